using System.Numerics;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Ui;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Scenes;

/// <summary>The overlay the menu screens show while the level scene loads.</summary>
public static class LoadingOverlay
{
    /// <summary>A shade, the word and the turning mark; hidden until shown.</summary>
    public static GameObject Build(GameObject canvas)
    {
        GameObject overlay = UIRect.Stretched(canvas, "Loading").GameObject;
        overlay.AddComponent<Image>(i =>
        {
            i.Color = new Color(6, 6, 10);
            i.BlocksPointer = true;
        });
        UiKit.Text(overlay, "Text", "LOADING", UIRect.Center, new Vector2(0f, 80f), new Vector2(600f, 50f), 40f, TextAlign.Center);
        GameObject spinner = UIRect.Anchored(overlay, "Spinner", UIRect.Center, new Vector2(0f, -20f), new Vector2(96f, 96f)).GameObject;
        spinner.AddComponent<Image>(i => i.Sprite = MenuIcons.Spinner);
        spinner.AddComponent<animateLoadingBar>();
        overlay.SetActive(false);
        return overlay;
    }
}
