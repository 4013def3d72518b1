/*
 * Turns the JSON text of one level file into a LevelData, or throws a LevelDataException that
 * lists the faults found. Read parses the text and ReadLevel walks down from the root; each part
 * has its own Read method, which leans on the Try methods to look a field up by name and on the Is
 * methods to check the shape of a value. They share one fault list, filled through Fail, and a bad
 * value leaves a default behind so that reading can go on to the next field. IsObject alone
 * reports a missing field, which is why the Try methods return false for an absent one without a
 * word. The list is never emptied, so an instance serves one file and one call of Read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tweening;
using Fields = System.Collections.Generic.Dictionary<string, System.Text.Json.JsonElement>;

namespace Gravemarch.Game.Content.Levels;

/// <summary>
/// Walks one level file's JSON by hand, so every fault can name its exact field path. It notes
/// every fault and goes on; only a clean file becomes a <see cref="LevelData"/>.
/// </summary>
internal sealed class LevelReader(string fileName, int? fileLevel)
{
    /// <summary>
    /// The tags a waypoint may carry, matched exactly and with case.
    /// </summary>
    private static readonly string[] Tags = [SceneTags.None, SceneTags.Stop, SceneTags.ReachingEnd];
    /// <summary>
    /// Handed to IsObject as the allowed names; a colour that ReadPalette asks for but that is not
    /// listed here would be refused as an unknown field.
    /// </summary>
    private static readonly string[] PaletteFields = ["ground", "track", "sky", "zenith", "light"];

    // Fields a level file may leave out; the older files have none of them.
    private static readonly string[] OptionalLevelFields = ["palette", "pickups", "weather"];

    /// <summary>
    /// Kept in the order found, since LevelLoader.LoadFolder shows the first as the reason a level
    /// cannot be played. The count also serves as a bookmark: a method notes it, reads on, and
    /// knows the section was clean if the count has not moved. A null field means the fault belongs
    /// to the file as a whole.
    /// </summary>
    private readonly List<(string? Field, string Message)> _faults = [];
    /// <summary>
    /// Set only once the file's own number has passed the range check; names the level in messages
    /// when the file name gives no number.
    /// </summary>
    private int? _level;

    public LevelData Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Fail(null, $"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {Reason(e)}");
            throw Failure();
        }
        // The elements passed around below are views into the document and cannot be read once it
        // is disposed, so the whole walk happens inside this block. The records that come out hold
        // only converted values.
        using (document)
        {
            LevelData? level = ReadLevel(document.RootElement);
            // A level can come back beside faults, with defaults where values were refused, so the
            // count decides as well. Where ReadLevel gives null it has noted at least one fault,
            // so Failure has something to report.
            if (level is null || _faults.Count > 0)
            {
                throw Failure();
            }
            return level;
        }
    }

    private LevelData? ReadLevel(JsonElement root)
    {
        // Only a root that is not an object ends the walk here. Missing or unknown fields are
        // noted and the rest is still read.
        if (!IsObject(root, null, out Fields f, OptionalLevelFields, "level", "name", "theme", "path", "zones", "props"))
        {
            return null;
        }
        if (TryInt(f, "", "level", out int level))
        {
            if (level is < 1 or > SceneNames.LevelCount)
            {
                Fail("level", $"must be between 1 and {SceneNames.LevelCount}, found {level}");
            }
            else
            {
                _level = level;
            }
            // Checked even when the number was out of range, so a 0 in level01.json yields two
            // faults: the range and the mismatch.
            if (fileLevel is int named && named != level)
            {
                Fail("level", $"{level} does not match the file name {fileName}");
            }
        }
        // Without a number in the file name, a usable number inside the file tells which name to
        // suggest: level 1 gives level01.json. This is a fault even if all the content is good.
        if (fileLevel is null)
        {
            Fail(null, _level is int l ? $"the file should be named {LevelLoader.FileName(l)}" : "the file name should be levelNN.json, NN the level's number");
        }
        string name = ReadName(f, "");
        TryEnum(f, "", "theme", out LevelTheme theme);
        LevelPalette palette = ReadPalette(f);

        // Taken after the level number, name, theme and palette, so faults in those do not hold
        // back the geometry checks further down.
        int before = _faults.Count;
        PathData? path = TryObject(f, "", "path", out Fields p, "speed", "pathType", "loopType", "sizeToAdd", "orientToPath", "lookAhead", "waypoints")
            ? ReadPath(p, "path")
            : null;
        List<ZoneData> zones = ReadList(f, "", "zones", LevelLimits.Zones, "zones", ReadZone);
        // Counts the array in the file, not the list just read, because refused items are dropped
        // from that list: two zones with one broken would otherwise also be reported as too few. A
        // value that is not an array has had its fault already.
        if (f.TryGetValue("zones", out JsonElement zoneList) && zoneList.ValueKind == JsonValueKind.Array && zoneList.GetArrayLength() < 2)
        {
            Fail("zones", $"expected at least 2 zones (zone 1 is the final one), found {zoneList.GetArrayLength()}");
        }
        // How the path meets the zones is only worth checking once both read cleanly.
        if (path is not null && _faults.Count == before)
        {
            // Fail goes along as the callback, so broken rules join the same list. They also move
            // the count, which keeps CheckSpread from running below.
            LevelRules.Check(path, zones, Fail);
        }
        List<PropData> props = ReadList(f, "", "props", LevelLimits.Props, "props", ReadProp);
        List<PickupData> pickups = ReadList(f, "", "pickups", LevelLimits.Pickups, "pickups", ReadPickup);
        WeatherData weather = f.TryGetValue("weather", out JsonElement w) ? ReadWeather(w, "weather") : WeatherData.Clear;
        // A level cannot be built without its path. The way out comes only here, after props,
        // pickups and weather, so that their faults are reported in the same pass.
        if (path is null)
        {
            return null;
        }
        // May be built from defaults when an earlier field was refused, for example level 0; Read
        // throws such a level away because the fault is on the list.
        var data = new LevelData(level, name, theme, path, zones, props) { Pickups = pickups, Palette = palette, Weather = weather };
        // As with the path's rules, the spread is only worth measuring once everything it covers read cleanly.
        if (_faults.Count == before)
        {
            LevelRules.CheckSpread(data, Fail);
        }
        return data;
    }

    private LevelPalette ReadPalette(Fields f)
    {
        // An absent palette is fine and a palette that is not an object is a noted fault; both end
        // in the theme's colours.
        if (!f.TryGetValue("palette", out JsonElement e) || !IsObject(e, "palette", out Fields p, PaletteFields, []))
        {
            return LevelPalette.Theme;
        }
        // Null stands both for a colour left out and for one refused, and the second has left a
        // fault that stops the level from being used.
        Color? Read(string name) => p.TryGetValue(name, out JsonElement c) && IsColor(c, Join("palette", name), out Color color) ? color : null;
        return new LevelPalette(Read("ground"), Read("track"), Read("sky"), Read("zenith"), Read("light"));
    }

    /// <summary>A colour as three whole numbers, red, green and blue, each 0 to 255.</summary>
    private bool IsColor(JsonElement e, string at, out Color color)
    {
        color = default;
        if (e.ValueKind != JsonValueKind.Array)
        {
            Fail(at, $"expected an array of 3 whole numbers (red, green, blue), found {Describe(e)}");
            return false;
        }
        int count = e.GetArrayLength();
        if (count != 3)
        {
            Fail(at, $"expected 3 whole numbers (red, green, blue), found {count}");
            return false;
        }
        Span<byte> rgb = stackalloc byte[3];
        bool ok = true;
        for (int i = 0; i < 3; i++)
        {
            JsonElement channel = e[i];
            // TryGetInt32 turns down fractions, and the range keeps the cast to a byte from
            // wrapping: 255 passes, while 256, -1 and 12.5 are refused. The loop then goes on, so
            // each bad channel gets its own line.
            if (channel.ValueKind == JsonValueKind.Number && channel.TryGetInt32(out int value) && value is >= 0 and <= 255)
            {
                rgb[i] = (byte)value;
            }
            else
            {
                // A wrong number is quoted as written in the file; anything else is named by its
                // type.
                Fail($"{at}[{i}]", $"expected a whole number from 0 to 255, found {(channel.ValueKind == JsonValueKind.Number ? channel.GetRawText() : Describe(channel))}");
                ok = false;
            }
        }
        color = new Color(rgb[0], rgb[1], rgb[2]);
        return ok;
    }

    private PathData? ReadPath(Fields f, string at)
    {
        // Any fault from here on, those of single waypoints included, makes the result null, so
        // LevelRules gets only a path that read cleanly.
        int before = _faults.Count;
        if (TryNumber(f, at, "speed", out float speed))
        {
            // Zero and below get their own message and skip the range check, so one bad speed
            // makes one fault: 0 must be greater than 0, while 0.2 falls outside 0.5 to 50.
            if (speed <= 0f)
            {
                Fail(Join(at, "speed"), $"must be greater than 0, found {Show(speed)}");
            }
            else
            {
                Within(Join(at, "speed"), speed, LevelLimits.LeastSpeed, LevelLimits.MostSpeed, "metres a second");
            }
        }
        TryEnum(f, at, "pathType", out PathType pathType);
        TryEnum(f, at, "loopType", out PathLoop loopType);
        if (TryNumber(f, at, "sizeToAdd", out float sizeToAdd))
        {
            Within(Join(at, "sizeToAdd"), sizeToAdd, -LevelLimits.HeightAdded, LevelLimits.HeightAdded, "metres");
        }
        TryBool(f, at, "orientToPath", out bool orient);
        if (TryNumber(f, at, "lookAhead", out float lookAhead))
        {
            Within(Join(at, "lookAhead"), lookAhead, 0f, 1f, "a fraction of the path");
        }
        List<WaypointData> waypoints = ReadList(f, at, "waypoints", LevelLimits.Waypoints, "waypoints", ReadWaypoint);
        // Measured on the raw array, as with the zones, so a refused waypoint does not also count
        // as a missing one.
        if (f.TryGetValue("waypoints", out JsonElement list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() < 2)
        {
            Fail(Join(at, "waypoints"), $"expected at least 2 waypoints, found {list.GetArrayLength()}");
        }
        return _faults.Count == before ? new PathData(speed, pathType, loopType, sizeToAdd, orient, lookAhead, waypoints) : null;
    }

    private WaypointData? ReadWaypoint(JsonElement e, string at)
    {
        if (!IsObject(e, at, out Fields f, "position", "tag", "delay"))
        {
            return null;
        }
        TryPlace(f, at, "position", out Vector3 position);
        // The list is consulted only when a string was read; a tag of the wrong type has been
        // reported by TryString and should not be reported twice.
        if (TryString(f, at, "tag", out string tag) && Array.IndexOf(Tags, tag) < 0)
        {
            Fail(Join(at, "tag"), $"\"{tag}\" is not one of {Quoted(Tags)}");
        }
        if (TryNumber(f, at, "delay", out float delay))
        {
            if (delay < 0f)
            {
                Fail(Join(at, "delay"), $"must be at least 0 seconds, found {Show(delay)}");
            }
            else
            {
                // The lower bound already holds here, so only a delay above 600 seconds can fail.
                Within(Join(at, "delay"), delay, 0f, LevelLimits.MostDelay, "seconds");
            }
        }
        // Returned even when a field was refused: the fault count, not this value, tells ReadPath
        // to give up the path.
        return new WaypointData(position, tag, delay);
    }

    private ZoneData? ReadZone(JsonElement e, string at)
    {
        if (!IsObject(e, at, out Fields f, "name", "trigger", "maxZombieCount", "ataTimeZCount", "spawnAreas"))
        {
            return null;
        }
        string name = ReadName(f, at);
        Vector3 center = default;
        Vector3 size = default;
        if (TryObject(f, at, "trigger", out Fields trigger, "center", "size"))
        {
            string triggerAt = Join(at, "trigger");
            TryPlace(trigger, triggerAt, "center", out center);
            if (TryVector(trigger, triggerAt, "size", out size))
            {
                // The shortest and longest sides stand for all three, so a bad box makes one fault
                // however many sides are wrong. A size of (4, 0.05, 4) has a shortest side of 0.05
                // and fails the 0.1 limit below.
                float least = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                float most = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                // Negated rather than written as least <= 0, since a NaN fails every comparison
                // and would slip past that form.
                if (!(least > 0f))
                {
                    Fail(Join(triggerAt, "size"), $"every side must be greater than 0, found {Show(size)}");
                }
                else if (least < LevelLimits.LeastTriggerSide || most > LevelLimits.Spread)
                {
                    Fail(Join(triggerAt, "size"), $"every side must be between {Show(LevelLimits.LeastTriggerSide)} and {Show(LevelLimits.Spread)} metres, found {Show(size)}");
                }
            }
        }
        // A zone may release no zombies at all, but the number up at once must be at least 1.
        int max = ReadZombieCount(f, at, "maxZombieCount", least: 0);
        int atATime = ReadZombieCount(f, at, "ataTimeZCount", least: 1);
        List<SpawnAreaData> areas = ReadList(f, at, "spawnAreas", LevelLimits.SpawnAreasPerZone, "spawn areas", ReadSpawnArea);
        if (f.TryGetValue("spawnAreas", out JsonElement list) && list.ValueKind == JsonValueKind.Array && list.GetArrayLength() == 0)
        {
            Fail(Join(at, "spawnAreas"), "a zone needs at least one spawn area");
        }
        return new ZoneData(name, center, size, max, atATime, areas);
    }

    private SpawnAreaData? ReadSpawnArea(JsonElement e, string at)
    {
        // The array is looked for only in a real object. Either failure has been noted by the time
        // null is returned, and ReadList then leaves the area out.
        if (!IsObject(e, at, out Fields f, "corners") || !TryArray(f, at, "corners", out JsonElement corners))
        {
            return null;
        }
        string cornersAt = Join(at, "corners");
        int count = corners.GetArrayLength();
        if (count != 2)
        {
            Fail(cornersAt, $"expected exactly 2 corners, found {count}");
            return null;
        }
        bool ok = IsPlace(corners[0], $"{cornersAt}[0]", out Vector3 a);
        // The &= runs the second check even when the first corner failed, where && would hide the
        // second corner's faults.
        ok &= IsPlace(corners[1], $"{cornersAt}[1]", out Vector3 b);
        return ok ? new SpawnAreaData(a, b) : null;
    }

    private PropData? ReadProp(JsonElement e, string at)
    {
        if (!IsObject(e, at, out Fields f, "kind", "position", "yaw", "scale"))
        {
            return null;
        }
        TryEnum(f, at, "kind", out PropKind kind);
        TryPlace(f, at, "position", out Vector3 position);
        if (TryNumber(f, at, "yaw", out float yaw))
        {
            Within(Join(at, "yaw"), yaw, -LevelLimits.MostYaw, LevelLimits.MostYaw, "degrees");
        }
        if (TryNumber(f, at, "scale", out float scale))
        {
            // As with the path's speed, zero and below are split off so that a bad scale is
            // reported once.
            if (scale <= 0f)
            {
                Fail(Join(at, "scale"), $"must be greater than 0, found {Show(scale)}");
            }
            else
            {
                Within(Join(at, "scale"), scale, LevelLimits.LeastScale, LevelLimits.MostScale, "times its size");
            }
        }
        return new PropData(kind, position, yaw, scale);
    }

    private PickupData? ReadPickup(JsonElement e, string at)
    {
        if (!IsObject(e, at, out Fields f, "kind", "position"))
        {
            return null;
        }
        TryEnum(f, at, "kind", out PickupKind kind);
        TryPlace(f, at, "position", out Vector3 position);
        return new PickupData(kind, position);
    }

    /// <summary>Every field may be left out and keeps the clear night's value.</summary>
    private WeatherData ReadWeather(JsonElement e, string at)
    {
        WeatherData clear = WeatherData.Clear;
        // All the names go in as optional and none as required, so an empty object is valid
        // weather.
        if (!IsObject(e, at, out Fields f, ["fog", "rain", "snow", "mist", "clouds", "dusk"], []))
        {
            return clear;
        }
        float fog = clear.Fog;
        // An absent or refused thickness leaves the clear night's fog in place, so the value
        // passed on stays within the limits.
        if (TryNumber(f, at, "fog", out float thickness) && Within(Join(at, "fog"), thickness, LevelLimits.LeastFog, LevelLimits.MostFog, "times the district's fog"))
        {
            fog = thickness;
        }
        float rain = ReadAmount(f, at, "rain");
        float snow = ReadAmount(f, at, "snow");
        // A refused amount reads as 0, so rain 2 with snow 0.5 reports only the rain's range,
        // while rain 0.4 with snow 0.2 is refused here.
        if (rain > 0f && snow > 0f)
        {
            Fail(Join(at, "snow"), "cannot fall together with rain; set one of them to 0");
        }
        float mist = ReadAmount(f, at, "mist");
        float clouds = ReadAmount(f, at, "clouds");
        TryBool(f, at, "dusk", out bool dusk);
        return new WeatherData(fog, rain, snow, mist, clouds, dusk);
    }

    /// <summary>A weather amount from 0 (none) to 1 (the most); 0 when left out or refused.</summary>
    private float ReadAmount(Fields f, string at, string name) =>
        TryNumber(f, at, name, out float amount) && Within(Join(at, name), amount, 0f, 1f, "0 for none, 1 for the most") ? amount : 0f;

    private int ReadZombieCount(Fields f, string at, string name, int least)
    {
        // The count is 0 when the field is absent or not a whole number. The range is not checked
        // then, so there is no second fault about the minimum.
        if (!TryInt(f, at, name, out int count))
        {
            return count;
        }
        if (count < least)
        {
            Fail(Join(at, name), $"must be at least {least}, found {count}");
        }
        else if (count > LevelLimits.ZombiesPerZone)
        {
            Fail(Join(at, name), $"must be at most {LevelLimits.ZombiesPerZone}, found {count}");
        }
        // An out-of-range count is returned as it stands; its fault keeps the level from being
        // used.
        return count;
    }

    private string ReadName(Fields f, string at)
    {
        // A name of nothing but spaces counts as empty. The trimming is only for this test, and an
        // accepted name keeps its outer spaces.
        if (TryString(f, at, "name", out string name) && name.Trim().Length == 0)
        {
            Fail(Join(at, "name"), "must not be empty");
        }
        return name;
    }

    /// <summary>
    /// Reads each item of an array field; items that fail are noted and left out. An array longer
    /// than <paramref name="most"/> is refused whole, before any of it is read.
    /// </summary>
    private List<T> ReadList<T>(Fields f, string at, string name, int most, string noun, Func<JsonElement, string, T?> read)
        where T : class
    {
        // An absent list reads as empty. For "pickups" that is allowed; for a required list
        // IsObject has already noted the gap.
        if (!TryArray(f, at, name, out JsonElement array))
        {
            return [];
        }
        string listAt = Join(at, name);
        int count = array.GetArrayLength();
        // Comes before the list is allocated and before any item is read, so an oversized array
        // costs neither memory for items nor a fault for each of them.
        if (count > most)
        {
            Fail(listAt, $"expected at most {most} {noun}, found {count}");
            return [];
        }
        var items = new List<T>(count);
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            // The item's position becomes part of its path, as in path.waypoints[2], and the read
            // method builds its field names on that.
            T? value = read(item, $"{listAt}[{i}]");
            if (value is not null)
            {
                items.Add(value);
            }
            // Advances for refused items too, so the index in a message is the place in the file,
            // not in the resulting list.
            i++;
        }
        return items;
    }

    /// <summary>True for an object; notes unknown, repeated and missing fields either way.</summary>
    private bool IsObject(JsonElement e, string? at, out Fields fields, params string[] known) => IsObject(e, at, out fields, [], known);

    /// <summary>As the other, with fields that may also appear but need not.</summary>
    private bool IsObject(JsonElement e, string? at, out Fields fields, string[] optional, params string[] known)
    {
        // Names are matched with case: "Speed" in place of "speed" gives two faults, an unknown
        // field and a missing one.
        fields = new Fields(StringComparer.Ordinal);
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(at, at is null ? $"expected an object at the top, found {Describe(e)}" : $"expected an object, found {Describe(e)}");
            return false;
        }
        string parent = at ?? "";
        foreach (JsonProperty property in e.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0 && Array.IndexOf(optional, property.Name) < 0)
            {
                Fail(Join(parent, property.Name), "unknown field");
            }
            else if (!fields.TryAdd(property.Name, property.Value))
            {
                // TryAdd leaves the first value in place, so that is the one checked further.
                Fail(Join(parent, property.Name), "field given twice");
            }
        }
        // Only the required names are looked for; an absent optional field makes no fault.
        foreach (string name in known)
        {
            if (!fields.ContainsKey(name))
            {
                Fail(Join(parent, name), "missing field");
            }
        }
        // Says only that the value is an object. Fields may still be missing, so callers must go
        // through the Try methods instead of indexing the dictionary.
        return true;
    }

    private bool TryObject(Fields f, string at, string name, out Fields fields, params string[] known)
    {
        fields = new Fields(StringComparer.Ordinal);
        return f.TryGetValue(name, out JsonElement e) && IsObject(e, Join(at, name), out fields, known);
    }

    private bool TryArray(Fields f, string at, string name, out JsonElement array)
    {
        if (!f.TryGetValue(name, out array))
        {
            return false;
        }
        if (array.ValueKind != JsonValueKind.Array)
        {
            Fail(Join(at, name), $"expected an array, found {Describe(array)}");
            return false;
        }
        return true;
    }

    private bool TryNumber(Fields f, string at, string name, out float value)
    {
        value = 0f;
        return f.TryGetValue(name, out JsonElement e) && IsNumber(e, Join(at, name), out value);
    }

    private bool IsNumber(JsonElement e, string at, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number)
        {
            Fail(at, $"expected a number, found {Describe(e)}");
            return false;
        }
        // Checked after narrowing to float as well: 1e39 fits a double but becomes infinite as a
        // float, and would upset the lengths and boxes worked out from it.
        if (!e.TryGetDouble(out double d) || !float.IsFinite((float)d))
        {
            Fail(at, $"{e.GetRawText()} is too large");
            return false;
        }
        value = (float)d;
        return true;
    }

    private bool TryInt(Fields f, string at, string name, out int value)
    {
        value = 0;
        if (!f.TryGetValue(name, out JsonElement e))
        {
            return false;
        }
        if (e.ValueKind != JsonValueKind.Number)
        {
            Fail(Join(at, name), $"expected a whole number, found {Describe(e)}");
            return false;
        }
        // Fails for a fraction such as 2.5 and for a number past the int range such as 3000000000;
        // the value is 0 then.
        if (!e.TryGetInt32(out value))
        {
            Fail(Join(at, name), $"expected a whole number, found {e.GetRawText()}");
            return false;
        }
        return true;
    }

    private bool TryBool(Fields f, string at, string name, out bool value)
    {
        value = false;
        if (!f.TryGetValue(name, out JsonElement e))
        {
            return false;
        }
        // GetBoolean throws for any other kind, so the kind has to be settled first.
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Fail(Join(at, name), $"expected true or false, found {Describe(e)}");
            return false;
        }
        value = e.GetBoolean();
        return true;
    }

    private bool TryString(Fields f, string at, string name, out string value)
    {
        value = "";
        if (!f.TryGetValue(name, out JsonElement e))
        {
            return false;
        }
        if (e.ValueKind != JsonValueKind.String)
        {
            Fail(Join(at, name), $"expected a string, found {Describe(e)}");
            return false;
        }
        value = e.GetString()!;
        // Length counts UTF-16 units, so a character outside the basic plane counts as two.
        // Exactly 200 still passes.
        if (value.Length > LevelLimits.StringLength)
        {
            Fail(Join(at, name), $"expected at most {LevelLimits.StringLength} characters, found {value.Length}");
            // Cleared because ReadName and ReadWaypoint pass the value on even when this returns
            // false.
            value = "";
            return false;
        }
        return true;
    }

    private bool TryEnum<T>(Fields f, string at, string name, out T value)
        where T : struct, Enum
    {
        // The default is the enum's zero value and may be a real member, so a caller can tell a
        // failure only by the result or the fault list.
        value = default;
        if (!TryString(f, at, name, out string text))
        {
            return false;
        }
        T[] values = Enum.GetValues<T>();
        foreach (T candidate in values)
        {
            // Compares against each member's camel-case name instead of parsing, so a number in
            // quotes or a different case is refused: a member FooBar is accepted only as "fooBar".
            if (JsonName(candidate) == text)
            {
                value = candidate;
                return true;
            }
        }
        Fail(Join(at, name), $"\"{text}\" is not one of {Quoted(values.Select(JsonName))}");
        return false;
    }

    private bool TryVector(Fields f, string at, string name, out Vector3 value)
    {
        value = default;
        return f.TryGetValue(name, out JsonElement e) && IsVector(e, Join(at, name), out value);
    }

    private bool IsVector(JsonElement e, string at, out Vector3 value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Array)
        {
            Fail(at, $"expected an array of 3 numbers, found {Describe(e)}");
            return false;
        }
        int count = e.GetArrayLength();
        if (count != 3)
        {
            Fail(at, $"expected 3 numbers, found {count}");
            return false;
        }
        bool ok = IsNumber(e[0], $"{at}[0]", out float x);
        // Each component is read whatever became of the one before, so [“a”, 1, “b”] gives a fault
        // for [0] and another for [2].
        ok &= IsNumber(e[1], $"{at}[1]", out float y);
        ok &= IsNumber(e[2], $"{at}[2]", out float z);
        value = new Vector3(x, y, z);
        return ok;
    }

    private bool TryPlace(Fields f, string at, string name, out Vector3 value)
    {
        value = default;
        return f.TryGetValue(name, out JsonElement e) && IsPlace(e, Join(at, name), out value);
    }

    /// <summary>A vector that is a place in the world: each coordinate within <see cref="LevelLimits.Coordinate"/> of the origin.</summary>
    private bool IsPlace(JsonElement e, string at, out Vector3 value)
    {
        // The range is checked only on three good numbers; a refused component reads as 0 and
        // would pass for a valid coordinate.
        if (!IsVector(e, at, out value))
        {
            return false;
        }
        bool ok = true;
        for (int axis = 0; axis < 3; axis++)
        {
            // Each axis is judged by itself, so the position [0, 0, 12000] is reported at [2]
            // alone.
            ok &= Within($"{at}[{axis}]", value[axis], -LevelLimits.Coordinate, LevelLimits.Coordinate, "metres from the world's origin");
        }
        return ok;
    }

    /// <summary>Notes a number outside <paramref name="least"/> to <paramref name="most"/>; <paramref name="what"/> says what it measures.</summary>
    private bool Within(string at, float value, float least, float most, string what)
    {
        // Both ends are allowed. Asking for inside rather than outside sends a NaN to the fault
        // below.
        if (value >= least && value <= most)
        {
            return true;
        }
        Fail(at, $"must be between {Show(least)} and {Show(most)} ({what}), found {Show(value)}");
        return false;
    }

    /// <summary>
    /// Only records and returns, so the caller decides whether to go on. Fields are given by their
    /// path from the top of the file.
    /// </summary>
    private void Fail(string? field, string message) => _faults.Add((field, message));

    private LevelDataException Failure()
    {
        // The number in the file name wins over the one inside, as that is the file someone has to
        // open; a question mark stands in when neither is known.
        string level = (fileLevel ?? _level)?.ToString(CultureInfo.InvariantCulture) ?? "?";
        string prefix = $"{fileName} (level {level}): ";
        // A line reads like: level01.json (level 1): path.speed: missing field. There must be at
        // least one fault, since LoadFolder takes the first line.
        return new LevelDataException([.. _faults.Select(f => f.Field is null ? prefix + f.Message : $"{prefix}{f.Field}: {f.Message}")]);
    }

    private static string JsonName<T>(T value)
        where T : struct, Enum => JsonNamingPolicy.CamelCase.ConvertName(value.ToString());

    /// <summary>
    /// An empty parent is the top of the file: "" and "path" give path, then "path" and "speed"
    /// give path.speed.
    /// </summary>
    private static string Join(string parent, string name) => parent.Length == 0 ? name : $"{parent}.{name}";

    private static string Quoted(IEnumerable<string> names) => string.Join(", ", names.Select(n => $"\"{n}\""));

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    /// <summary>The parser's own words, without the location it appends (given separately).</summary>
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        // Where the message holds both marks, the path comes before the line number, so cutting at
        // the path drops both. The parser's own location counts from 0 and would contradict the
        // one Read prints.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }
        // With neither mark the message is kept whole; otherwise the spaces and bars left at the
        // cut are trimmed.
        return cut < 0 ? message : message[..cut].TrimEnd(' ', '|');
    }

    // Past a million the digits say nothing more than the exponent does.
    internal static string Show(float value) => value.ToString(MathF.Abs(value) < 1e6f ? "0.###" : "0.###e+0", CultureInfo.InvariantCulture);

    internal static string Show(Vector3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";
}
