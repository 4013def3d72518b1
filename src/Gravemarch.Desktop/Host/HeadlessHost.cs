using Gravemarch.Game.Autoplay;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Host;

/// <summary>
/// The game loop with no window, no sound device and no devices read: fixed 1/60 s steps as fast
/// as the machine goes, the UI laid out as in a default window so scripted clicks land.
/// </summary>
internal static class HeadlessHost
{
    public static int Run(HostOptions options, LevelLoadResult levels, Log log, DataFolderLock folderLock)
    {
        try
        {
            using KeyValueStore store = GameStart.OpenStore(log, folderLock);
            using World world = GameStart.CreateWorld(options, levels, log, store, folderLock.Folder);
            // Links, sharing and screen sleep keep the world's recording stand-ins: nothing opens here.
            var quit = new QuitFlag();
            world.Device.Quit = quit;
            var watch = new LevelWatch(options, Console.Out);
            int frame = 0;
            while (true)
            {
                world.Input.BeginFrame();
                world.UI.HandlePointer(world.Input);
                if (options.Autoplay)
                {
                    // A reloaded level scene brings a new controller; it gets its own bot.
                    AutoplayBot.Ensure(world);
                }
                world.Update(HostOptions.FixedFrameSeconds);
                world.UI.Layout(HostOptions.HeadlessWidth, HostOptions.HeadlessHeight);
                int? exit = watch.Update(world);
                frame++;
                if (exit is null && frame >= options.Frames)
                {
                    exit = watch.CapReached(frame);
                }
                world.FinishFrame();
                if (quit.Take())
                {
                    return 0;
                }
                if (exit is { } code)
                {
                    return code;
                }
            }
        }
        catch (Exception e)
        {
            log.Error($"Stopped by an unexpected error: {e}");
            return 1;
        }
    }
}
