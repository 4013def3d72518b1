/*
 * Measures the cost of stepping a world with no window or drawing. Run registers Build, loads it
 * as scene 0 and hands the world to FrameTimer, which steps it untimed and then timed. Build
 * spreads two scripts over the children: Spinner works on each frame, while Pulser mostly waits in
 * a routine.
 */
using System.Collections;
using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Bench;

/// <summary>
/// The engine alone at scale: 10,000 objects, 2,000 scripts with per-frame steps, 500 routines
/// waiting on time, 60 frames a second.
/// </summary>
internal static class EngineScenario
{
    private const int Objects = 10_000;
    private const int Scripts = 2_000;
    private const int Routines = 500;
    /// <summary>
    /// At 1/60 s a frame this is 5 s, longer than the 2 s top of a pulse's wait, so the routines
    /// have resumed before timing starts.
    /// </summary>
    private const int WarmUp = 300;
    private const int Measured = 600;

    public static ScenarioResult Run()
    {
        var world = new World(seed: 1);
        world.Scenes.Register("bench", Build);
        world.LoadScene(0);
        FrameTimer timer = FrameTimer.RunWorld(world, WarmUp, Measured, out _);
        Console.WriteLine($"objects {Objects}, scripts {Scripts}, routines {world.RoutineCount}, frames {Measured} after {WarmUp} warm-up");
        timer.Report("goal: under 0.5 ms and 0 B/frame");
        return new ScenarioResult(timer.Summary("engine"));
    }

    private static void Build(Scene scene)
    {
        // Ten children under each root, as level props and zombie limbs are laid out.
        int scripts = 0, routines = 0;
        // 1,000 roots with nine children each make the 10,000, so Objects must stay a multiple of
        // 10 for the printed count to hold.
        for (int root = 0; root < Objects / 10; root++)
        {
            GameObject parent = scene.CreateObject($"prop{root}", new Vector3(root % 40, 0, root / 40));
            for (int c = 0; c < 9; c++)
            {
                GameObject child = parent.CreateChild($"part{c}", new Vector3(0, c * 0.2f, 0));
                // Parts 0, 4 and 8 take spinners, three a root, so the 2,000th lands on part 4 of
                // root 666. Part 5 never passes this test, which leaves it for the pulsers in the
                // first 500 roots.
                if (scripts < Scripts && c % 4 == 0)
                {
                    child.AddComponent<Spinner>();
                    scripts++;
                }
                else if (routines < Routines && c == 5)
                {
                    child.AddComponent<Pulser>();
                    routines++;
                }
            }
        }
    }

    private sealed class Spinner : Script
    {
        private float _angle;

        protected override void OnFrame()
        {
            // Kept in degrees: 1.5 more each 1/60 s frame, turned to radians below.
            _angle += 90f * World.Clock.FrameTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Directions.Up, _angle * (MathF.PI / 180f));
        }
    }

    private sealed class Pulser : Script
    {
        /// <summary>
        /// Reused on each pass so the loop allocates no new wait; the 0 is replaced before the
        /// first yield.
        /// </summary>
        private readonly WaitSeconds _wait = new(0f);

        protected override void OnStart() => StartRoutine(Pulse());

        private IEnumerator Pulse()
        {
            while (true)
            {
                _wait.Seconds = World.Random.Range(0.25f, 2f);
                yield return _wait;
                Transform.LocalScale = new Vector3(World.Random.Range(0.9f, 1.1f));
            }
        }
    }
}
