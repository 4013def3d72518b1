using System.Numerics;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.Ads;

/// <summary>
/// A world run as the host runs it (pointer first, then the update, on a fixed 1/60 s clock, laid
/// out at 1280×720) for the screens the services put over the game, with a switch for ads.
/// </summary>
internal sealed class OverlayStage : IDisposable
{
    public const float Frame = 1f / 60f;

    public OverlayStage()
    {
        World = new World(seed: 4);
        World.Scenes.Register("Game", _ => { });
        World.LoadScene(0);
        Frames(1);
    }

    public World World { get; }

    public bool AdsOn { get; set; } = true;

    public List<string> Events { get; } = [];

    /// <summary>Two plain creatives, told apart by their titles.</summary>
    public static AdCreative[] Creatives { get; } =
    [
        new(() => new Sprite(new Texture("first", 4, 2)), "FIRST", "first tip", "first offer"),
        new(() => new Sprite(new Texture("second", 4, 2)), "SECOND", "second tip", "second offer"),
    ];

    public LocalInterstitialNetwork Interstitials() => new(World, Creatives, () => AdsOn, new AdReward("reward", 1));

    public LocalVideoNetwork Videos() => new(World, Creatives, () => AdsOn, ["video", "rewardedVideo"]);

    /// <summary>Closes the world and its progress, so the next stage may open the same folder.</summary>
    public void Dispose()
    {
        World.Dispose();
        World.Store.Dispose();
    }

    public void Frames(int count, Action<InputState>? input = null)
    {
        for (int i = 0; i < count; i++)
        {
            World.Input.BeginFrame();
            input?.Invoke(World.Input);
            World.UI.HandlePointer(World.Input);
            World.Step(Frame);
            World.UI.Layout(1280, 720);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Presses and releases the pointer over the button, one frame each.</summary>
    public void Tap(Button button)
    {
        Vector2 at = button.ScreenRect.Center;
        Frames(1, i =>
        {
            i.SetMouse(at);
            i.SetMouseButton(MouseButton.Left, true);
        });
        Frames(1, i =>
        {
            i.SetMouse(at);
            i.SetMouseButton(MouseButton.Left, false);
        });
    }

    public void Press(Key key)
    {
        Frames(1, i => i.SetKey(key, true));
        Frames(1, i => i.SetKey(key, false));
    }

    public Label Label(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Label>()!;
}
