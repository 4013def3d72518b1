/*
 * Checks which addresses and paths count as a page shipped with the program, and what the link
 * openers make of them. xUnit builds a new instance for each test, so each gets its own
 * ProgramFolderFixture, and Dispose deletes its temp folder. TryParse is given file addresses and
 * TryLocate relative paths; WebLink.Accept and RecordingLinkOpener are then given addresses from
 * the same fixture, so that refusals are seen in the log as well.
 */
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Device;

public sealed class ShippedPageTests : IDisposable
{
    private readonly ProgramFolderFixture _program = new();

    [Fact]
    public void A_file_address_of_a_page_in_the_program_folder_is_taken()
    {
        string address = ProgramFolderFixture.Address(_program.Page);
        string spaced = ProgramFolderFixture.Address(_program.SpacedPage);

        Assert.True(ShippedPage.TryParse(address, _program.Folder, out Uri? uri));
        Assert.Equal(address, uri.AbsoluteUri);
        Assert.Equal(_program.Page, uri.LocalPath);
        // Makes sure the address really carries %20, so the parse that follows has an escape to
        // undo before it can match the name on disk.
        Assert.Contains("about%20me.html", spaced, StringComparison.Ordinal);
        Assert.True(ShippedPage.TryParse(spaced, _program.Folder, out Uri? spacedUri));
        Assert.Equal(_program.SpacedPage, spacedUri.LocalPath);
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("climbs out")]
    [InlineData("not a page")]
    [InlineData("missing")]
    [InlineData("with a query")]
    [InlineData("with a fragment")]
    [InlineData("on another host")]
    [InlineData("system file")]
    [InlineData("unescaped space")]
    [InlineData("escaped nul")]
    public void Any_other_file_address_is_refused(string kind)
    {
        string page = ProgramFolderFixture.Address(_program.Page);
        // The host row keeps the page's own path and adds only a host, and the query and fragment
        // rows only append to an address that is otherwise taken. The last arm serves "unescaped
        // space": it names the spaced page that is taken when escaped, so the raw space is what
        // gets it refused.
        string address = kind switch
        {
            "outside" => ProgramFolderFixture.Address(_program.Outside),
            "climbs out" => ProgramFolderFixture.Address(_program.Folder) + "/about/../../outside.html",
            "not a page" => ProgramFolderFixture.Address(Path.Combine(_program.Folder, "Game.dll")),
            "missing" => ProgramFolderFixture.Address(Path.Combine(_program.Folder, "about", "gone.html")),
            "with a query" => page + "?x=1",
            "with a fragment" => page + "#top",
            "on another host" => "file://server" + new Uri(_program.Page).AbsolutePath,
            "system file" => "file:///etc/passwd",
            "escaped nul" => page.Replace("about.html", "about%00.html", StringComparison.Ordinal),
            _ => "file://" + _program.SpacedPage,
        };

        Assert.False(ShippedPage.TryParse(address, _program.Folder, out _), address);
    }

    [Fact]
    public void A_page_that_is_a_link_out_of_the_folder_is_refused()
    {
        string link = Path.Combine(_program.Folder, "about", "linked.html");
        try
        {
            // The link lies inside the folder, ends in .html and leads to an existing page, so
            // only following it to its target gives a reason to refuse.
            File.CreateSymbolicLink(link, _program.Outside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // No symbolic links here (Windows without the right): nothing to check.
        }

        Assert.False(ShippedPage.TryParse(ProgramFolderFixture.Address(link), _program.Folder, out _));
    }

    [Theory]
    [InlineData("about/about.html", true)]
    [InlineData("about/../about/about.html", true)]
    [InlineData("../outside.html", false)]
    [InlineData("about/gone.html", false)]
    [InlineData("Game.dll", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:about/about.html", false)]
    [InlineData("about/about\0.html", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_relative_path_is_located_only_when_it_names_a_shipped_page(string? path, bool found)
    {
        Assert.Equal(found, ShippedPage.TryLocate(path, _program.Folder, out Uri? uri));
        if (found)
        {
            // Both accepted rows must give the same address: about/../about/about.html comes out
            // with its .. folded away.
            Assert.Equal(ProgramFolderFixture.Address(_program.Page), uri!.AbsoluteUri);
        }
    }

    [Fact]
    public void The_openers_check_takes_web_links_and_shipped_pages_and_logs_the_rest()
    {
        var log = new Log();

        Assert.True(WebLink.Accept("https://gravemarch.example/", _program.Folder, log, out _));
        Assert.True(WebLink.Accept(ProgramFolderFixture.Address(_program.Page), _program.Folder, log, out _));
        // Checked before the refusals, so the two warnings counted below belong to them and
        // accepted links are shown to log nothing.
        Assert.Equal(0, log.Count);
        Assert.False(WebLink.Accept(ProgramFolderFixture.Address(_program.Outside), _program.Folder, log, out _));
        Assert.False(WebLink.Accept("javascript:alert(1)", _program.Folder, log, out _));
        Assert.Equal(2, log.CountContaining(LogLevel.Warning, "nor a page shipped with the program"));
    }

    [Fact]
    public void A_recording_opener_made_to_fail_says_so_and_keeps_nothing()
    {
        var log = new Log();
        var working = new RecordingLinkOpener(log, _program.Folder);
        var failing = new RecordingLinkOpener(log, _program.Folder) { Fails = true };
        string page = ProgramFolderFixture.Address(_program.Page);

        Assert.True(working.Open(page));
        Assert.False(working.Open(ProgramFolderFixture.Address(_program.Outside)));
        // The working opener has just taken this same page, so the false here comes from Fails and
        // not from the address.
        Assert.False(failing.Open(page));

        Assert.Equal([page], working.Opened);
        Assert.Empty(failing.Opened);
        Assert.Equal(1, log.CountContaining(LogLevel.Warning, $"Cannot open {page}: "));
    }

    public void Dispose() => _program.Dispose();
}
