namespace Gravemarch.Game.Settings;

/// <summary>How a setting's row changes it.</summary>
public enum SettingKind
{
    /// <summary>A number: - and + move it by its step.</summary>
    Slider = 0,

    /// <summary>Off (0) or on (1): CHANGE flips it.</summary>
    Switch = 1,

    /// <summary>One of a few ways, numbered from the least: CHANGE goes round them.</summary>
    Choice = 2,
}
