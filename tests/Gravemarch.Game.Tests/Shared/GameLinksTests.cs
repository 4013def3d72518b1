/*
 * Checks how the links file is read: which addresses are accepted, and what is reported for the
 * rest. The constructor builds a small program folder under a new temporary root for each test,
 * and Dispose removes it. Most tests write their own links file there, load it with
 * GameLinks.Load, and compare the links and the list of faults. The first two look instead at the
 * files that lie beside the test program.
 */
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Shared;

/// <summary>The links file as a distributor would write it, read into a copy of the program's folder.</summary>
public sealed class GameLinksTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests and test runs apart, because each test gets its own
    /// instance of this class and so its own folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gravemarch-links-" + Guid.NewGuid().ToString("N"));
    private readonly string _program;
    private readonly string _file;

    public GameLinksTests()
    {
        _program = Path.Combine(_root, "program");
        Directory.CreateDirectory(Path.Combine(_program, "about"));
        Directory.CreateDirectory(Path.Combine(_program, "content"));
        File.WriteAllText(Path.Combine(_program, "about", "about.html"), "<p>about</p>");
        // This page really exists, one level above the program folder. A link to it is therefore
        // refused for where it lies, not because the file is missing.
        File.WriteAllText(Path.Combine(_root, "outside.html"), "<p>outside</p>");
        _file = Path.Combine(_program, "content", GameLinks.FileName);
    }

    /// <summary>
    /// The form in which an accepted page path comes back from loading: an absolute file address
    /// instead of the relative path written in the file.
    /// </summary>
    private string AboutPage => new Uri(Path.Combine(_program, "about", "about.html")).AbsoluteUri;

    [Fact]
    public void The_shipped_file_points_both_links_at_the_shipped_about_page_and_the_openers_take_them()
    {
        GameLinks shipped = GameLinks.Shipped;
        string about = new Uri(Path.Combine(AppContext.BaseDirectory, "about", "about.html")).AbsoluteUri;

        Assert.Empty(shipped.Faults);
        Assert.Equal(about, shipped.GamePage);
        Assert.Equal(about, shipped.DeveloperPage);
        Assert.Equal("Gravemarch " + about, shipped.ShareText);
        var log = new Log();
        Assert.True(WebLink.Accept(shipped.DeveloperPage, ShippedPage.ProgramFolder, log, out _));
        // The address is turned back into a local path to open the page, which also proves that
        // the page is there.
        Assert.Contains("free", File.ReadAllText(new Uri(about).LocalPath), StringComparison.Ordinal);
    }

    [Fact]
    public void The_privacy_link_is_the_policy_shipped_beside_the_program()
    {
        var policy = new Uri(GameLinks.PrivacyPolicy);

        Assert.True(policy.IsFile);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "privacy", "privacy-policy.html"), policy.LocalPath);
        Assert.True(File.Exists(policy.LocalPath));
        Assert.True(ShippedPage.TryParse(GameLinks.PrivacyPolicy, ShippedPage.ProgramFolder, out _));
    }

    [Theory]
    [InlineData("\"https://gravemarch.example/more\"", "https://gravemarch.example/more")]
    [InlineData("\"HTTP://Gravemarch.example\"", "http://gravemarch.example/")]
    [InlineData("\"about/about.html\"", "about page")]
    [InlineData("\"../outside.html\"", null)]
    [InlineData("\"/etc/passwd\"", null)]
    [InlineData("\"file:///etc/passwd\"", null)]
    [InlineData("\"about/gone.html\"", null)]
    [InlineData("\"about/about\\u0000.html\"", null)]
    [InlineData("\"javascript:alert(1)\"", null)]
    [InlineData("\"ftp://gravemarch.example/\"", null)]
    [InlineData("\"\"", null)]
    [InlineData("null", null)]
    [InlineData("42", null)]
    public void Each_field_must_be_a_web_address_or_a_shipped_page(string value, string? expected)
    {
        // The value is pasted in as raw JSON, which is why the cases carry their own quotes and
        // why null and 42 can be tried without them.
        File.WriteAllText(_file, $$"""{ "share": "https://gravemarch.example/", "moreGames": {{value}} }""");

        GameLinks links = GameLinks.Load(_file, _program);

        Assert.Equal(expected == "about page" ? AboutPage : expected, links.DeveloperPage);
        // The other field is good in each case, so a refused value must not take its neighbour
        // down with it.
        Assert.Equal("https://gravemarch.example/", links.GamePage);
        if (expected is null)
        {
            string fault = Assert.Single(links.Faults);
            Assert.StartsWith($"{_file}: \"moreGames\" must be an http or https address or the path of a page shipped with the program", fault, StringComparison.Ordinal);
            Assert.Contains("that link is unavailable", fault, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(links.Faults);
        }
    }

    [Fact]
    public void A_missing_field_leaves_only_that_link_unavailable_and_names_it()
    {
        File.WriteAllText(_file, """{ "moreGames": "about/about.html" }""");

        GameLinks links = GameLinks.Load(_file, _program);

        // The share text is built around the game page's address, so it is null whenever that link
        // is.
        Assert.Null(links.GamePage);
        Assert.Null(links.ShareText);
        Assert.Equal(AboutPage, links.DeveloperPage);
        Assert.Equal($"{_file}: \"share\" is missing; that link is unavailable.", Assert.Single(links.Faults));
    }

    [Fact]
    public void A_field_the_file_does_not_have_is_named_and_the_others_still_count()
    {
        // Field names are case-sensitive: "moregames" is reported as unknown and does not replace
        // the value of "moreGames".
        File.WriteAllText(_file, """{ "share": "about/about.html", "moreGames": "about/about.html", "moregames": "https://gravemarch.example/" }""");

        GameLinks links = GameLinks.Load(_file, _program);

        Assert.Equal(AboutPage, links.DeveloperPage);
        Assert.Contains("\"moregames\" is not a field of this file", Assert.Single(links.Faults), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are JSON that breaks off, valid JSON whose root is an array, and no file at all.
    /// For the last, the text is null and nothing is written; the constructor makes only the
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("{ \"share\": \"about/about.html\", ", "not valid JSON at line 1")]
    [InlineData("[\"about/about.html\"]", "must be one object")]
    [InlineData(null, "cannot be read")]
    public void A_file_that_cannot_be_used_leaves_both_links_unavailable_and_says_why(string? text, string reason)
    {
        if (text is not null)
        {
            File.WriteAllText(_file, text);
        }

        GameLinks links = GameLinks.Load(_file, _program);

        Assert.Null(links.GamePage);
        Assert.Null(links.DeveloperPage);
        string fault = Assert.Single(links.Faults);
        Assert.StartsWith($"{_file}: ", fault, StringComparison.Ordinal);
        Assert.Contains(reason, fault, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
