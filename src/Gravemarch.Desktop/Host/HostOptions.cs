using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Host;

/// <summary>How the program was asked to run, from the command line.</summary>
/// <param name="Frames">Run this many frames on a fixed 1/60 s clock, then stop; null plays until the window closes.</param>
/// <param name="Screenshot">A PNG written from the last frame, or null.</param>
/// <param name="DataDirectory">Where progress and the log live; null for the default folder.</param>
/// <param name="Seed">Seed of the world's random source; null picks one.</param>
/// <param name="Level">Start in the level scene on this level (1-20); null starts at the start scene.</param>
/// <param name="Mute">Play no sound; the sound device is not opened.</param>
/// <param name="Headless">Run the loop with no window and no sound on the fixed clock, as fast as it goes.</param>
/// <param name="UntilEnd">Stop when the started level is won or lost, printing how it went.</param>
/// <param name="Autoplay">The bot plays each level through the player's input.</param>
/// <param name="Antialias">How edges are smoothed this run; null follows the stored setting (one pass over the picture unless changed).</param>
/// <param name="Verbose">Information lines on standard error too, not only warnings and errors.</param>
/// <param name="NoAds">Show no ads this run, whatever the menu's setting says.</param>
/// <param name="Scene">Start in this scene of the list instead of the start scene (the menu or the gun selection); null starts as a player does.</param>
/// <param name="Showcase">Show this still stage of zombies instead of the game (see <c>ZombieShowcase</c>); null plays.</param>
/// <param name="RecordMix">Headless: a WAV file the game's final mix is written to; null writes none.</param>
/// <param name="Seconds">With <paramref name="RecordMix"/>: stop after this much game time; null runs as it would without.</param>
/// <param name="CrashTestFrame">A made-up fault stops the run at this frame, to try the crash report; null for none.</param>
internal sealed record HostOptions(
    int? Frames,
    string? Screenshot,
    string? DataDirectory,
    int Width,
    int Height,
    bool Fullscreen,
    int? Seed,
    int? Level,
    bool Mute,
    bool Headless = false,
    bool UntilEnd = false,
    bool Autoplay = false,
    AntialiasMode? Antialias = null,
    bool Verbose = false,
    bool NoAds = false,
    int? Scene = null,
    string? Showcase = null,
    string? RecordMix = null,
    int? Seconds = null,
    int? CrashTestFrame = null)
{
    public const float FixedFrameSeconds = 1f / FixedFramesPerSecond;

    public const int FixedFramesPerSecond = 60;

    /// <summary>Edges smoothed in one pass over the picture: it holds the frame rate on software GL, where multisampling cannot.</summary>
    public const AntialiasMode DefaultAntialias = AntialiasMode.Smooth;

    /// <summary>The size the UI is laid out at without a window, so hit tests match a default window.</summary>
    public const int HeadlessWidth = 1280;
    public const int HeadlessHeight = 720;

    /// <summary>The widest and tallest window asked for: past it the GL driver and X fall over, taking the process with them.</summary>
    public const int MaxWindowSize = 16384;

    public bool FixedFrames => Frames is not null || Headless;

    /// <summary>The smoothing to open the window with: the one asked for, else the stored setting.</summary>
    public AntialiasMode AntialiasFor(KeyValueStore store) => Antialias ?? GameSettings.Antialias(store);
}
