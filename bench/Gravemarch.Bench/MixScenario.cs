using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Bench;

/// <summary>
/// The sound of a busy level on the main thread: 40 zombies circling the listener, each groaning
/// again as its groan ends, the MG firing 15 rounds a second with its shells falling, the wind and
/// crickets under it all; each frame the audio system's update and the mixer rendering that
/// frame's 800 samples, as the recording host does. The clips are made before it is timed.
/// </summary>
internal static class MixScenario
{
    private const int Zombies = 40;
    private const int WarmUp = 300;
    private const int Measured = 600;
    private const float Frame = 1f / 60f;
    private const int ShotEvery = 4;

    public static ScenarioResult Run()
    {
        GameSounds.MakeAhead().Wait();
        var world = new World(seed: 1);
        world.Scenes.Register("bench", Build);
        world.LoadScene(0);
        world.Step(Frame);
        var mixer = new AudioMixer();
        var samples = new float[(int)(AudioMixer.SampleRate * Frame) * 2];
        AudioClip shot = GameSounds.Get(GameSounds.MachineGunShot), shell = GameSounds.Get(GameSounds.ShellTinkle);
        AudioSource gun = world.Find("gun")!.GetComponent<AudioSource>()!;
        int frame = 0, voices = 0;
        float lowestGain = 1f;
        Action step = () =>
        {
            if (++frame % ShotEvery == 0)
            {
                gun.PlayOneShot(shot, 0.9f);
                world.Audio.PlayAt(shell, new Vector3(0.4f, 0f, 0.3f), 0.5f);
            }
            world.Step(Frame);
            mixer.Submit(world.Audio.Voices, world.Audio.Room);
            mixer.Render(samples);
        };
        for (int i = 0; i < WarmUp; i++)
        {
            step();
        }
        var timer = new FrameTimer(Measured);
        for (int i = 0; i < Measured; i++)
        {
            timer.Measure(step);
            voices += world.Audio.Voices.Length;
            lowestGain = Math.Min(lowestGain, mixer.LimiterGain);
        }
        Console.WriteLine(FormattableString.Invariant(
            $"{Zombies} zombies groaning, the MG firing, wind and crickets: {(double)voices / Measured:F1} voices a frame, {AudioMixer.SampleRate * Frame:F0} samples mixed a frame, frames {Measured} after {WarmUp} warm-up"));
        Console.WriteLine(FormattableString.Invariant($"the limiter's gain went down to {lowestGain:F2}"));
        timer.Report("goal: under 0.5 ms and 0 B/frame");
        return new ScenarioResult(timer.Summary("mix"));
    }

    private static void Build(Scene scene)
    {
        scene.CreateObject("ears").AddComponent<AudioListener>();
        scene.CreateObject("gun").AddComponent<AudioSource>();
        foreach (string bed in (string[])[GameSounds.DuskWind, GameSounds.Crickets])
        {
            scene.CreateObject(bed).AddComponent<AudioSource>(s =>
            {
                s.Clip = GameSounds.Get(bed);
                s.Loop = true;
                s.Volume = 0.35f;
                s.PlayOnCreate = true;
            });
        }
        for (int i = 0; i < Zombies; i++)
        {
            GameObject zombie = scene.CreateObject($"zombie{i}");
            zombie.AddComponent<AudioSource>(s =>
            {
                s.Clip = GameSounds.ZombieGroan(ZombieBodies.Kinds[i % ZombieBodies.Kinds.Count], i);
                s.SpatialBlend = 1f;
                s.Volume = 0.8f;
            });
            zombie.AddComponent<Circler>(c => c.Index = i);
        }
    }

    /// <summary>Walks a ring round the listener and groans again whenever its groan has ended.</summary>
    private sealed class Circler : Script
    {
        private AudioSource? _voice;

        public int Index { get; set; }

        protected override void OnStart() => _voice = GameObject.GetComponent<AudioSource>();

        protected override void OnFrame()
        {
            float radius = 3f + Index % 10 * 2.5f;
            float angle = Index * 0.7f + (float)World.Clock.Time * (0.2f + Index % 7 * 0.05f);
            Transform.Position = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            if (_voice is { IsPlaying: false })
            {
                _voice.Play();
            }
        }
    }
}
