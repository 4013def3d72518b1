/*
 * Checks how a first-person walker and its weapon sights turn held keys, mouse movement and the
 * body's own motion into state. The constructor builds a small world in which a parent body
 * carries one child holding both components. Tests set input or move the parent, step the world by
 * frames and then compare what the two components report. Sprint, aim and jump state meet in the
 * gun's offset, which eases toward its target over many frames, so those checks wait before they
 * compare.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.FirstPerson;

public class WalkerAndSightsTests
{
    /// <summary>
    /// Filled by the callback the constructor hands to TestWorld, so both are set before a test
    /// body runs. xUnit builds a new instance for each case, which keeps held keys from carrying
    /// over.
    /// </summary>
    private WalkerState _walker = null!;
    private SightsController _sights = null!;
    private readonly TestWorld _t;

    public WalkerAndSightsTests()
    {
        _t = new TestWorld(scene =>
        {
            GameObject body = scene.CreateObject("FPS Controller");
            GameObject player = body.CreateChild("FPS Player", new Vector3(0f, 0.78f, 0f));
            _walker = player.AddComponent<WalkerState>();
            _sights = player.AddComponent<SightsController>();
        });
    }

    /// <summary>
    /// Writes all four inputs on every call, so whatever is not named is let go: Hold("shift")
    /// after Hold("aim") also releases the right mouse button.
    /// </summary>
    private void Hold(string keys)
    {
        InputState input = _t.World.Input;
        input.SetKey(Key.LeftShift, keys.Contains("shift", StringComparison.Ordinal));
        input.SetKey(Key.C, keys.Contains("crouch", StringComparison.Ordinal));
        input.SetMouseButton(MouseButton.Right, keys.Contains("aim", StringComparison.Ordinal));
        input.SetMouseButton(MouseButton.Left, keys.Contains("fire", StringComparison.Ordinal));
    }

    /// <summary>
    /// Crouching rules out a sprint by taking CanRun away, while aiming or firing with shift held
    /// leaves CanRun true and raises CancelSprint. Either way Sprinting is false. Crouching does
    /// not stop the aim.
    /// </summary>
    [Theory]
    [InlineData("", false, false, true, false, false)]
    [InlineData("shift", true, false, true, false, false)]
    [InlineData("shift crouch", false, true, false, false, false)]
    [InlineData("crouch", false, true, false, false, false)]
    [InlineData("aim", false, false, true, false, true)]
    [InlineData("crouch aim", false, true, false, false, true)]
    [InlineData("shift aim", false, false, true, true, true)]
    [InlineData("shift fire", false, false, true, true, false)]
    public void Sprint_crouch_and_aim_come_from_the_input(string held, bool sprinting, bool crouched, bool canRun, bool cancelSprint, bool zoomed)
    {
        Hold(held);
        _t.Frames(1);
        Assert.Equal(
            (sprinting, crouched, canRun, cancelSprint, zoomed),
            (_walker.Sprinting, _walker.Crouched, _walker.CanRun, _walker.CancelSprint, _sights.Zoomed));
    }

    [Fact]
    public void A_reload_clears_the_aim_and_holds_it_off_until_it_ends()
    {
        Hold("aim");
        _t.Frames(1);
        Assert.True(_sights.Zoomed);
        // The test clears Zoomed itself while the right button stays down, so three frames of
        // false show that Reloading keeps the held button from setting it again.
        _sights.Zoomed = false;
        _sights.Reloading = true;
        _t.Frames(3);
        Assert.False(_sights.Zoomed);
        // The button was never released, so the aim has to come back from the hold alone, without
        // a new press.
        _sights.Reloading = false;
        _t.Frames(1);
        Assert.True(_sights.Zoomed);
    }

    [Fact]
    public void The_gun_eases_to_the_aim_offset_then_to_the_sprint_offset_once_running()
    {
        _t.Frames(1);
        Assert.Equal(_sights.UnzoomOffset, _sights.GunOffset);
        Hold("aim");
        _t.Seconds(1f);
        Assert.True(Vector3.Distance(_sights.ZoomOffset, _sights.GunOffset) < 1e-4f);
        // Standing still, the sprint key alone lowers nothing.
        Hold("shift");
        _t.Seconds(1f);
        Assert.True(Vector3.Distance(_sights.UnzoomOffset, _sights.GunOffset) < 1e-4f);
        // Running needs real movement of the parent besides the key, so the body is shifted 0.05
        // before each frame with shift still held from above.
        Transform body = _walker.Transform.Parent!;
        for (int i = 0; i < 60; i++)
        {
            body.Position += new Vector3(0f, 0f, 0.05f);
            _t.Frames(1);
        }
        Assert.True(Vector3.Distance(_sights.SprintOffset, _sights.GunOffset) < 1e-4f);
        // JumpAmount is added to the height of the offset in use. The body keeps moving in the
        // second loop so that the sprint offset stays the target.
        _sights.JumpAmount = -0.03f;
        for (int i = 0; i < 60; i++)
        {
            body.Position += new Vector3(0f, 0f, 0.05f);
            _t.Frames(1);
        }
        Assert.Equal(_sights.SprintOffset.Y - 0.03f, _sights.GunOffset.Y, 4);
    }

    [Fact]
    public void Carried_along_the_walker_is_moving_forward_and_at_rest_it_stands()
    {
        _t.Frames(1);
        Assert.False(_walker.Moving);
        Assert.Equal(0f, _walker.InputY);
        // No movement key is held here: Moving and InputY follow from the parent's change of
        // position alone, and one frame without a shift brings them back to rest.
        Transform body = _walker.Transform.Parent!;
        for (int i = 0; i < 5; i++)
        {
            body.Position += new Vector3(0f, 0f, 0.05f);
            _t.Frames(1);
            Assert.True(_walker.Moving);
            Assert.Equal(1f, _walker.InputY);
        }
        _t.Frames(1);
        Assert.False(_walker.Moving);
        Assert.Equal((0f, 0f), (_walker.InputX, _walker.InputY));
    }

    [Fact]
    public void The_walker_lands_once_at_the_start_and_again_after_leaving_the_ground()
    {
        Assert.Equal(_walker.Transform.Parent!.GameObject, _walker.MainObject);
        Assert.True(_walker.Landing);
        _t.Frames(3);
        Assert.False(_walker.Landing);
        // Leaving the ground takes CanRun away even with no key held. Landing is raised by the
        // return to the ground and lasts a single frame.
        _walker.Grounded = false;
        _t.Frames(3);
        Assert.False(_walker.Landing);
        Assert.False(_walker.CanRun);
        _walker.Grounded = true;
        _t.Frames(1);
        Assert.True(_walker.Landing);
        _t.Frames(1);
        Assert.False(_walker.Landing);
    }

    /// <summary>
    /// Twenty units of mouse movement make one unit of look, and the vertical sign flips: a dy of
    /// -40 gives -(-40) / 20 = 2.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 1f, 0f)]
    [InlineData(0f, 20f, 0f, -1f)]
    [InlineData(-10f, -40f, -0.5f, 2f)]
    public void The_look_axes_are_the_mouse_scaled_with_up_positive(float dx, float dy, float lookX, float lookY)
    {
        _t.World.Input.SetMouse(Vector2.Zero, new Vector2(dx, dy));
        _t.Frames(1);
        Assert.Equal((lookX, lookY), (_walker.LookX, _walker.LookY));
    }

    [Fact]
    public void Input_is_read_once_a_frame_however_often_it_is_asked_for()
    {
        _t.World.Input.SetKey(Key.Space, true);
        _t.Frames(1);
        Assert.True(_walker.Input.Jump);
        // A second refresh with no frame in between must leave Jump true, so asking again may not
        // use up the press.
        _walker.Refresh();
        Assert.True(_walker.Input.Jump);
    }
}
