using System.Text.RegularExpressions;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Content.Levels;

/// <summary>
/// Reads level files and checks them through: every fault of a file is reported, each naming the
/// file, the level and the field, so a broken file can be fixed in one pass.
/// </summary>
public static partial class LevelLoader
{

    /// <summary>The file name level <paramref name="level"/> lives in: level07.json.</summary>
    public static string FileName(int level) => $"level{level:00}.json";

    /// <summary>Reads and checks one level file; only a regular file of at most <see cref="LevelLimits.FileBytes"/> is read.</summary>
    /// <exception cref="LevelDataException">The file cannot be read or has faults.</exception>
    public static LevelData Load(string path)
    {
        string fileName = Path.GetFileName(path);
        string json;
        try
        {
            // Looked at before it is opened: opening a named pipe would wait for a writer for good.
            if (FileKind.NotRegular(path) is string kind)
            {
                throw FileFault(fileName, $"is {kind}, not a regular file; only regular files are read");
            }
            using FileStream stream = File.OpenRead(path);
            if (stream.Length > LevelLimits.FileBytes)
            {
                throw FileFault(fileName, $"the file is {stream.Length} bytes, more than the {LevelLimits.FileBytes} a level file may have");
            }
            using var reader = new StreamReader(stream);
            json = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw FileFault(fileName, $"cannot be read: {e.Message}");
        }
        return Parse(json, fileName);
    }

    /// <summary>Checks level JSON as if read from a file of that name.</summary>
    /// <exception cref="LevelDataException">The JSON has faults.</exception>
    public static LevelData Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        return new LevelReader(fileName, LevelInFileName(fileName)).Read(json);
    }

    /// <summary>
    /// Loads every .json entry of the folder. Never throws for bad data: broken files, stray names
    /// and missing levels become lines of <see cref="LevelLoadResult.Errors"/>, each level that did
    /// not load keeps its first fault as the reason it cannot be played, and the good levels still
    /// come back, ordered by number.
    /// </summary>
    public static LevelLoadResult LoadFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var unavailable = new string?[SceneNames.LevelCount];
        string[] files;
        try
        {
            // Entries, not files: a directory named like a level is reported, not taken for a missing level.
            files = Directory.GetFileSystemEntries(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string line = $"{folder}: the level folder cannot be read: {e.Message}";
            Array.Fill(unavailable, line);
            return new LevelLoadResult([], [line], unavailable);
        }
        Array.Sort(files, StringComparer.Ordinal);

        var levels = new List<LevelData>();
        var errors = new List<string>();
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string fileName = Path.GetFileName(file);
            present.Add(fileName);
            try
            {
                levels.Add(Load(file));
            }
            catch (LevelDataException e)
            {
                errors.AddRange(e.Errors);
                if (LevelInFileName(fileName) is int level)
                {
                    unavailable[level - 1] = e.Errors[0];
                }
            }
        }
        for (int level = 1; level <= SceneNames.LevelCount; level++)
        {
            if (!present.Contains(FileName(level)))
            {
                string line = $"{FileName(level)} (level {level}): missing from {folder}";
                errors.Add(line);
                unavailable[level - 1] = line;
            }
        }
        levels.Sort((a, b) => a.Level.CompareTo(b.Level));
        return new LevelLoadResult(levels, errors, unavailable);
    }

    /// <summary>A fault of the file as a whole, named by file and, where its name gives it, level.</summary>
    private static LevelDataException FileFault(string fileName, string message)
    {
        string level = LevelInFileName(fileName) is int n ? $" (level {n})" : "";
        return new LevelDataException([$"{fileName}{level}: {message}"]);
    }

    /// <summary>The level a well-formed file name stands for, or null.</summary>
    private static int? LevelInFileName(string fileName)
    {
        Match match = FileNamePattern().Match(fileName);
        if (!match.Success)
        {
            return null;
        }
        int level = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return level is >= 1 and <= SceneNames.LevelCount ? level : null;
    }

    [GeneratedRegex(@"^level(\d\d)\.json$")]
    private static partial Regex FileNamePattern();
}
