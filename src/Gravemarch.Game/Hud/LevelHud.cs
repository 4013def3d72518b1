/*
 * Builds a level's interface once, from code, on two canvases: one for what is seen during play,
 * one for the panels over it. Build makes the objects, then wires them by storing labels, bar and
 * panels in the gameManager's fields and by adding scripts that keep them current afterwards.
 * Buttons lead back to the controller's methods. Order matters where a later step uses an earlier
 * object, such as the resume button that LevelPauseTriggers needs. The private helpers place the
 * touch zones and add the result lines to the two end panels.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Services;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Ui;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Messages;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>The level's screen: score, level number, health bar, zombies left, the weapon held and its ammo, pause button, on-screen controls and the three panels.</summary>
public static class LevelHud
{
    /// <summary>Names of the on-screen control zones by index; 7 switches weapons.</summary>
    public static readonly string[] ZoneNames = ["Fire", "Aim", "Reload", "Use", "Sprint", "Jump", "Zoom", "Switch"];

    /// <summary>The panel a level that did not load shows in place of play.</summary>
    public const string UnavailablePanelName = "LevelUnavailablePanel";

    /// <summary>
    /// Needs a live controller, whose fields it overwrites. The player may be null: the pain
    /// overlay and the weapon wiring are then skipped, and the rest is built as usual.
    /// </summary>
    public static void Build(Scene scene, gameManager controller, PlayerHealth? player)
    {
        GameObject hud = UiKit.Canvas(scene, "HUD");
        // Starts fully transparent, so the vignette is not seen until something gives it a colour;
        // here it is only handed to the player.
        Image pain = UIRect.Stretched(hud, "PainFlash").GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.Sprite = Vignette.Sprite;
        });
        if (player is not null)
        {
            player.PainOverlay = pain;
        }

        // Dark plates under the read-outs keep them legible over a lamp-lit street or a bright sky.
        UiKit.Plate(hud, "HealthPlate", UIRect.TopLeft, new Vector2(12f, 12f), new Vector2(324f, 66f));
        // The pause button reaches 22 + 58 = 80 units in from the right edge, so a plate starting
        // at 88 clears it by 8.
        UiKit.Plate(hud, "ScorePlate", UIRect.TopRight, new Vector2(-88f, 12f), new Vector2(228f, 72f));
        // The right-hand plates stack upward from the touch zones. The upper zones end 130 + 78 =
        // 208 above the bottom edge, the weapon plate spans 212 to 252 and this one 256 to 356.
        // Changing one height means moving what lies above it, labels included.
        GameObject ammoPlate = UiKit.Plate(hud, "AmmoPlate", UIRect.BottomRight, new Vector2(-28f, -256f), new Vector2(210f, 100f));
        GameObject weaponPlate = UiKit.Plate(hud, "WeaponPlate", UIRect.BottomRight, new Vector2(-28f, -212f), new Vector2(210f, 40f));

        GameObject healthFrame = UIRect.Anchored(hud, "Health", UIRect.TopLeft, new Vector2(24f, 22f), new Vector2(300f, 26f)).GameObject;
        // The full bar is only a starting value; HealthBarReadout replaces it with the shared
        // health value in its late step.
        controller.healthBar = healthFrame.AddComponent<Slider>(s =>
        {
            s.FillColor = new Color(176, 30, 26);
            s.BackgroundColor = new Color(20, 12, 12, 190);
            s.Value = 100f;
        });
        // It looks up the Slider on its own object in OnCreate and does nothing if there is none,
        // so the Slider is added first.
        healthFrame.AddComponent<HealthBarReadout>();
        // This box (28 to 228) overlaps the zombie count's (124 to 324). They share the row
        // because one text is aligned left and the other right, so both must stay short.
        UiKit.Text(hud, "HealthText", "HEALTH", UIRect.TopLeft, new Vector2(28f, 52f), new Vector2(200f, 18f), 16f, TextAlign.Left, UiKit.Dim);
        // On the health plate's second row, so it needs no room of its own on any window.
        UiKit.Text(hud, "ZombiesLeft", "", UIRect.TopLeft, new Vector2(124f, 52f), new Vector2(200f, 18f), 16f, TextAlign.Right, UiKit.Ink)
            .GameObject.AddComponent<ZombiesLeftReadout>();

        controller.levelNum = UiKit.Text(hud, "LevelNumber", "Level", UIRect.Top, new Vector2(0f, 18f), new Vector2(400f, 40f), 34f, TextAlign.Center);
        controller.levelNum.GameObject.AddComponent<LevelLabelFit>();
        UiKit.Text(hud, "ScoreText", "SCORE", UIRect.TopRight, new Vector2(-96f, 22f), new Vector2(200f, 18f), 16f, TextAlign.Right, UiKit.Dim);
        controller.scoreValue = UiKit.Text(hud, "Score", "0", UIRect.TopRight, new Vector2(-96f, 40f), new Vector2(200f, 36f), 32f, TextAlign.Right);

        // Bottom right, just above the fire, aim and reload zones: the weapon held, over it the counts the drawn gun writes.
        Label weaponName = UiKit.Text(hud, "WeaponName", "", UIRect.BottomRight, new Vector2(-40f, -220f), new Vector2(186f, 24f), 20f, TextAlign.Left);
        // Has the same box as the weapon name; the opposite alignment keeps the two apart on one
        // line.
        Label fireMode = UiKit.Text(hud, "FireMode", "", UIRect.BottomRight, new Vector2(-40f, -220f), new Vector2(186f, 24f), 15f, TextAlign.Right, UiKit.Dim);
        Label ammoCaption = UiKit.Text(hud, "AmmoText", "AMMO", UIRect.BottomRight, new Vector2(-40f, -328f), new Vector2(240f, 18f), 16f, TextAlign.Right, UiKit.Dim);
        Label magazine = UiKit.Text(hud, "CurrentAmmo", "", UIRect.BottomRight, new Vector2(-40f, -290f), new Vector2(240f, 34f), 30f, TextAlign.Right);
        Label reserve = UiKit.Text(hud, "TotalAmmo", "", UIRect.BottomRight, new Vector2(-40f, -266f), new Vector2(240f, 22f), 18f, TextAlign.Right, UiKit.Dim);
        // Searches down from the root of the player's hierarchy, so the weapons need not sit under
        // the player's own object, and finds them even while inactive.
        if (player?.GameObject.Transform.Root.GameObject.GetComponentInChildren<PlayerWeapons>(includeInactive: true) is { } weapons)
        {
            weapons.CurrentAmmo = magazine;
            weapons.TotalAmmo = reserve;
            hud.AddComponent<HeldWeaponReadout>(r =>
            {
                r.Weapons = weapons;
                // These objects must be active when handed over. HeldWeaponReadout begins with its
                // shown flags true and calls SetActive only on a change, so one that started
                // hidden would stay hidden when the first weapon is drawn.
                r.Readout = [weaponPlate, weaponName.GameObject, fireMode.GameObject];
                // A separate group, because a knife keeps the name and mode on screen but hides
                // the counts.
                r.Ammo = [ammoPlate, ammoCaption.GameObject, magazine.GameObject, reserve.GameObject];
                r.WeaponName = weaponName;
                r.FireMode = fireMode;
            });
        }

        GameObject controls = UIRect.Stretched(hud, "TouchControls").GameObject;
        // The index ties name, anchor and position together: 7 gives "Switch", the bottom right
        // corner and (-220, -40). Reordering ZoneNames without changing both switches below would
        // put captions on the wrong spots.
        for (int i = 0; i < ZoneNames.Length; i++)
        {
            string caption = ZoneNames[i].ToUpperInvariant();
            GameObject zone = UIRect.Anchored(controls, ZoneNames[i], ZoneAnchor(i), ZonePosition(i), new Vector2(78f, 78f)).GameObject;
            zone.AddComponent<Image>(img => img.Color = new Color(220, 220, 230, 46));
            zone.AddComponent<TouchZone>();
            UIRect.Stretched(zone, "Text").GameObject.AddComponent<Label>(l =>
            {
                l.Text = caption;
                l.FontSize = 14f;
                l.Align = TextAlign.Center;
                l.Color = new Color(236, 236, 240, 170);
            });
        }
        controls.AddComponent<TouchController>();
        controls.AddComponent<TouchZoneLook>();
        controller.touchControls = controls;

        // Both message displays take their object names from enemyHealthManager's constants, so a
        // rename there carries over to here.
        UIRect.Anchored(hud, enemyHealthManager.GreenDisplay, UIRect.Center, new Vector2(0f, -120f), new Vector2(300f, 40f)).GameObject
            .AddComponent<MessageDisplay>(m =>
            {
                m.Color = new Color(120, 230, 110);
                m.FontSize = 34f;
            });
        UIRect.Anchored(hud, enemyHealthManager.RedDisplay, UIRect.Center, Vector2.Zero, new Vector2(300f, 40f)).GameObject
            .AddComponent<MessageDisplay>(m =>
            {
                m.Color = new Color(230, 40, 30);
                m.FontSize = 40f;
            });

        // Sort order is set for the canvas as a whole, so the panels, settings included, are
        // layered against the HUD by this one number.
        GameObject panels = UiKit.Canvas(scene, "Panels", sortOrder: 10);
        GameObject pause = UiKit.Panel(panels, "PausePanel", "PAUSED", new Vector2(520f, 460f), UiKit.Ink, UiKit.OverPlay);
        GameObject fail = UiKit.Panel(panels, "MissionFailPanel", "MISSION FAILED", new Vector2(640f, 460f), UiKit.Blood, UiKit.OverPlay);
        GameObject complete = UiKit.Panel(panels, "LevelCompletePanel", "LEVEL COMPLETE", new Vector2(640f, 540f), new Color(120, 200, 110), UiKit.OverPlay);
        controller.pausePanel = pause;
        controller.missionFailPanel = fail;
        controller.LevelComplete = complete;

        var size = new Vector2(300f, 56f);
        // A panel's first child is the box that holds its content; the code below relies on that
        // for each panel it fills.
        GameObject pauseBox = pause.Transform.GetChild(0).GameObject;
        UiKit.Button(pauseBox, "resume", "RESUME", UIRect.Center, new Vector2(0f, -60f), size, controller.resumeGame, () => pause.SetActive(false));
        // Built before the settings button because that button's handler and LevelPauseTriggers
        // both use this component.
        SettingsMenu settings = SettingsPanel.Build(panels).GetComponent<SettingsMenu>()!;
        UiKit.Button(pauseBox, "settings", "SETTINGS", UIRect.Center, new Vector2(0f, 0f), size, () => settings.Open(pause));
        UiKit.Button(pauseBox, "restart", "RESTART", UIRect.Center, new Vector2(0f, 60f), size, controller.restartLevel);
        // Quitting the level from the pause shows a video on the way out.
        GameAdsManager quitAds = pause.AddComponent<GameAdsManager>();
        UiKit.Button(pauseBox, "menu", "MENU", UIRect.Center, new Vector2(0f, 120f), size, controller.loadMenuScene, quitAds.onlevelquitads);

        GameObject failBox = fail.Transform.GetChild(0).GameObject;
        Results(fail, won: false);
        UiKit.Button(failBox, "restart", "TRY AGAIN", UIRect.Center, new Vector2(0f, 60f), size, controller.restartLevel);
        UiKit.Button(failBox, "menu", "MENU", UIRect.Center, new Vector2(0f, 130f), size, controller.loadMenuScene);

        // The complete panel's first child holds "next" and "menu"; "restartOld" replays the level just won.
        GameObject completeBox = complete.Transform.GetChild(0).GameObject;
        Results(complete, won: true);
        UiKit.Button(completeBox, "next", "NEXT LEVEL", UIRect.Center, new Vector2(0f, 40f), size, controller.nextLevel);
        UiKit.Button(completeBox, "restartOld", "PLAY AGAIN", UIRect.Center, new Vector2(0f, 110f), size, controller.restartLevel);
        UiKit.Button(completeBox, "menu", "MENU", UIRect.Center, new Vector2(0f, 180f), size, controller.loadMenuScene);

        // A null loadError means the level loaded, and this panel is then not built at all.
        if (controller.loadError is { } error)
        {
            // Shown from the start and over everything: the level cannot be played, only left.
            GameObject unavailable = UiKit.Panel(panels, UnavailablePanelName, "LEVEL UNAVAILABLE", new Vector2(1000f, 340f), UiKit.Blood);
            GameObject unavailableBox = unavailable.Transform.GetChild(0).GameObject;
            UiKit.Text(unavailableBox, "Message", "This level could not be loaded.", UIRect.Top, new Vector2(0f, 112f), new Vector2(960f, 34f), 28f, TextAlign.Center);
            UiKit.Text(unavailableBox, "Reason", error, UIRect.Top, new Vector2(0f, 162f), new Vector2(960f, 24f), 17f, TextAlign.Center, UiKit.Dim);
            UiKit.Button(unavailableBox, "menu", "MENU", UIRect.Center, new Vector2(0f, 100f), size, controller.loadMenuScene);
            unavailable.SetActive(true);
        }

        // The click needs both handlers: pauseGame acts on the controller, while the lambda shows
        // the panel. Resume mirrors this pair.
        Button pauseButton = UiKit.Button(hud, "PauseButton", "II", UIRect.TopRight, new Vector2(-22f, 22f), new Vector2(58f, 58f), controller.pauseGame, () => pause.SetActive(true));
        controller.GameObject.AddComponent<LevelPauseTriggers>(p =>
        {
            p.Controller = controller;
            p.PauseButton = pauseButton;
            // Found by the name given to the button above. If the two strings differ, there is no
            // button to find and Build fails here.
            p.ResumeButton = pauseBox.Transform.Find("resume")!.GameObject.GetComponent<Button>();
            p.Settings = settings;
        });
        controller.GameObject.AddComponent<SettingsApplier>();
    }

    /// <summary>
    /// Indices 3, 4 and 5 (Use, Sprint, Jump) take the default and go to the left corner.
    /// </summary>
    private static Vector2 ZoneAnchor(int i) => i switch
    {
        0 or 1 or 2 or 6 or 7 => UIRect.BottomRight,
        _ => UIRect.BottomLeft,
    };

    /// <summary>
    /// Offsets run inward from the zone's corner, so x is negative on the right and positive on the
    /// left. Steps of 90 between zones 78 wide leave gaps of 12. The default is Jump's place, so a
    /// ninth name would land on top of it unless given a case here.
    /// </summary>
    private static Vector2 ZonePosition(int i) => i switch
    {
        0 => new Vector2(-40f, -40f),
        1 => new Vector2(-130f, -40f),
        2 => new Vector2(-40f, -130f),
        6 => new Vector2(-130f, -130f),
        7 => new Vector2(-220f, -40f),
        3 => new Vector2(40f, -40f),
        4 => new Vector2(130f, -40f),
        _ => new Vector2(40f, -130f),
    };

    /// <summary>The three lines of figures under an end panel's title.</summary>
    private static void Results(GameObject panel, bool won)
    {
        GameObject box = panel.Transform.GetChild(0).GameObject;
        Label Line(string name, float y, float size, Color color) =>
            UiKit.Text(box, name, "", UIRect.Top, new Vector2(0f, y), new Vector2(600f, 30f), size, TextAlign.Center, color);
        Label score = Line("Score", 108f, 24f, UiKit.Ink);
        Label stats = Line("Figures", 142f, 20f, UiKit.Dim);
        Label best = Line("Best", 176f, 22f, new Color(236, 188, 70));
        panel.AddComponent<ResultPanel>(r =>
        {
            r.Won = won;
            r.ScoreLine = score;
            r.StatsLine = stats;
            r.BestLine = best;
        });
    }
}
