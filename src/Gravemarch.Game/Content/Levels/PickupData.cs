using System.Numerics;

namespace Gravemarch.Game.Content.Levels;

/// <summary>An item placed in the level for the player to use; <paramref name="Position"/> is its centre.</summary>
public sealed record PickupData(PickupKind Kind, Vector3 Position);
