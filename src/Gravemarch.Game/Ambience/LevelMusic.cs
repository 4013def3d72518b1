using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// The level's music: the bed's layers, started together so they stay in time, each brought in
/// or out by how hard the fight at the current stop is (how many are alive there, how near the
/// nearest is), and a stinger for the level's start, each stop cleared, the win and the loss,
/// with the bed ducked under it. It only watches the level; it never changes it and never draws
/// from the play's random source.
/// </summary>
public sealed class LevelMusic : Script
{
    public const string ObjectName = "Music";

    /// <summary>Metres at which the nearest zombie is as close as matters, and too far to matter.</summary>
    public const float Near = 4f;
    public const float Far = 30f;

    /// <summary>Between stops: the pad and a breath of the pulse.</summary>
    public const float Calm = 0.12f;

    /// <summary>Seconds a layer takes (to about two thirds) coming in, and going out.</summary>
    public const float Rise = 1.5f;
    public const float Fall = 4f;

    /// <summary>The bed's share of its loudness under a stinger.</summary>
    public const float Ducked = 0.3f;

    public const float StingerVolume = 0.7f;

    /// <summary>Each layer's loudness at full, calmest first.</summary>
    public static readonly float[] Loudness = [0.4f, 0.35f, 0.45f, 0.32f];

    public AudioSource[] Layers = [];
    public AudioSource? Stingers;

    /// <summary>The zombie groups, one a level; the current level's zones are the stops watched.</summary>
    public Transform? Groups;

    public AudioClip? StartStinger;
    public AudioClip? ClearStinger;
    public AudioClip? WinStinger;
    public AudioClip? LossStinger;

    [NotCopied] private groupCollider[] _zones = [];
    [NotCopied] private bool[] _cleared = [];
    [NotCopied] private float[] _levels = [];
    [NotCopied] private Transform? _ear;
    private float _duck = 1f;
    private bool _opening;
    private bool _ended;

    /// <summary>How hard the fight is now, 0 to 1, as of the last frame.</summary>
    public float Intensity { get; private set; }

    /// <summary>A layer's share of its loudness now, eased towards what the fight asks.</summary>
    public float Level(int layer) => _levels[layer];

    /// <summary>The music object of the level scene: the layers playing, the stingers' source, this script.</summary>
    public static GameObject Build(Scene scene, Transform groups)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameObject music = scene.CreateObject(ObjectName);
        var layers = new AudioSource[MusicSounds.LevelLayers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            AudioClip clip = GameSounds.Get(MusicSounds.LevelLayers[i]);
            layers[i] = music.AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = true;
                s.IsMusic = true;
                s.Volume = 0f;
                s.PlayOnCreate = true;
            });
        }
        // The win and the loss freeze the game: their stingers play on through it.
        AudioSource stingers = music.AddComponent<AudioSource>(s =>
        {
            s.IsMusic = true;
            s.PlaysWhilePaused = true;
            s.Volume = StingerVolume;
        });
        music.AddComponent<LevelMusic>(m =>
        {
            m.Layers = layers;
            m.Stingers = stingers;
            m.Groups = groups;
            m.StartStinger = GameSounds.Get(MusicSounds.StingerStartMusic);
            m.ClearStinger = GameSounds.Get(MusicSounds.StingerClearMusic);
            m.WinStinger = GameSounds.Get(MusicSounds.StingerWinMusic);
            m.LossStinger = GameSounds.Get(MusicSounds.StingerLossMusic);
        });
        return music;
    }

    /// <summary>How hard a fight is, 0 to 1: rising with the number alive at the stop and with how near the nearest is.</summary>
    public static float Fight(int alive, float nearest)
    {
        if (alive <= 0)
        {
            return Calm;
        }
        float crowd = 1f - MathF.Exp(-alive / 4f);
        float near = 1f - Math.Clamp((nearest - Near) / (Far - Near), 0f, 1f);
        return Math.Clamp(0.2f + 0.45f * crowd + 0.35f * near, 0f, 1f);
    }

    /// <summary>The share of its loudness a layer is brought to at this intensity: the pad always, the others in turn.</summary>
    public static float Target(int layer, float intensity) => layer switch
    {
        0 => 1f,
        1 => SoundMaker.Smooth(intensity, 0.05f, 0.4f),
        2 => SoundMaker.Smooth(intensity, 0.35f, 0.65f),
        _ => SoundMaker.Smooth(intensity, 0.6f, 0.9f),
    };

    protected override void OnStart()
    {
        _levels = new float[Layers.Length];
        bool on = MusicSwitch.IsOn(World.Store);
        foreach (AudioSource layer in Layers)
        {
            layer.Enabled = on;
        }
        if (Stingers is not null)
        {
            Stingers.Enabled = on;
        }
        if (!on)
        {
            Enabled = false;
            return;
        }
        _ear = World.Find(SceneObjects.MainCamera)?.Transform;
        if (Groups is not null && gameManager.pathNumber < Groups.ChildCount)
        {
            Transform group = Groups.GetChild(gameManager.pathNumber);
            var zones = new List<groupCollider>(group.ChildCount);
            for (int i = 0; i < group.ChildCount; i++)
            {
                if (group.GetChild(i).GameObject.GetComponent<groupCollider>() is { } zone)
                {
                    zones.Add(zone);
                }
            }
            _zones = [.. zones];
            _cleared = new bool[_zones.Length];
        }
        // A level that did not load never starts.
        _opening = World.LevelController() is { loadError: null };
    }

    protected override void OnFrame()
    {
        float dt = World.Clock.UnscaledFrameTime;
        // The level starts for the player once the card shown over its launch is closed.
        if (_opening && !World.Clock.IsHeld)
        {
            _opening = false;
            Sting(StartStinger);
        }
        if (!_ended)
        {
            Watch();
        }
        Intensity = _ended ? 0f : Measure();
        for (int i = 0; i < Layers.Length; i++)
        {
            float target = _ended ? 0f : Target(i, Intensity);
            float tau = _ended ? 1.2f : target > _levels[i] ? Rise : Fall;
            _levels[i] = Ease(_levels[i], target, dt, tau);
        }
        bool stinging = Stingers is { IsPlaying: true };
        _duck = Ease(_duck, stinging ? Ducked : 1f, dt, stinging ? 0.15f : 1f);
        for (int i = 0; i < Layers.Length; i++)
        {
            Layers[i].Volume = Loudness[Math.Min(i, Loudness.Length - 1)] * _levels[i] * _duck;
        }
    }

    /// <summary>The level's moments, each heard once: the loss, the win (the last zombie down), a stop let go.</summary>
    private void Watch()
    {
        if (gameManager.uLose)
        {
            _ended = true;
            Sting(LossStinger);
            return;
        }
        if (gameManager.movePlayerToNext)
        {
            _ended = true;
            Sting(WinStinger);
            return;
        }
        for (int i = 0; i < _zones.Length; i++)
        {
            groupCollider zone = _zones[i];
            // A zone lets the rig go by switching itself off once its dead are counted.
            if (!_cleared[i] && zone.startChase && !zone.Enabled)
            {
                _cleared[i] = true;
                Sting(ClearStinger);
            }
        }
    }

    /// <summary>The fight at the stop the player is held at: its zombies still standing and the nearest's distance.</summary>
    private float Measure()
    {
        int alive = 0;
        float nearest = float.MaxValue;
        Vector3 ear = _ear?.Position ?? Vector3.Zero;
        foreach (groupCollider zone in _zones)
        {
            if (!zone.startChase || !zone.Enabled || !zone.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            // The fallen leave their area, as the zone's own count has it.
            Transform areas = zone.Transform;
            for (int a = 0; a < areas.ChildCount; a++)
            {
                Transform area = areas.GetChild(a);
                for (int z = 0; z < area.ChildCount; z++)
                {
                    GameObject body = area.GetChild(z).GameObject;
                    if (body.CompareTag(SceneTags.Zombie) || body.CompareTag(SceneTags.Lowpoly))
                    {
                        alive++;
                        nearest = MathF.Min(nearest, Vector3.Distance(ear, body.Transform.Position));
                    }
                }
            }
        }
        return Fight(alive, nearest);
    }

    private void Sting(AudioClip? clip)
    {
        if (Stingers is not null && clip is not null)
        {
            Stingers.Clip = clip;
            Stingers.Play();
        }
    }

    private static float Ease(float value, float target, float dt, float tau) =>
        value + (target - value) * (1f - MathF.Exp(-dt / tau));
}
