using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// On the level's sound-effects object, beside the wind: the district's own bed and, every so
/// often, a call from somewhere out in the dark (a crow, a dog, a far shell). It goes quiet with
/// its object when sound effects are switched off. Its draws come from the looks source.
/// </summary>
public sealed class AmbientBed : Script
{
    public AudioClip[] Calls = [];
    public float MinGap = 7f;
    public float MaxGap = 16f;
    public float Nearest = 18f;
    public float Farthest = 34f;

    /// <summary>Part placed, part everywhere: far enough to be "out there", near enough to hear which side.</summary>
    public float SpatialBlend = 0.7f;
    public float Volume = 0.55f;

    [NotCopied] private Transform? _ear;
    private float _next;

    protected override void OnStart()
    {
        _ear = World.Find(SceneObjects.MainCamera)?.Transform;
        _next = (float)World.Clock.Time + World.LooksRandom.Range(MinGap * 0.5f, MaxGap * 0.5f);
    }

    protected override void OnFrame()
    {
        float now = (float)World.Clock.Time;
        if (Calls.Length == 0 || _ear is null || now < _next)
        {
            return;
        }
        RandomSource random = World.LooksRandom;
        _next = now + random.Range(MinGap, MaxGap);
        float heading = random.Range(0f, MathF.Tau);
        float distance = random.Range(Nearest, Farthest);
        Vector3 at = _ear.Position + new Vector3(MathF.Sin(heading) * distance, 2f, MathF.Cos(heading) * distance);
        AudioClip call = Calls[random.Range(0, Calls.Length)];
        World.Audio.PlayAt(call, at, Volume, random.Range(0.92f, 1.08f), SpatialBlend);
    }
}
