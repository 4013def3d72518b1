/*
 * Builds a plain menu canvas with one numbered button per level, five to a row, and marks the
 * levels that did not load. LevelLocks then decides at start which buttons respond, joining stored
 * progress with the load results it was handed. A click stores the chosen index in gameManager's
 * static fields and loads the level scene.
 */
using System.Globalization;
using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Scenes;

/// <summary>
/// Placeholder for the menu scene until the real menu is built: a title and a level picker that
/// honours the unlocked levels and shows a level whose file did not load as unavailable.
/// </summary>
public sealed class MenuPlaceholderSceneBuilder(LevelLoadResult levels)
{
    public const string SceneName = "Z_Menu";

    public const string UnavailableCaption = "unavailable";

    private static readonly Color Closed = new(90, 86, 96);

    public void Build(Scene scene)
    {
        scene.Environment.SkyColor = new Color(22, 18, 28);
        GameObject canvas = UiKit.Canvas(scene, "Menu");
        UIRect.Stretched(canvas, "Backdrop").GameObject.AddComponent<Image>(i => i.Color = new Color(22, 18, 28));
        UiKit.Text(canvas, "Title", "GRAVEMARCH", UIRect.Top, new Vector2(0f, 60f), new Vector2(900f, 90f), 84f, TextAlign.Center, UiKit.Ink);
        UiKit.Text(canvas, "Subtitle", "Choose a level", UIRect.Top, new Vector2(0f, 160f), new Vector2(900f, 30f), 26f, TextAlign.Center, UiKit.Dim);
        GameObject grid = UIRect.Anchored(canvas, "Levels", UIRect.Center, new Vector2(0f, 60f), new Vector2(760f, 330f)).GameObject;
        var buttons = new Button[GameScenes.LevelCount];
        var available = new bool[GameScenes.LevelCount];
        for (int i = 0; i < GameScenes.LevelCount; i++)
        {
            // Each click handler needs its own copy: the loop variable is shared, so without it
            // they would all pass LevelCount.
            int index = i;
            // Index 7 falls in column 2 of row 1, which gives x = -300 + 300 = 0 and y = -120 + 80
            // = -40.
            var position = new Vector2(-300f + i % 5 * 150f, -120f + i / 5 * 80f);
            buttons[i] = UiKit.Button(grid, $"Level {i + 1}", (i + 1).ToString(CultureInfo.InvariantCulture), UIRect.Center, position, new Vector2(120f, 60f), () => Play(grid.World, index));
            available[i] = levels.Unavailable(i + 1) is null;
            if (!available[i])
            {
                UiKit.Text(buttons[i].GameObject, "Unavailable", UnavailableCaption, UIRect.Bottom, new Vector2(0f, -3f), new Vector2(120f, 16f), 13f, TextAlign.Center, Closed);
            }
        }
        canvas.AddComponent<LevelLocks>(l =>
        {
            l.buttons = buttons;
            l.available = available;
        });
    }

    private static void Play(World world, int index)
    {
        // Set before the scene loads, because the level scene's builder reads pathNumber to choose
        // its slot.
        gameManager.pathNumber = index;
        gameManager.playerHealthValue = 100f;
        world.LoadScene(GameScenes.LevelScene);
    }

    private sealed class LevelLocks : Script
    {
        /// <summary>
        /// Both arrays run in level order and must have the same length, as OnStart reads them with
        /// one index.
        /// </summary>
        public Button[] buttons = [];
        public bool[] available = [];

        protected override void OnStart()
        {
            // Leaving a level panel leaves time frozen; the menu runs on normal time.
            World.Clock.TimeScale = 1f;
            // The floor of 1 keeps the first level open when the stored number is zero or less.
            int unlocked = Math.Max(1, World.Store.GetInt(StoredKeys.LevelNum));
            for (int i = 0; i < buttons.Length; i++)
            {
                // A stored 3 opens indexes 0 to 2, and of those just the ones that loaded.
                bool open = i < unlocked && available[i];
                buttons[i].Interactable = open;
                if (buttons[i].GameObject.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } caption)
                {
                    caption.Color = open ? UiKit.Ink : Closed;
                }
            }
        }
    }
}
