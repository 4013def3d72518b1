/*
 * Checks how links and folders become a start of the desktop's opener program, and which ones are
 * refused. The static StartInfo and FolderStartInfo are called directly for a chosen platform.
 * Open and OpenFolder run on an opener built with a delegate in place of the real process start,
 * which records the ProcessStartInfo or throws. The log handed to the opener shows refusals and
 * failed starts. xUnit makes a new instance for each test case, so the log and the list begin
 * empty every time.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gravemarch.Desktop.Device;
using Gravemarch.Desktop.Tests.Harness;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Tests.Device;

/// <summary>The opener's start is replaced, so no browser opens; what it would have started is kept.</summary>
public sealed class DesktopLinkOpenerTests
{
    private readonly Log _log = new();
    private readonly List<ProcessStartInfo> _started = [];

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("FreeBSD", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("Windows", "explorer.exe")]
    public void The_opener_gets_the_address_as_its_one_argument_without_a_shell(string platform, string program)
    {
        // The semicolon, quotes, ampersand and $( ) would all mean something to a shell. The
        // expected argument below is the same text, so the address must arrive whole, as one
        // argument.
        var address = new Uri("https://gravemarch.example/a;b?x='1'&y=$(id)");

        ProcessStartInfo info = DesktopLinkOpener.StartInfo(address, OSPlatform.Create(platform.ToUpperInvariant()));

        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://gravemarch.example/a;b?x='1'&y=$(id)"], info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the plain
        // string has to stay empty.
        Assert.Equal("", info.Arguments);

        // A folder of the game's goes the same way, its full path the one argument.
        ProcessStartInfo folder = DesktopLinkOpener.FolderStartInfo("/home/ann/data; rm -rf ~", OSPlatform.Create(platform.ToUpperInvariant()));
        Assert.Equal((program, false, ""), (folder.FileName, folder.UseShellExecute, folder.Arguments));
        Assert.Equal(["/home/ann/data; rm -rf ~"], folder.ArgumentList);
        // A relative path would depend on the current directory, so it is refused by an exception
        // before any start is made.
        Assert.Throws<ArgumentException>(() => DesktopLinkOpener.FolderStartInfo("data", OSPlatform.Linux));
    }

    [Fact]
    public void Only_a_checked_link_makes_a_start()
    {
        // StartInfo does its own check and throws, so a start cannot be built from a refused
        // scheme even when Open is bypassed.
        Assert.Throws<ArgumentException>(() => DesktopLinkOpener.StartInfo(new Uri("file:///etc/passwd"), OSPlatform.Linux));
        Assert.Throws<ArgumentException>(() => DesktopLinkOpener.StartInfo(new Uri("ftp://gravemarch.example/"), OSPlatform.Windows));
    }

    [Fact]
    public void An_accepted_link_starts_the_opener_once()
    {
        DesktopLinkOpener opener = Opener(info =>
        {
            _started.Add(info);
            // Process.Start may itself return null when no new process was made, so the opener has
            // to take null as success.
            return null;
        });

        opener.Open("HTTPS://gravemarch.example/privacy-policy.html");

        ProcessStartInfo started = Assert.Single(_started);
        Assert.Equal(["https://gravemarch.example/privacy-policy.html"], started.ArgumentList);
        Assert.Equal(0, _log.Count);
    }

    /// <summary>
    /// Null and empty text must be refused without an exception, like a wrong scheme or a relative
    /// address. The last case has the right scheme but a quote and spaces inside, so https alone is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("privacy-policy.html")]
    [InlineData("https://gravemarch.example/\"; rm -rf ~; \"")]
    public void A_refused_link_starts_nothing_and_is_logged(string? address)
    {
        DesktopLinkOpener opener = Opener(info =>
        {
            _started.Add(info);
            return null;
        });

        opener.Open(address);

        Assert.Empty(_started);
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "Link ignored: "));
    }

    [Fact]
    public void An_opener_that_will_not_start_is_logged_and_play_goes_on()
    {
        // Win32Exception is what Process.Start throws when the program cannot be run. Open must
        // catch it, or a missing opener would stop the game.
        DesktopLinkOpener opener = Opener(_ => throw new Win32Exception(2, "No such file or directory"));

        opener.Open("https://gravemarch.example/");

        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "Cannot open https://gravemarch.example/: "));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, "No such file or directory"));
    }

    [Fact]
    public void A_page_shipped_with_the_program_starts_the_opener_with_its_file_address()
    {
        DesktopLinkOpener opener = Opener(info =>
        {
            _started.Add(info);
            return null;
        });

        Assert.True(opener.Open(GameLinks.PrivacyPolicy));

        ProcessStartInfo started = Assert.Single(_started);
        Assert.Equal([GameLinks.PrivacyPolicy], started.ArgumentList);
        Assert.False(started.UseShellExecute);
        Assert.StartsWith("file:///", GameLinks.PrivacyPolicy, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("program")]
    [InlineData("elsewhere")]
    [InlineData("system")]
    public void A_file_that_is_not_a_page_in_the_program_folder_is_refused(string which)
    {
        // A real page, but in the temp folder rather than the program's.
        string elsewhere = Path.Combine(Path.GetTempPath(), $"gravemarch-page-{Guid.NewGuid():N}.html");
        File.WriteAllText(elsewhere, "<p>not ours</p>");
        try
        {
            // Each case breaks the rule differently: the assembly lies in the program folder but
            // is no page, the temp file is a page in the wrong folder, and the last is neither.
            string path = which switch
            {
                "program" => typeof(DesktopLinkOpener).Assembly.Location,
                "elsewhere" => elsewhere,
                _ => "/etc/passwd",
            };
            DesktopLinkOpener opener = Opener(info =>
            {
                _started.Add(info);
                return null;
            });

            Assert.False(opener.Open(new Uri(path).AbsoluteUri));

            Assert.Empty(_started);
            // The same refusal shows in two ways: Open returns false, while StartInfo throws.
            Assert.Throws<ArgumentException>(() => DesktopLinkOpener.StartInfo(new Uri(path), OSPlatform.Linux));
        }
        finally
        {
            File.Delete(elsewhere);
        }
    }

    [Fact]
    public void The_opener_says_whether_the_link_was_handed_over()
    {
        // True means only that the start did not throw. A failed start and a refused link both
        // give false, so the log is what tells them apart.
        Assert.True(Opener(_ => null).Open("https://gravemarch.example/"));
        Assert.False(Opener(_ => throw new Win32Exception(2, "No such file or directory")).Open("https://gravemarch.example/"));
        Assert.False(Opener(_ => null).Open("javascript:alert(1)"));
    }

    [Fact]
    public void An_existing_folder_starts_the_opener_and_anything_else_is_refused_and_logged()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "progress.db");
        File.WriteAllText(file, "");
        DesktopLinkOpener opener = Opener(info =>
        {
            _started.Add(info);
            return null;
        });

        Assert.True(opener.OpenFolder(folder.Path));
        Assert.False(opener.OpenFolder(file));
        Assert.False(opener.OpenFolder("saves"));
        // With the newline the text no longer names the existing folder, and it must not be
        // trimmed into one that would be accepted.
        Assert.False(opener.OpenFolder(folder.Path + "\n"));
        Assert.False(opener.OpenFolder(null));

        ProcessStartInfo started = Assert.Single(_started);
        Assert.Equal([folder.Path], started.ArgumentList);
        // One warning for each of the four refusals above: a file, a relative path, the newline
        // and null.
        Assert.Equal(4, _log.CountContaining(LogLevel.Warning, "Folder not opened: "));
        Assert.False(Opener(_ => throw new Win32Exception(2, "No such file or directory")).OpenFolder(folder.Path));
        Assert.Equal(1, _log.CountContaining(LogLevel.Warning, $"Cannot open the folder {folder.Path}: xdg-open did not start"));
    }

    /// <summary>
    /// Every opener made here writes to the test's own log, so a test with several openers counts
    /// their messages together.
    /// </summary>
    private DesktopLinkOpener Opener(Func<ProcessStartInfo, Process?> start) => new(_log, start);
}
