using System.Numerics;

namespace Gravemarch.Game.Content.Levels;

/// <summary>Zombies appear on the rectangle spanned by the corners' X and Z, at the first corner's height.</summary>
public sealed record SpawnAreaData(Vector3 Corner0, Vector3 Corner1);
