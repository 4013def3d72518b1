using Gravemarch.Game.Autoplay;
using Gravemarch.Game.Level;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Loop;

/// <summary>
/// One frame of the game as every host runs it: the input begun and filled from the devices, the
/// pointer over the UI, the bot, the world's update, the UI's layout, the level's outcome; the host
/// draws; then the frame's end, where everything the frame wrote to the store lands in one transaction. The window, the headless run and the tests all step this one.
/// </summary>
/// <remarks>
/// Clicks land on what was drawn last frame, so the pointer is handled before the update, and the
/// layout follows this frame's changes after it.
/// </remarks>
public sealed class FrameLoop(World world, IFrameDevices devices)
{
    public World World { get; } = world ?? throw new ArgumentNullException(nameof(world));

    private readonly IFrameDevices _devices = devices ?? throw new ArgumentNullException(nameof(devices));

    /// <summary>The bot plays each level the world enters; a reloaded level brings a new controller, which gets its own.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Handed the level's bot each frame before the update, to tune it.</summary>
    public Action<AutoplayBot>? TuneBot { get; set; }

    /// <summary>How the running level stands, read after each update.</summary>
    public LevelOutcome Outcome { get; } = new();

    /// <summary>Frames updated so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame up to what the host draws: input, pointer, bot, update, layout, outcome.</summary>
    public void Update(float seconds)
    {
        // One player action's writes all land when the frame ends, or none of them.
        World.Store.BeginBatch();
        World.Input.BeginFrame();
        _devices.Read(World.Input);
        World.UI.HandlePointer(World.Input);
        if (Autoplay && AutoplayBot.Ensure(World) is { } bot)
        {
            TuneBot?.Invoke(bot);
        }
        World.Update(seconds);
        World.UI.Layout(_devices.ScreenWidth, _devices.ScreenHeight);
        Outcome.Update(World);
        FrameCount++;
    }

    /// <summary>The frame's end, once it is drawn: end-of-frame waits, removals, a requested scene load, then the frame's writes saved together.</summary>
    public void Finish()
    {
        World.FinishFrame();
        World.Store.CommitBatch();
    }

    /// <summary>A whole frame with nothing drawn.</summary>
    public void Step(float seconds)
    {
        Update(seconds);
        Finish();
    }
}
