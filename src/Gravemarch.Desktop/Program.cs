using System.CommandLine;
using Gravemarch.Desktop.Host;

var frames = new Option<int?>("--frames")
{
    Description = "Run this many frames on a fixed 1/60 s clock, then exit with code 0",
};
frames.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int?>() is <= 0)
    {
        r.AddError("--frames must be at least 1.");
    }
});
var screenshot = new Option<string?>("--screenshot")
{
    Description = "Write a PNG of the last frame to this file",
};
screenshot.Validators.Add(r =>
{
    if (r.GetValueOrDefault<string?>() is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
    {
        r.AddError("--screenshot must name a .png file.");
    }
});
var dataDir = new Option<string?>("--data-dir")
{
    Description = "Keep progress and the log in this folder instead of the default one",
};
var width = new Option<int>("--width")
{
    Description = "Window width in pixels",
    DefaultValueFactory = _ => 1280,
};
var height = new Option<int>("--height")
{
    Description = "Window height in pixels",
    DefaultValueFactory = _ => 720,
};
foreach (Option<int> size in new[] { width, height })
{
    size.Validators.Add(r =>
    {
        if (r.GetValueOrDefault<int>() < 1)
        {
            r.AddError($"{r.Option.Name} must be at least 1.");
        }
    });
}
var fullscreen = new Option<bool>("--fullscreen")
{
    Description = "Start in fullscreen (F11 or Alt+Enter toggles it)",
};
var seed = new Option<int?>("--seed")
{
    Description = "Seed the game's random source, so a run repeats exactly",
};
var level = new Option<int?>("--level")
{
    Description = "Start in the level scene on this level (1-20, as its label shows it)",
};
level.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int?>() is < 1 or > 20)
    {
        r.AddError("--level must be between 1 and 20.");
    }
});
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

var noMsaa = new Option<bool>("--no-msaa")
{
    Description = "Draw without 4x multisampling: rougher edges, much faster on software OpenGL",
};

var root = new RootCommand("Gravemarch, a first-person zombie shooter.")
{
    frames, screenshot, dataDir, width, height, fullscreen, seed, level, mute, headless, untilEnd, autoplay, noMsaa,
};
root.Validators.Add(r =>
{
    if (r.GetValue(headless) && r.GetValue(screenshot) is not null)
    {
        r.AddError("--screenshot needs a window: it cannot be used with --headless.");
    }
    if (r.GetValue(untilEnd) && r.GetValue(level) is null)
    {
        r.AddError("--until-end needs --level N: it waits for that level to end.");
    }
});
root.SetAction(parsed => GameHost.Run(new HostOptions(
    parsed.GetValue(frames),
    parsed.GetValue(screenshot),
    parsed.GetValue(dataDir),
    parsed.GetValue(width),
    parsed.GetValue(height),
    parsed.GetValue(fullscreen),
    parsed.GetValue(seed),
    parsed.GetValue(level),
    parsed.GetValue(mute),
    parsed.GetValue(headless),
    parsed.GetValue(untilEnd),
    parsed.GetValue(autoplay),
    !parsed.GetValue(noMsaa))));
return root.Parse(args).Invoke();
