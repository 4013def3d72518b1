/*
 * Runs the program with no display and checks what a caller or script sees: the exit code,
 * standard output, the error stream and the log in the data folder. The codes pinned here are 0
 * for a run that used up its frames, 2 for a refusal, 3 for a lost level and 4 for a level that
 * outlasted its frame cap. Each test works in its own temporary data folder. Tests that need a
 * broken level edit it in a private copy of the program and start that copy, so the level files
 * other tests play stay intact.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Gravemarch.Desktop.Tests.Harness;

namespace Gravemarch.Desktop.Tests.Host;

/// <summary>The program with no window at all: no display is offered, so any window would fail the run.</summary>
public class HeadlessTests
{
    [Fact]
    public void A_level_played_until_it_ends_is_lost_without_weapons_and_says_so_in_one_line()
    {
        using var data = new TempFolder();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--level", "1", "--until-end", "--frames", "20000", "--seed", "5", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 3, run.ToString());
        string line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Match m = Regex.Match(line, @"^level 1: lost, score 0, (\d+\.\d) s$");
        Assert.True(m.Success, run.ToString());
        double seconds = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // The upper bound is half the cap in game time: 20000 frames at 60 a second are about 333
        // s, so the level must be over within about 167 s. The level therefore ended by itself,
        // well clear of the cap.
        Assert.InRange(seconds, 1.0, 20000 / 60.0 / 2);
    }

    [Theory]
    [InlineData(false, "Scene \"Start\" loaded.")]
    [InlineData(true, "Scene \"Z_Menu\" loaded.")]
    public void From_the_start_the_menu_waits_for_the_start_card_to_be_closed_unless_ads_are_off(bool noAds, string lastScene)
    {
        using var data = new TempFolder();
        // The scene lines are read from the error stream, which carries information messages only
        // with --verbose.
        string[] arguments = ["--headless", "--frames", "30", "--data-dir", data.Path, "--verbose"];

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay(noAds ? [.. arguments, "--no-ads"] : arguments);

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] scenes = run.Error.Split('\n').Where(l => l.Contains("Scene \"", StringComparison.Ordinal)).ToArray();
        // Only the end of the last scene line is compared, because the log puts its own prefix
        // before the text. With ads on, the run must still be on the start card after 30 frames.
        Assert.EndsWith(lastScene, scenes[^1]);
        Assert.Equal(noAds, run.Error.Contains("Interstitial for gravemarch-start failed to load: ads are switched off.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("menu", "Scene \"Z_Menu\" loaded.")]
    [InlineData("gun-selection", "Scene \"GunSelection\" loaded.")]
    public void A_scene_asked_for_opens_first_without_the_start_card(string scene, string loaded)
    {
        using var data = new TempFolder();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--frames", "30", "--scene", scene, "--data-dir", data.Path, "--verbose");

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] scenes = run.Error.Split('\n').Where(l => l.Contains("Scene \"", StringComparison.Ordinal)).ToArray();
        // Each line is cut from the word "Scene" on, dropping the log's prefix. Comparing with a
        // one-element list also proves that no other scene, such as the start card, was loaded
        // before or after.
        Assert.Equal([loaded], scenes.Select(l => l[(l.IndexOf("Scene", StringComparison.Ordinal))..]).ToArray());
    }

    [Fact]
    public void Ten_minutes_of_a_level_leave_a_log_of_a_few_kilobytes_with_the_start_still_in_it()
    {
        using var data = new TempFolder();

        // 36000 frames at 60 a second make the ten minutes. Without --until-end the run goes on to
        // its last frame and exits with 0.
        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--level", "1", "--frames", "36000", "--seed", "5", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(data.Path, "gravemarch.log"));
        // The small size depends on repeated messages being folded into one counted line; one line
        // per frame would pass 4096 characters very early.
        Assert.InRange(log.Length, 1, 4096);
        Assert.StartsWith("info: Gravemarch started: headless, seed 5", log, StringComparison.Ordinal);
        Assert.Contains("(repeated ", log, StringComparison.Ordinal);
        // The terminal shows warnings and errors only: no start-up line there without --verbose.
        Assert.DoesNotContain("info:", run.Error, StringComparison.Ordinal);
        // The weapons' line of every frame shows there once, counted once when the run ends.
        Assert.Equal(["error: 0", "error: 0 (repeated 35999 more times)"], run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_level_that_outlasts_the_frame_cap_ends_the_run_with_four()
    {
        using var data = new TempFolder();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--level", "1", "--until-end", "--frames", "60", "--seed", "5", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 4, run.ToString());
        // The time is the cap in game seconds: 60 frames at 60 a second give 1.0 s.
        Assert.Equal("level 1: did not end within 60 frames, 1.0 s", run.Output.Trim());
    }

    /// <summary>
    /// One row is headless and the other would open a window. With no display on offer, the second
    /// row gets the level's message only if the level is checked before the window is opened.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--until-end", "--frames", "600")]
    [InlineData("--frames", "600")]
    public void A_level_whose_file_did_not_load_is_refused_in_one_line_naming_file_level_and_field_with_two(params string[] arguments)
    {
        using var program = new ProgramCopy();
        string level = File.ReadAllText(program.LevelFile(3));
        // Replace does nothing when its text is absent, so this stops the test from running on an
        // unbroken level if the file's wording changes.
        Assert.Contains("\"speed\": 3.5,", level);
        File.WriteAllText(program.LevelFile(3), level.Replace("\"speed\": 3.5,", "\"speed\": -1,", StringComparison.Ordinal));
        using var data = new TempFolder();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplayFrom(program.Dll, [.. arguments, "--level", "3", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal("gravemarch: level 3 cannot be played: level03.json (level 3): path.speed: must be greater than 0, found -1", run.Error.Trim());
        Assert.Equal("", run.Output);
        // Refused before anything opened: no window, no progress store, no level.
        Assert.False(File.Exists(Path.Combine(data.Path, "progress.db")), run.ToString());
        Assert.Contains("level03.json (level 3): path.speed: must be greater than 0, found -1", File.ReadAllText(Path.Combine(data.Path, "gravemarch.log")));
    }

    /// <summary>
    /// The first value is the number of lines expected on the terminal: one when level 3 is asked
    /// for, two when no level is named. Both runs must report the bad kinds, since the second never
    /// mentions level 3 itself.
    /// </summary>
    [Theory]
    [InlineData(1, "--headless", "--level", "3", "--until-end", "--frames", "600")]
    [InlineData(2, "--headless", "--frames", "30")]
    public void Control_characters_from_a_level_file_are_escaped_on_the_terminal_and_in_the_log(int terminalLines, params string[] arguments)
    {
        using var program = new ProgramCopy();
        string level = File.ReadAllText(program.LevelFile(3));
        const string Wall = "{ \"kind\": \"wall\", \"position\": [785.19, 0, -5.75]";
        const string Headstone = "{ \"kind\": \"headstone\", \"position\": [793.18, 0, -2.28]";
        Assert.Contains(Wall, level);
        Assert.Contains(Headstone, level);
        // JSON escapes: the loader reads a real ESC and a real newline.
        level = level.Replace(Wall, Wall.Replace("wall", "\\u001b[31m"), StringComparison.Ordinal)
            .Replace(Headstone, Headstone.Replace("headstone", "\\nwarning: forged"), StringComparison.Ordinal);
        File.WriteAllText(program.LevelFile(3), level);
        using var data = new TempFolder();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplayFrom(program.Dll, [.. arguments, "--data-dir", data.Path]);

        string log = File.ReadAllText(Path.Combine(data.Path, "gravemarch.log"));
        // Line ends are made uniform first, or the carriage return of a Windows line end would
        // count as a control character below.
        string terminal = run.Error.Replace(Environment.NewLine, "\n", StringComparison.Ordinal);
        foreach (string text in new[] { terminal, log })
        {
            string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Besides control characters this rejects U+2028 to U+202E and U+2066 to U+2069, the
            // line and paragraph separators and the marks that reorder text, which IsControl does
            // not report.
            Assert.DoesNotContain(lines, l => l.Any(c => char.IsControl(c) || c is >= '\u2028' and <= '\u202e' or >= '\u2066' and <= '\u2069'));
            // Splitting has already consumed the newlines, so one that slipped through unescaped
            // would show only as a line of its own starting with the forged text.
            Assert.DoesNotContain(lines, l => l.StartsWith("warning: forged", StringComparison.Ordinal));
        }
        Assert.True(terminalLines == terminal.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, run.ToString());
        // In these raw strings \x1b is four visible characters, so the match needs the escaped
        // spelling and not the ESC character.
        Assert.Contains("""props[0].kind: "\x1b[31m" is not one of""", run.Error, StringComparison.Ordinal);
        Assert.Contains("""props[0].kind: "\x1b[31m" is not one of""", log, StringComparison.Ordinal);
        Assert.Contains("""props[1].kind: "\nwarning: forged" is not one of""", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--until-end needs --level", "--headless", "--until-end", "--frames", "5")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "5", "--screenshot", "last.png")]
    [InlineData("--record-mix needs --headless", "--frames", "5", "--record-mix", "mix.wav")]
    [InlineData("--seconds needs --record-mix", "--headless", "--seconds", "5")]
    public void Options_that_cannot_go_together_are_refused_with_a_reason(string reason, params string[] arguments)
    {
        using var data = new TempFolder();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay([.. arguments, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith("gravemarch: " + reason, Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // A refused combination leaves no log at all, unlike a refused level, whose reason is
        // written there.
        Assert.False(File.Exists(Path.Combine(data.Path, "gravemarch.log")), "the game started anyway");
    }
}
