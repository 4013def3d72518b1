/*
 * Checks what is left behind when the game stops on an unexpected error. Two tests run the built
 * program as a process of its own with --crash-test, headless and in a window, then read its exit
 * code, standard error and data folder. The others call CrashReport directly: Text for which log
 * lines it carries and how repeats are folded, Write for how it picks a file name and what it
 * returns when it cannot write.
 */
using System.Text.RegularExpressions;
using Gravemarch.Desktop.Host;
using Gravemarch.Desktop.Tests.Harness;
using Gravemarch.Game.Settings;
using Gravemarch.Platform.Engine;
using Microsoft.Data.Sqlite;

namespace Gravemarch.Desktop.Tests.Host;

/// <summary>A fault that stops the game: a report in the data folder, one line saying where, and the saved progress as it was.</summary>
public class CrashReportTests
{
    [Fact]
    public void A_fault_mid_level_leaves_a_report_in_the_data_folder_one_line_saying_where_and_the_progress_intact()
    {
        using var data = new TempFolder();
        // The store is closed before the run, so the values are on disk and the program finds the
        // folder free.
        using (KeyValueStore store = KeyValueStore.Open(data.Path, new Log()))
        {
            store.SetInt("levelNum", 7);
            store.SetInt("totalCoins", 10000);
        }

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--level", "1", "--seed", "5", "--crash-test", "300", "--data-dir", data.Path);

        // The run's text is the failure message, so a wrong exit code shows both output streams.
        Assert.True(run.ExitCode == CrashReport.ExitCode, run.ToString());
        string report = Assert.Single(Directory.GetFiles(data.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        // Other lines may be on standard error; exactly one may speak of the error.
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), l => l.Contains("unexpected error", StringComparison.Ordinal));
        Assert.Equal($"gravemarch: the game stopped on an unexpected error (InvalidOperationException: The made-up fault --crash-test asked for, at frame 300.); a report is in {report}", line);
        string text = File.ReadAllText(report);
        Assert.Contains($"version: {AboutMenu.Version}", text);
        Assert.Matches(@"(?m)^system: .+\(.+-.+\)$", text);
        Assert.Matches(@"(?m)^runtime: \.NET \d+", text);
        Assert.Matches(@"(?m)^architecture: (X64|Arm64)$", text);
        Assert.Contains("System.InvalidOperationException: The made-up fault --crash-test asked for, at frame 300.", text);
        // The stack trace has to name the host that was running, which ties the report to the
        // headless loop.
        Assert.Contains("at Gravemarch.Desktop.Host.HeadlessHost.Run", text);
        Assert.Matches(@"(?m)^info: Gravemarch started: headless, seed 5", text);
        Assert.Contains($"a report is in {report}", File.ReadAllText(Path.Combine(data.Path, GameHost.LogFileName)));

        // The file is opened with plain SQLite so that its structure is checked before
        // KeyValueStore touches it again. Without pooling, disposing the connection really closes
        // the file. The check answers "ok" when it finds no damage.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(data.Path, KeyValueStore.FileName)};Pooling=False"))
        {
            db.Open();
            using SqliteCommand check = db.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }
        using KeyValueStore after = KeyValueStore.Open(data.Path, new Log());
        Assert.Equal(7, after.GetInt("levelNum"));
        Assert.Equal(10000, after.GetInt("totalCoins"));
    }

    [XvfbFact]
    public void A_fault_in_the_window_leaves_its_report_too()
    {
        using var data = new TempFolder();

        // The fault at frame 20 comes well before the limit of 200, so the run cannot end normally
        // first.
        DesktopProgram.Result run = DesktopProgram.RunUnderXvfb("--scene", "menu", "--no-ads", "--mute", "--frames", "200", "--crash-test", "20", "--data-dir", data.Path);

        Assert.True(run.ExitCode == CrashReport.ExitCode, run.ToString());
        string report = Assert.Single(Directory.GetFiles(data.Path, "crash-*.txt"));
        Assert.Contains($"a report is in {report}", run.Error);
        Assert.Contains("at Gravemarch.Desktop.Host.GameHost.Play", File.ReadAllText(report));
    }

    [Fact]
    public void The_report_carries_only_the_last_lines_of_the_log()
    {
        var log = new Log();
        for (int i = 1; i <= 80; i++)
        {
            log.Info($"line {i}");
        }

        string text = CrashReport.Text(new InvalidOperationException("boom"), log, DateTimeOffset.UnixEpoch);

        // In multiline mode $ matches only before \n, so the optional \r lets the pattern work
        // with Windows line ends too.
        string[] lines = [.. Regex.Matches(text, @"(?m)^info: line (\d+)\r?$").Select(m => m.Groups[1].Value)];
        // The newest lines are kept, in the order written: a limit of 50, for example, would give
        // 31 to 80. The limit has to stay below 80 for this to prove any cutting.
        Assert.Equal([.. Enumerable.Range(80 - CrashReport.LogLines + 1, CrashReport.LogLines).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))], lines);
        Assert.Contains($"last {CrashReport.LogLines} log lines:", text);
    }

    [Fact]
    public void A_line_written_every_frame_takes_one_line_of_the_report_with_its_count()
    {
        var log = new Log();
        log.Info("Gravemarch started");
        for (int i = 0; i < 300; i++)
        {
            log.Error("0");
        }
        log.Warning("last words");

        string text = CrashReport.Text(new InvalidOperationException("boom"), log, DateTimeOffset.UnixEpoch);

        // 302 writes become three lines, and the heading counts the folded lines, so a message
        // repeated every frame does not push out the earlier ones. The empty last item stands for
        // the closing line end.
        Assert.EndsWith(string.Join(Environment.NewLine, "last 3 log lines:", "info: Gravemarch started", "error: 0 (repeated 300 times)", "warning: last words", ""), text);
    }

    [Fact]
    public void Reports_of_the_same_second_never_write_over_each_other_nor_through_a_planted_link()
    {
        using var data = new TempFolder();
        // One fixed time for both writes forces them to want the same file name.
        var now = new DateTime(2027, 1, 5, 6, 7, 8);
        string outside = Path.Combine(data.Path, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        Directory.CreateDirectory(Path.Combine(data.Path, "saves"));
        // The link takes the plain name. Write must pass over it, not write through it, so the
        // first report gets -2, the second -3, and the target keeps its text.
        File.CreateSymbolicLink(Path.Combine(data.Path, "saves", "crash-20270105-060708.txt"), outside);

        (string? first, _) = CrashReport.Write("first", Path.Combine(data.Path, "saves"), now);
        (string? second, _) = CrashReport.Write("second", Path.Combine(data.Path, "saves"), now);

        Assert.Equal(Path.Combine(data.Path, "saves", "crash-20270105-060708-2.txt"), first);
        Assert.Equal(Path.Combine(data.Path, "saves", "crash-20270105-060708-3.txt"), second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
        Assert.Equal("not the game's", File.ReadAllText(outside));
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_report_says_why()
    {
        using var data = new TempFolder();
        // A plain file stands where the folder should be, so no report can be made inside it.
        // Write must return the reason instead of throwing, as it runs when the game is already
        // failing.
        string file = Path.Combine(data.Path, "file");
        File.WriteAllText(file, "");

        (string? path, string? why) = CrashReport.Write("report", file, DateTime.Now);

        Assert.Null(path);
        Assert.False(string.IsNullOrEmpty(why));
    }
}
