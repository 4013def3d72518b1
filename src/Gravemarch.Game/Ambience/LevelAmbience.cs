/*
 * Adds a district's background sound to a game object the caller supplies, all in one call. The
 * theme picks an optional looping bed and a pair of distant calls, whose names are resolved to
 * clips through GameSounds. The calls and the wind gusts then go to two separate AmbientBed
 * components, so each set keeps its own settings.
 */
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>What each district sounds like under the wind, and the wind's gusts.</summary>
public static class LevelAmbience
{
    /// <summary>
    /// Themes without an arm of their own, Military among them, take the last one: far rumble,
    /// booms and sirens.
    /// </summary>
    public static void AddTo(GameObject sfx, LevelTheme theme)
    {
        ArgumentNullException.ThrowIfNull(sfx);
        (string? bed, string[] calls) = theme switch
        {
            LevelTheme.Graveyard => ((string?)null, new[] { GameSounds.DistantCrow, GameSounds.DistantOwl }),
            LevelTheme.Streets => (null, [GameSounds.DistantSiren, GameSounds.DistantDog]),
            LevelTheme.Houses => (GameSounds.Crickets, [GameSounds.DistantDog, GameSounds.DistantOwl]),
            LevelTheme.Forest => (GameSounds.Crickets, [GameSounds.DistantOwl, GameSounds.DistantCrow]),
            _ => (GameSounds.FarRumble, [GameSounds.DistantBoom, GameSounds.DistantSiren]),
        };
        // Graveyard and Streets have a null bed, so they get no looping source here, only calls
        // and gusts.
        if (bed is not null)
        {
            AudioClip clip = GameSounds.Get(bed);
            sfx.AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = true;
                s.Volume = 0.22f;
                s.PlayOnCreate = true;
            });
        }
        var clips = new AudioClip[calls.Length];
        for (int i = 0; i < calls.Length; i++)
        {
            clips[i] = GameSounds.Get(calls[i]);
        }
        // Only the clips are set, so gaps, distances and volume stay at AmbientBed's defaults,
        // unlike the gusts below.
        sfx.AddComponent<AmbientBed>(a => a.Calls = clips);
        // Gusts over the wind's steady bed, at odd times and from either side, so none recurs.
        AudioClip[] gusts = [.. GameSounds.Get(AmbientSounds.WindGust).Variants];
        sfx.AddComponent<AmbientBed>(a =>
        {
            a.Calls = gusts;
            a.MinGap = 3f;
            a.MaxGap = 9f;
            a.Nearest = 5f;
            a.Farthest = 10f;
            a.SpatialBlend = 0.35f;
            a.Volume = 0.3f;
        });
    }
}
