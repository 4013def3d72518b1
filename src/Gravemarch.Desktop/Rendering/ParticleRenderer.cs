using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Rendering;
using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;
using Transform = Gravemarch.Platform.Engine.Transform;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Draws the world's hit effects and weather inside the scene's 3D pass: bullet marks as small dark
/// quads just off their surface, then live particles as camera-facing quads, then the particle
/// fields' rain streaks and snow flakes, all unlit. Vertices go through
/// the same mirrored view as the meshes, so an effect lands exactly where its hit was.
/// </summary>
internal static class ParticleRenderer
{
    // Far enough off the surface to win the depth test, close enough to look flush.
    private const float MarkLift = 0.006f;

    // A field's particle fades in over its first 1.5 m from the eye: 1 / 1.5².
    private const float NearFade = 1f / 2.25f;

    public static void Draw(ImpactEffects effects, LiveList<ParticleField> fields, Transform eye)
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
        for (int i = 0; i < fields.Count; i++)
        {
            DrawField(fields[i], eye.Position, right, cameraUp);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawField(ParticleField field, Vector3 eye, Vector3 right, Vector3 cameraUp)
    {
        ReadOnlySpan<Vector3> positions = field.Positions;
        Color color = field.Color;
        float reach = field.HalfExtent.X * field.HalfExtent.X;
        Vector3 fall = field.Velocity;
        float speed = fall.Length();
        Vector3 along = speed > 1e-4f ? fall / speed * (field.Streak * 0.5f) : Vector3.Zero;
        bool streaks = field.Streak > 0f && speed > 1e-4f;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            Vector3 toEye = eye - p;
            // Thinning out toward the box's sides, so none pops in or out as it wraps round, and
            // right at the eye, where one would fill the picture.
            float fade = MathF.Min(1f - (toEye.X * toEye.X + toEye.Z * toEye.Z) / reach, toEye.LengthSquared() * NearFade);
            if (fade <= 0.02f)
            {
                continue;
            }
            Rlgl.Color4ub(color.R, color.G, color.B, (byte)(color.A * fade));
            if (streaks)
            {
                // Broadside to the eye, so a streak never turns edge-on and vanishes.
                Vector3 side = Vector3.Cross(along, toEye);
                float length = side.Length();
                if (length < 1e-6f)
                {
                    continue;
                }
                Quad(p, side * (field.Size / length), along);
            }
            else
            {
                // Turned a quarter, a diamond reads as a flake where a square reads as a pixel.
                Quad(p, (right + cameraUp) * (field.Size * 0.7071f), (cameraUp - right) * (field.Size * 0.7071f));
            }
        }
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
