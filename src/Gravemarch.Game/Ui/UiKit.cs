using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Ui;

/// <summary>The game's look for on-screen text, buttons and panels, so every scene builds them alike.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(236, 226, 200);
    public static readonly Color Dim = new(160, 164, 178);
    public static readonly Color Blood = new(170, 28, 24);
    public static readonly Color ButtonFace = new(54, 40, 38, 235);
    public static readonly Color PanelFace = new(18, 16, 22);
    // Solid: a panel hides the screen it opens over, so the buttons of two screens never read as one.
    public static readonly Color Shade = new(7, 6, 10);
    // A level's own panels open over the frozen play, never over another panel: it stays in sight, dimmed.
    public static readonly Color OverPlay = new(4, 3, 8, 190);
    // Solid: a star or a lamp behind a read-out would otherwise read as part of it.
    public static readonly Color PlateFace = new(10, 9, 14, 255);

    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        GameObject o = scene.CreateObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlign align = TextAlign.Left, Color? color = null) =>
        UIRect.Anchored(parent, name, anchor, position, size).GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Align = align;
            l.Color = color ?? Ink;
        });

    /// <summary>A solid backing for a read-out, drawn under whatever is made after it.</summary>
    public static GameObject Plate(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        GameObject o = UIRect.Anchored(parent, name, anchor, position, size).GameObject;
        o.AddComponent<Image>(i => i.Color = PlateFace);
        UIRect.Anchored(o, "Edge", UIRect.BottomLeft, Vector2.Zero, new Vector2(size.X, 2f)).GameObject
            .AddComponent<Image>(i => i.Color = Blood.WithAlpha(150));
        return o;
    }

    /// <summary>A labelled button; the handlers run in order when it is clicked.</summary>
    public static Button Button(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, params Action[] onClick)
    {
        GameObject o = UIRect.Anchored(parent, name, anchor, position, size).GameObject;
        o.AddComponent<Image>(i => i.Color = ButtonFace);
        Button button = o.AddComponent<Button>(b =>
        {
            b.HoverTint = new Color(255, 210, 200);
            b.PressedTint = new Color(200, 150, 140);
        });
        World world = parent.World;
        button.Clicked.AddListener(() => Click(world));
        foreach (Action handler in onClick)
        {
            button.Clicked.AddListener(handler);
        }
        Label.Caption(o, text, size.Y * 0.45f, Ink);
        return button;
    }

    /// <summary>A square button showing a picture instead of words.</summary>
    public static Button IconButton(GameObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, params Action[] onClick)
    {
        Button button = Button(parent, name, "", anchor, position, new Vector2(size, size), onClick);
        UIRect.Anchored(button.GameObject, "Icon", UIRect.Center, Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f)).GameObject
            .AddComponent<Image>(i => i.Sprite = icon);
        return button;
    }

    /// <summary>The tick of a pressed button, flat in both ears, while sound effects are on.</summary>
    public static void Click(World world)
    {
        if (StoredKeys.IsOn(world.Store.GetFloat(StoredKeys.SfxToggle)))
        {
            world.Audio.PlayAt(GameSounds.Get(GameSounds.UiClick), Vector3.Zero, 0.6f, 1f, spatialBlend: 0f);
        }
    }

    /// <summary>
    /// A full-screen shade with a framed box in the middle and a title; hidden until shown. The shade
    /// hides what is behind unless another is given.
    /// </summary>
    public static GameObject Panel(GameObject canvas, string name, string title, Vector2 boxSize, Color titleColor, Color? shade = null)
    {
        GameObject panel = UIRect.Stretched(canvas, name).GameObject;
        panel.AddComponent<Image>(i =>
        {
            i.Color = shade ?? Shade;
            i.BlocksPointer = true;
        });
        GameObject box = UIRect.Anchored(panel, "Box", UIRect.Center, Vector2.Zero, boxSize).GameObject;
        box.AddComponent<Image>(i => i.Color = PanelFace);
        UIRect.Anchored(box, "Rule", UIRect.Top, new Vector2(0f, 86f), new Vector2(boxSize.X - 60f, 3f)).GameObject
            .AddComponent<Image>(i => i.Color = Blood);
        Text(box, "Title", title, UIRect.Top, new Vector2(0f, 24f), new Vector2(boxSize.X, 56f), 46f, TextAlign.Center, titleColor);
        panel.SetActive(false);
        return panel;
    }
}
