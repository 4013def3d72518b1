using System.Globalization;
using Gravemarch.Desktop.Tests.Harness;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Tests.Host;

/// <summary>
/// A player's action killed at each disk sync of its run in turn, the first, the second, and so on
/// until the run gets through unkilled: after every kill the next start finds the whole action or
/// none of it, never a price paid for nothing, a gun for free or a level opened unpaid.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class KillAtEverySyncTests
{
    // A guard against an action that never stops syncing, far past any real run's count.
    private const int MostSyncs = 200;

    public static TheoryData<string> Actions => ["rifle store", "gun selection", "achievement bonus", "won level"];

    [StraceTheory]
    [MemberData(nameof(Actions))]
    public void Killed_at_any_disk_sync_an_action_is_found_whole_or_not_at_all_at_the_next_start(string action)
    {
        int kills = 0;
        for (int sync = 1; ; sync++)
        {
            Assert.True(sync <= MostSyncs, $"{action}: still syncing after {MostSyncs} syncs");
            using var folder = new TempFolder();
            Before(action, folder.Path);

            bool killed = RunKilledAt(sync, Program(action, folder.Path), out string error);

            using KeyValueStore next = KeyValueStore.Open(folder.Path, new Log());
            bool[] landed = Landed(action, next);
            string where = $"{action}, killed at sync {sync}";
            Assert.True(landed.All(x => x) || !landed.Any(x => x), $"{where}: half the action landed ({string.Join(", ", landed)})\n{error}");
            if (!killed)
            {
                Assert.True(landed.All(x => x), $"{action}: the run ended unkilled without its action\n{error}");
                break;
            }
            kills++;
        }
        Assert.True(kills > 0, $"{action}: the run never synced, so no kill tested anything");
    }

    /// <summary>The profile the action starts from.</summary>
    private static void Before(string action, string folder)
    {
        using KeyValueStore store = KeyValueStore.Open(folder, new Log());
        switch (action)
        {
            case "rifle store":
                store.SetInt(StoredKeys.TotalCoins, 250000);
                break;
            case "gun selection":
                store.SetInt(StoredKeys.TotalCoins, 50000);
                break;
            case "achievement bonus":
                store.SetInt(StoredKeys.TotalCoins, 200000);
                for (int step = 1; step <= 3; step++)
                {
                    store.SetInt(StoredKeys.BonusPaid(step), 1);
                }
                break;
            default:
                // A won level starts from a fresh profile.
                break;
        }
    }

    /// <summary>
    /// The run: the real game winning level 5, or the writer making a menu action's writes in the
    /// order the game makes them, in one frame's batch as the game's frame loop lands them.
    /// </summary>
    private static string[] Program(string action, string folder) => action switch
    {
        "rifle store" => Writer(folder, $"i:{StoredKeys.TotalCoins}=50000", $"f:{StoredKeys.AK47Purchased}=1"),
        "gun selection" => Writer(folder, $"i:{Guns.MG}=1", $"i:{StoredKeys.TotalCoins}=10000"),
        "achievement bonus" => Writer(folder, $"i:{StoredKeys.TotalCoins}=400000", $"i:{StoredKeys.BonusPaid(4)}=1"),
        _ => [DesktopProgram.Dll, "--headless", "--level", "5", "--autoplay", "--until-end", "--seed", "3", "--data-dir", folder],
    };

    /// <summary>Which parts of the action the next start finds.</summary>
    private static bool[] Landed(string action, KeyValueStore store) => action switch
    {
        "rifle store" => [store.GetInt(StoredKeys.TotalCoins) == 50000, store.GetFloat(StoredKeys.AK47Purchased) == 1f],
        "gun selection" => [store.HasKey(Guns.MG), store.GetInt(StoredKeys.TotalCoins) == 10000],
        "achievement bonus" => [store.GetInt(StoredKeys.TotalCoins) == 400000, store.GetInt(StoredKeys.BonusPaid(4)) == 1],
        _ => [store.GetInt(StoredKeys.LevelNum) == 6, store.GetInt(StoredKeys.TotalCoins) > 0],
    };

    private static string[] Writer(string folder, params string[] writes) =>
        [Path.Combine(AppContext.BaseDirectory, "Gravemarch.StoreWriter.dll"), folder, "batch", .. writes];

    /// <summary>Runs the program with its <paramref name="sync"/>th disk sync killing it; false when it got through unkilled.</summary>
    private static bool RunKilledAt(int sync, string[] arguments, out string error)
    {
        DesktopProgram.Result run = DesktopProgram.RunTraced("strace",
            ["-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync,fdatasync", "-e", $"inject=fsync,fdatasync:signal=KILL:when={sync.ToString(CultureInfo.InvariantCulture)}"],
            arguments);
        error = run.ToString();
        // strace takes on its tracee's death: 128 + SIGKILL.
        if (run.ExitCode == 137)
        {
            return true;
        }
        Assert.True(run.ExitCode == 0, $"the run failed on its own: {error}");
        return false;
    }
}
