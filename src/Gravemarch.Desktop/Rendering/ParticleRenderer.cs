using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Raylib_cs;
using Transform = Gravemarch.Platform.Engine.Transform;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Draws the world's hit effects inside the scene's 3D pass: bullet marks as small dark quads just
/// off their surface, then live particles as camera-facing quads, all unlit. Vertices go through
/// the same mirrored view as the meshes, so an effect lands exactly where its hit was.
/// </summary>
internal static class ParticleRenderer
{
    // Far enough off the surface to win the depth test, close enough to look flush.
    private const float MarkLift = 0.006f;

    public static void Draw(ImpactEffects effects, Transform eye)
    {
        ReadOnlySpan<SurfaceMark> marks = effects.Marks;
        ReadOnlySpan<ImpactParticle> particles = effects.Particles;

        // Whatever the meshes queued is drawn under the state it expects before ours changes it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < marks.Length; i++)
        {
            ref readonly SurfaceMark m = ref marks[i];
            if (!m.IsLive)
            {
                continue;
            }
            Vector3 side = Vector3.Cross(m.Normal, MathF.Abs(m.Normal.Y) < 0.99f ? Directions.Up : Directions.Right);
            side = Vector3.Normalize(side) * m.Size;
            Vector3 up = Vector3.Cross(m.Normal, side);
            Rlgl.Color4ub(22, 19, 17, 230);
            Quad(m.Point + m.Normal * MarkLift, side, up);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        // See-through particles must not hide each other in the depth buffer.
        Rlgl.DisableDepthMask();
        Vector3 right = eye.Right;
        Vector3 cameraUp = eye.Up;
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly ImpactParticle p = ref particles[i];
            if (!p.IsLive)
            {
                continue;
            }
            byte alpha = (byte)(255f * p.Fade);
            switch (p.Kind)
            {
                case ImpactKind.Blood:
                    Rlgl.Color4ub(112, 8, 6, alpha);
                    break;
                case ImpactKind.Dust:
                    Rlgl.Color4ub(128, 112, 90, (byte)(alpha * 0.7f));
                    break;
                default:
                    Rlgl.Color4ub(255, 226, 96, alpha);
                    break;
            }
            Quad(p.Position, right * p.Size, cameraUp * p.Size);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 centre, Vector3 side, Vector3 up)
    {
        Vertex(centre - side - up);
        Vertex(centre + side - up);
        Vertex(centre + side + up);
        Vertex(centre - side + up);
    }

    private static void Vertex(Vector3 engine)
    {
        Vector3 gl = ViewMath.ToGl(engine);
        Rlgl.Vertex3f(gl.X, gl.Y, gl.Z);
    }
}
