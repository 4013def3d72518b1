/*
 * Checks that the in-memory log drops its oldest line when full, and that the file sink starts a
 * new file instead of growing past its cap.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public class LogTests
{
    [Fact]
    public void The_buffer_keeps_the_newest_lines_in_order()
    {
        var log = new Log(capacity: 3);
        log.Info("one");
        log.Warning("two");
        log.Error("three");
        log.Info("four");
        // Four lines went into three places, so "one" is gone, index 0 is the oldest line left and
        // index 2 the newest.
        Assert.Equal(3, log.Count);
        Assert.Equal(new LogLine(LogLevel.Warning, "two"), log[0]);
        Assert.Equal("info: four", log[2].ToString());
        Assert.False(log.Contains(LogLevel.Info, "one"));
        Assert.True(log.Contains(LogLevel.Error, "three"));
        // The level has to match as well as the text.
        Assert.False(log.Contains(LogLevel.Info, "three"));
    }

    [Fact]
    public void The_file_sink_rolls_over_at_its_cap()
    {
        string dir = Directory.CreateTempSubdirectory("gm-log").FullName;
        string path = Path.Combine(dir, "gravemarch.log");
        var log = new Log();
        using (var sink = new FileLogSink(path, maxBytes: 1024))
        {
            log.AddSink(sink);
            // Each line takes at least 25 bytes, so 200 of them come to about 5,000 and pass the
            // 1,024 cap several times.
            for (int i = 0; i < 200; i++)
            {
                log.Info($"line {i:D3} of the log");
            }
        }
        Assert.True(new FileInfo(path).Length <= 1024);
        Assert.True(File.Exists(path + ".1"));
        Assert.EndsWith("info: line 199 of the log", File.ReadAllText(path).TrimEnd());
        Directory.Delete(dir, true);
    }
}
