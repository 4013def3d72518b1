using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.GameServices;

/// <summary>The service's short notice at the top left of the screen ("Signed in as ..."), gone after a few real seconds; it takes no input.</summary>
public sealed class ServiceNotice : Script
{
    public const float Seconds = 3f;

    private Label? _text;
    private float _left;

    public string Text => _text?.Text ?? "";

    /// <summary>
    /// Tests IsDestroyed first, so a destroyed notice answers false without its GameObject being
    /// touched.
    /// </summary>
    public bool IsShowing => !IsDestroyed && GameObject.ActiveSelf;

    internal static ServiceNotice Create(World world)
    {
        GameObject root = world.KeptScene.CreateObject("Services Notice");
        root.SetActive(false);
        root.AddComponent<Canvas>(c => c.SortOrder = OverlayScreen.SortOrder + 10);
        ServiceNotice notice = root.AddComponent<ServiceNotice>();
        // Top left: the game keeps its own read-outs (the coins) at the top right and the middle.
        GameObject plate = OverlayScreen.Box(root, "Plate", UIRect.TopLeft, new Vector2(16f, 16f), new Vector2(560f, 46f), OverlayScreen.Face).GameObject;
        OverlayScreen.Box(plate, "Edge", UIRect.Left, Vector2.Zero, new Vector2(6f, 46f), OverlayScreen.Gold);
        notice._text = OverlayScreen.Text(plate, "Text", UIRect.Center, new Vector2(6f, 0f), new Vector2(530f, 30f), 22f, OverlayScreen.Ink, TextAlign.Center);
        return notice;
    }

    internal void Show(string text)
    {
        // Needs the label that Create assigns last; a second call while showing replaces the text
        // and restarts the full 3 seconds.
        _text!.Text = text;
        _left = Seconds;
        GameObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        // Unscaled time keeps the countdown independent of the game's time scale.
        _left -= World.Clock.UnscaledFrameTime;
        if (_left <= 0f)
        {
            GameObject.SetActive(false);
        }
    }
}
