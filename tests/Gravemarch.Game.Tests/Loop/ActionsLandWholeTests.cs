using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Engine;
using Microsoft.Data.Sqlite;

namespace Gravemarch.Game.Tests.Loop;

/// <summary>
/// Each of a player's actions that writes more than one value, done through the real scenes on a
/// store on the disk: while the frame that made it is still being drawn none of its values is on
/// the disk, and once the frame ends all of them are, so a kill keeps the whole action or none of it.
/// </summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ActionsLandWholeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gravemarch-actions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> Actions => ["rifle store", "gun selection", "achievement bonus", "won level"];

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_s_values_reach_the_disk_together_at_the_end_of_its_frame(string action)
    {
        using KeyValueStore store = KeyValueStore.Open(_folder, new Log());
        using MenuStage stage = Prepare(action, store);

        (string Key, object Value)[] written = DoUntilDrawn(action, stage);

        Dictionary<string, object> drawn = OnDisk();
        Assert.All(written, w => Assert.NotEqual(w.Value, drawn.GetValueOrDefault(w.Key)));
        stage.Finish();
        Dictionary<string, object> ended = OnDisk();
        Assert.All(written, w => Assert.Equal(w.Value, ended.GetValueOrDefault(w.Key)));
    }

    private static MenuStage Prepare(string action, KeyValueStore store)
    {
        switch (action)
        {
            case "rifle store":
                var menu = new MenuStage(store: store, progress: s => s.SetInt(StoredKeys.TotalCoins, 250000));
                menu.Tap("Menu/MainMenu/Buttons/Store");
                return menu;
            case "gun selection":
                // The screen opens on the last gun chosen: the MG, 40,000 coins at a 50,000 balance.
                return new MenuStage(store: store, scene: SceneNames.GunSelectionIndex, progress: s =>
                {
                    s.SetInt(StoredKeys.TotalCoins, 50000);
                    s.SetInt(StoredKeys.Gun, 5);
                });
            case "achievement bonus":
                // The first three steps paid: holding 200,000 coins pays the fourth at the menu's start.
                return new MenuStage(store: store, scene: SceneNames.StartIndex, progress: s =>
                {
                    for (int step = 1; step <= 3; step++)
                    {
                        s.SetInt(StoredKeys.BonusPaid(step), 1);
                    }
                });
            default:
                return new MenuStage(store: store, scene: SceneNames.StartIndex) { Autoplay = true };
        }
    }

    /// <summary>Does the action and stops where the frame that made it is drawn; returns the values it wrote.</summary>
    private static (string, object)[] DoUntilDrawn(string action, MenuStage stage)
    {
        KeyValueStore store = stage.Store;
        switch (action)
        {
            case "rifle store":
                stage.TapUntilDrawn("Menu/RifleStore/Box/AK47/Buy");
                return [(StoredKeys.TotalCoins, 50000L), (StoredKeys.AK47Purchased, 1.0)];
            case "gun selection":
                stage.TapUntilDrawn($"{SceneNames.GunSelection}/Buy");
                return [(Guns.MG, 1L), (StoredKeys.TotalCoins, 10000L)];
            case "achievement bonus":
                store.SetInt(StoredKeys.TotalCoins, 200000);
                stage.World.LoadScene(SceneNames.MenuIndex);
                UpdateUntil(stage, () => store.GetInt(StoredKeys.BonusPaid(4)) == 1);
                return [(StoredKeys.TotalCoins, 400000L), (StoredKeys.BonusPaid(4), 1L)];
            default:
                // The bot wins the first level from a fresh profile.
                gameManager.pathNumber = 0;
                stage.World.LoadScene(SceneNames.LevelIndex);
                UpdateUntil(stage, () => store.GetInt(StoredKeys.LevelNum) == 2);
                Assert.True(store.GetInt(StoredKeys.TotalCoins) > 0);
                return [(StoredKeys.LevelNum, 2L), (StoredKeys.TotalCoins, (long)store.GetInt(StoredKeys.TotalCoins))];
        }
    }

    private static void UpdateUntil(MenuStage stage, Func<bool> happened)
    {
        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < Stage.FramesIn(300f), "the action never happened");
            stage.Update(null);
            if (happened())
            {
                return;
            }
            stage.Finish();
        }
    }

    /// <summary>What another program reading the file sees.</summary>
    private Dictionary<string, object> OnDisk()
    {
        var found = new Dictionary<string, object>(StringComparer.Ordinal);
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(_folder, KeyValueStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM entries;";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            found[reader.GetString(0)] = reader.GetValue(1);
        }
        return found;
    }
}
