using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Scenes;

/// <summary>Scene 0: where the app starts; it moves on to the menu at once.</summary>
public static class StartSceneBuilder
{
    public const string SceneName = "Start";

    public static void Build(Scene scene) => scene.CreateObject("Launcher").AddComponent<MoveToMenu>();

    private sealed class MoveToMenu : Script
    {
        protected override void OnStart() => World.LoadScene(GameScenes.MenuScene);
    }
}
