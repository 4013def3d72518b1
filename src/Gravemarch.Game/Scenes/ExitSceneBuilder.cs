/*
 * Lays out a single canvas in the scene it is given: a full-screen shade, two lines of text and
 * two buttons, whose handlers reach the device and the scene list through the scene's world.
 */
using System.Numerics;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Ui;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Scenes;

/// <summary>Builds "mediationAdsShowingScene", the exit screen the back key leads to from the main menu: quit, or back (by itself after 5 s).</summary>
public static class ExitSceneBuilder
{

    public static void Build(Scene scene)
    {
        scene.Environment.SkyColor = new Color(12, 10, 16);
        GameObject canvas = UiKit.Canvas(scene, "Exit");
        canvas.GetComponent<Canvas>()!.Navigable = true;
        canvas.AddComponent<nextlevelnew>();
        // Uses the same colour as the sky above, so a change to one needs the other.
        UIRect.Stretched(canvas, "Shade").GameObject.AddComponent<Image>(i => i.Color = new Color(12, 10, 16));
        UiKit.Text(canvas, "Title", "LEAVING THE MARCH?", UIRect.Center, new Vector2(0f, -120f), new Vector2(900f, 70f), 56f, TextAlign.Center, UiKit.Blood);
        UiKit.Text(canvas, "Hint", "Back to the menu in a few seconds.", UIRect.Center, new Vector2(0f, -60f), new Vector2(900f, 28f), 22f, TextAlign.Center, UiKit.Dim);
        // Centres at -130 and 130 with widths of 220 leave a gap of 40 between the two buttons.
        UiKit.Button(canvas, "Quit", "QUIT", UIRect.Center, new Vector2(-130f, 40f), new Vector2(220f, 60f), () => scene.World.Device.Quit.Quit());
        UiKit.Button(canvas, "Back", "BACK", UIRect.Center, new Vector2(130f, 40f), new Vector2(220f, 60f), () => scene.World.LoadScene(SceneNames.Menu));
    }
}
