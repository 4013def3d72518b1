using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>
/// Screens the services draw over the game (ads, the achievements list): one hidden canvas each,
/// kept for the whole run, modal while shown (all input is theirs, the back keys press their
/// cancel button), holding the game's clock and lowering its sound. Also the few parts they are built from.
/// </summary>
public static class OverlayScreen
{
    /// <summary>Above every canvas of the game's own scenes.</summary>
    public const int SortOrder = 100;

    public static readonly Color Ink = new(238, 238, 242);
    public static readonly Color Dim = new(150, 156, 172);
    public static readonly Color Gold = new(236, 188, 70);
    public static readonly Color Face = new(20, 22, 30);
    public static readonly Color ButtonFace = new(58, 62, 80);

    /// <summary>A hidden full-screen modal canvas in the kept scene, covered by a backdrop that takes every click.</summary>
    public static GameObject Create(World world, string name, Color backdrop, int sortOrder = SortOrder)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject root = world.KeptScene.CreateObject(name);
        root.SetActive(false);
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.Modal = true;
            c.Navigable = true;
        });
        root.AddComponent<Image>(i =>
        {
            i.Color = backdrop;
            i.BlocksPointer = true;
        });
        root.AddComponent<HoldGameWhileShown>();
        return root;
    }

    public static Label Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Left) =>
        UIRect.Anchored(parent, name, anchor, position, size).GameObject.AddComponent<Label>(l =>
        {
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
        });

    public static Image Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        UIRect.Anchored(parent, name, anchor, position, size).GameObject.AddComponent<Image>(i => i.Color = color);

    /// <summary>A flat labelled button running <paramref name="onClick"/>.</summary>
    public static Button Button(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        GameObject o = Box(parent, name, anchor, position, size, ButtonFace).GameObject;
        Button button = o.AddComponent<Button>(b =>
        {
            b.HoverTint = new Color(255, 236, 190);
            b.PressedTint = new Color(190, 190, 200);
        });
        button.Clicked.AddListener(onClick);
        Label.Caption(o, text, size.Y * 0.45f, Ink);
        return button;
    }
}
