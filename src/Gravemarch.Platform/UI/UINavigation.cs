using System.Numerics;
using Gravemarch.Platform.Input;

namespace Gravemarch.Platform.UI;

/// <summary>
/// Moving between the buttons of navigable canvases with the arrows, Tab (Shift+Tab back) and the
/// d-pad, and pressing the one picked with Enter, Space or the gamepad's lower face button. Only a
/// button the pointer could reach counts: one under a blocking panel is skipped, one only scrolled
/// out of a list counts, and picking it scrolls it in.
/// </summary>
internal sealed class UINavigation
{
    public Button? Focused { get; private set; }

    /// <summary>
    /// Clears the flag on the old button before setting it on the new one; null just drops the
    /// focus.
    /// </summary>
    public void Focus(Button? button)
    {
        if (Focused == button)
        {
            return;
        }
        Focused?.IsFocused = false;
        Focused = button;
        button?.IsFocused = true;
    }

    /// <summary>Moves the focus for this frame's keys; returns the button to press, if one was confirmed.</summary>
    public Button? Handle(InputState input, List<Button> buttons, UISystem ui)
    {
        // Dropping an unreachable button here also means Cycle will find its starting button in
        // the list.
        if (Focused is { } current && !Reachable(current, buttons, ui))
        {
            Focus(null);
        }
        Vector2 step = Direction(input);
        bool tab = input.WasPressed(Key.Tab);
        if (step != Vector2.Zero || tab)
        {
            if (Focused is null)
            {
                Focus(First(buttons, ui));
            }
            else if (tab)
            {
                bool back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
                Focus(Cycle(Focused, buttons, ui, back ? -1 : 1));
            }
            else
            {
                Focus(Nearest(Focused, step, buttons, ui) ?? Focused);
            }
            // A frame with a move key never presses, so Enter struck together with an arrow is
            // ignored.
            return null;
        }
        bool confirm = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.FaceDown);
        return confirm && Focused is { } picked && Reachable(picked, buttons, ui) ? picked : null;
    }

    /// <summary>
    /// Screen y grows downward, so up is -1. The first match wins: Up together with Right moves up.
    /// </summary>
    private static Vector2 Direction(InputState input)
    {
        if (input.WasPressed(Key.Up) || input.WasPressed(GamepadButton.DpadUp))
        {
            return new Vector2(0f, -1f);
        }
        if (input.WasPressed(Key.Down) || input.WasPressed(GamepadButton.DpadDown))
        {
            return new Vector2(0f, 1f);
        }
        if (input.WasPressed(Key.Left) || input.WasPressed(GamepadButton.DpadLeft))
        {
            return new Vector2(-1f, 0f);
        }
        if (input.WasPressed(Key.Right) || input.WasPressed(GamepadButton.DpadRight))
        {
            return new Vector2(1f, 0f);
        }
        return Vector2.Zero;
    }

    private static bool Reachable(Button button, List<Button> buttons, UISystem ui) =>
        button.IsActiveAndEnabled && button.Interactable && buttons.Contains(button) && ui.InReach(button);

    /// <summary>The reachable button nearest the top left, reading order.</summary>
    private static Button? First(List<Button> buttons, UISystem ui)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in buttons)
        {
            if (!Reachable(b, buttons, ui))
            {
                continue;
            }
            Vector2 c = b.ScreenRect.Center;
            // One pixel down costs as much as four across: a centre at (300, 100) scores 700 and
            // beats (100, 200) at 900.
            float score = c.Y * 4f + c.X;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static Button? Cycle(Button from, List<Button> buttons, UISystem ui, int step)
    {
        int start = buttons.IndexOf(from);
        for (int k = 1; k <= buttons.Count; k++)
        {
            // C# remainders keep the sign, hence the second modulo: from index 0 stepping -1 among
            // 3 gives -1, then 2. The last k returns to the start, so a lone reachable button
            // keeps the focus.
            Button b = buttons[((start + k * step) % buttons.Count + buttons.Count) % buttons.Count];
            if (Reachable(b, buttons, ui))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>The reachable button lying that way, nearest first and straightest ahead preferred.</summary>
    private static Button? Nearest(Button from, Vector2 direction, List<Button> buttons, UISystem ui)
    {
        Vector2 origin = from.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in buttons)
        {
            if (b == from || !Reachable(b, buttons, ui))
            {
                continue;
            }
            Vector2 offset = b.ScreenRect.Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Sideways distance counts double: going right, an offset of (100, 0) scores 100 and
            // beats (60, 30), which scores 60 + 2 * 30 = 120.
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }
}
