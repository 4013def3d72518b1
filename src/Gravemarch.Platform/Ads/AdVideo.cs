using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Ads;

/// <summary>
/// A short video the local networks play over the game, on real time so it runs while the game's
/// clock stands still: the creative's picture drifting closer, its heading and advice coming in,
/// its offer at the end, a countdown and a bar. The skip button is there from the third second.
/// Watched to the end it is finished, skipped it is skipped, and cut off (the world closing,
/// the screen destroyed) it failed.
/// </summary>
public sealed class AdVideo : Script
{
    public const float Seconds = 6f;

    /// <summary>The skip button shows once this much has played: from the third second on.</summary>
    public const float SkipFrom = 2f;

    private const float ArtWidth = 1180f;
    private const float ArtHeight = 560f;
    private const float Zoom = 0.16f;
    private const float Drift = 60f;

    private static readonly string[] Countdown = ["0", "1", "2", "3", "4", "5", "6"];

    private UIRect? _art;
    private Image? _picture;
    private Label? _title;
    private Label? _tip;
    private Label? _offer;
    private Label? _left;
    private UIRect? _bar;
    private Action<VideoResult>? _onEnd;
    private bool _playing;

    public Button? SkipButton { get; private set; }

    /// <summary>Real seconds played.</summary>
    public float SecondsPlayed { get; private set; }

    public bool IsShowing => _playing;

    internal static AdVideo Create(World world, string name)
    {
        GameObject root = OverlayScreen.Create(world, name, Color.Black);
        AdVideo video = root.AddComponent<AdVideo>();
        GameObject window = UIRect.Anchored(root, "Window", UIRect.Center, new Vector2(0f, -30f), new Vector2(ArtWidth, ArtHeight)).GameObject;
        window.AddComponent<ClipChildren>();
        video._art = UIRect.Anchored(window, "Art", UIRect.Center, Vector2.Zero, new Vector2(ArtWidth, ArtHeight));
        video._picture = video._art.GameObject.AddComponent<Image>();
        video._title = OverlayScreen.Text(window, "Title", UIRect.BottomLeft, new Vector2(40f, -120f), new Vector2(1000f, 56f), 48f, OverlayScreen.Ink);
        video._tip = OverlayScreen.Text(window, "Tip", UIRect.BottomLeft, new Vector2(40f, -76f), new Vector2(1000f, 32f), 26f, OverlayScreen.Ink);
        video._offer = OverlayScreen.Text(window, "Offer", UIRect.BottomLeft, new Vector2(40f, -34f), new Vector2(1000f, 32f), 26f, OverlayScreen.Gold);
        OverlayScreen.Box(root, "Tag", UIRect.TopLeft, new Vector2(50f, 16f), new Vector2(52f, 26f), OverlayScreen.Gold);
        OverlayScreen.Text(root, "TagText", UIRect.TopLeft, new Vector2(50f, 16f), new Vector2(52f, 26f), 17f, new Color(20, 16, 8), TextAlign.Center).Text = "AD";
        video._left = OverlayScreen.Text(root, "Left", UIRect.TopRight, new Vector2(-50f, 12f), new Vector2(80f, 34f), 30f, OverlayScreen.Ink, TextAlign.Right);
        OverlayScreen.Box(root, "Track", UIRect.BottomLeft, new Vector2(50f, -56f), new Vector2(ArtWidth, 6f), new Color(60, 60, 70));
        video._bar = OverlayScreen.Box(root, "Bar", UIRect.BottomLeft, new Vector2(50f, -56f), new Vector2(0f, 6f), OverlayScreen.Gold).GameObject.GetComponent<UIRect>();
        video.SkipButton = OverlayScreen.Button(root, "Skip", "SKIP", UIRect.BottomRight, new Vector2(-50f, -4f), new Vector2(150f, 44f), video.Skip);
        root.GetComponent<Canvas>()!.Cancel = video.SkipButton;
        world.Closing += video.Fail;
        return video;
    }

    internal void Show(AdCreative creative, Action<VideoResult>? onEnd)
    {
        creative.ShowOn(_picture!, _title!, _tip!, _offer!);
        _onEnd = onEnd;
        SecondsPlayed = 0f;
        _playing = true;
        Animate();
        GameObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        SecondsPlayed = MathF.Min(SecondsPlayed + World.Clock.UnscaledFrameTime, Seconds);
        Animate();
        if (SecondsPlayed >= Seconds)
        {
            End(VideoResult.Finished);
        }
    }

    protected override void OnDestroyed() => Fail();

    private void Skip()
    {
        if (SecondsPlayed >= SkipFrom)
        {
            End(VideoResult.Skipped);
        }
    }

    private void Fail()
    {
        if (_playing)
        {
            End(VideoResult.Failed);
        }
    }

    private void Animate()
    {
        float t = SecondsPlayed / Seconds;
        // The picture comes slowly closer and drifts across; the words come in one after another.
        float grow = 1f + Zoom * t;
        _art!.Size = new Vector2(ArtWidth * grow, ArtHeight * grow);
        _art.Position = new Vector2(Drift * (0.5f - t), 0f);
        _title!.Color = OverlayScreen.Ink.WithAlpha(Fade(SecondsPlayed, 0.3f));
        _tip!.Color = OverlayScreen.Ink.WithAlpha(Fade(SecondsPlayed, 1.5f));
        _offer!.Color = OverlayScreen.Gold.WithAlpha(Fade(SecondsPlayed, 3.5f));
        _left!.Text = Countdown[Math.Clamp((int)MathF.Ceiling(Seconds - SecondsPlayed), 0, Countdown.Length - 1)];
        _bar!.Size = new Vector2(ArtWidth * t, 6f);
        SkipButton!.GameObject.SetActive(SecondsPlayed >= SkipFrom);
    }

    /// <summary>0 before <paramref name="from"/>, rising to full over half a second.</summary>
    private static byte Fade(float seconds, float from) => (byte)(Math.Clamp((seconds - from) / 0.5f, 0f, 1f) * 255f);

    private void End(VideoResult result)
    {
        _playing = false;
        GameObject.SetActive(false);
        Action<VideoResult>? report = _onEnd;
        _onEnd = null;
        report?.Invoke(result);
    }
}
