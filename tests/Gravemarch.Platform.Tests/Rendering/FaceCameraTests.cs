/*
 * Checks that an object carrying FaceCamera takes on the orientation of the camera in charge,
 * instead of aiming at the camera's position. The tests place cameras and bars in a TestWorld,
 * step frames, then compare the bar's world axes with the camera's through AssertClose. Rotations
 * are read only after a step, since the turn happens during the frame. Other cases cover which
 * camera is followed as depths, switches and scene order change, what happens with no camera, and
 * the memory cost of a frame.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Rendering;

public class FaceCameraTests
{
    /// <summary>
    /// The first three numbers are an offset from the camera along world axes, the last two its yaw
    /// and pitch in degrees. In the second case the bar stands at (3, 0, 4) from an unturned
    /// camera: aiming at the camera's position would swing it about 37 degrees, yet it must stay
    /// parallel to the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    [InlineData(3f, 0f, 4f, 0f, 0f)]
    [InlineData(0f, 4f, 3f, 30f, 0f)]
    [InlineData(-2f, -1f, 5f, -20f, 25f)]
    [InlineData(6f, 2f, 1f, 10f, 70f)]
    public void The_object_lies_in_the_picture_plane_level_wherever_it_stands(float x, float y, float z, float yaw, float pitch)
    {
        var t = new TestWorld();
        Camera camera = t.World.CreateObject("Eye", new Vector3(1f, 1.5f, -2f)).AddComponent<Camera>();
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        Transform bar = t.World.CreateObject("Bar", camera.Transform.Position + new Vector3(x, y, z)).AddComponent<FaceCamera>().Transform;

        t.Frames(1);

        // Forward runs along the view, so its -Z side is the one seen, and its right along the screen's.
        AssertClose(camera.Transform.Forward, bar.Forward);
        AssertClose(camera.Transform.Right, bar.Right);
        // No roll: the right axis stays horizontal whatever the pitch. The up axis may lean but
        // must not flip; at a pitch of 70 degrees its Y is cos 70, about 0.34.
        Assert.Equal(0f, bar.Right.Y, 5);
        Assert.True(bar.Up.Y > 0f);
    }

    [Fact]
    public void It_follows_the_camera_the_renderer_draws_from_and_its_turns()
    {
        var t = new TestWorld();
        t.World.CreateObject("Low", new Vector3(0f, 0f, -5f)).AddComponent<Camera>(c => c.Depth = 0).Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, 2f);
        Camera high = t.World.CreateObject("High", new Vector3(5f, 0f, 0f)).AddComponent<Camera>(c => c.Depth = 2);
        high.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, -MathF.PI / 2f);
        // The greatest depth of the three, but disabled, so High with depth 2 must win over it as
        // well as over Low.
        t.World.CreateObject("Off", new Vector3(-5f, 0f, 0f)).AddComponent<Camera>(c => c.Depth = 9).Enabled = false;
        // Under a turned parent, so the world rotation is what has to come out right.
        GameObject zombie = t.World.CreateObject("Zombie");
        // The bar's local rotation has to cancel this turn; writing the camera's rotation as a
        // local one would leave the bar 1.1 radians off.
        zombie.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Directions.Up, 1.1f);
        Transform bar = zombie.CreateChild("Bar").AddComponent<FaceCamera>().Transform;

        t.Frames(1);
        AssertClose(high.Transform.Forward, bar.Forward);

        high.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI);
        t.Frames(1);
        AssertClose(high.Transform.Forward, bar.Forward);
        // Half a turn about up takes +Z to -Z, so this pins the result to a known direction and
        // not just to the camera's own report.
        AssertClose(-Directions.Forward, bar.Forward);
    }

    [Fact]
    public void It_turns_to_the_next_camera_as_cameras_go_dark_and_ties_go_to_the_first_in_the_scene()
    {
        var t = new TestWorld();
        // Every camera looks at the object at the origin, which lies across the view of whichever it follows.
        GameObject first = t.World.CreateObject("First", new Vector3(0f, 0f, 5f));
        first.Transform.Rotation = Transform.LookRotation(-Directions.Forward, Directions.Up);
        Camera low = t.World.CreateObject("Low", new Vector3(-5f, 0f, 0f)).AddComponent<Camera>(c => c.Depth = 0);
        low.Transform.Rotation = Transform.LookRotation(Directions.Right, Directions.Up);
        // High hangs under a parent so that it can go dark in two ways: through the parent's
        // SetActive and through its own Enabled flag.
        GameObject rig = t.World.CreateObject("Rig");
        Camera high = rig.CreateChild("High", new Vector3(5f, 0f, 0f)).AddComponent<Camera>(c => c.Depth = 1);
        high.Transform.Rotation = Transform.LookRotation(-Directions.Right, Directions.Up);
        Transform bar = t.World.CreateObject("Bar").AddComponent<FaceCamera>().Transform;
        // The view direction of each camera, which is the forward the bar must show while it
        // follows that one.
        Vector3 fromLow = Directions.Right, fromHigh = -Directions.Right, fromFirst = -Directions.Forward;

        t.Frames(1);
        AssertClose(fromHigh, bar.Forward);
        rig.SetActive(false);
        t.Frames(1);
        AssertClose(fromLow, bar.Forward);
        rig.SetActive(true);
        t.Frames(1);
        AssertClose(fromHigh, bar.Forward);
        high.Enabled = false;
        t.Frames(1);
        AssertClose(fromLow, bar.Forward);
        high.Enabled = true;
        t.Frames(1);
        AssertClose(fromHigh, bar.Forward);
        // Destroyed at the end of the frame: the next one turns.
        t.World.Destroy(rig);
        // The first frame still starts with the rig and ends by destroying it; only the second is
        // sure to run without High.
        t.Frames(2);
        AssertClose(fromLow, bar.Forward);

        // Equal depths: the camera that comes first in the scene wins, not the one enabled first.
        first.AddComponent<Camera>(c => c.Depth = 0);
        t.Frames(1);
        AssertClose(fromFirst, bar.Forward);
    }

    [Fact]
    public void Without_a_camera_the_object_keeps_its_rotation()
    {
        var t = new TestWorld();
        Quaternion turned = Quaternion.CreateFromAxisAngle(Directions.Up, 0.7f);
        Transform bar = t.World.CreateObject("Bar").AddComponent<FaceCamera>().Transform;
        // Set after the component is added and compared exactly, so even a tiny drift over the
        // three frames would fail.
        bar.Rotation = turned;

        t.Frames(3);

        Assert.Equal(turned, bar.Rotation);
    }

    [Fact]
    public void Facing_allocates_nothing_frame_to_frame()
    {
        var t = new TestWorld();
        Camera camera = t.World.CreateObject("Eye").AddComponent<Camera>();
        for (int i = 0; i < 50; i++)
        {
            t.World.CreateObject("Bar", new Vector3(i, 1f, 10f)).AddComponent<FaceCamera>();
        }
        // Warm-up frames, so that one-time allocations fall outside the measurement.
        t.Frames(5);

        Assert.Equal(0, Allocations.LeastOfThree(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The camera slides from 0 to 9.9 m, so the measured frames are not all repeats of
                // an unchanged scene.
                camera.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
                t.World.Step(TestWorld.Frame);
            }
        }));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // A NaN component makes the comparison false, so a broken rotation fails here too.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
    }
}
