using System.Text.Json;
using Gravemarch.Platform.Device;

namespace Gravemarch.Game.Shared;

/// <summary>
/// Every address the game points the player at. The privacy policy is always the page shipped
/// beside the program; SHARE and MORE GAMES take theirs from one content file a distributor can
/// change, checked when it is read: a field that is not an http or https address or the path of a
/// page shipped with the program leaves that link unavailable, with the fault kept for the log.
/// </summary>
public sealed class GameLinks
{
    /// <summary>The content file's name, in the program's content folder.</summary>
    public const string FileName = "links.json";

    /// <summary>The field naming what sharing passes on.</summary>
    public const string ShareField = "share";

    /// <summary>The field naming the page MORE GAMES opens.</summary>
    public const string MoreGamesField = "moreGames";

    /// <summary>The shipped privacy policy, relative to the program's folder.</summary>
    public const string PrivacyPage = "privacy/privacy-policy.html";

    private static readonly Lazy<GameLinks> ShippedTable = new(() => Load(DefaultFile, ShippedPage.ProgramFolder));

    private GameLinks(string? gamePage, string? developerPage, IReadOnlyList<string> faults)
    {
        GamePage = gamePage;
        DeveloperPage = developerPage;
        Faults = faults;
        ShareText = gamePage is null ? null : "Gravemarch " + gamePage;
    }

    /// <summary>The content file beside the program.</summary>
    public static string DefaultFile => Path.Combine(ShippedPage.ProgramFolder, "content", FileName);

    /// <summary>The table the program ships, read once.</summary>
    public static GameLinks Shipped => ShippedTable.Value;

    /// <summary>The <c>file:</c> address of the privacy policy shipped beside the program.</summary>
    public static string PrivacyPolicy { get; } = new Uri(Path.Combine(ShippedPage.ProgramFolder, PrivacyPage)).AbsoluteUri;

    /// <summary>The game's page: what sharing passes on; null when the file gives none that can be used.</summary>
    public string? GamePage { get; }

    /// <summary>The page listing the developer's other games; null when the file gives none that can be used.</summary>
    public string? DeveloperPage { get; }

    /// <summary>What sharing puts on the clipboard: the game's name and its page.</summary>
    public string? ShareText { get; }

    /// <summary>What is wrong with the file, each naming the file and the field; empty when all is well.</summary>
    public IReadOnlyList<string> Faults { get; }

    /// <summary>Reads and checks the file; never throws for what the file holds or lacks.</summary>
    public static GameLinks Load(string file, string programFolder)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(programFolder);
        var faults = new List<string>();
        string name = file;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add($"{name}: cannot be read ({e.Message}); SHARE and MORE GAMES have no address.");
            return new GameLinks(null, null, faults);
        }
        catch (JsonException e)
        {
            faults.Add($"{name}: not valid JSON at line {e.LineNumber + 1}; SHARE and MORE GAMES have no address.");
            return new GameLinks(null, null, faults);
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                faults.Add($"{name}: must be one object with the fields \"{ShareField}\" and \"{MoreGamesField}\".");
                return new GameLinks(null, null, faults);
            }
            foreach (JsonProperty field in root.EnumerateObject())
            {
                if (field.Name is not (ShareField or MoreGamesField))
                {
                    faults.Add($"{name}: \"{field.Name}\" is not a field of this file (it has \"{ShareField}\" and \"{MoreGamesField}\").");
                }
            }
            string? share = Address(root, ShareField, name, programFolder, faults);
            string? moreGames = Address(root, MoreGamesField, name, programFolder, faults);
            return new GameLinks(share, moreGames, faults);
        }
    }

    private static string? Address(JsonElement root, string field, string name, string programFolder, List<string> faults)
    {
        if (!root.TryGetProperty(field, out JsonElement value))
        {
            faults.Add($"{name}: \"{field}\" is missing; that link is unavailable.");
            return null;
        }
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (WebLink.TryParse(text, out Uri? web))
        {
            return web.AbsoluteUri;
        }
        if (ShippedPage.TryLocate(text, programFolder, out Uri? page))
        {
            return page.AbsoluteUri;
        }
        faults.Add($"{name}: \"{field}\" must be an http or https address or the path of a page shipped with the program, "
            + $"relative to its folder (found {Shown(value.GetRawText())}); that link is unavailable.");
        return null;
    }

    private static string Shown(string raw) => raw.Length > 80 ? raw[..80] + "..." : raw;
}
