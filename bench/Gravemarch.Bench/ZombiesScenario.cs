using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Bench;

/// <summary>
/// A level's simulation under a horde: zombies chasing the player over the walkable map, a tenth
/// of them in reach and striking, with scripts, physics, navigation and animation all running.
/// The levels' own size is 200; 1,000 shows how the cost grows past them.
/// </summary>
internal static class ZombiesScenario
{
    // Past the march's first stop (about frame 440), whose once-a-run set-up is not a frame's cost.
    private const int WarmUp = 600;
    private const int Measured = 600;
    private const float Frame = 1f / 60f;

    // .NET recompiles hot code in the background for a few seconds after it first runs, longer than
    // a run takes (a first run at 200 reads 1.7x slow); here it settles within about ten runs.
    private const int MaxRuns = 20;

    public static ScenarioResult Run()
    {
        if (MeasureOnSteadyCode(200, 20) is not { } timer)
        {
            return Unsettled("zombies", 200);
        }
        timer.Report("goal: under 2 ms and 0 B/frame");
        return new ScenarioResult(timer.Summary("zombies"));
    }

    /// <summary>The horde at 200 and then at 1,000 in the same process, so the growth is read off one run.</summary>
    public static ScenarioResult RunThousand()
    {
        if (MeasureOnSteadyCode(200, 20) is not { } small)
        {
            return Unsettled("zombies-1000", 200);
        }
        if (MeasureOnSteadyCode(1000, 100) is not { } large)
        {
            return Unsettled("zombies-1000", 1000);
        }
        large.Report("goal: the cost no worse than linear in the zombies");
        double growth = large.MedianMs / small.MedianMs;
        Console.WriteLine(FormattableString.Invariant(
            $"5x the zombies: {growth:F2}x the time ({small.MedianMs:F3} ms at 200, {large.MedianMs:F3} ms at 1000; linear is 5x)"));
        return new ScenarioResult(large.Summary("zombies-1000"));
    }

    private static ScenarioResult Unsettled(string scenario, int zombies) => new(
        $"{scenario}: failed",
        $"{scenario}: the code was still being compiled while measured in each of {MaxRuns} runs at {zombies} zombies; the figures would not be steady code's");

    /// <summary>
    /// The same run repeated, each on a fresh level, until one compiles no method while it is
    /// measured (a count, not a time, so a loaded machine only takes longer); null if none does.
    /// </summary>
    private static FrameTimer? MeasureOnSteadyCode(int zombies, int inReach)
    {
        long compiledBefore = 0;
        for (int run = 1; run <= MaxRuns; run++)
        {
            if (Measure(zombies, inReach, run, ref compiledBefore) is { } timer)
            {
                return timer;
            }
        }
        return null;
    }

    /// <summary>One run's frames, or null when methods were compiled while they were measured (added to <paramref name="compiledBefore"/>).</summary>
    private static FrameTimer? Measure(int zombies, int inReach, int run, ref long compiledBefore)
    {
        ProcessState.Reset();
        using var world = new World(seed: 1);
        GameScenes.Register(world, LevelFolder.Default);
        gameManager.pathNumber = 0;
        world.LoadScene(SceneNames.LevelIndex);
        world.Step(Frame);

        GameObject player = world.Player() ?? throw new InvalidOperationException("The level has no player.");
        // Strikes keep landing without ending the run.
        player.GetComponent<PlayerHealth>()!.Invulnerable = true;
        Transform zone = world.Find(SceneObjects.ZombieGroups)!.Transform.GetChild(0).GetChild(0);
        zone.GameObject.GetComponent<groupCollider>()!.startChase = true;
        Transform area = zone.GetChild(0);
        List<GameObject> templates = ZombieTemplates.For(world);
        Vector3 centre = player.Transform.Position;
        for (int i = 0; i < zombies; i++)
        {
            float angle = i * 2.39996f;
            float distance = i < inReach ? 2.5f + i % 3 * 0.4f : 12f + i % 40;
            var at = new Vector3(centre.X + MathF.Cos(angle) * distance, 0f, centre.Z + MathF.Sin(angle) * distance);
            world.Instantiate(templates[i % templates.Count], at, Quaternion.Identity, area);
        }

        FrameTimer timer = FrameTimer.RunWorld(world, WarmUp, Measured, out long compiled);
        if (compiled > 0)
        {
            compiledBefore += compiled;
            return null;
        }
        Console.WriteLine($"zombies {area.ChildCount} in the zone, {world.Navigation.AgentCount} agents, {world.Physics.BodyCount} bodies, frames {Measured} after {WarmUp} warm-up");
        Console.WriteLine(run == 1
            ? "steady code: the first run compiled no method while measured"
            : $"steady code: run {run} of the same compiled no method while measured ({compiledBefore} were compiled in the measured frames of the {run - 1} before)");
        Console.WriteLine(FormattableString.Invariant(
            $"crowd: {Neighbours(area, 1f):F1} others within 1 m of each zombie at the end (pairs of neighbours grow with the square of a converging crowd)"));
        return timer;
    }

    /// <summary>How many zombies stand within the distance of each, on average, on the ground plane.</summary>
    private static double Neighbours(Transform area, float distance)
    {
        var at = new Vector2[area.ChildCount];
        for (int i = 0; i < at.Length; i++)
        {
            Vector3 p = area.GetChild(i).Position;
            at[i] = new Vector2(p.X, p.Z);
        }
        long pairs = 0;
        for (int i = 0; i < at.Length; i++)
        {
            for (int j = i + 1; j < at.Length; j++)
            {
                if (Vector2.DistanceSquared(at[i], at[j]) < distance * distance)
                {
                    pairs++;
                }
            }
        }
        return at.Length == 0 ? 0 : 2.0 * pairs / at.Length;
    }
}
