namespace Gravemarch.Platform.Audio;

/// <summary>What a sound is to the mix: each category has its own loudness, and some give way to others.</summary>
public enum SoundCategory
{
    /// <summary>Hits, reloads, pickups and the like.</summary>
    Effects,

    /// <summary>The player's own guns firing.</summary>
    Guns,

    /// <summary>Zombies and the player: groans, cries, pain.</summary>
    Voices,

    /// <summary>Buttons and panels.</summary>
    Ui,

    /// <summary>The level's air: wind, crickets, far-off calls.</summary>
    Ambience,

    Music,
}
