/*
 * Checks the geometry of transforms: Euler angles, parent and child placement, scale and LookAt.
 * The tests set local or world values on objects in a TestWorld and compare the derived ones
 * through Near, which allows for float rounding. The expected numbers rest on axes where an
 * unturned object looks along +Z, with +X to its right and +Y up, and on angles in degrees.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers the three components
    /// together and not each one alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows fix the signs: yaw 90 turns +Z to +X, and pitch 90 turns it to -Y, so a positive
    /// pitch looks down. At pitch -45 the direction is half up, with 0.7071 on both Y and Z.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-45, 0, 0, 0, 0.70710677f, 0.70710677f)]
    public void Euler_degrees_turn_forward_as_yaw_and_pitch_describe(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new TestWorld();
        Transform tr = t.World.CreateObject("o").Transform;
        tr.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), tr.Forward);
    }

    /// <summary>
    /// The angles come back in the range from 0 up to 360: 350 must not return as -10, nor 0 as
    /// nearly 360. No row has a pitch of 90 or 270, where yaw and roll turn about the same axis and
    /// cannot be told apart.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(0, 270, 90)]
    [InlineData(45, 0, 0)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        Vector3 back = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(x, y, z)));
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_placement_when_reparented()
    {
        var t = new TestWorld();
        Transform parent = t.World.CreateObject("rig").Transform;
        Transform child = parent.GameObject.CreateChild("camera", new Vector3(0, 1.6f, 0)).Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // With the parent turned 90 degrees, the child's local +Z is world +X, so the offset (0,
        // 1.6, 1) from (5, 0, 0) ends at (6, 1.6, 0).
        child.LocalPosition = new Vector3(0, 1.6f, 1);
        Near(new Vector3(6, 1.6f, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformDirection(new Vector3(1, 0, 0)));
        Near(new Vector3(6, 1.6f, 0), parent.TransformPoint(child.LocalPosition));

        child.SetParent(null);
        Near(new Vector3(6, 1.6f, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Assert.Contains(child.GameObject, t.Scene.Roots);
        child.SetParent(parent, keepWorldPlacement: true);
        Near(new Vector3(0, 1.6f, 1), child.LocalPosition);
        // The child is under the parent again, so this would close a loop in the tree and has to
        // be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Scale_carries_down_the_chain()
    {
        var t = new TestWorld();
        Transform parent = t.World.CreateObject("p").Transform;
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform child = parent.GameObject.CreateChild("c", new Vector3(1, 0, 0)).Transform;
        Near(new Vector3(2, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // Unlike a direction, a vector takes the scale along: a unit X comes out with length 2.
        Near(new Vector3(2, 0, 0), child.TransformVector(Vector3.UnitX));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_upright()
    {
        var t = new TestWorld();
        Transform eye = t.World.CreateObject("eye", new Vector3(0, 2, 0)).Transform;
        eye.LookAt(new Vector3(3, 2, 4));
        // The target is (3, 0, 4) away, a length of 5, so forward is (0.6, 0, 0.8) and right,
        // square to it and level, is (0.8, 0, -0.6).
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), eye.Forward);
        Near(Directions.Up, eye.Up);
        Near(Vector3.Normalize(new Vector3(4, 0, -3)), eye.Right);
        // Looking straight up leaves no level direction to build right and up from, so only
        // forward is checked.
        eye.LookAt(new Vector3(0, 10, 0));
        Near(Directions.Up, eye.Forward);
    }
}
