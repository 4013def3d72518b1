/*
 * Plays the game in a loop on the calling thread and turns the way it stops into an exit code.
 * Each pass advances the world by one fixed step, feeds the recorder if there is one, lets
 * LevelWatch read the outcome, finishes the frame and only then tests the reasons to stop. Opening
 * the store and building the world sit inside the same try, so an exception there ends in the
 * crash report too.
 */
using Gravemarch.Desktop.AudioOut;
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
            using MixRecorder? recorder = options.RecordMix is { } path ? OpenRecorder(path, log) : null;
            if (options.RecordMix is not null && recorder is null)
            {
                return 1;
            }
            // Ten seconds make 10 * 60 = 600 frames; the widening to long comes before the
            // multiplication, so a large count cannot overflow.
            long recordFrames = options.Seconds is { } seconds ? (long)seconds * HostOptions.FixedFramesPerSecond : long.MaxValue;
            while (true)
            {
                loop.Update(HostOptions.FixedFrameSeconds);
                CrashReport.TestFault(options, loop.FrameCount);
                recorder?.Update(world.Audio);
                int? exit = watch.Update(world, loop.FrameCount);
                loop.Finish();
                // Tested before the level's code, so a quit in the frame that loses the level
                // gives 0, not 3.
                if (quit.Take())
                {
                    return 0;
                }
                if (exit is { } code)
                {
                    return code;
                }
                // The bound is finite only with a seconds count, which the command line accepts
                // only beside a recording path; the null-forgiving marks below rest on that.
                if (loop.FrameCount >= recordFrames)
                {
                    log.Info($"Mix written to {Path.GetFullPath(options.RecordMix!)}: {options.Seconds} s.");
                    Console.Out.WriteLine(recorder!.Loudness());
                    return 0;
                }
            }
        }
        catch (Exception e)
        {
            CrashReport.Stop(folderLock.Folder, e, log, Console.Error);
            return CrashReport.ExitCode;
        }
    }

    private static MixRecorder? OpenRecorder(string path, Log log)
    {
        try
        {
            return new MixRecorder(path, HostOptions.FixedFrameSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the mix to {Path.GetFullPath(path)}: {e.Message}");
            return null;
        }
    }
}
