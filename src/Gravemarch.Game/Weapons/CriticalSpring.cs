using System.Numerics;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// A critically damped spring stepped by frame time: it eases toward its target as fast as it can
/// without swinging past. The callers catch what overshoot a long step still makes, each its way.
/// </summary>
internal static class CriticalSpring
{
    /// <summary>One step of <paramref name="dt"/> seconds toward the target; updates the velocity.</summary>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    /// <summary>The same step for each axis.</summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt) => new(
        Step(current.X, target.X, ref velocity.X, smoothTime, dt),
        Step(current.Y, target.Y, ref velocity.Y, smoothTime, dt),
        Step(current.Z, target.Z, ref velocity.Z, smoothTime, dt));
}
