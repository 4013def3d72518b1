/*
 * Checks a log sink that passes on the first line of a run and replaces its repeats with a count.
 * Tests give it a clock they move by hand and a ListSink that collects the output as text. A count
 * comes out when a different line arrives, when ten seconds of the run have passed, or on Flush or
 * Dispose. Lines below the minimum level are dropped and do not break a run.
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
        // Captured by the sink's clock, so "+N" steps act on it at once. In the fourth row the
        // repeat at 11 seconds reports 3, and the one after it is left for Flush as 1.
        double now = 0;
        var seen = new List<string>();
        var sink = new CollapsingLogSink(new ListSink(seen), LogLevel.Warning, () => now);
        foreach (string step in steps.Split(' '))
        {
            switch (step[0])
            {
                case '+':
                    now += double.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case '.':
                    sink.Flush();
                    break;
                default:
                    sink.Write(new LogLine(step[0] == 'w' ? LogLevel.Warning : LogLevel.Info, step[2..]));
                    break;
            }
        }

        Assert.Equal(expected, string.Join('|', seen));
    }

    [Fact]
    public void A_minute_of_one_line_every_frame_leaves_seven_lines()
    {
        double now = 0;
        var seen = new List<string>();
        // Disposing writes the last pending count, so the list is complete only after this block.
        using (var sink = new CollapsingLogSink(new ListSink(seen), LogLevel.Info, () => now))
        {
            for (int frame = 0; frame < 3600; frame++)
            {
                sink.Write(new LogLine(LogLevel.Error, "0"));
                now += 1.0 / 60.0;
            }
        }

        // The first line, a count at about 10, 20, 30, 40 and 50 seconds, and the rest on Dispose.
        Assert.Equal(7, seen.Count);
        Assert.Equal("error: 0", seen[0]);
        // Split on spaces, "error: 0 (repeated N times)" has N at index 3. The counts must add up
        // to every write but the first, so no repeat is lost.
        Assert.Equal(3599, seen.Skip(1).Sum(l => int.Parse(l.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture)));
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogLine line) => lines.Add(line.ToString());
    }
}
