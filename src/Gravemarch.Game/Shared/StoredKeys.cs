namespace Gravemarch.Game.Shared;

/// <summary>Every key the game keeps in the saved progress. Values are never removed or migrated.</summary>
public static class StoredKeys
{
    /// <summary>int: the coin balance.</summary>
    public const string TotalCoins = "totalCoins";

    /// <summary>int: how many levels are unlocked; level index i is playable when i &lt; this.</summary>
    public const string LevelNum = "levelNum";

    /// <summary>float 1.0 / 0.0: sound effects on or off.</summary>
    public const string SfxToggle = "sfxToggle";

    /// <summary>float 1.0 / 0.0: music on or off.</summary>
    public const string MusicToggle = "musicToggle";

    /// <summary>int 0..5: the gun chosen on the gun-selection screen.</summary>
    public const string Gun = "gun";

    /// <summary>float 1.0 once bought in the menu store.</summary>
    public const string AK47Purchased = "AK47Purchased";

    public const string M4Purchased = "M4Purchased";

    /// <summary>int 1: privacy policy accepted.</summary>
    public const string PrivacyAccepted = "ischawal";

    /// <summary>int: stars the player gave in the rating widget.</summary>
    public const string RatingStars = "rating-stars";

    /// <summary>int launch marker, kept for readers outside the game.</summary>
    public const string LaunchMarker = "plorva";

    public const string BoardMarker = "lboard";

    public const string TourMarker = "istour";

    /// <summary>string "true" once a rewarded video paid out.</summary>
    public const string GetReward = "GetReward";

    /// <summary>float 1.0 / 0.0: ads on or off; absent counts as on, so a first start shows them.</summary>
    public const string AdsToggle = "adsToggle";

    /// <summary>float 1.0 when the gun is equipped for play ("M1911Equip", ...).</summary>
    public static string Equip(string gunName) => gunName + "Equip";

    /// <summary>float 1.0 once the gun is bought in the menu store ("AK47Purchased", ...).</summary>
    public static string Purchased(string gunName) => gunName + "Purchased";

    /// <summary>int 1 when the gun is owned: the key is the gun's model name.</summary>
    public static string Owned(string gunName) => gunName;

    /// <summary>int 1 once the coin bonus of achievement step 1 to 5 has been paid to this profile.</summary>
    public static string BonusPaid(int step) => step switch
    {
        1 => "bonusPaid1",
        2 => "bonusPaid2",
        3 => "bonusPaid3",
        4 => "bonusPaid4",
        5 => "bonusPaid5",
        _ => throw new ArgumentOutOfRangeException(nameof(step), step, "Achievement steps run from 1 to 5."),
    };

    /// <summary>On/off settings hold exactly 1.0 for on; anything else is off.</summary>
    public static bool IsOn(float setting) => setting == 1.0f;
}
