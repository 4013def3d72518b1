using Gravemarch.Game.Content.Sounds;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>A screen's music: one loop on its own object, flat in both ears, there while the music switch is on.</summary>
public static class SceneMusic
{
    public const string ObjectName = "Music";

    public static GameObject Loop(Scene scene, string clip)
    {
        ArgumentNullException.ThrowIfNull(scene);
        AudioClip music = GameSounds.Get(clip);
        bool on = MusicSwitch.IsOn(scene.World.Store);
        GameObject holder = scene.CreateObject(ObjectName);
        holder.AddComponent<AudioSource>(s =>
        {
            s.Clip = music;
            s.Loop = true;
            s.IsMusic = true;
            s.SpatialBlend = 0f;
            s.Volume = 1f;
            s.PlayOnCreate = true;
            s.Enabled = on;
        });
        return holder;
    }
}
