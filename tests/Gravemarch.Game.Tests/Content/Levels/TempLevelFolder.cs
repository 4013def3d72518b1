using Gravemarch.Game.Content.Levels;

namespace Gravemarch.Game.Tests.Content.Levels;

/// <summary>A fresh folder under the temp directory, empty or holding copies of the shipped level files; removed with everything in it.</summary>
internal sealed class TempLevelFolder : IDisposable
{
    public TempLevelFolder(bool shipped = false)
    {
        Directory.CreateDirectory(Path);
        if (shipped)
        {
            foreach (string file in Directory.GetFiles(LevelFolder.Default, "*.json"))
            {
                File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
            }
        }
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gravemarch-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>Where level <paramref name="level"/>'s file sits in this folder.</summary>
    public string LevelFile(int level) => System.IO.Path.Combine(Path, LevelLoader.FileName(level));

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
