using System.Numerics;
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Ui;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Scenes;

/// <summary>
/// Scene 0, where the app starts: the ads component and a keep-alive object that live for the
/// whole run (the keep-alive one carries the game-services client's owner, signed in before the
/// menu first starts), the networks' start, the first loading bar, and the launcher that moves on
/// to the menu.
/// </summary>
public static class StartSceneBuilder
{

    public static void Build(Scene scene)
    {
        scene.Environment.SkyColor = new Color(12, 10, 16);
        scene.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();
        GameObject keepAlive = scene.CreateObject(SceneObjects.KeepAlive);
        keepAlive.AddComponent<singletonClass>();
        keepAlive.AddComponent<playgamescript>();
        // Made before the launcher starts, so the networks are up when it asks for the start interstitial.
        scene.CreateObject("Ads Start").AddComponent<adInitialize>();
        LoadingBar(scene);
        SceneMusic.Loop(scene, MenuSounds.StartMusic);
        scene.CreateObject("Launcher").AddComponent<loadmain>();
    }

    /// <summary>A slim bar along the bottom edge that fills once as the game settles, then goes; it never blocks a click.</summary>
    private static void LoadingBar(Scene scene)
    {
        GameObject canvas = UiKit.Canvas(scene, "Loading Bar", sortOrder: 30);
        canvas.AddComponent<LoadingRoutine>();
        GameObject bar = UIRect.Anchored(canvas, "Bar", UIRect.Bottom, new Vector2(0f, -6f), new Vector2(1280f, 6f)).GameObject;
        bar.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = LoadingRoutine.FullBar;
            s.FillColor = UiKit.Blood;
            s.BackgroundColor = new Color(0, 0, 0, 90);
        });
    }
}
