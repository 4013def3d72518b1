namespace Gravemarch.Platform.Tests.Device;

/// <summary>
/// A program's folder under a fresh temp folder: a shipped page, a file that is not a page, and a
/// page beside the program folder, outside it. Removed with everything in it.
/// </summary>
internal sealed class ProgramFolderFixture : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gravemarch-program-" + Guid.NewGuid().ToString("N"));

    public ProgramFolderFixture()
    {
        Folder = Path.Combine(_root, "program");
        Directory.CreateDirectory(Path.Combine(Folder, "about"));
        File.WriteAllText(Page, "<p>about</p>");
        File.WriteAllText(SpacedPage, "<p>about me</p>");
        File.WriteAllText(Path.Combine(Folder, "Game.dll"), "not a page");
        File.WriteAllText(Outside, "<p>outside</p>");
    }

    public string Folder { get; }

    /// <summary>The shipped page.</summary>
    public string Page => Path.Combine(Folder, "about", "about.html");

    /// <summary>A shipped page whose name has a space, as an install folder may.</summary>
    public string SpacedPage => Path.Combine(Folder, "about", "about me.html");

    /// <summary>A page beside the program folder, not in it.</summary>
    public string Outside => Path.Combine(_root, "outside.html");

    public static string Address(string path) => new Uri(path).AbsoluteUri;

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
