/*
 * Drives a WeaponSelector through a small touch stage and checks which zones of its panel show,
 * whether the panel object is active, and what the status and ispick flags hold. The nested Panel
 * builds the scene in its constructor: a row of zones, the TouchController on the same object,
 * then the selector, which is handed that object. The tests call the selector's methods directly;
 * the pick-up test also sends pointer input through Touch.
 */
using System.Numerics;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The touch weapons panel: its button opens and closes the two weapon zones, a pick closes the panel.</summary>
public sealed class WeaponSelectorTests
{
    /// <summary>
    /// Zones are 50 wide and start 60 apart, so zone i covers x from 60i to 60i + 50. The
    /// properties are filled inside the Open callback, which has to run before a test reads them.
    /// </summary>
    private sealed class Panel : Stage
    {
        public Panel(int zones)
            : base(seed: 3) => Open(scene =>
            {
                Controls = scene.CreateObject("WeaponsPanel");
                Controls.AddComponent<Canvas>();
                for (int i = 0; i < zones; i++)
                {
                    string name = i == 3 ? PlayerInput.UseZone : "Zone " + i;
                    GameObject o = UIRect.Anchored(Controls, name, UIRect.TopLeft, new Vector2(i * 60f, 0f), new Vector2(50f, 50f)).GameObject;
                    o.AddComponent<Image>();
                    // Zones below FirstZone start shown. A panel of 8 has no zone at or past that
                    // index, so nothing in it begins hidden.
                    o.AddComponent<TouchZone>(z => z.InitiallyHidden = i >= WeaponSelector.FirstZone);
                }
                Controller = Controls.AddComponent<TouchController>();
                Selector = scene.CreateObject("Selector").AddComponent<WeaponSelector>(s => s.WeaponsPanel = Controls);
            });
        public GameObject Controls { get; private set; } = null!;
        public TouchController Controller { get; private set; } = null!;
        public WeaponSelector Selector { get; private set; } = null!;

        public bool WeaponZonesShown =>
            Controller.Zone(WeaponSelector.FirstZone).IsShown && Controller.Zone(WeaponSelector.SecondZone).IsShown;

        /// <summary>
        /// The y of 25 is the middle of the 50 high row, so x alone decides which zone is touched.
        /// </summary>
        public void Touch(float x, bool down) => Frames(1, input =>
        {
            input.SetMouse(new Vector2(x, 25f));
            input.SetMouseButton(MouseButton.Left, down);
        });
    }

    [Fact]
    public void The_button_opens_the_weapon_zones_and_the_next_press_closes_them()
    {
        var panel = new Panel(16);
        Assert.False(panel.Controller.Zone(WeaponSelector.FirstZone).IsShown);

        panel.Selector.WeaponSelectButton();
        Assert.True(panel.WeaponZonesShown);
        Assert.True(panel.Controller.Zone(WeaponSelector.SecondZone).Interactable);
        Assert.True(panel.Selector.status);

        panel.Selector.WeaponSelectButton();
        Assert.False(panel.Controller.Zone(WeaponSelector.FirstZone).IsShown);
        Assert.False(panel.Controller.Zone(WeaponSelector.SecondZone).IsShown);
        Assert.False(panel.Selector.status);
    }

    /// <summary>
    /// status still flips to true here: it records the press, not whether there were zones to open.
    /// </summary>
    [Fact]
    public void Controls_without_the_weapon_zones_are_left_alone()
    {
        var panel = new Panel(8);
        panel.Selector.WeaponSelectButton();
        Assert.True(panel.Selector.status);
        Assert.All(panel.Controller.Zones, z => Assert.True(z.IsShown));
    }

    [Fact]
    public void Picking_a_weapon_closes_the_panel()
    {
        var panel = new Panel(16);
        panel.Selector.WeaponSelectButton();
        panel.Selector.SelectWeapon(4);
        Assert.False(panel.Controls.ActiveSelf);
    }

    [Fact]
    public void The_pick_up_flag_follows_the_use_zone_being_held()
    {
        var panel = new Panel(16);
        // Zone 3 carries the UseZone name and spans 180 to 230, so 205 is its middle.
        float useX = 3 * 60f + 25f;
        panel.Touch(useX, down: true);
        panel.Selector.UseEnemy_Weapon();
        Assert.True(panel.Selector.ispick);

        panel.Touch(useX, down: false);
        panel.Selector.UseEnemy_Weapon();
        Assert.False(panel.Selector.ispick);
    }
}
