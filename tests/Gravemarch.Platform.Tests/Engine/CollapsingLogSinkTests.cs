/*
 * Drives the folding of repeated log lines with short scripts: Play splits one on spaces and turns
 * each step into a write, a move of the clock or the end of the run. The clock is a local that
 * both the sink and the wait callback capture, so no real time passes. ListSink sits behind the
 * sink under test and keeps the rendered lines, which are joined with | to compare. The frame test
 * needs no script and writes to the log in a loop.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>A reader's log: runs of one line folded into the first and a count.</summary>
public sealed class CollapsingLogSinkTests
{
    /// <summary>Each step: "w:text" writes a warning, "i:text" an info line, "+N" moves the clock N seconds, "." ends the run.</summary>
    [Theory]
    [InlineData("w:a", "warning: a")]
    [InlineData("w:a w:a w:a .", "warning: a|warning: a (repeated 2 times)")]
    [InlineData("w:a w:a w:b w:a", "warning: a|warning: a (repeated 1 times)|warning: b|warning: a")]
    [InlineData("w:a w:a +6 w:a +5 w:a w:a .", "warning: a|warning: a (repeated 3 times)|warning: a (repeated 1 times)")]
    [InlineData("i:start w:a w:a i:note w:a .", "warning: a|warning: a (repeated 2 times)")]
    [InlineData("i:a i:a", "")]
    public void Runs_of_one_line_fold_into_the_first_and_a_count(string steps, string expected)
    {
        double now = 0;
        var seen = new List<string>();
        var sink = new CollapsingLogSink(new ListSink(seen), LogLevel.Warning, () => now);
        // In the fourth row the first line is written at once and the repeats at 0 and 6 s are
        // held; the one at 11 s finds ten seconds gone, so a count of 3 goes out and the last
        // repeat waits for Flush. Info lines fall below this sink's level and do not break a run,
        // as the fifth row shows.
        Play(steps, seconds => now += seconds, (level, text) => sink.Write(new LogLine(level, text)), sink.Flush);

        Assert.Equal(expected, string.Join('|', seen));
    }

    /// <summary>
    /// Steps as above, through one log on one clock to a file's sink (information and up, counted
    /// every 10 s) and a terminal's (warnings and up, no clock, counted once when the run ends).
    /// </summary>
    [Theory]
    [InlineData("w:a w:a +6 w:a +5 w:a w:a +60 w:a .",
        "warning: a|warning: a (repeated 3 times)|warning: a (repeated 2 times)",
        "warning: a|warning: a (repeated 5 more times)")]
    [InlineData("w:a +11 w:a +11 w:a w:b",
        "warning: a|warning: a (repeated 1 times)|warning: a (repeated 1 times)|warning: b",
        "warning: a|warning: a (repeated 2 more times)|warning: b")]
    [InlineData("i:start w:a +30 i:note w:a .",
        "info: start|warning: a|info: note|warning: a",
        "warning: a|warning: a (repeated 1 more times)")]
    public void The_terminal_counts_a_run_once_when_it_ends_while_the_file_counts_it_every_ten_seconds(string steps, string file, string terminal)
    {
        double now = 0;
        var fileLines = new List<string>();
        var terminalLines = new List<string>();
        var fileSink = new CollapsingLogSink(new ListSink(fileLines), LogLevel.Info, () => now);
        var terminalSink = new CollapsingLogSink(new ListSink(terminalLines), LogLevel.Warning);
        var log = new Log();
        log.AddSink(fileSink);
        log.AddSink(terminalSink);
        // In the third row the info note reaches the file's sink and ends its run with no repeats
        // to count, while the terminal's sink drops it, so its run goes on until Dispose writes
        // the count.
        Play(steps, seconds => now += seconds, log.Write, () =>
        {
            fileSink.Dispose();
            terminalSink.Dispose();
        });

        Assert.Equal(file, string.Join('|', fileLines));
        Assert.Equal(terminal, string.Join('|', terminalLines));
    }

    [Fact]
    public void A_minute_of_one_line_every_frame_leaves_seven_lines_in_the_file_and_two_on_the_terminal()
    {
        double now = 0;
        var seen = new List<string>();
        var terminalLines = new List<string>();
        var log = new Log();
        using (var sink = new CollapsingLogSink(new ListSink(seen), LogLevel.Info, () => now))
        using (var terminalSink = new CollapsingLogSink(new ListSink(terminalLines), LogLevel.Warning))
        {
            log.AddSink(sink);
            log.AddSink(terminalSink);
            for (int frame = 0; frame < 3600; frame++)
            {
                log.Error("0");
                now += 1.0 / 60.0;
            }
        }

        // The first line, five counts as each ten seconds pass and a last one on Dispose. The
        // final frame falls just short of 60 s, so no sixth timed count comes.
        Assert.Equal(7, seen.Count);
        Assert.Equal("error: 0", seen[0]);
        // Splitting "error: 0 (repeated N times)" on spaces puts N at index 3, which holds only
        // while the message is one word.
        Assert.Equal(3599, seen.Skip(1).Sum(l => int.Parse(l.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(["error: 0", "error: 0 (repeated 3599 more times)"], terminalLines);
    }

    private static void Play(string steps, Action<double> wait, Action<LogLevel, string> write, Action end)
    {
        foreach (string step in steps.Split(' '))
        {
            switch (step[0])
            {
                case '+':
                    wait(double.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case '.':
                    end();
                    break;
                default:
                    // The text starts after the letter and the colon, and cannot hold a space
                    // because the script is split on them.
                    write(step[0] == 'w' ? LogLevel.Warning : LogLevel.Info, step[2..]);
                    break;
            }
        }
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogLine line) => lines.Add(line.ToString());
    }
}
