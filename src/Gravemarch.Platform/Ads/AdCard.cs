using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Ads;

/// <summary>
/// The local interstitial network's full-screen card: the creative's picture, heading, advice and
/// offer, and a close button that wakes after <see cref="CloseAfterSeconds"/> of real time (the
/// game's clock may stand still under it).
/// </summary>
public sealed class AdCard : Script
{
    public const float CloseAfterSeconds = 2f;

    private static readonly string[] Waits = ["CLOSE", "CLOSE IN 1", "CLOSE IN 2"];

    private Image? _art;
    private Label? _title;
    private Label? _tip;
    private Label? _offer;
    private Label? _closeText;
    private Action? _onClosed;
    private bool _showing;

    /// <summary>The close button; it takes no click until the card has been up for <see cref="CloseAfterSeconds"/>.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>Real seconds the card has been up.</summary>
    public float SecondsShown { get; private set; }

    public bool IsShowing => _showing;

    internal static AdCard Create(World world, string name)
    {
        GameObject root = OverlayScreen.Create(world, name, new Color(4, 4, 8, 250));
        AdCard card = root.AddComponent<AdCard>();
        GameObject frame = OverlayScreen.Box(root, "Frame", UIRect.Center, Vector2.Zero, new Vector2(960f, 600f), OverlayScreen.Face).GameObject;
        card._art = OverlayScreen.Box(frame, "Art", UIRect.Top, new Vector2(0f, 20f), new Vector2(920f, 345f), Color.White);
        OverlayScreen.Box(frame, "Tag", UIRect.TopLeft, new Vector2(34f, 34f), new Vector2(52f, 28f), OverlayScreen.Gold);
        OverlayScreen.Text(frame, "TagText", UIRect.TopLeft, new Vector2(34f, 34f), new Vector2(52f, 28f), 18f, new Color(20, 16, 8), TextAlign.Center).Text = "AD";
        card._title = OverlayScreen.Text(frame, "Title", UIRect.Top, new Vector2(0f, 382f), new Vector2(900f, 50f), 42f, OverlayScreen.Ink, TextAlign.Center);
        card._tip = OverlayScreen.Text(frame, "Tip", UIRect.Top, new Vector2(0f, 440f), new Vector2(900f, 30f), 23f, OverlayScreen.Dim, TextAlign.Center);
        card._offer = OverlayScreen.Text(frame, "Offer", UIRect.Top, new Vector2(0f, 480f), new Vector2(900f, 30f), 23f, OverlayScreen.Gold, TextAlign.Center);
        Button close = OverlayScreen.Button(frame, "Close", Waits[^1], UIRect.Bottom, new Vector2(0f, -22f), new Vector2(260f, 52f), card.Close);
        card.CloseButton = close;
        card._closeText = close.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        root.GetComponent<Canvas>()!.Cancel = close;
        return card;
    }

    internal void Show(AdCreative creative, Action onClosed)
    {
        creative.ShowOn(_art!, _title!, _tip!, _offer!);
        _onClosed = onClosed;
        SecondsShown = 0f;
        _showing = true;
        Refresh();
        GameObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        SecondsShown += World.Clock.UnscaledFrameTime;
        Refresh();
    }

    // Taken away while up (the world going), it counts as closed.
    protected override void OnDestroyed() => Finish();

    private void Refresh()
    {
        bool ready = SecondsShown >= CloseAfterSeconds;
        CloseButton!.Interactable = ready;
        _closeText!.Text = Waits[ready ? 0 : Math.Clamp((int)MathF.Ceiling(CloseAfterSeconds - SecondsShown), 1, Waits.Length - 1)];
    }

    private void Close()
    {
        if (SecondsShown < CloseAfterSeconds)
        {
            return;
        }
        GameObject.SetActive(false);
        Finish();
    }

    private void Finish()
    {
        _showing = false;
        Action? closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }
}
