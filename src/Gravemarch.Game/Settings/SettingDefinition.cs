namespace Gravemarch.Game.Settings;

/// <summary>
/// One setting: the stored key (an int), the row's label, how the row changes it, the range every
/// read and write is clamped to, the value while nothing is stored, a slider's step and how the
/// row shows the value.
/// </summary>
public sealed record SettingDefinition(string Key, string Label, SettingKind Kind, int Min, int Max, int Default, int Step, Func<int, string> Format)
{
    public int Clamp(int value) => Math.Clamp(value, Min, Max);

    /// <summary>The value one press makes of <paramref name="now"/>: a slider moves a step that way (−1 or +1), a switch flips, a choice goes round.</summary>
    public int Next(int now, int direction) => Kind == SettingKind.Slider ? now + direction * Step : now >= Max ? Min : now + 1;
}
