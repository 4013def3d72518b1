/*
 * Checks that a FileLogSink which cannot write its file stays out of the way of logging, and that
 * a working one keeps its file within a size cap. Each test gives the sink a path, the cap and a
 * StringWriter for its warnings, then sends a hundred numbered lines through a Log. The failing
 * cases expect exactly one warning line for all hundred, and the working case expects none.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// A hundred lines of at least 25 characters each come to more than 2500 bytes, over twice this
    /// cap, so a working sink has to rotate during a test.
    /// </summary>
    private const long Cap = 1024;

    private readonly string _root = Directory.CreateTempSubdirectory("gravemarch-log-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("disk full")]
    [InlineData("a file in the way of the folder")]
    [InlineData("a folder in the way of the file")]
    [InlineData("a folder in the way of the rotation")]
    public void A_log_that_cannot_be_written_warns_once_and_the_lines_still_reach_standard_error(string fault)
    {
        string path = Path.Combine(_root, "gravemarch.log");
        switch (fault)
        {
            case "disk full":
                // Every write to this device fails as a full disk does. Named as it is: a link to it would be refused unopened.
                path = "/dev/full";
                break;
            case "a file in the way of the folder":
                File.WriteAllText(Path.Combine(_root, "data"), "not a folder");
                path = Path.Combine(_root, "data", "gravemarch.log");
                break;
            case "a folder in the way of the file":
                Directory.CreateDirectory(path);
                break;
            case "a folder in the way of the rotation":
                Directory.CreateDirectory(path + ".1");
                // The file inside makes the folder non-empty, so neither a rename over it nor a
                // plain delete can clear the rotation's target.
                File.WriteAllText(Path.Combine(path + ".1", "kept"), "older lines");
                break;
        }
        var warnings = new StringWriter();
        var log = new Log();
        var seen = new List<string>();
        using var sink = new FileLogSink(path, Cap, warnings);
        log.AddSink(sink);
        // Added after the failing sink, so its full count shows that the failure keeps no line
        // from the sinks that follow.
        log.AddSink(new ListSink(seen));

        for (int i = 0; i < 100; i++)
        {
            log.Info($"line {i:D3} of the log");
        }

        Assert.Equal(100, seen.Count);
        Assert.Equal("info: line 099 of the log", seen[^1]);
        string warning = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, warning);
    }

    [ReadOnlyFileFact]
    public void A_read_only_log_file_warns_once_and_is_left_as_it_was()
    {
        string path = Path.Combine(_root, "gravemarch.log");
        File.WriteAllText(path, "older lines\n");
        using (ReadOnlyFile.Make(path))
        {
            var warnings = new StringWriter();
            var log = new Log();
            using var sink = new FileLogSink(path, Cap, warnings);
            log.AddSink(sink);
            for (int i = 0; i < 100; i++)
            {
                log.Info($"line {i:D3} of the log");
            }
            Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        // The exact old content rules out both an appended line and a rotation that moved the file
        // away.
        Assert.Equal("older lines\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_that_works_says_nothing_on_standard_error()
    {
        string path = Path.Combine(_root, "gravemarch.log");
        var warnings = new StringWriter();
        var log = new Log();
        // The sink is disposed before the file is read, so the checks below see it closed and
        // complete.
        using (var sink = new FileLogSink(path, Cap, warnings))
        {
            log.AddSink(sink);
            for (int i = 0; i < 100; i++)
            {
                log.Info($"line {i:D3} of the log");
            }
        }
        Assert.Equal("", warnings.ToString());
        Assert.True(new FileInfo(path).Length <= Cap);
        Assert.EndsWith("info: line 099 of the log", File.ReadAllText(path).TrimEnd());
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogLine line) => lines.Add(line.ToString());
    }
}
