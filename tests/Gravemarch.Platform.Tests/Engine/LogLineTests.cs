/*
 * Pins how LogLine makes one printable line of any text. The theory goes through the constructor
 * and ToString, while the fact calls the static Escape directly.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>A written line is one line of plain characters whatever its text holds.</summary>
public sealed class LogLineTests
{
    [Theory]
    [InlineData("plain text, \"quoted\", C:\\path\\file", "plain text, \"quoted\", C:\\path\\file")]
    [InlineData("red \u001b[31mkind\u001b[0m", @"red \x1b[31mkind\x1b[0m")]
    [InlineData("kind\nwarning: forged", @"kind\nwarning: forged")]
    [InlineData("at A\r\n   at B\tC", @"at A\r\n   at B\tC")]
    [InlineData("nul \0 bell \a del \u007f", @"nul \x00 bell \x07 del \x7f")]
    [InlineData("c1 \u0085 \u009b31m", @"c1 \x85 \x9b31m")]
    [InlineData("line\u2028para\u2029", @"line\u2028para\u2029")]
    [InlineData("\u202eevil\u202c \u2066iso\u2069", @"\u202eevil\u202c \u2066iso\u2069")]
    [InlineData("accents é ü, a dash — and ✓ stay", "accents é ü, a dash — and ✓ stay")]
    public void Controls_line_breaks_and_direction_overrides_are_written_as_escapes(string text, string written)
    {
        var line = new LogLine(LogLevel.Warning, text);

        Assert.Equal("warning: " + written, line.ToString());
        // Only the written form is escaped; Text keeps the raw input.
        Assert.Equal(text, line.Text);
    }

    [Fact]
    public void Text_with_nothing_to_escape_is_not_copied()
    {
        string text = "error: 0";

        Assert.Same(text, LogLine.Escape(text));
    }
}
