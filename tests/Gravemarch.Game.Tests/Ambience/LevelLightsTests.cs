/*
 * Builds a short street with three lamp posts and follows their lights over simulated frames.
 * Street prepares the stage for both tests and hands over its ownership, so each test disposes it.
 * One test samples the intensities to check their range, movement and phase; the other compares
 * the world's random sources with those of an untouched world on the same seed.
 */
using System.Numerics;
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Ambience;

/// <summary>The street lamps waver a little, each out of step, and never draw on the play's random source.</summary>
public sealed class LevelLightsTests
{
    private static (Stage Stage, List<Light> Lamps) Street(int seed)
    {
        LevelData level = SmallLevel.Straight([1, 1]) with
        {
            Props = [
                new PropData(PropKind.LampPost, new Vector3(-3f, 0f, 4f), 0f, 1f),
                new PropData(PropKind.LampPost, new Vector3(3f, 0f, 18f), 180f, 1f),
                new PropData(PropKind.LampPost, new Vector3(-3f, 0f, 31f), 0f, 1.2f),
            ],
        };
        var stage = new Stage(seed);
        // Build runs inside the scene callback, so its root is caught in a local and read after
        // Open returns; the callback must have run by then.
        GameObject? lights = null;
        stage.Open(scene => lights = LevelLights.Build(scene.CreateObject("Level"), level));
        var lamps = new List<Light>();
        for (int i = 0; i < lights!.Transform.ChildCount; i++)
        {
            lamps.Add(lights.Transform.GetChild(i).GameObject.GetComponent<Light>()!);
        }
        return (stage, lamps);
    }

    [Fact]
    public void Each_lamp_wavers_within_a_little_of_its_intensity_and_out_of_step_with_the_others()
    {
        (Stage stage, List<Light> lamps) = Street(seed: 4);
        using (stage)
        {
            Assert.Equal(3, lamps.Count);
            // One list per lamp with one sample per frame, so equal indices mean the same frame
            // and comparing two lists compares the lamps' phase.
            var seen = new List<float>[lamps.Count];
            for (int i = 0; i < lamps.Count; i++)
            {
                seen[i] = [];
            }
            for (int frame = 0; frame < Stage.FramesIn(3f); frame++)
            {
                stage.Frames(1);
                for (int i = 0; i < lamps.Count; i++)
                {
                    seen[i].Add(lamps[i].Intensity);
                }
            }

            // The base intensity scaled by one minus and one plus the flicker share, widened by
            // 1e-4 for float rounding.
            float least = LevelLights.LampIntensity * (1f - LevelLights.LampFlicker) - 1e-4f;
            float most = LevelLights.LampIntensity * (1f + LevelLights.LampFlicker) + 1e-4f;
            for (int i = 0; i < lamps.Count; i++)
            {
                Assert.All(seen[i], intensity => Assert.InRange(intensity, least, most));
                // It moves, by more than a rounding's worth.
                Assert.True(seen[i].Max() - seen[i].Min() > LevelLights.LampIntensity * LevelLights.LampFlicker * 0.5f, $"lamp {i} barely moved");
            }
            Assert.NotEqual(seen[0], seen[1]);
            Assert.NotEqual(seen[1], seen[2]);
        }
    }

    [Fact]
    public void The_flicker_draws_nothing_from_the_play_or_the_looks_random_source()
    {
        (Stage stage, _) = Street(seed: 11);
        using (stage)
        {
            stage.Frames(Stage.FramesIn(2f));
            // Equal seeds start both worlds on the same sequences. A single draw by the flicker
            // would shift the stage's sequence, and the next values would no longer match.
            using var untouched = new World(new Log(), 11);
            Assert.Equal(untouched.Random.NextUInt(), stage.World.Random.NextUInt());
            Assert.Equal(untouched.LooksRandom.NextUInt(), stage.World.LooksRandom.NextUInt());
        }
    }
}
