/*
 * Checks the matrices of ViewMath by sending points through them and looking at where they land in
 * clip space or on screen. Clip chains model, view and projection, and Screen adds the divide by
 * W. Together the tests pin down the directions of right and up, the depth range, and the winding
 * that culling depends on. A changed sign in one matrix can mirror the picture or turn faces
 * inside out, so the matrices should be changed together.
 */
using System.Numerics;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Tests.Rendering;

public class ViewMathTests
{
    private const float Near = 0.1f;
    private const float Far = 100f;

    public static TheoryData<float, float, float, float, float, float> Cameras => new()
    {
        // Position, then Euler degrees (pitch, yaw, roll).
        { 0f, 0f, 0f, 0f, 0f, 0f },
        { 0f, 2.6f, -6.5f, 10f, 0f, 0f },
        { 5f, 1f, 3f, 0f, 90f, 0f },
        { -4f, 0f, 8f, -20f, 215f, 0f },
        { 1f, 2f, 3f, 30f, 45f, 25f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Right_and_up_of_the_camera_land_right_and_up_on_screen(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var position = new Vector3(x, y, z);
        Quaternion rotation = Euler.ToQuaternion(new Vector3(pitch, yaw, roll));
        // The camera looks along its own +Z, so turning the unit axes by its rotation gives its
        // forward, right and up directions in the world.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Directions.Up, rotation);
        Vector3 ahead = position + forward * 10f;

        Vector4 centre = Clip(ahead, position, rotation);
        Vector4 toRight = Clip(ahead + right * 2f, position, rotation);
        Vector4 above = Clip(ahead + up * 2f, position, rotation);
        Vector4 behind = Clip(position - forward * 10f, position, rotation);

        // Dividing by W gives screen coordinates from -1 to 1, so a point straight ahead must land
        // at zero whatever the camera's position and roll.
        Assert.InRange(centre.X / centre.W, -1e-4f, 1e-4f);
        Assert.InRange(centre.Y / centre.W, -1e-4f, 1e-4f);
        Assert.InRange(centre.Z / centre.W, -1f, 1f);
        Assert.True(toRight.X / toRight.W > 0.05f, "a point to the camera's right is drawn on the left");
        Assert.InRange(toRight.Y / toRight.W, -1e-4f, 1e-4f);
        Assert.True(above.Y / above.W > 0.05f, "a point above the camera's view is drawn below");
        // W grows with the distance ahead of the camera, so its sign tells front from back; after
        // the divide a point behind could look as if it were on screen.
        Assert.True(behind.W < 0f, "a point behind the camera is in front of it");
    }

    [Fact]
    public void Near_and_far_planes_bound_the_depth_range()
    {
        Vector4 near = Clip(new Vector3(0f, 0f, Near), Vector3.Zero, Quaternion.Identity);
        Vector4 far = Clip(new Vector3(0f, 0f, Far), Vector3.Zero, Quaternion.Identity);

        // GL's depth runs from -1 at the near plane to 1 at the far plane, not from 0 to 1.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Faces_toward_the_camera_come_out_clockwise_on_screen()
    {
        // GL calls counter-clockwise the front, so the renderer culls what GL calls front faces.
        Mesh box = MeshShapes.Box(Vector3.One, Color.White);
        var position = new Vector3(0.7f, 1.3f, -4f);
        // Looking along the negated position aims the camera at the origin, where the box is
        // centred.
        Quaternion rotation = Transform.LookRotation(-position, Directions.Up);
        int towards = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 a = box.Positions[box.Indices[t]], b = box.Positions[box.Indices[t + 1]], c = box.Positions[box.Indices[t + 2]];
            // The face is flat, so one corner is enough to decide whether its normal points to the
            // eye's side.
            bool facesCamera = Vector3.Dot(box.Normals[box.Indices[t]], position - a) > 0f;
            Vector2 sa = Screen(a, position, rotation), sb = Screen(b, position, rotation), sc = Screen(c, position, rotation);
            // Twice the signed area of the triangle on screen, with y upward: corners (0,0),
            // (1,0), (0,1) give +1, counter-clockwise, and swapping the last two gives -1,
            // clockwise.
            float counterClockwiseArea = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
            Assert.Equal(facesCamera, counterClockwiseArea < 0f);
            towards += facesCamera ? 1 : 0;
        }
        // The eye lies beyond the box on x, y and z alike, so it sees three faces of two triangles
        // each. The count also proves that both outcomes were compared.
        Assert.Equal(6, towards);
    }

    /// <summary>
    /// The point becomes the translation of a model matrix and the origin is sent through the
    /// chain, so Model is checked as well. Row vectors need the order model, view, projection.
    /// </summary>
    private static Vector4 Clip(Vector3 point, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        Matrix4x4 model = ViewMath.Model(Matrix4x4.CreateTranslation(point));
        Matrix4x4 all = model * ViewMath.View(cameraPosition, cameraRotation) * ViewMath.Projection(60f, 16f / 9f, Near, Far);
        return Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), all);
    }

    /// <summary>
    /// Meaningful only for points in front of the camera, since W is the divisor; the box corners
    /// used here all are.
    /// </summary>
    private static Vector2 Screen(Vector3 point, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        Vector4 clip = Clip(point, cameraPosition, cameraRotation);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
