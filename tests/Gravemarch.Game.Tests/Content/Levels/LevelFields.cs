using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Gravemarch.Game.Tests.Content.Levels;

/// <summary>The numbers of a level file by field path, as the loader names them ("zones[0].spawnAreas[1].corners[0][2]").</summary>
internal static class LevelFields
{
    /// <summary>Every number of the file with its path, in file order.</summary>
    public static List<(string Field, double Value)> Numbers(string json)
    {
        var found = new List<(string, double)>();
        Walk(JsonNode.Parse(json), "", found);
        return found;
    }

    /// <summary>The file with the value at <paramref name="field"/> replaced by <paramref name="value"/>, JSON text kept as written ("1e400", "\"NaN\"").</summary>
    public static string With(string json, string field, string value)
    {
        JsonNode root = JsonNode.Parse(json)!;
        JsonNode parent = root;
        List<object> steps = Steps(field);
        for (int i = 0; i < steps.Count - 1; i++)
        {
            parent = steps[i] is int index ? parent[index]! : parent[(string)steps[i]]!;
        }
        JsonNode? replacement = JsonNode.Parse(value);
        if (steps[^1] is int last)
        {
            parent[last] = replacement;
        }
        else
        {
            parent[(string)steps[^1]] = replacement;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// The field's path without the indices that only count items, naming what kind of number it
    /// is: "zones[].spawnAreas[].corners[0][2]" keeps the corner and the axis, which matter.
    /// </summary>
    public static string Kind(string field) => Regex.Replace(field, @"\[\d+\](?=.*\.)", "[]");

    private static void Walk(JsonNode? node, string at, List<(string, double)> found)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (KeyValuePair<string, JsonNode?> p in o)
                {
                    Walk(p.Value, at.Length == 0 ? p.Key : $"{at}.{p.Key}", found);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    Walk(a[i], $"{at}[{i}]", found);
                }
                break;
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number:
                found.Add((at, v.GetValue<double>()));
                break;
        }
    }

    /// <summary>"a.b[1][2]" as "a", "b", 1, 2.</summary>
    private static List<object> Steps(string field)
    {
        var steps = new List<object>();
        foreach (string part in field.Split('.'))
        {
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            steps.Add(bracket < 0 ? part : part[..bracket]);
            for (int i = bracket; i >= 0; i = part.IndexOf('[', i + 1))
            {
                int close = part.IndexOf(']', i);
                steps.Add(int.Parse(part.AsSpan(i + 1, close - i - 1), CultureInfo.InvariantCulture));
            }
        }
        return steps;
    }
}
