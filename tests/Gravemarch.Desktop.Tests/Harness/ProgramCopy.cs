using Gravemarch.Game.Content.Levels;

namespace Gravemarch.Desktop.Tests.Harness;

/// <summary>The built desktop program copied into a temp folder, level files and all, so a test can break a level of its own.</summary>
internal sealed class ProgramCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    public ProgramCopy() => Copy(AppContext.BaseDirectory, _folder.Path);

    public string Dll => Path.Combine(_folder.Path, Path.GetFileName(DesktopProgram.Dll));

    /// <summary>Where the copy reads level <paramref name="level"/> from.</summary>
    public string LevelFile(int level) => Path.Combine(_folder.Path, "content", "levels", LevelLoader.FileName(level));

    public void Dispose() => _folder.Dispose();

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
