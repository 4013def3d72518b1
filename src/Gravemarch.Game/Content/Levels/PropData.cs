using System.Numerics;
using Gravemarch.Game.Content.Props;

namespace Gravemarch.Game.Content.Levels;

/// <summary>A prop standing in the level. Its front faces +Z before <paramref name="Yaw"/> (degrees about +Y) turns it.</summary>
public sealed record PropData(PropKind Kind, Vector3 Position, float Yaw, float Scale);
