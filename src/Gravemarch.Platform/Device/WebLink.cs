using System.Diagnostics.CodeAnalysis;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Device;

/// <summary>
/// The only links the game hands to a browser: absolute http or https addresses with a host, in
/// the characters an address may hold unescaped. Anything else (other schemes, relative paths,
/// spaces, quotes, control characters, absurd lengths) is refused, so what reaches the opener is
/// always one plain address.
/// </summary>
public static class WebLink
{
    public const int MaxLength = 2048;

    private const int QuotedLength = 80;

    /// <summary>True with the parsed address when the text is a link the game may open.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength || !HasOnlyAddressCharacters(text))
        {
            return false;
        }
        // The scheme is checked on the text too: the parser takes "http:host" or a bare Unix path as absolute.
        if (!text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        address = parsed;
        return true;
    }

    /// <summary>
    /// <see cref="TryParse"/>, logging a refused link at warning level, so every opener refuses the
    /// same links with the same words.
    /// </summary>
    public static bool Accept(string? text, Log log, [NotNullWhen(true)] out Uri? address)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (TryParse(text, out address))
        {
            return true;
        }
        log.Warning($"Link ignored: {Quote(text)} is not an absolute http or https address.");
        return false;
    }

    /// <summary>
    /// As <see cref="Accept(string?, Log, out Uri?)"/>, and a <c>file:</c> address of a page shipped in
    /// the program's folder is taken too (see <see cref="ShippedPage"/>).
    /// </summary>
    public static bool Accept(string? text, string pageFolder, Log log, [NotNullWhen(true)] out Uri? address)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (TryParse(text, out address) || ShippedPage.TryParse(text, pageFolder, out address))
        {
            return true;
        }
        log.Warning($"Link ignored: {Quote(text)} is not an absolute http or https address nor a page shipped with the program.");
        return false;
    }

    /// <summary>The text as a log can show it: shortened, on one line.</summary>
    private static string Quote(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }
        string shown = text.Length > QuotedLength ? text[..QuotedLength] + "..." : text;
        char[] chars = shown.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }
        return $"\"{new string(chars)}\"";
    }

    // RFC 3986's unreserved and reserved characters and '%' for escapes; spaces, quotes, angle
    // brackets, backslashes and anything outside printable ASCII must come escaped or not at all.
    internal static bool HasOnlyAddressCharacters(string text)
    {
        foreach (char c in text)
        {
            bool allowed = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9')
                or '-' or '.' or '_' or '~' or ':' or '/' or '?' or '#' or '[' or ']' or '@'
                or '!' or '$' or '&' or '\'' or '(' or ')' or '*' or '+' or ',' or ';' or '=' or '%';
            if (!allowed)
            {
                return false;
            }
        }
        return true;
    }
}
