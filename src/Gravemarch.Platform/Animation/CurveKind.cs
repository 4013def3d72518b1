namespace Gravemarch.Platform.Animation;

/// <summary>What a curve drives.</summary>
internal enum CurveKind
{
    Position,
    Rotation,
    EulerAngles,
    Field,
}
