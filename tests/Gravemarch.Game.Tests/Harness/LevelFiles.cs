/*
 * Turns level data built in a test into a loaded result by way of real files. Load asks for one
 * level per slot, Json writes each as text, and LoadFiles puts the texts in a temporary folder for
 * LevelLoader to read, failing the test if the loader reports errors. Results are kept in a shared
 * dictionary under the joined text of the files, so equal levels are loaded from disk once in the
 * usual case.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Harness;

/// <summary>
/// Small levels for a test, described with the game's own level data, written out as level files
/// and read back through the game's own loader, so a test level passes every check a shipped one does.
/// </summary>
internal static class LevelFiles
{
    // The same levels read once; a load result holds only data, so tests can share it.
    private static readonly ConcurrentDictionary<string, LevelLoadResult> Read = new();

    /// <summary>Every level slot filled by <paramref name="level"/> (given the level's number, 1 to 20).</summary>
    public static LevelLoadResult Load(Func<int, LevelData> level)
    {
        var files = new string[SceneNames.LevelCount];
        for (int n = 1; n <= files.Length; n++)
        {
            // The slot's number replaces whatever the test set, so one LevelData can serve for
            // each slot and still match its file name.
            files[n - 1] = Json(level(n) with { Level = n });
        }
        // Tests racing on the same key may both run LoadFiles, but one result is kept and handed
        // to both. If the loader's checks fail, the exception leaves nothing stored, and the next
        // call tries again.
        return Read.GetOrAdd(string.Join('\n', files), _ => LoadFiles(files));
    }

    /// <summary>The level as its file says it.</summary>
    public static string Json(LevelData level)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read, because disposing flushes
        // its last bytes; reading inside the block could cut the text short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            // The property names are spelled out by hand, so a member added to LevelData does not
            // reach the file until it is written here too.
            w.WriteStartObject();
            w.WriteNumber("level", level.Level);
            w.WriteString("name", level.Name);
            w.WriteString("theme", Name(level.Theme));
            WritePalette(w, level.Palette);
            WritePath(w, level.Path);
            w.WriteStartArray("zones");
            foreach (ZoneData zone in level.Zones)
            {
                WriteZone(w, zone);
            }
            w.WriteEndArray();
            w.WriteStartArray("props");
            foreach (PropData prop in level.Props)
            {
                w.WriteStartObject();
                w.WriteString("kind", Name(prop.Kind));
                Vector(w, "position", prop.Position);
                w.WriteNumber("yaw", prop.Yaw);
                w.WriteNumber("scale", prop.Scale);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("pickups");
            foreach (PickupData pickup in level.Pickups)
            {
                w.WriteStartObject();
                w.WriteString("kind", Name(pickup.Kind));
                Vector(w, "position", pickup.Position);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WritePalette(Utf8JsonWriter w, LevelPalette palette)
    {
        // A palette equal to the theme's own is left out of the file altogether, instead of being
        // written as an empty object.
        if (palette == LevelPalette.Theme)
        {
            return;
        }
        w.WriteStartObject("palette");
        foreach ((string name, Color? color) in (ReadOnlySpan<(string, Color?)>)[("ground", palette.Ground), ("track", palette.Track), ("sky", palette.Sky), ("zenith", palette.Zenith), ("light", palette.Light)])
        {
            // A colour that is null gets no entry, so a palette that sets only the sky writes only
            // "sky". Just the red, green and blue parts are written.
            if (color is { } c)
            {
                w.WriteStartArray(name);
                w.WriteNumberValue(c.R);
                w.WriteNumberValue(c.G);
                w.WriteNumberValue(c.B);
                w.WriteEndArray();
            }
        }
        w.WriteEndObject();
    }

    private static LevelLoadResult LoadFiles(string[] files)
    {
        // A fresh name for each call keeps tests that run side by side from reading or deleting
        // one another's files.
        string folder = Path.Combine(Path.GetTempPath(), "gravemarch-test-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            for (int n = 1; n <= files.Length; n++)
            {
                File.WriteAllText(Path.Combine(folder, LevelLoader.FileName(n)), files[n - 1]);
            }
            LevelLoadResult result = LevelLoader.LoadFolder(folder);
            // Checked inside the try, so the folder is removed also when the assertion throws. The
            // message lists the loader's errors, since the files are gone by the time anyone
            // looks.
            Assert.True(result.Errors.Count == 0, "The test level does not pass the loader's checks:\n" + string.Join('\n', result.Errors));
            return result;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void WritePath(Utf8JsonWriter w, PathData path)
    {
        w.WriteStartObject("path");
        w.WriteNumber("speed", path.Speed);
        w.WriteString("pathType", Name(path.PathType));
        w.WriteString("loopType", Name(path.LoopType));
        w.WriteNumber("sizeToAdd", path.SizeToAdd);
        w.WriteBoolean("orientToPath", path.OrientToPath);
        w.WriteNumber("lookAhead", path.LookAhead);
        w.WriteStartArray("waypoints");
        foreach (WaypointData point in path.Waypoints)
        {
            w.WriteStartObject();
            Vector(w, "position", point.Position);
            w.WriteString("tag", point.Tag);
            w.WriteNumber("delay", point.Delay);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteZone(Utf8JsonWriter w, ZoneData zone)
    {
        w.WriteStartObject();
        w.WriteString("name", zone.Name);
        w.WriteStartObject("trigger");
        Vector(w, "center", zone.TriggerCenter);
        Vector(w, "size", zone.TriggerSize);
        w.WriteEndObject();
        w.WriteNumber("maxZombieCount", zone.MaxZombieCount);
        w.WriteNumber("ataTimeZCount", zone.AtaTimeZCount);
        w.WriteStartArray("spawnAreas");
        foreach (SpawnAreaData area in zone.SpawnAreas)
        {
            w.WriteStartObject();
            w.WriteStartArray("corners");
            // The two corners are bare arrays inside "corners", so they are passed without a name.
            Vector(w, null, area.Corner0);
            Vector(w, null, area.Corner1);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string? name, Vector3 v)
    {
        // The JSON writer accepts a property name only inside an object; giving one for an array's
        // element would throw.
        if (name is null)
        {
            w.WriteStartArray();
        }
        else
        {
            w.WriteStartArray(name);
        }
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Lowers the start of the member's name: one called BumperFat would be written as bumperFat.
    /// Renaming an enum member thus changes the text in the files.
    /// </summary>
    private static string Name<T>(T value)
        where T : struct, Enum => JsonNamingPolicy.CamelCase.ConvertName(value.ToString());
}
