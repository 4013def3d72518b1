namespace Gravemarch.Game.Zombies.Models;

/// <summary>Proportions of a zombie body, in metres.</summary>
/// <param name="HipWidth">Distance between the two hip joints.</param>
/// <param name="Belly">Radius of a bloated belly; 0 for none.</param>
public sealed record ZombieShape(
    float ThighLength,
    float ShinLength,
    float LegThickness,
    float HipWidth,
    float TorsoLength,
    float ShoulderWidth,
    float WaistWidth,
    float ChestDepth,
    float NeckLength,
    float HeadSize,
    float UpperArmLength,
    float ForearmLength,
    float ArmThickness,
    float Belly = 0f)
{
    /// <summary>Height of the ankle above the sole.</summary>
    public const float FootHeight = 0.08f;

    /// <summary>How far below the hips object the hip joints sit.</summary>
    public const float PelvisDrop = 0.05f;

    /// <summary>Height of the hips object above the ground with the legs straight.</summary>
    public float HipHeight => ThighLength + ShinLength + FootHeight + PelvisDrop;
}
