/*
 * Starts the real program with good and bad command lines and judges it by exit code, output,
 * error text and what it leaves on disk. Bad lines must end with exit code 2 and one line on the
 * error stream; good ones must exit with 0. Every run that could reach the game is pointed at a
 * temporary data folder, so a test neither reads nor changes a player's saves.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Gravemarch.Desktop.Tests.Harness;

namespace Gravemarch.Desktop.Tests.CommandLine;

/// <summary>What the program says to a command line it cannot run: one line, exit 2, and the game never starts.</summary>
public class CommandLineTests
{
    /// <summary>
    /// In each row the first string is the message expected, without its "gravemarch: " prefix, and
    /// the rest are the arguments as the program gets them. The number rows try text, fractions,
    /// overflow and the values just outside a range, such as 0 and 21 for --level.
    /// </summary>
    [Theory]
    [InlineData("--level expects a whole number from 1 to 20, not 'abc'.", "--level", "abc")]
    [InlineData("--level expects a whole number from 1 to 20, not '1.5'.", "--level", "1.5")]
    [InlineData("--level expects a whole number from 1 to 20, not '99999999999'.", "--level", "99999999999")]
    [InlineData("--level expects a whole number from 1 to 20, not '0'.", "--level", "0")]
    [InlineData("--level expects a whole number from 1 to 20, not '21'.", "--level=21")]
    [InlineData("--level expects a whole number from 1 to 20.", "--level")]
    [InlineData("--level expects a whole number from 1 to 20.", "--level", "--mute")]
    [InlineData("--frames expects a whole number from 1 to 2147483647, not 'abc'.", "--frames", "abc")]
    [InlineData("--frames expects a whole number from 1 to 2147483647, not '0'.", "--frames", "0")]
    [InlineData("--width expects a whole number from 1 to 16384, not 'abc'.", "--width", "abc")]
    [InlineData("--height expects a whole number from 1 to 16384, not 'abc'.", "--height", "abc")]
    [InlineData("--height expects a whole number from 1 to 16384, not '-720'.", "--height", "-720")]
    // Sizes no GL driver or X server takes: they crashed the program instead of being refused.
    [InlineData("--width expects a whole number from 1 to 16384, not '2147483647'.", "--width", "2147483647")]
    [InlineData("--width expects a whole number from 1 to 16384, not '16385'.", "--width", "16385", "--height", "16384")]
    [InlineData("--height expects a whole number from 1 to 16384, not '40000'.", "--width", "640", "--height", "40000")]
    [InlineData("--seed expects a whole number from -2147483648 to 2147483647, not 'abc'.", "--seed", "abc")]
    [InlineData("--seed expects a whole number from -2147483648 to 2147483647, not '2147483648'.", "--seed", "2147483648")]
    [InlineData("--screenshot expects a file name ending in .png, not 'last.jpg'.", "--screenshot", "last.jpg")]
    [InlineData("--record-mix expects a file name ending in .wav, not 'mix.mp3'.", "--headless", "--record-mix", "mix.mp3")]
    [InlineData("--seconds expects a whole number from 1 to 2147483647, not '0'.", "--headless", "--record-mix", "mix.wav", "--seconds", "0")]
    [InlineData("--data-dir expects a folder, not ''.", "--data-dir", "")]
    [InlineData("--width expects a whole number from 1 to 16384.", "--width")]
    [InlineData("--data-dir expects a folder, not '/dev/null': it is a character device.", "--data-dir", "/dev/null")]
    [InlineData("--data-dir expects a folder, not '/proc/version': it is a file.", "--data-dir", "/proc/version")]
    [InlineData("--data-dir expects a folder, not '/dev/null/gravemarch': /dev/null is a character device.", "--data-dir", "/dev/null/gravemarch")]
    [InlineData("--dump-clips expects a folder, not ''.", "--dump-clips", "")]
    [InlineData("--dump-clips expects a folder, not '/proc/version': it is a file.", "--dump-clips", "/proc/version")]
    [InlineData("--write-icons expects a folder, not '/proc/version': it is a file.", "--write-icons", "/proc/version")]
    [InlineData("--antialias expects one of smooth, msaa or off, not 'fxaa'.", "--antialias", "fxaa")]
    [InlineData("--antialias expects one of smooth, msaa or off, not ''.", "--antialias", "")]
    [InlineData("--antialias expects one of smooth, msaa or off.", "--antialias")]
    [InlineData("--antialias expects one of smooth, msaa or off.", "--antialias", "--no-msaa")]
    [InlineData("--no-msaa cannot be used with --antialias: it is --antialias off.", "--no-msaa", "--antialias", "smooth")]
    [InlineData("--no-msaa cannot be used with --antialias: it is --antialias off.", "--antialias=off", "--no-msaa")]
    [InlineData("--scene expects one of menu or gun-selection, not 'store'.", "--scene", "store")]
    [InlineData("--scene cannot be used with --level: a level is a scene of its own.", "--scene", "menu", "--level", "3")]
    [InlineData("--showcase expects one of zombie:shambler, zombie:runner, zombie:brute, zombie:stagger, zombie:bumperfat or crowd, not 'zombie:ghoul'.", "--showcase", "zombie:ghoul")]
    [InlineData("--showcase cannot be used with --level: it is a stage of its own.", "--showcase", "crowd", "--level", "3")]
    [InlineData("--scene cannot be used with --showcase: the showcase is a stage of its own.", "--scene", "menu", "--showcase", "crowd")]
    [InlineData("'--levle' is not an option this program takes; --help lists them.", "--levle", "3")]
    [InlineData("'3' is not an option this program takes; --help lists them.", "3")]
    [InlineData("'maybe' is not an option this program takes; --help lists them.", "--no-ads", "maybe")]
    [InlineData("'maybe' is not an option this program takes; --help lists them.", "--no-ads=maybe")]
    // A bad value still gets its own line when another rule depends on that option.
    [InlineData("--level expects a whole number from 1 to 20, not 'abc'.", "--until-end", "--level", "abc")]
    public void A_bad_value_or_unknown_option_gets_one_line_naming_it_and_exit_two(string expected, params string[] arguments)
    {
        using var data = new TempFolder();
        // Rows about --data-dir bring their own, and a second one would muddle what they test.
        // Only the exact word is looked for, so a new row written as --data-dir=folder would get
        // the extra option as well.
        bool dataDirGiven = arguments.Contains("--data-dir");

        // The folder goes last, so in a row that ends in a bare --level the next word is
        // --data-dir. An option there must count as a missing value, not as the value, just as in
        // the row with --mute.
        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay(dataDirGiven ? arguments : [.. arguments, "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The whole error stream is compared with just its line ends trimmed, so a second message
        // or a stack trace fails the test.
        Assert.Equal("gravemarch: " + expected, run.Error.TrimEnd('\n'));
        Assert.Equal("", run.Output);
        // Where this folder was passed, finding it empty shows the program stopped before it saved
        // anything.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    /// <summary>
    /// Attributes take only constants, so {data} stands in the reason for the temporary folder,
    /// whose path is known once the test runs.
    /// </summary>
    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("file/gravemarch", "{data}/file is a file")]
    [InlineData("link to a file", "it is a file")]
    [InlineData("link to nothing", "it is a link to {data}/nowhere, which does not exist")]
    public void A_data_dir_that_is_no_folder_gets_one_line_saying_what_it_is_and_exit_two(string entry, string reason)
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, "file"), "a player's notes");
        File.CreateSymbolicLink(Path.Combine(data.Path, "link to a file"), Path.Combine(data.Path, "file"));
        // The target is never created, which leaves a link that exists but leads nowhere.
        File.CreateSymbolicLink(Path.Combine(data.Path, "link to nothing"), Path.Combine(data.Path, "nowhere"));
        // Listed after the file and links are in place, so any later difference is the program's
        // doing.
        string[] before = Directory.GetFileSystemEntries(data.Path);
        // For "file/gravemarch" this is a path below a plain file: it cannot be made, and the
        // message has to name the parent that is in the way.
        string folder = Path.Combine(data.Path, entry);

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--frames", "10", "--data-dir", folder);

        Assert.True(run.ExitCode == 2, run.ToString());
        // With the data folder at /tmp/x, the second row expects "not '/tmp/x/file/gravemarch':
        // /tmp/x/file is a file."
        Assert.Equal($"gravemarch: --data-dir expects a folder, not '{folder}': {reason.Replace("{data}", data.Path, StringComparison.Ordinal)}.", run.Error.TrimEnd('\n'));
        Assert.Equal(before, Directory.GetFileSystemEntries(data.Path));
        // The listing compares names alone; a file overwritten in place would pass it, so the
        // content is checked too.
        Assert.Equal("a player's notes", File.ReadAllText(Path.Combine(data.Path, "file")));
    }

    [Fact]
    public void A_data_dir_not_there_yet_is_made_and_played_in()
    {
        using var data = new TempFolder();
        // Two levels are missing here, so the program has to make the parent folder as well.
        string folder = Path.Combine(data.Path, "new", "gravemarch");

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--frames", "10", "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The saved progress shows the new folder was really used, not just created.
        Assert.True(File.Exists(Path.Combine(folder, "progress.db")), run.ToString());
    }

    [Fact]
    public void Good_values_in_every_spelling_start_the_game()
    {
        using var data = new TempFolder();

        // Covers a value after a space, after = and after a colon, a choice in capitals, and a
        // flag that takes no value. The -7 begins with a dash and still has to be read as the
        // seed's value. Level 20 is the top of its range.
        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay(
            "--headless", "--level=20", "--frames", "2", "--seed", "-7", "--width", "640", "--height:360", "--antialias", "MSAA", "--no-ads", "--data-dir", data.Path, "--verbose");

        Assert.True(run.ExitCode == 0, run.ToString());
        // This line shows that the negative seed and the bare flag both arrived. It is looked for
        // among the errors because that is the stream the program logs to.
        Assert.Contains("seed -7, no ads", run.Error);
    }

    [Fact]
    public void Version_prints_the_version_the_build_sets()
    {
        // Read from the build's own settings, so raising the version needs no change here.
        string version = BuildVersion();

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--version");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The commit the build was made from may follow, as "+<hash>".
        Assert.Matches(new Regex($"^{Regex.Escape(version)}(\\+[0-9a-f]+)?$"), run.Output.TrimEnd('\n'));
    }

    /// <summary>The version in the repository's Directory.Build.props, the one place it is set.</summary>
    private static string BuildVersion()
    {
        // Climbs from the folder the tests run in towards the root and stops at the nearest match.
        // Parent is null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props))
            {
                // Single throws unless the file has exactly one Version element, so a second one
                // would fail the test rather than let it pick.
                return XDocument.Load(props).Descendants("Version").Single().Value;
            }
        }
        throw new InvalidOperationException("No Directory.Build.props above " + AppContext.BaseDirectory);
    }
}
