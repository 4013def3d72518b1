/*
 * Checks the filter that decides which texts may be opened as web links. TryParse takes only
 * absolute http and https addresses and returns them as a Uri; Accept gives the same kind of
 * verdict and also logs a refusal. The theories list accepted and refused texts and the length
 * limit, and the last two tests cover what Accept writes to the log.
 */
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Device;

public class WebLinkTests
{
    [Theory]
    [InlineData("http://gravemarch.example/", "http://gravemarch.example/")]
    [InlineData("https://gravemarch.example/privacy-policy.html", "https://gravemarch.example/privacy-policy.html")]
    [InlineData("HTTPS://GRAVEMARCH.EXAMPLE/Store", "https://gravemarch.example/Store")]
    [InlineData("https://gravemarch.example", "https://gravemarch.example/")]
    [InlineData("https://gravemarch.example/a;b?x=1&y='2'#top", "https://gravemarch.example/a;b?x=1&y='2'#top")]
    [InlineData("https://gravemarch.example/%20spaced", "https://gravemarch.example/%20spaced")]
    public void Absolute_http_and_https_links_are_accepted(string text, string address)
    {
        Assert.True(WebLink.TryParse(text, out Uri? uri));
        // Compares the normal form: scheme and host become lower case, the path keeps its case,
        // and a bare host gains a "/".
        Assert.Equal(address, uri.AbsoluteUri);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ftp://gravemarch.example/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")] // absolute on Unix to the parser, as a file
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@gravemarch.example")]
    [InlineData("privacy-policy.html")]
    [InlineData("//gravemarch.example/")]
    [InlineData("gravemarch.example")]
    [InlineData("http:gravemarch.example")]
    [InlineData("http:///path-without-host")]
    [InlineData("https://")]
    [InlineData(" https://gravemarch.example/")]
    [InlineData("https://gravemarch.example/ ")]
    [InlineData("https://gravemarch.example/two words")]
    [InlineData("https://gravemarch.example/\"quoted\"")]
    [InlineData("https://gravemarch.example/`id`")]
    [InlineData("https://gravemarch.example/a\\b")]
    [InlineData("https://gravemarch.example/<b>")]
    [InlineData("https://gravemarch.example/\nsecond line")]
    [InlineData("https://gravemarch.example/\t")]
    [InlineData("https://gravemärch.example/")]
    [InlineData("-https://gravemarch.example/")]
    public void Everything_else_is_refused(string? text)
    {
        // Covers other schemes, relative texts, missing hosts, and spaces, quotes, control or
        // non-ASCII characters. Uri's own parser trims outer spaces and escapes inner ones, so
        // those rows hold only if the raw text is checked as well.
        Assert.False(WebLink.TryParse(text, out Uri? uri));
        Assert.Null(uri);
    }

    [Theory]
    [InlineData(WebLink.MaxLength, true)]
    [InlineData(WebLink.MaxLength + 1, false)]
    [InlineData(100_000, false)]
    public void Very_long_links_are_refused(int length, bool accepted)
    {
        const string Start = "https://gravemarch.example/";
        // Pads the path so that the whole text, not just the path, has the given length; MaxLength
        // itself still passes. A length below Start.Length would make the count negative and
        // throw.
        string text = Start + new string('a', length - Start.Length);

        Assert.Equal(accepted, WebLink.TryParse(text, out _));
    }

    [Fact]
    public void A_refused_link_is_logged_as_a_warning_on_one_shortened_line()
    {
        var log = new Log();
        // The line break must come out as "?", since a raw one would split the log entry in two,
        // and the 500 characters must be cut for the line to stay under 200.
        string text = "javascript:\n" + new string('x', 500);

        Assert.False(WebLink.Accept(text, log, out _));

        LogLine line = Assert.Single(Enumerable.Range(0, log.Count).Select(i => log[i]));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("Link ignored: \"javascript:?xxx", line.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Text);
        // The second argument is the message shown on failure, so an overlong line can be read in
        // the test report.
        Assert.True(line.Text.Length < 200, line.Text);
    }

    [Fact]
    public void An_accepted_link_logs_nothing()
    {
        var log = new Log();

        Assert.True(WebLink.Accept("https://gravemarch.example/", log, out _));

        Assert.Equal(0, log.Count);
    }
}
