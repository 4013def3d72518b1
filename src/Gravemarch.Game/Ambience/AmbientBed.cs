using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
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
    public AudioClip[] calls = [];
    public float minGap = 7f;
    public float maxGap = 16f;
    public float nearest = 18f;
    public float farthest = 34f;

    /// <summary>Part placed, part everywhere: far enough to be "out there", near enough to hear which side.</summary>
    public float spatialBlend = 0.7f;
    public float volume = 0.55f;

    [NotCopied] private Transform? _ear;
    private float _next;

    protected override void OnStart()
    {
        _ear = World.Find(SceneObjects.MainCamera)?.Transform;
        _next = (float)World.Clock.Time + World.LooksRandom.Range(minGap * 0.5f, maxGap * 0.5f);
    }

    protected override void OnFrame()
    {
        float now = (float)World.Clock.Time;
        if (calls.Length == 0 || _ear is null || now < _next)
        {
            return;
        }
        RandomSource random = World.LooksRandom;
        _next = now + random.Range(minGap, maxGap);
        float heading = random.Range(0f, MathF.Tau);
        float distance = random.Range(nearest, farthest);
        Vector3 at = _ear.Position + new Vector3(MathF.Sin(heading) * distance, 2f, MathF.Cos(heading) * distance);
        AudioClip call = calls[random.Range(0, calls.Length)];
        World.Audio.PlayAt(call, at, volume, random.Range(0.92f, 1.08f), spatialBlend);
    }
}
