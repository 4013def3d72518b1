/*
 * Checks ViewFrustum.Touches against spheres and boxes, using the projection that ViewMath builds.
 * The first test compares it with an independent answer, the clip-space position of random points,
 * for several cameras. The others use a camera at the origin looking along +Z, where the edges of
 * the view can be worked out by hand.
 */
using System.Numerics;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Tests.Rendering;

public class ViewFrustumTests
{
    private const float Fov = 60f;
    private const float Aspect = 16f / 9f;
    private const float Near = 0.05f;
    private const float Far = 90f;

    public static TheoryData<float, float, float, float, float> Cameras => new()
    {
        // Position, then pitch and yaw in degrees.
        { 0f, 1.7f, 0f, 0f, 0f },
        { 1600f, 1.7f, 20f, 10f, 35f },
        { -30f, 4f, 12f, -25f, 200f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_point_is_inside_exactly_when_it_lands_on_screen_between_the_clip_planes(float x, float y, float z, float pitch, float yaw)
    {
        var position = new Vector3(x, y, z);
        Quaternion rotation = Euler.ToQuaternion(new Vector3(pitch, yaw, 0f));
        Matrix4x4 projection = ViewMath.Projection(Fov, Aspect, Near, Far);
        ViewFrustum frustum = ViewFrustum.Of(position, rotation, projection);
        // World points have to pass FlipZ before the view matrix, or the clip test would look the
        // wrong way along z.
        Matrix4x4 toClip = ViewMath.FlipZ * ViewMath.View(position, rotation) * projection;
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(3);
        int inside = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Points fall up to 100 m from the eye on each axis, which reaches past the far plane
            // at 90 as well as behind the camera.
            Vector3 p = position + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 200f;
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), toClip);
            float margin = 1e-3f * MathF.Abs(clip.W);
            bool onScreen = MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
            // Points within a thousandth of W of a clip plane are skipped, because rounding alone
            // could put the two answers on different sides.
            bool nearEdge = MathF.Abs(MathF.Abs(clip.X) - clip.W) < margin || MathF.Abs(MathF.Abs(clip.Y) - clip.W) < margin || MathF.Abs(MathF.Abs(clip.Z) - clip.W) < margin;
            if (nearEdge)
            {
                continue;
            }
            Assert.Equal(onScreen, frustum.Touches(p, 0f));
            inside += onScreen ? 1 : 0;
        }
        // Makes sure that both answers really occurred; otherwise a frustum that accepts or
        // refuses everything might pass.
        Assert.InRange(inside, 20, 3980);
    }

    [Fact]
    public void A_zombie_just_off_the_left_edge_still_shows_its_arm_and_one_behind_the_eye_does_not()
    {
        Matrix4x4 projection = ViewMath.Projection(Fov, Aspect, Near, Far);
        ViewFrustum frustum = ViewFrustum.Of(Vector3.Zero, Quaternion.Identity, projection);
        // The field of view is vertical: at 10 m half the height is 10 × tan 30° = 5.77, and times
        // 16/9 half the width is 10.26.
        float halfWidth = 10f * MathF.Tan(Fov * MathF.PI / 360f) * Aspect;

        // The edge plane is slanted, so 0.5 m sideways is only about 0.35 m from it, within the
        // radius of 0.8; 1.5 m sideways is about 1.05 m and out of reach.
        Assert.True(frustum.Touches(new Vector3(-halfWidth - 0.5f, 0f, 10f), 0.8f));
        Assert.False(frustum.Touches(new Vector3(-halfWidth - 1.5f, 0f, 10f), 0.8f));
        Assert.False(frustum.Touches(new Vector3(0f, 0f, -3f), 1f));
        Assert.False(frustum.Touches(new Vector3(0f, 0f, Far + 2f), 1f));
    }

    [Theory]
    // Box min and max corners, and whether any of it can be seen from the origin looking along +Z.
    [InlineData(-5f, -1f, 20f, 5f, 1f, 40f, true)]
    [InlineData(-200f, -1f, -10f, 200f, 1f, 10f, true)]
    [InlineData(-5f, -1f, -40f, 5f, 1f, -20f, false)]
    [InlineData(60f, -1f, 5f, 80f, 1f, 10f, false)]
    [InlineData(-5f, 30f, 10f, 5f, 40f, 12f, false)]
    public void Static_cells_out_of_view_are_left_out(float x0, float y0, float z0, float x1, float y1, float z1, bool seen)
    {
        // In the second case all eight corners lie outside the view although the box surrounds the
        // eye, so testing corners alone would drop a visible cell.
        ViewFrustum frustum = ViewFrustum.Of(Vector3.Zero, Quaternion.Identity, ViewMath.Projection(Fov, Aspect, Near, Far));

        Assert.Equal(seen, frustum.Touches(new BoundingBox(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1))));
    }
}
