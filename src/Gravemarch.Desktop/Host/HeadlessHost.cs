using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Loop;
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
            var loop = new FrameLoop(world, new HeadlessDevices()) { Autoplay = options.Autoplay };
            var watch = new LevelWatch(options, loop.Outcome, Console.Out);
            while (true)
            {
                loop.Update(HostOptions.FixedFrameSeconds);
                int? exit = watch.Update(world, loop.FrameCount);
                loop.Finish();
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
