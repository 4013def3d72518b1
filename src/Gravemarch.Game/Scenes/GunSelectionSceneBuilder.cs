using System.Globalization;
using System.Numerics;
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Ui;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Scenes;

/// <summary>
/// Builds the gun-selection screen: each gun's real model swaying side-on in a lit box above its
/// name, its price and the balance it needs, buy and play buttons, and a carousel of the six guns.
/// </summary>
public static class GunSelectionSceneBuilder
{

    /// <summary>
    /// Whole slots visible at once. The carousel can slide Guns.Selectable.Length - Shown steps,
    /// and weaponSelection.LastEntry must equal that: 6 - 3 = 3.
    /// </summary>
    public const int Shown = 3;
    public const float SlotWidth = 230f;

    // The gun's box on the canvas: raised above the middle so the name and figures sit below it.
    private static readonly Vector2 BoxSize = new(640f, 262f);
    private const float BoxRaise = 75f;
    private const float FieldOfView = 40f;
    private const float EyeDistance = 1.25f;
    private const float BackdropDepth = 0.5f;
    private static readonly Color Gold = new(236, 188, 70);

    public static void Build(Scene scene)
    {
        World world = scene.World;
        Stage(scene);
        scene.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();
        SceneMusic.Loop(scene, MusicSounds.GunSelectionMusic);

        GameObject models = scene.CreateObject("Guns", new Vector3(0f, 0f, 0f));
        IReadOnlyList<GunDefinition> selectable = GunCatalog.Selectable;
        var guns = new GunInfo[selectable.Count];
        for (int i = 0; i < guns.Length; i++)
        {
            guns[i] = new GunInfo { cost = selectable[i].Cost, gunModel = Model(world, models, selectable[i]) };
        }

        GameObject canvas = UiKit.Canvas(scene, SceneNames.GunSelection);
        canvas.GetComponent<Canvas>()!.Navigable = true;
        UiKit.Text(canvas, "Title", "CHOOSE YOUR GUN", UIRect.Top, new Vector2(0f, 34f), new Vector2(900f, 60f), 52f, TextAlign.Center);
        Label level = UiKit.Text(canvas, "Level", "", UIRect.Top, new Vector2(0f, 92f), new Vector2(900f, 26f), 22f, TextAlign.Center, UiKit.Dim);
        level.Text = "The gun you carry into level " + (gameManager.pathNumber + 1).ToString(CultureInfo.InvariantCulture);
        // The rifle store's guns of the same names sell for something else: say which this is.
        UiKit.Text(canvas, "Gives", "A gun bought here is yours to carry into any level; RIFLE STORE guns join the weapon-switch list.",
            UIRect.Top, new Vector2(0f, 122f), new Vector2(1000f, 22f), 17f, TextAlign.Center, UiKit.Dim);
        Box(canvas);
        Label name = UiKit.Text(canvas, "GunName", "", UIRect.Center, new Vector2(0f, 80f), new Vector2(600f, 44f), 40f, TextAlign.Center);
        Label stats = UiKit.Text(canvas, "GunStats", "", UIRect.Center, new Vector2(0f, 116f), new Vector2(520f, 24f), 20f, TextAlign.Center, UiKit.Dim);

        GunSelection screen = canvas.AddComponent<GunSelection>(g => g.allGuns = guns);
        // The price sits on its own plate with the balance the gun needs, so they show and hide together.
        GameObject plate = UiKit.Plate(canvas, "Price", UIRect.BottomRight, new Vector2(-170f, -206f), new Vector2(240f, 84f));
        screen.priceText = plate.AddComponent<Label>(l =>
        {
            l.FontSize = 32f;
            l.Align = TextAlign.Center;
            l.Color = Gold;
        });
        UiKit.Text(plate, "Caption", "PRICE", UIRect.Top, new Vector2(0f, 4f), new Vector2(220f, 16f), 14f, TextAlign.Center, UiKit.Dim);
        Label needs = UiKit.Text(plate, "Needs", "", UIRect.Bottom, new Vector2(0f, -6f), new Vector2(230f, 18f), 15f, TextAlign.Center, UiKit.Dim);
        // Beside BUY, where the player looks when it does nothing.
        Label refusal = UiKit.Text(canvas, "Refusal", "", UIRect.BottomRight, new Vector2(-420f, -140f), new Vector2(480f, 60f), 18f, TextAlign.Right, Gold);
        screen.buyButton = UiKit.Button(canvas, "Buy", "BUY", UIRect.BottomRight, new Vector2(-170f, -140f), new Vector2(240f, 60f), screen.BuyGun).GameObject;
        screen.playButton = UiKit.Button(canvas, "Play", "PLAY", UIRect.BottomRight, new Vector2(-170f, -140f), new Vector2(240f, 60f), screen.SelectGun).GameObject;
        UiKit.Button(canvas, "Back", "BACK", UIRect.BottomLeft, new Vector2(150f, -140f), new Vector2(200f, 60f), screen.Back);
        UiKit.Plate(canvas, "CoinPlate", UIRect.TopRight, new Vector2(-130f, 20f), new Vector2(240f, 64f));
        UiKit.Text(canvas, "CoinCaption", "COINS", UIRect.TopRight, new Vector2(-136f, 26f), new Vector2(220f, 18f), 16f, TextAlign.Right, UiKit.Dim);
        Label coins = UiKit.Text(canvas, "Coins", "0", UIRect.TopRight, new Vector2(-136f, 44f), new Vector2(220f, 36f), 32f, TextAlign.Right, Gold);
        // Short of coins for a gun: a rewarded video, there while one can play.
        testscriptsssss videoButton = canvas.AddComponent<testscriptsssss>();
        GameObject watch = UiKit.Button(canvas, "FreeCoins", "WATCH FOR 300 COINS", UIRect.TopRight, new Vector2(-130f, 96f), new Vector2(240f, 40f), videoButton.onrewardedcallstazuonee).GameObject;
        canvas.AddComponent<ShowWhileVideoReady>(v => v.Button = watch);
        canvas.AddComponent<GunCard>(c =>
        {
            c.Screen = screen;
            c.GunName = name;
            c.Stats = stats;
            c.Needs = needs;
            c.Coins = coins;
            c.Refusal = refusal;
        });
        Carousel(canvas, screen);
        screen.loadingpanelgo = LoadingOverlay.Build(canvas);
        canvas.AddComponent<GunSelectionBack>(b => b.Screen = screen);
        canvas.AddComponent<SettingsApplier>();
    }

    /// <summary>
    /// A dark room, the eye lowered so the gun sits in its box, a pale backdrop the darkest guns
    /// stand out against, and a warm key from the eye's side with a fill from above.
    /// </summary>
    private static void Stage(Scene scene)
    {
        SceneEnvironment env = scene.Environment;
        env.SkyColor = new Color(14, 12, 18);
        env.FogColor = new Color(14, 12, 18);
        env.AmbientColor = new Color(72, 70, 78);
        env.LightColor = new Color(255, 236, 210);
        env.LightDirection = Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f));
        env.FogStart = 20f;
        env.FogEnd = 60f;
        float eyeHeight = -BoxRaise * MetresPerPixel(EyeDistance);
        GameObject eye = scene.CreateObject(SceneObjects.MainCamera, new Vector3(0f, eyeHeight, -EyeDistance));
        eye.Transform.Rotation = Transform.LookRotation(Directions.Forward, Directions.Up);
        eye.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClip = 0.05f;
            c.FarClip = 50f;
        });
        eye.AddComponent<CanvasMatchedView>(v => v.ReferenceFieldOfView = FieldOfView);
        eye.AddComponent<Platform.Audio.AudioListener>();
        scene.CreateObject("Lamp", new Vector3(-0.3f, 0.6f, -0.55f)).AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = new Color(255, 214, 160);
            l.Range = 3f;
            l.Intensity = 1.0f;
        });
        // Unlit, so its shade is the one picked here whatever the lamps do.
        float d = EyeDistance + BackdropDepth;
        Vector2 size = BoxSize * MetresPerPixel(d);
        scene.CreateObject("Backdrop", new Vector3(0f, eyeHeight + BoxRaise * MetresPerPixel(d), BackdropDepth)).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(new Vector3(size.X, size.Y, 0.01f), new Color(140, 150, 170));
            r.Unlit = true;
        });
    }

    /// <summary>Metres on the canvas's pixel at this distance from the eye, straight ahead.</summary>
    private static float MetresPerPixel(float distance) =>
        2f * distance * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) / Canvas.ReferenceHeight;

    /// <summary>The edges of the gun's box; the backdrop fills it.</summary>
    private static void Box(GameObject canvas)
    {
        GameObject box = UIRect.Anchored(canvas, "GunBox", UIRect.Center, new Vector2(0f, -BoxRaise), BoxSize).GameObject;
        Color edge = UiKit.Blood.WithAlpha(200);
        UIRect.Anchored(box, "Top", UIRect.Top, Vector2.Zero, new Vector2(BoxSize.X, 3f)).GameObject.AddComponent<Image>(i => i.Color = edge);
        UIRect.Anchored(box, "Bottom", UIRect.Bottom, Vector2.Zero, new Vector2(BoxSize.X, 3f)).GameObject.AddComponent<Image>(i => i.Color = edge);
        UIRect.Anchored(box, "Left", UIRect.Left, Vector2.Zero, new Vector2(3f, BoxSize.Y)).GameObject.AddComponent<Image>(i => i.Color = edge);
        UIRect.Anchored(box, "Right", UIRect.Right, Vector2.Zero, new Vector2(3f, BoxSize.Y)).GameObject.AddComponent<Image>(i => i.Color = edge);
    }

    /// <summary>The gun's model without the hands, swaying side-on; named after the gun's ownership key.</summary>
    private static GameObject Model(World world, GameObject parent, GunDefinition gun)
    {
        GameObject template = gun.Build(world);
        GameObject turntable = parent.CreateChild(gun.Name);
        turntable.AddComponent<TurnTable>();
        Transform mesh = template.Transform.Find(WeaponParts.Mesh)!;
        WeaponDrops.CopyParts(mesh, turntable, out Vector3 min, out Vector3 max);
        // Centre it on the turntable and fit its profile (length along Z, height) to the box,
        // with room for the sway: the rifles as long as the box allows, the pistol as tall.
        Vector3 centre = (min + max) * 0.5f;
        Vector3 extent = Vector3.Max(max - min, new Vector3(0.01f));
        float perPixel = MetresPerPixel(EyeDistance);
        float scale = MathF.Min(BoxSize.X * 0.72f * perPixel / extent.Z, BoxSize.Y * 0.72f * perPixel / extent.Y);
        for (int i = 0; i < turntable.Transform.ChildCount; i++)
        {
            Transform part = turntable.Transform.GetChild(i);
            part.LocalPosition = (part.LocalPosition - centre) * scale;
            part.LocalScale *= scale;
        }
        return turntable;
    }

    private static void Carousel(GameObject canvas, GunSelection screen)
    {
        GameObject window = UIRect.Anchored(canvas, "Carousel", UIRect.Bottom, new Vector2(0f, -48f), new Vector2(Shown * SlotWidth, 80f)).GameObject;
        window.AddComponent<ClipChildren>();
        IReadOnlyList<GunDefinition> selectable = GunCatalog.Selectable;
        GameObject strip = UIRect.Anchored(window, "Strip", UIRect.Left, Vector2.Zero, new Vector2(selectable.Count * SlotWidth, 80f)).GameObject;
        strip.GetComponent<UIRect>()!.Pivot = UIRect.Left;
        for (int i = 0; i < selectable.Count; i++)
        {
            int index = i;
            Button b = UiKit.Button(strip, selectable[i].Name, selectable[i].Name, UIRect.Left, new Vector2(i * SlotWidth + 10f, 0f), new Vector2(SlotWidth - 20f, 64f), () => screen.UpdateInfo(index));
            b.GameObject.GetComponent<UIRect>()!.Pivot = UIRect.Left;
        }
        strip.AddComponent<Animation>(a =>
        {
            a.PlayOnCreate = false;
            for (int k = 1; k <= selectable.Count - Shown; k++)
            {
                a.AddClip(Slide("page" + k.ToString(CultureInfo.InvariantCulture), -(k - 1) * SlotWidth, -k * SlotWidth));
                a.AddClip(Slide("rev" + k.ToString(CultureInfo.InvariantCulture), -k * SlotWidth, -(k - 1) * SlotWidth));
            }
        });
        weaponSelection carousel = strip.AddComponent<weaponSelection>();
        carousel.prevWeaponBtn = UiKit.Button(canvas, "PrevGuns", "<", UIRect.Bottom, new Vector2(-Shown * SlotWidth * 0.5f - 50f, -48f), new Vector2(60f, 64f), carousel.previousWeapon).GameObject;
        carousel.nextWeaponBtn = UiKit.Button(canvas, "NextGuns", ">", UIRect.Bottom, new Vector2(Shown * SlotWidth * 0.5f + 50f, -48f), new Vector2(60f, 64f), carousel.nextWeapon).GameObject;
    }

    /// <summary>
    /// The keys are absolute positions, so each clip expects the strip to be resting at its start
    /// value; "page2" begins at -230 wherever the strip was.
    /// </summary>
    private static AnimationClip Slide(string name, float from, float to) =>
        new AnimationClip(name, 0.3f).Field<UIRect>("", nameof(UIRect.PositionX), Interpolation.Smooth, (0f, from), (0.3f, to));

}
