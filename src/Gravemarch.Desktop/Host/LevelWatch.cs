using System.Globalization;
using Gravemarch.Game.Level;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Host;

/// <summary>Watches the loop's level outcome each frame: when the program stops for its end, and whether the mouse belongs to the view.</summary>
internal sealed class LevelWatch(HostOptions options, LevelOutcome outcome, TextWriter output)
{
    public const int WonExitCode = 0;
    public const int LostExitCode = 3;
    public const int NotEndedExitCode = 4;

    /// <summary>A level is being played: no panel over it and time running.</summary>
    public bool Playing { get; private set; }

    /// <summary>
    /// Reads the frame just updated, the <paramref name="frames"/>th; the exit code once the program
    /// should stop, for the level's end or the frame cap, else null.
    /// </summary>
    public int? Update(World world, int frames)
    {
        Playing = outcome.InLevel && !outcome.Ended && !outcome.PanelShown && world.Clock.TimeScale > 0f;
        if (!options.UntilEnd || !outcome.Ended)
        {
            return frames >= options.Frames ? CapReached(frames) : null;
        }
        string result = outcome.Won ? "won" : "lost";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {outcome.Level}: {result}, score {outcome.Score}, {outcome.Seconds:0.0} s"));
        return outcome.Won ? WonExitCode : LostExitCode;
    }

    /// <summary>The frame cap was reached first: the exit code, having said so when the level was meant to end.</summary>
    private int CapReached(int frames)
    {
        if (!options.UntilEnd)
        {
            return 0;
        }
        int level = outcome.InLevel ? outcome.Level : options.Level ?? 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: did not end within {frames} frames, {outcome.Seconds:0.0} s"));
        return NotEndedExitCode;
    }
}
