using System.Globalization;
using Gravemarch.Game.Level;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Host;

/// <summary>Watches the running level each frame: when the program stops for its end, and whether the mouse belongs to the view.</summary>
internal sealed class LevelWatch(HostOptions options, TextWriter output)
{
    public const int WonExitCode = 0;
    public const int LostExitCode = 3;
    public const int NotEndedExitCode = 4;

    private readonly LevelOutcome _outcome = new();

    /// <summary>A level is being played: no panel over it and time running.</summary>
    public bool Playing { get; private set; }

    /// <summary>Reads the frame just updated; the exit code once the program should stop for the level's end, else null.</summary>
    public int? Update(World world)
    {
        _outcome.Update(world);
        Playing = _outcome.InLevel && !_outcome.Ended && !_outcome.PanelShown && world.Clock.TimeScale > 0f;
        if (!options.UntilEnd || !_outcome.Ended)
        {
            return null;
        }
        string result = _outcome.Won ? "won" : "lost";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {_outcome.Level}: {result}, score {_outcome.Score}, {_outcome.Seconds:0.0} s"));
        return _outcome.Won ? WonExitCode : LostExitCode;
    }

    /// <summary>The frame cap was reached first: the exit code, having said so when the level was meant to end.</summary>
    public int CapReached(int frames)
    {
        if (!options.UntilEnd)
        {
            return 0;
        }
        int level = _outcome.InLevel ? _outcome.Level : options.Level ?? 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: did not end within {frames} frames, {_outcome.Seconds:0.0} s"));
        return NotEndedExitCode;
    }
}
