using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.GameServices;

namespace Gravemarch.Game.Services;

/// <summary>
/// The game-services client's owner: sets it up and signs the player in when it starts, reports
/// achievements, runs the five unlock steps the menu asks for (each paying its coin bonus once per
/// profile), opens the service's screens, and keeps the screen awake.
/// </summary>
// The scenes bind this script by its name, lower case and all.
#pragma warning disable CS8981
public sealed class playgamescript : Script
#pragma warning restore CS8981
{
    /// <summary>The balance each unlock step needs at the menu's check; each step pays the same again as its bonus.</summary>
    public static readonly int[] Thresholds = [50000, 100000, 150000, 200000, 250000];

    /// <summary>The live one, set when it starts.</summary>
    public static playgamescript? instance;

    [NotCopied] private IGameServicesClient? _client;

    public IGameServicesClient? Client => _client;

    /// <summary>The local player is signed in at this moment.</summary>
    public bool IsSignedIn => _client is { IsAuthenticated: true };

    protected override void OnStart()
    {
        // A later start scene brings another keep-alive object, gone at the end of its first frame.
        if (instance is { IsDestroyed: false } live && live != this)
        {
            return;
        }
        World.Audio.Volume = 1f;
        instance = this;
        _client = World.Services.GameServices;
        if (_client is null)
        {
            World.Log.Warning("No game-services client is installed: nobody signs in and no achievement is reported.");
            return;
        }
        _client.Initialize(new GameServicesConfiguration());
        _client.Activate();
        Signin();
    }

    protected override void OnFrame() => World.Device.ScreenSleep.KeepAwake = true;

    public void Signin()
    {
        if (_client is not { } client)
        {
            return;
        }
        client.Authenticate(success =>
        {
            if (!success)
            {
                World.Log.Info("Authentication failed");
                return;
            }
            World.Log.Info("Authentication successful");
            World.Log.Info($"Username: {client.DisplayName}\nUser ID: {client.UserId}\nIsUnderage: {(client.IsUnderage ? "True" : "False")}");
        });
    }

    /// <summary>Reports the achievement complete; whether the service took it does not matter to the game.</summary>
    public void unlockachivement(string id) => _client?.ReportProgress(id, 100.0, static _ => { });

    public void unlockoneachivement()
    {
        unlockachivement(GPGSIds.achievement_best_shooter);
        World.Log.Info("One achivement unlock");
        PayOnce(1);
    }

    public void unlocktwoachivement() => Unlock(2, GPGSIds.achievement_top_regional_shooter, "Two achivement unlock");

    public void unlockthreeachivement() => Unlock(3, GPGSIds.achievement_emerging_regional_shooter, "Three achivement unlock");

    public void unlockfourachivement() => Unlock(4, GPGSIds.achievement_top_shooter, "Three achivement unlock");

    public void unlockfiveachivement() => Unlock(5, GPGSIds.achievement_global_zombie_shooter, "Three achivement unlock");

    /// <summary>Unlock step 1 to 5, as the menu's threshold check runs them.</summary>
    public void RunStep(int step)
    {
        switch (step)
        {
            case 1: unlockoneachivement(); break;
            case 2: unlocktwoachivement(); break;
            case 3: unlockthreeachivement(); break;
            case 4: unlockfourachivement(); break;
            case 5: unlockfiveachivement(); break;
            default: throw new ArgumentOutOfRangeException(nameof(step), step, "Unlock steps run from 1 to 5.");
        }
    }

    public void showachivementsui()
    {
        World.Log.Info("achieveee");
        _client?.ShowAchievements();
    }

    public void showleaderboardui()
    {
        World.Log.Info("leaderboard");
        _client?.ShowLeaderboards();
    }

    /// <summary>Steps 2 to 5: the line first, then the report and the bonus (step 1 logs after its report).</summary>
    private void Unlock(int step, string id, string line)
    {
        World.Log.Info(line);
        unlockachivement(id);
        PayOnce(step);
    }

    /// <summary>
    /// The step's bonus, unless this profile has had it: the check runs at every menu start, and
    /// a balance still over a threshold would otherwise be paid again on every visit.
    /// </summary>
    private void PayOnce(int step)
    {
        KeyValueStore store = World.Store;
        string paid = StoredKeys.BonusPaid(step);
        if (store.GetInt(paid) == 1)
        {
            return;
        }
        // The frame's batch lands the coins and the paid mark together: a kill pays the bonus once or not yet.
        store.SetInt(StoredKeys.TotalCoins, Coins.Add(store.GetInt(StoredKeys.TotalCoins), Thresholds[step - 1]));
        store.SetInt(paid, 1);
        menuManager.addCoinValue = true;
    }
}
