/*
 * Turns the command line into one of three jobs: writing the sound clips, writing the icons, or
 * running the game with a HostOptions record. The options are declared first, because the root
 * command, its validator and its action all look values up through these same objects. Parsing
 * runs the validator, and any error ends the program with one line on standard error before an
 * action starts. Otherwise the chosen action's return value becomes the process's exit code.
 */
using System.CommandLine;
using Gravemarch.Desktop.AudioOut;
using Gravemarch.Desktop.Branding;
using Gravemarch.Desktop.CommandLine;
using Gravemarch.Desktop.Host;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;

// With --until-end, reaching this cap gives 4 instead of 0; a level that ends in the very frame of
// the cap still counts as won or lost, because LevelWatch tests the end first.
var frames = ValueOptions.WholeNumber("--frames", "Run this many frames on a fixed 1/60 s clock, then exit with code 0", min: 1);
var screenshot = ValueOptions.File("--screenshot", "Write a PNG of the last frame to this file", ".png");
var dataDir = ValueOptions.Folder("--data-dir", "Keep progress and the log in this folder instead of the default one");
var width = ValueOptions.WholeNumber("--width", "Window width in pixels", fallback: 1280, min: 1, max: HostOptions.MaxWindowSize);
var height = ValueOptions.WholeNumber("--height", "Window height in pixels", fallback: 720, min: 1, max: HostOptions.MaxWindowSize);
var fullscreen = new Option<bool>("--fullscreen")
{
    Description = "Start in fullscreen (F11 or Alt+Enter toggles it)",
};
// Left out, the value stays null and GameStart draws a seed at random; it logs the seed either
// way, so such a run can be repeated too.
var seed = ValueOptions.WholeNumber("--seed", "Seed the game's random source, so a run repeats exactly");
var level = ValueOptions.WholeNumber("--level", "Start in the level scene on this level (1-20, as its label shows it)", min: 1, max: 20);
var mute = new Option<bool>("--mute")
{
    Description = "Play no sound (the sound device is not opened)",
};

var headless = new Option<bool>("--headless")
{
    Description = "Run with no window and no sound, on the fixed 1/60 s clock as fast as it goes",
};
var untilEnd = new Option<bool>("--until-end")
{
    Description = "With --level: exit when the level ends, printing how it went (code 0 won, 3 lost, 4 not ended within --frames)",
};

var autoplay = new Option<bool>("--autoplay")
{
    Description = "Let the bot play the level: it aims, fires and reloads through the player's input",
};

// The type is nullable so that "not given" stays apart from "off": null lets the stored setting
// decide, while Off overrides it.
var antialias = ValueOptions.Choice<AntialiasMode?>("--antialias",
    "How edges are smoothed this run: smooth (one pass over the picture), msaa (4x multisampling) or off; without it, the settings panel's choice",
    null, ("smooth", AntialiasMode.Smooth), ("msaa", AntialiasMode.Multisample), ("off", AntialiasMode.Off));
var noMsaa = new Option<bool>("--no-msaa")
{
    Description = "The same as --antialias off: hard edges, the fastest drawing",
};

var verbose = new Option<bool>("--verbose")
{
    Description = "Write information lines to standard error too, not only warnings and errors",
};

var noAds = new Option<bool>("--no-ads")
{
    Description = "Show no ads this run: no start card, no cards at a level's launch, no videos",
};

var scene = ValueOptions.Choice<int?>("--scene",
    "Start in this screen instead of the start card: the main menu, or the gun selection showing the gun last chosen",
    null, ("menu", SceneNames.MenuIndex), ("gun-selection", SceneNames.GunSelectionIndex));

// The accepted words come from ZombieShowcase.Names, but the kinds in the description are typed by
// hand, so a change to the names needs an edit here as well.
var showcase = ValueOptions.Choice<string?>("--showcase",
    "Show a still stage of zombies instead of the game: one kind close up (zombie:shambler, zombie:runner, zombie:brute, zombie:stagger, zombie:bumperfat) or a crowd of every kind",
    null, [.. ZombieShowcase.Names.Select(n => (n, (string?)n))]);

// For listening to the mix away from a sound device; left out of the option list a player reads.
var recordMix = ValueOptions.File("--record-mix", "With --headless: write the game's final mix to this WAV file instead of playing it", ".wav");
// Hiding only drops an option from the help; it is still parsed and still checked by the
// validator.
recordMix.Hidden = true;
var seconds = ValueOptions.WholeNumber("--seconds", "With --record-mix: stop after this many seconds of game time, exiting with code 0", min: 1);
seconds.Hidden = true;

// For tools/dump-clips: the game's sounds as files, to hear and measure them outside the game.
var dumpClips = ValueOptions.Folder("--dump-clips", "Write every sound the game makes into this folder as WAV files, then exit");
dumpClips.Hidden = true;

// For the crash report's test: a fault on purpose, kept out of the option list a player reads.
var crashTest = ValueOptions.WholeNumber("--crash-test", "Stop with a made-up fault at this frame, writing a crash report", min: 1);
crashTest.Hidden = true;

// For tools/release: the desktop icons, drawn from the game's emblem.
var writeIcons = ValueOptions.Folder("--write-icons", "Write the desktop icons (PNGs, .ico, .icns) into this folder, then exit");
writeIcons.Hidden = true;

// An option is recognised only if it is in this list; a new one the game reads must also be passed
// to HostOptions in the action below.
var root = new RootCommand("Gravemarch, a first-person zombie shooter.")
{
    frames, screenshot, dataDir, width, height, fullscreen, seed, level, mute, headless, untilEnd, autoplay, antialias, noMsaa, verbose, noAds, scene, showcase, recordMix, seconds, dumpClips, crashTest, writeIcons,
};
// The checks do not return early, so one command line can gather several errors.
root.Validators.Add(r =>
{
    // An option with a default has a result even when nobody typed it, marked Implicit. The choice
    // options are therefore tested for an explicit result that holds a value, while a plain null
    // check is enough for --level, which has no fallback.
    if (r.GetResult(showcase) is { Implicit: false, Tokens.Count: > 0 } && r.GetResult(level) is not null)
    {
        r.AddError("--showcase cannot be used with --level: it is a stage of its own.");
    }
    // Only whether a value option was given: reading a value that failed to parse would throw.
    if (r.GetValue(headless) && r.GetResult(screenshot) is not null)
    {
        r.AddError("--screenshot needs a window: it cannot be used with --headless.");
    }
    if (r.GetValue(untilEnd) && r.GetResult(level) is null)
    {
        r.AddError("--until-end needs --level N: it waits for that level to end.");
    }
    if (r.GetResult(scene) is { Implicit: false, Tokens.Count: > 0 } && r.GetResult(level) is not null)
    {
        r.AddError("--scene cannot be used with --level: a level is a scene of its own.");
    }
    if (r.GetResult(scene) is { Implicit: false, Tokens.Count: > 0 } && r.GetResult(showcase) is { Implicit: false, Tokens.Count: > 0 })
    {
        r.AddError("--scene cannot be used with --showcase: the showcase is a stage of its own.");
    }
    if (r.GetResult(recordMix) is not null && !r.GetValue(headless))
    {
        r.AddError("--record-mix needs --headless: the mix is written instead of played.");
    }
    // With the check above, --seconds gets through only beside both --record-mix and --headless;
    // HeadlessHost counts on a recorder being there when the time is up.
    if (r.GetResult(seconds) is not null && r.GetResult(recordMix) is null)
    {
        r.AddError("--seconds needs --record-mix: it is how much of the mix to write.");
    }
    // Even --antialias off is refused here, although it asks for the same thing.
    if (r.GetValue(noMsaa) && r.GetResult(antialias) is { Implicit: false, Tokens.Count: > 0 })
    {
        r.AddError("--no-msaa cannot be used with --antialias: it is --antialias off.");
    }
});
// The first match wins: --dump-clips goes before --write-icons, and either one keeps the game from
// starting. The HostOptions arguments go by position, and neighbours such as seed and level share
// a type, so two swapped lines would still compile; keep them in the record's order.
root.SetAction(run => run.GetValue(dumpClips) is { } clipFolder ? DumpClips(clipFolder)
    : run.GetValue(writeIcons) is { } iconFolder ? WriteIcons(iconFolder)
    : GameHost.Run(new HostOptions(
    run.GetValue(frames),
    run.GetValue(screenshot),
    run.GetValue(dataDir),
    run.GetValue(width),
    run.GetValue(height),
    run.GetValue(fullscreen),
    run.GetValue(seed),
    run.GetValue(level),
    run.GetValue(mute),
    run.GetValue(headless),
    run.GetValue(untilEnd),
    run.GetValue(autoplay),
    run.GetValue(noMsaa) ? AntialiasMode.Off : run.GetValue(antialias),
    run.GetValue(verbose),
    run.GetValue(noAds),
    run.GetValue(scene),
    run.GetValue(showcase),
    run.GetValue(recordMix),
    run.GetValue(seconds),
    run.GetValue(crashTest))));
// The validator runs inside this call, so its messages land in the same error list as values that
// failed to parse.
ParseResult parsed = root.Parse(args);
if (parsed.Errors.Count > 0)
{
    // One line and no help page: the line says what to change.
    Console.Error.WriteLine(ValueOptions.ErrorLine(parsed));
    return ValueOptions.UsageExitCode;
}
// For --help and --version this runs the library's own action instead of the one set above.
return parsed.Invoke();

// The count is taken from what WriteAll returns, so the line is printed and 0 returned only after
// the writing has finished; an exception passes through to the caller.
static int DumpClips(string folder)
{
    Console.WriteLine($"{ClipFiles.WriteAll(folder).Count} clips written to {folder}");
    return 0;
}

static int WriteIcons(string folder)
{
    Console.WriteLine($"{IconFiles.WriteAll(folder).Count} icons written to {folder}");
    return 0;
}
