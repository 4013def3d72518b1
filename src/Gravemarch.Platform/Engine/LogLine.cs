using System.Buffers;
using System.Globalization;
using System.Text;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// One line of the log as it was written, kept in the in-memory buffer. Its text is kept as given;
/// <see cref="ToString"/>, the form every sink writes, escapes what would break the line.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    // Text from outside (level files, exceptions, the system) may hold controls: written raw, an
    // escape sequence colours the terminal and a newline forges a line of its own.
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(UnsafeChars());

    public override string ToString() => $"{LevelName(Level)}: {Escape(Text)}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    /// <summary>
    /// The text as one line of plain characters: C0 and C1 controls, DEL, the Unicode line and
    /// paragraph separators and the bidirectional overrides become visible escapes (\n, \x1b,
    /// \u2028). Text with none of them comes back as the same string.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = text.AsSpan().IndexOfAny(Unsafe);
        if (first < 0)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    escaped.Append(@"\n");
                    break;
                case '\r':
                    escaped.Append(@"\r");
                    break;
                case '\t':
                    escaped.Append(@"\t");
                    break;
                case <= '\u00ff' when Unsafe.Contains(c):
                    escaped.Append(CultureInfo.InvariantCulture, $@"\x{(int)c:x2}");
                    break;
                case > '\u00ff' when Unsafe.Contains(c):
                    escaped.Append(CultureInfo.InvariantCulture, $@"\u{(int)c:x4}");
                    break;
                default:
                    escaped.Append(c);
                    break;
            }
        }
        return escaped.ToString();
    }

    private static string UnsafeChars()
    {
        var chars = new StringBuilder();
        for (char c = '\0'; c < ' '; c++)
        {
            chars.Append(c);
        }
        for (char c = '\u007f'; c <= '\u009f'; c++)
        {
            chars.Append(c);
        }
        chars.Append("\u2028\u2029\u202a\u202b\u202c\u202d\u202e\u2066\u2067\u2068\u2069");
        return chars.ToString();
    }
}
