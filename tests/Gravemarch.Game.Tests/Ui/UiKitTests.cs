/*
 * Checks that an opened panel really covers the screen behind it. The tests open panels by taps,
 * by the pause key, or by starting without consent, and then ask Hidden about one element behind
 * and one on top. Hidden works from the UI's draw list, whose order decides what is painted over
 * what, and from the screen rectangles, so it judges the drawn result and not which objects are
 * active.
 */
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Ui;

/// <summary>A panel opened over a screen hides it: nothing of the screen behind shows through or beside it.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class UiKitTests
{
    /// <summary>
    /// Each case names an element behind, an element on the panel, and the taps that open the panel
    /// in order. In the third case the Buy button is both the last tap and the element that must
    /// end up covered.
    /// </summary>
    [Theory]
    [InlineData("Menu/Levels/NextPage", "Menu/Loadout/Box/Next", "Menu/MainMenu/Buttons/Play", "Menu/Levels/Pages/Page 1/Level 1")]
    [InlineData("Menu/CoinPlate", "Menu/Settings/Box/Back", "Menu/MainMenu/Buttons/Settings")]
    [InlineData("Menu/RifleStore/Box/AK47/Buy", "Menu/ShortOfCoins/Box/Ok", "Menu/MainMenu/Buttons/Store", "Menu/RifleStore/Box/AK47/Buy")]
    [InlineData("Menu/MainMenu/Buttons/Play", "Achievements Screen/Box/Close", "Menu/MainMenu/Buttons/Achievements")]
    public void A_panel_over_a_menu_screen_hides_the_screen_s_buttons(string behind, string onTop, params string[] taps)
    {
        using var stage = new MenuStage(scene: SceneNames.StartIndex);
        stage.Frames(1);
        foreach (string path in taps)
        {
            stage.Tap(path);
        }
        stage.Frames(1);

        // Shown stays true for an element that is merely covered. Checking it first keeps a
        // switched-off element from being taken for a hidden one.
        Assert.True(stage.Shown(behind), $"\"{behind}\" is not even there to be hidden");
        Assert.True(Hidden(stage, behind), $"\"{behind}\" shows through");
        Assert.False(Hidden(stage, onTop), $"\"{onTop}\" is hidden");
    }

    [Fact]
    public void The_consent_hides_the_menu_under_it()
    {
        using var stage = new MenuStage(consented: false);

        Assert.True(Hidden(stage, "Menu/MainMenu/Buttons/Play"));
        Assert.True(Hidden(stage, "Menu/CoinPlate"));
        Assert.False(Hidden(stage, "Consent/ConsentPanel/Box/Accept"));
    }

    [Fact]
    public void The_pause_panel_dims_the_play_and_the_settings_over_it_hide_it()
    {
        using LevelStage stage = LevelStage.Start(seed: 6);
        stage.Frames(3);
        Assert.False(Hidden(stage, "HUD/HealthPlate"));

        stage.Press(Key.Escape);
        stage.Frames(1);

        // Over the play, not over a panel: the frozen level stays in sight behind a dark shade.
        Assert.True(stage.Object("Panels/PausePanel").ActiveSelf);
        Assert.False(Hidden(stage, "HUD/HealthPlate"));
        // An alpha of 160 to 230 is dark but below 255, so Hidden does not count the shade as a
        // cover.
        Assert.InRange(stage.Object("Panels/PausePanel").GetComponent<Image>()!.Color.A, (byte)160, (byte)230);
        Assert.False(Hidden(stage, "Panels/PausePanel/Box/resume"));

        stage.Tap(stage.Object("Panels/PausePanel/Box/settings").GetComponent<Button>()!);
        stage.Frames(1);

        Assert.True(Hidden(stage, "HUD/HealthPlate"));
        Assert.True(Hidden(stage, "HUD/ScorePlate"));
        Assert.False(Hidden(stage, "Panels/Settings/Box/Back"));
    }

    /// <summary>
    /// True when c contains r entirely; edges that coincide still count as covered.
    /// </summary>
    private static bool Covers(Rect c, Rect r) => c.X <= r.X && c.Y <= r.Y && c.Right >= r.Right && c.Bottom >= r.Bottom;

    /// <summary>An opaque picture drawn after the object's own covers all of it (a list's cut included).</summary>
    private static bool Hidden(Stage stage, string path)
    {
        UIElement element = stage.Object(path).GetComponent<Image>()!;
        IReadOnlyList<UIElement> list = stage.World.UI.DrawList;
        int at = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == element)
            {
                at = i;
            }
        }
        Assert.True(at >= 0, $"\"{path}\" is not drawn");
        Rect r = element.ScreenRect;
        // Only elements later in the list are painted over this one, so the search starts just
        // after it.
        for (int i = at + 1; i < list.Count; i++)
        {
            // A cover must be a plain fill with both colour and tint fully opaque, and one alone
            // must cover the whole element; two halves do not add up. A clipped cover counts only
            // as far as its cut: one spanning 0 to 100 but cut at 40 does not hide an element
            // reaching to 50.
            if (list[i] is Image { Sprite: null } cover && cover.Color.A == 255 && cover.Tint.A == 255 &&
                Covers(cover.ScreenRect, r) && (cover.ClipRect is not { } cut || Covers(cut, r)))
            {
                return true;
            }
        }
        return false;
    }
}
