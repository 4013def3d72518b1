/*
 * Checks that a modal canvas keeps input from the game beneath it and gives it back once closed.
 * Stage builds both canvases and leaves the modal one hidden; a test shows it, lays out again and
 * feeds input through Frame. What leaks through is measured in two ways: clicks on the game's
 * button, and the count kept by the Reader script. A click on Close hides the screen, which is how
 * the tests see that a back key pressed it.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.UI;

/// <summary>A screen over the game takes all input: the game's scripts see none, the back keys press its cancel button.</summary>
public sealed class ModalCanvasTests
{
    /// <summary>The game's canvas with a button, a script reading the devices, and a hidden modal screen with a blocking backdrop and a Close button.</summary>
    private static (TestWorld T, Button Game, Button Close, GameObject Screen, Reader Reader) Stage()
    {
        var t = new TestWorld();
        GameObject game = t.World.CreateObject("Game");
        game.AddComponent<Canvas>(c => c.Navigable = true);
        Button play = UIRect.Anchored(game, "Play", UIRect.Center, Vector2.Zero, new Vector2(200f, 60f)).GameObject.AddComponent<Button>();
        Reader reader = game.AddComponent<Reader>();
        GameObject screen = t.World.CreateObject("Screen");
        screen.AddComponent<Canvas>(c =>
        {
            c.SortOrder = 100;
            c.Modal = true;
            c.Navigable = true;
        });
        screen.AddComponent<Image>(i => i.BlocksPointer = true);
        // Anchored at the bottom centre, it covers (540,620) to (740,680), well clear of Play
        // around (640,360), so a pointer aimed at Play cannot press it.
        Button close = UIRect.Anchored(screen, "Close", UIRect.Bottom, new Vector2(0f, -40f), new Vector2(200f, 60f)).GameObject.AddComponent<Button>();
        close.Clicked.AddListener(() => screen.SetActive(false));
        screen.GetComponent<Canvas>()!.Cancel = close;
        screen.SetActive(false);
        t.World.UI.Layout(1280, 720);
        return (t, play, close, screen, reader);
    }

    /// <summary>
    /// Runs one whole frame in a fixed order. Devices are set after BeginFrame, the UI handles them
    /// before Step runs the scripts, so a modal canvas can withhold input first, and the closing
    /// layout readies the rectangles for the next frame.
    /// </summary>
    private static void Frame(TestWorld t, Action<InputState> input)
    {
        t.World.Input.BeginFrame();
        input(t.World.Input);
        t.World.UI.HandlePointer(t.World.Input);
        t.World.Step(TestWorld.Frame);
        t.World.UI.Layout(1280, 720);
    }

    [Fact]
    public void Under_a_shown_screen_the_game_sees_no_keys_clicks_or_motion()
    {
        (TestWorld t, Button play, _, GameObject screen, Reader reader) = Stage();
        int clicks = 0;
        play.Clicked.AddListener(() => clicks++);
        screen.SetActive(true);
        // Stage's layout ran while the screen was hidden, so it needs another one before input
        // arrives.
        t.World.UI.Layout(1280, 720);

        Frame(t, i =>
        {
            i.SetKey(Key.Space, true);
            i.SetMouse(play.ScreenRect.Center, new Vector2(30f, 0f));
            i.SetMouseButton(MouseButton.Left, true);
        });
        // The release completes what would be a click on Play, so a count of 0 shows that the
        // press was withheld, not merely unfinished.
        Frame(t, i => i.SetMouseButton(MouseButton.Left, false));

        Assert.Equal(0, clicks);
        Assert.Equal(0, reader.Seen);
        Assert.True(t.World.UI.ModalShown);
        Assert.True(t.World.Input.Withheld);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(null)]
    public void The_back_keys_press_the_screen_s_cancel_button_and_reach_nothing_else(Key? key)
    {
        (TestWorld t, _, Button close, GameObject screen, Reader reader) = Stage();
        screen.SetActive(true);
        t.World.UI.Layout(1280, 720);

        Frame(t, i =>
        {
            // A null key stands for the gamepad case, where FaceRight is the back button.
            if (key is { } k)
            {
                i.SetKey(k, true);
            }
            else
            {
                i.SetGamepadConnected(true);
                i.SetGamepadButton(GamepadButton.FaceRight, true);
            }
        });

        Assert.False(screen.ActiveSelf);
        // The screen closes during this very frame, yet the script must still miss the press, or
        // one Escape would close the screen and act in the game too.
        Assert.Equal(0, reader.Seen);
        Assert.False(t.World.UI.ModalShown);
        // Gone, the screen gives the devices back on the next frame.
        Frame(t, i => i.SetKey(Key.Space, true));
        // Only Space counts here: the back key or button is still down from the frame before,
        // which is no new press.
        Assert.Equal(1, reader.Seen);
        Assert.False(close.IsActiveAndEnabled);
    }

    [Fact]
    public void A_cancel_button_not_yet_pressable_ignores_the_back_key()
    {
        (TestWorld t, _, Button close, GameObject screen, _) = Stage();
        close.Interactable = false;
        screen.SetActive(true);
        t.World.UI.Layout(1280, 720);

        Frame(t, i => i.SetKey(Key.Escape, true));

        // The Close handler is what hides the screen, so a screen still active means that it did
        // not run.
        Assert.True(screen.ActiveSelf);
    }

    /// <summary>
    /// Counts frames, not inputs: several watched inputs in one frame add 1. Keys and the pad
    /// button count only when newly pressed, the mouse button for as long as it is held.
    /// </summary>
    private sealed class Reader : Script
    {
        public int Seen;

        protected override void OnFrame()
        {
            InputState input = World.Input;
            if (input.WasPressed(Key.Space) || input.WasPressed(Key.Escape) || input.IsHeld(MouseButton.Left) || input.MouseDelta != Vector2.Zero || input.WasPressed(GamepadButton.FaceRight))
            {
                Seen++;
            }
        }
    }
}
