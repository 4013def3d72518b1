using System.Text.Json;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// Values and unlocks that could not reach the database by quit, kept beside it for the next start:
/// {"values":[{"key":k,"kind":n,"value":v}],"unlocks":[{"id":i,"at":ms}]}, the kind numbered as in
/// the database and a float's value its bits, so NaN and -0 come back as they were.
/// </summary>
internal static class StorePendingFile
{
    public const string Suffix = ".pending";

    /// <summary>
    /// Replaces the file in one step (a synced temporary file renamed over it), so a crash leaves
    /// the old file or the new one, never half of one.
    /// </summary>
    public static void Write(string path, HashSet<string> keys, Dictionary<string, StoreValue> values, HashSet<string> ids, Dictionary<string, long> unlocks)
    {
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteStartArray("values");
                foreach (string key in keys)
                {
                    StoreValue value = values[key];
                    json.WriteStartObject();
                    json.WriteString("key", key);
                    json.WriteNumber("kind", (int)value.Kind);
                    switch (value.Kind)
                    {
                        case StoreValueKind.Int:
                            json.WriteNumber("value", value.Int);
                            break;
                        case StoreValueKind.Float:
                            json.WriteNumber("value", BitConverter.SingleToInt32Bits(value.Float));
                            break;
                        default:
                            json.WriteString("value", value.Text);
                            break;
                    }
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteStartArray("unlocks");
                foreach (string id in ids)
                {
                    json.WriteStartObject();
                    json.WriteString("id", id);
                    json.WriteNumber("at", unlocks[id]);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>What the file holds; <see cref="InvalidDataException"/> when it is not such a file, and nothing of it counts.</summary>
    public static StoreRows Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        List<(string, StoreValue)> entries = [];
        List<(string, long)> unlocks = [];
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            foreach (JsonElement row in root.GetProperty("values").EnumerateArray())
            {
                string key = row.GetProperty("key").GetString() ?? throw Unreadable();
                JsonElement value = row.GetProperty("value");
                entries.Add((key, (StoreValueKind)row.GetProperty("kind").GetInt32() switch
                {
                    StoreValueKind.Int => StoreValue.Of(value.GetInt32()),
                    StoreValueKind.Float => StoreValue.Of(BitConverter.Int32BitsToSingle(value.GetInt32())),
                    StoreValueKind.String => StoreValue.Of(value.GetString() ?? throw Unreadable()),
                    _ => throw Unreadable(),
                }));
            }
            foreach (JsonElement row in root.GetProperty("unlocks").EnumerateArray())
            {
                string? id = row.GetProperty("id").GetString();
                long at = row.GetProperty("at").GetInt64();
                unlocks.Add(StoreSchema.IsUnlock(id, at) ? (id!, at) : throw Unreadable());
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Wrong syntax, a field missing or of another type: the whole file is suspect.
            throw new InvalidDataException($"not a file of held values: {e.Message}", e);
        }
        return new StoreRows(entries, unlocks, 0);
    }

    private static InvalidDataException Unreadable() => new("it holds a row the store cannot have written");
}
