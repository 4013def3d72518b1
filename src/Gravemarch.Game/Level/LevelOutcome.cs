using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>
/// How the running level stands, read once a frame from its controller: still playing, won (the
/// level-complete panel showed) or lost (the mission-failed panel showed, or the player died),
/// with the level's number, score and time frozen at the end.
/// </summary>
public sealed class LevelOutcome
{

    private gameManager? _controller;

    /// <summary>A level's controller is live.</summary>
    public bool InLevel => _controller is not null;

    public bool Won { get; private set; }

    public bool Lost { get; private set; }

    public bool Ended => Won || Lost;

    /// <summary>The pause, mission-failed or level-complete panel is showing.</summary>
    public bool PanelShown { get; private set; }

    /// <summary>The level's number as its label shows it (1-20); a win moves the shared index on, this stays.</summary>
    public int Level { get; private set; }

    /// <summary>The level's score; at the end, the score before it was banked as coins.</summary>
    public int Score { get; private set; }

    /// <summary>Scaled seconds since the level started; at the end, when it ended.</summary>
    public double Seconds { get; private set; }

    /// <summary>Reads this frame's state; call after the world's update.</summary>
    public void Update(World world)
    {
        if (_controller is null || _controller.IsDestroyed)
        {
            _controller = world.LevelController();
            Won = false;
            Lost = false;
            PanelShown = false;
            if (_controller is null)
            {
                return;
            }
            // The level is built from the shared index, which only a win changes.
            Level = gameManager.pathNumber + 1;
            Score = 0;
        }
        gameManager c = _controller;
        PanelShown = c.pausePanel is { ActiveSelf: true } || c.missionFailPanel is { ActiveSelf: true } || c.LevelComplete is { ActiveSelf: true };
        if (Ended)
        {
            return;
        }
        Seconds = world.Clock.TimeSinceSceneLoad;
        if (c.LevelComplete is { ActiveSelf: true })
        {
            // The win banks the score in the same step that shows the panel: keep last frame's.
            Won = true;
            return;
        }
        Score = gameManager.levelScore;
        Lost = c.missionFailPanel is { ActiveSelf: true } || gameManager.uLose;
    }
}
