/*
 * Pins down how raw device reports become per-frame input state. BeginFrame opens a frame and
 * clears the edges, the mouse movement and the wheel, while held buttons and the mouse position
 * carry over. Reports made after it update the state at once and can be read back in the same
 * frame. The tests drive an InputState directly, without a world, so the order of BeginFrame,
 * reports and reads is in plain view.
 */
using System.Numerics;
using Gravemarch.Platform.Input;

namespace Gravemarch.Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// The same sequence runs against a key, a mouse button and a pad button, so the three must
    /// share one rule for edges. The local functions Set and Read hide which device is in use.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("pad")]
    public void A_held_button_presses_once_and_releases_once_across_frames(string device)
    {
        var input = new InputState();
        void Set(bool down)
        {
            switch (device)
            {
                case "key": input.SetKey(Key.W, down); break;
                case "mouse": input.SetMouseButton(MouseButton.Right, down); break;
                default: input.SetGamepadButton(GamepadButton.FaceDown, down); break;
            }
        }
        (bool Held, bool Pressed, bool Released) Read() => device switch
        {
            "key" => (input.IsHeld(Key.W), input.WasPressed(Key.W), input.WasReleased(Key.W)),
            "mouse" => (input.IsHeld(MouseButton.Right), input.WasPressed(MouseButton.Right), input.WasReleased(MouseButton.Right)),
            _ => (input.IsHeld(GamepadButton.FaceDown), input.WasPressed(GamepadButton.FaceDown), input.WasReleased(GamepadButton.FaceDown)),
        };

        input.BeginFrame();
        Set(true);
        Assert.Equal((true, true, false), Read());
        input.BeginFrame();
        // Reporting down again on a button already down must not count as a new press, as happens
        // when a key repeats.
        Set(true);
        Assert.Equal((true, false, false), Read());
        input.BeginFrame();
        Set(false);
        Assert.Equal((false, false, true), Read());
        input.BeginFrame();
        // Nothing was reported in this frame, so the release edge has to have been cleared by
        // BeginFrame itself.
        Assert.Equal((false, false, false), Read());
        // A tap between two reads still shows both edges.
        input.BeginFrame();
        Set(true);
        Set(false);
        Assert.Equal((false, true, true), Read());
    }

    /// <summary>Frames split by '|', each a run of 'd' (down) and 'u' (up) reports; seen is H(eld), P(ressed), R(eleased) per frame.</summary>
    [Theory]
    [InlineData("d|d|d", "HP|H|H")]
    [InlineData("du|-", "PR|")]
    [InlineData("d|ud|u", "HP|HPR|R")]
    [InlineData("du|du", "PR|PR")]
    [InlineData("d|dd|uu|u", "HP|H|R|")]
    public void Each_frame_shows_the_edges_reported_in_it_once(string frames, string seen)
    {
        // Take "d|ud|u": the first frame goes down and shows HP. The second goes up and down
        // again, so it ends held with both edges, HPR. The third only goes up and shows R. In
        // "d|dd|uu|u" the repeated reports add no edges, and the last frame shows nothing.
        var input = new InputState();
        var shown = new List<string>();
        foreach (string frame in frames.Split('|'))
        {
            input.BeginFrame();
            // A '-' stands for a frame without reports; it is dropped here, so the loop runs zero
            // times.
            foreach (char report in frame.Replace("-", ""))
            {
                input.SetMouseButton(MouseButton.Left, report == 'd');
            }
            // The letters come in the fixed order H, P, R, whatever order the reports had, so PR
            // says that both edges occurred and not which came first.
            shown.Add((input.IsHeld(MouseButton.Left) ? "H" : "") + (input.WasPressed(MouseButton.Left) ? "P" : "") + (input.WasReleased(MouseButton.Left) ? "R" : ""));
        }

        Assert.Equal(seen, string.Join('|', shown));
    }

    [Theory]
    [InlineData("escape", true)]
    [InlineData("pad back", true)]
    [InlineData("backspace", false)]
    [InlineData("pad start", false)]
    public void Back_is_escape_or_the_pads_back_button_on_the_frame_it_goes_down(string pressed, bool back)
    {
        var input = new InputState();
        input.BeginFrame();
        switch (pressed)
        {
            case "escape": input.SetKey(Key.Escape, true); break;
            case "backspace": input.SetKey(Key.Backspace, true); break;
            case "pad back": input.SetGamepadButton(GamepadButton.Back, true); break;
            default: input.SetGamepadButton(GamepadButton.Start, true); break;
        }
        Assert.Equal(back, input.BackPressed);

        // The button is still down, as no release was reported, yet BackPressed is false: it
        // follows the press and not the hold.
        input.BeginFrame();
        Assert.False(input.BackPressed);
    }

    [Fact]
    public void Mouse_movement_and_wheel_add_up_within_a_frame_and_clear_at_the_next()
    {
        var input = new InputState();
        input.BeginFrame();
        // The first position has nothing to be measured from, so it must give no movement;
        // otherwise the view would jump by (400, 300).
        input.SetMouse(new Vector2(400f, 300f));
        Assert.Equal(Vector2.Zero, input.MouseDelta);

        input.BeginFrame();
        // Two moves from (400, 300), each of (10, -5), add up to (20, -10), and the wheel adds up
        // to 3.
        input.SetMouse(new Vector2(410f, 295f));
        input.SetMouse(new Vector2(420f, 290f));
        input.AddWheel(1f);
        input.AddWheel(2f);
        Assert.Equal((new Vector2(420f, 290f), new Vector2(20f, -10f), 3f), (input.MousePosition, input.MouseDelta, input.Wheel));

        input.BeginFrame();
        Assert.Equal((new Vector2(420f, 290f), Vector2.Zero, 0f), (input.MousePosition, input.MouseDelta, input.Wheel));
        // A captured cursor reports its own movement.
        input.SetMouse(new Vector2(640f, 360f), new Vector2(3f, 4f));
        // The movement handed in wins over the change of position, which would have been (220,
        // 70).
        Assert.Equal(new Vector2(3f, 4f), input.MouseDelta);
    }

    [Fact]
    public void Axes_are_clamped_and_a_disconnected_pad_centres_and_lets_go()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetGamepadConnected(true);
        // A stick axis is held to -1 at its low end, but a trigger stops at 0, so -1.5 becomes -1
        // and -0.4 becomes 0. The 0.6 is in range and passes unchanged.
        input.SetAxis(GamepadAxis.LeftX, -1.5f);
        input.SetAxis(GamepadAxis.RightTrigger, -0.4f);
        input.SetAxis(GamepadAxis.LeftTrigger, 0.6f);
        input.SetGamepadButton(GamepadButton.RightShoulder, true);
        Assert.Equal((-1f, 0f, 0.6f), (input.Axis(GamepadAxis.LeftX), input.Axis(GamepadAxis.RightTrigger), input.Axis(GamepadAxis.LeftTrigger)));

        input.BeginFrame();
        // No up report is sent for the shoulder button. Disconnecting has to release it and show
        // the edge in this frame, or a pulled pad would leave it held.
        input.SetGamepadConnected(false);

        Assert.False(input.GamepadConnected);
        Assert.Equal((false, true), (input.IsHeld(GamepadButton.RightShoulder), input.WasReleased(GamepadButton.RightShoulder)));
        Assert.Equal((0f, 0f), (input.Axis(GamepadAxis.LeftX), input.Axis(GamepadAxis.LeftTrigger)));
    }
}
