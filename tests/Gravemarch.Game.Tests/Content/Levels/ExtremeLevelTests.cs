using System.Globalization;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Hud;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Xunit.Abstractions;

namespace Gravemarch.Game.Tests.Content.Levels;

/// <summary>
/// Shipped levels with one number pushed to an extreme: whatever the loader accepts plays in the
/// real level scene, with the bot shooting, and nothing throws.
/// </summary>
[Collection(LevelPlayCollection.Name)]
[Trait(SlowTests.Trait, SlowTests.Slow)]
public sealed class ExtremeLevelTests(ITestOutputHelper output)
{
    /// <summary>Long enough for the rig to reach its first stop with the first zombies on their way.</summary>
    private const float PlaySeconds = 6f;

    private static readonly Lazy<(string File, string Json)[]> Files = new(() =>
        [.. Enumerable.Range(1, SceneNames.LevelCount).Select(LevelLoader.FileName).Select(f => (f, File.ReadAllText(Path.Combine(LevelFolder.Default, f))))]);

    /// <summary>Every bound the loader knows, with 0, 1 and the smallest and largest numbers a float holds.</summary>
    private static readonly double[] Bounds =
    [
        LevelLimits.Coordinate, LevelLimits.Spread, LevelLimits.HeightAdded, LevelLimits.LeastSpeed, LevelLimits.MostSpeed,
        LevelLimits.MostDelay, LevelLimits.MostYaw, LevelLimits.LeastScale, LevelLimits.MostScale, LevelLimits.LeastTriggerSide,
        LevelLimits.ZombiesPerZone, 1, 0, 1e-30, 1e-45, float.MaxValue,
    ];

    /// <summary>
    /// Each kind of number the level files hold, with a seed of its own; all but the level's own
    /// number, which must match the file name, so no other value of it is ever accepted.
    /// </summary>
    public static TheoryData<string, int> Kinds()
    {
        var data = new TheoryData<string, int>();
        int seed = 1;
        foreach (string kind in Files.Value.SelectMany(f => LevelFields.Numbers(f.Json)).Select(n => LevelFields.Kind(n.Field)).Distinct().Where(k => k != "level"))
        {
            data.Add(kind, seed++);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_extreme_the_loader_accepts_plays_without_a_fault(string kind, int seed)
    {
        var random = new Random(seed);
        var faults = new List<string>();
        int tried = 0, played = 0;
        (string File, string Json, List<(string Field, double Value)> Numbers)[] files =
            [.. Files.Value.Select(f => (f.File, f.Json, LevelFields.Numbers(f.Json))).Where(f => f.Item3.Any(n => LevelFields.Kind(n.Field) == kind))];
        foreach (double bound in Bounds)
        {
            (string file, string json, List<(string Field, double Value)> numbers) = files[random.Next(files.Length)];
            (string Field, double Value)[] ofKind = [.. numbers.Where(n => LevelFields.Kind(n.Field) == kind)];
            (string field, double was) = ofKind[random.Next(ofKind.Length)];
            // The bound either way, a hair inside and outside it, and a move by it from where the number was.
            double move = random.Next(2) == 0 ? was + bound : was - bound;
            double[] values = [bound, bound * (1 - 1e-4), bound * (1 + 1e-4), -bound, -bound * (1 - 1e-4), -bound * (1 + 1e-4), move];
            foreach (double value in (double[])[.. values, .. SpreadEdges(numbers, field, random)])
            {
                tried++;
                LevelData level;
                try
                {
                    level = LevelLoader.Parse(LevelFields.With(json, field, value.ToString("R", CultureInfo.InvariantCulture)), file);
                }
                catch (LevelDataException)
                {
                    continue;
                }
                played++;
                if (Play(level, seed) is { } fault)
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"{file} {field} = {value:R}: {fault}"));
                }
            }
        }
        output.WriteLine($"{kind}: {played} of {tried} files accepted and played");
        Assert.True(played > 0, $"none of the {tried} files with an extreme {kind} was accepted, so none was played");
        Assert.True(faults.Count == 0, $"{faults.Count} of {played} levels the loader accepted failed in play:\n{string.Join('\n', faults)}");
    }

    /// <summary>For a coordinate, now and then, the farthest it may go one way or the other and stay within the level's spread.</summary>
    private static double[] SpreadEdges(List<(string Field, double Value)> numbers, string field, Random random)
    {
        if (!field.EndsWith(']') || random.Next(2) != 0)
        {
            return [];
        }
        string axis = field[^3..];
        double[] others = [.. numbers.Where(n => n.Field != field && n.Field.EndsWith(axis, StringComparison.Ordinal) && !n.Field.Contains("size", StringComparison.Ordinal)).Select(n => n.Value)];
        return [random.Next(2) == 0 ? others.Min() + LevelLimits.Spread - 0.01 : others.Max() - LevelLimits.Spread + 0.01];
    }

    /// <summary>Plays the level as the program's --level does, with the bot; the first fault the loop or the log shows, or null.</summary>
    private static string? Play(LevelData level, int seed)
    {
        ProcessState.Reset();
        LevelData?[] slots = [.. LevelStage.ShippedLevels.Slots];
        slots[level.Level - 1] = level;
        var levels = new LevelLoadResult([.. slots.OfType<LevelData>()], [], new string?[SceneNames.LevelCount]);
        using var stage = new LevelStage(seed, levels) { Autoplay = true };
        var errors = new FailedSteps();
        stage.World.Log.AddSink(errors);
        stage.Launch(level.Level);
        try
        {
            stage.Seconds(PlaySeconds);
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
        if (errors.First is { } failed)
        {
            return failed;
        }
        return stage.Scene != SceneNames.Level || stage.World.Find(LevelHud.UnavailablePanelName) is not null ? $"the level is not being played in {stage.Scene}" : null;
    }

    /// <summary>The first script step, message or scene build that threw: the world logs these and plays on.</summary>
    private sealed class FailedSteps : ILogSink
    {
        public string? First { get; private set; }

        public void Write(in LogLine line)
        {
            if (line.Level == LogLevel.Error && line.Text.Contains(" failed: ", StringComparison.Ordinal))
            {
                First ??= line.Text;
            }
        }
    }
}
