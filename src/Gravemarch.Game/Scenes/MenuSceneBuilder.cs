/*
 * Puts together the menu scene in code, with no saved layout: Build makes the backdrop, the ads
 * objects and one root canvas, then calls a private method for each panel. The panels share one
 * menuManager, which supplies many of the click handlers and receives the objects it must later
 * show, hide or relabel. Clicks that move between panels read its fields when pressed, so a button
 * may lead to a panel that is built after it. The exceptions are values copied during the build,
 * such as the notice and main panel handed to the consent, and these fix the order of the calls in
 * Build.
 */
using System.Globalization;
using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Ui;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Scenes;

/// <summary>
/// Builds "Z_Menu": a live night backdrop, the main menu, the level list, the loadout and store
/// panels, the short-of-coins notice, the loading overlay, the one-time privacy consent and, above
/// it, the notice of a link that did not open.
/// </summary>
public sealed class MenuSceneBuilder(LevelLoadResult levels)
{
    /// <summary>
    /// Tied to the grid in LevelButton, which has two rows of five. With a larger value, slot 10
    /// would get column 10 % 5 = 0 in the lower row and land exactly on slot 5.
    /// </summary>
    public const int LevelsPerPage = 10;
    /// <summary>
    /// Both the spacing of the pages and the distance of a slide, so one slide brings the next page
    /// to the middle. The pages are 900 wide, which leaves 380 between neighbours.
    /// </summary>
    public const float PageWidth = 1280f;
    public const float PageSlideSeconds = 0.35f;

    public const string UnavailableCaption = "unavailable";

    /// <summary>
    /// The full-width button of the main column; PLAY and its neighbour split this width between
    /// them.
    /// </summary>
    private static readonly Vector2 Wide = new(300f, 50f);
    private static readonly Color Gold = new(236, 188, 70);
    private static readonly Color Green = new(120, 210, 120);

    /// <summary>
    /// Call order matters here. MainMenu comes before LevelList, which completes the continue
    /// button, and both the main panel and the link notice must be stored on the menu before
    /// Consent copies them. Panels made later on the root are later siblings, and so are drawn over
    /// the earlier ones.
    /// </summary>
    public void Build(Scene scene)
    {
        MenuBackdrop.Build(scene, levels.Slots);
        GameObject musicObj = MenuBackdrop.Music(scene);
        scene.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();
        // The networks start once a run; this one serves a menu entered without the start scene.
        scene.CreateObject("Ads Start").AddComponent<adInitialize>();

        GameObject root = UiKit.Canvas(scene, "Menu");
        root.GetComponent<Canvas>()!.Navigable = true;
        menuManager menu = root.AddComponent<menuManager>(m =>
        {
            // In both picture arrays index 0 is the off picture and index 1 the on picture, so the
            // order must not be swapped.
            m.musicObj = musicObj;
            m.images = [MenuIcons.SoundOff, MenuIcons.SoundOn];
            m.adsImages = [MenuIcons.AdsOff, MenuIcons.AdsOn];
        });

        // The continue button comes back unfinished, because the level list and tiles it needs do
        // not exist yet; LevelList fills them in on the next call.
        menu.mainMenuPanel = MainMenu(root, menu, out ContinueButton resume);
        menu.levelsObj = LevelList(root, menu, resume);
        menu.weaponsSelectionPanel = Loadout(root, menu);
        menu.storePanel = Store(root, menu);
        // Built after the four panels, so the coins stay visible over whichever one is open, and
        // before the notices, which may cover them.
        CoinPlate(root, menu);
        menu.notEnoughCoinsPanel = Notice(root, "ShortOfCoins", "NOT ENOUGH COINS", "Win more levels to fill your purse.");
        // Found by name: "Box" comes from UiKit.Panel and "Text" from Notice. Renaming either one
        // makes this lookup fail while the menu is being built.
        menu.notEnoughCoinsText = menu.notEnoughCoinsPanel.Transform.Find("Box")!.Find("Text")!.GameObject.GetComponent<Label>();
        menu.sharedNotice = Toast(root, "Shared", "The game's name and link are on your clipboard.");
        menu.loadingpanelgo = LoadingOverlay.Build(root);
        menu.linkNotice = LinkNoticeCanvas(scene);
        Consent(scene, menu);
        SettingsMenu settings = SettingsPanel.Build(root).GetComponent<SettingsMenu>()!;
        // The SETTINGS button in MainMenu looks this component up on the root when pressed and
        // opens the panel through its Settings field, so both must be set before the menu can be
        // used.
        root.AddComponent<MenuBack>(b =>
        {
            b.Menu = menu;
            b.Settings = settings;
        });
        root.AddComponent<SettingsApplier>();
    }

    // ---- main menu ----

    private static GameObject MainMenu(GameObject root, menuManager menu, out ContinueButton resume)
    {
        // Left active, unlike the level list and the loading overlay, since this is the panel the
        // others return to.
        GameObject panel = UIRect.Stretched(root, "MainMenu").GameObject;
        panel.AddComponent<mmmm>();
        UiKit.Text(panel, "Title", "GRAVEMARCH", UIRect.Top, new Vector2(0f, 70f), new Vector2(1000f, 100f), 92f, TextAlign.Center, UiKit.Blood);
        // The game's mark beside its name, the same picture as the desktop icon.
        UIRect.Anchored(panel, "Emblem", UIRect.Top, new Vector2(-342f, 70f), new Vector2(96f, 96f)).GameObject
            .AddComponent<Image>(i => i.Sprite = Emblem.Sprite);
        UiKit.Text(panel, "Tagline", "The dead walk. You march.", UIRect.Top, new Vector2(0f, 168f), new Vector2(900f, 30f), 24f, TextAlign.Center, UiKit.Dim);

        GameObject column = UIRect.Anchored(panel, "Buttons", UIRect.Center, new Vector2(0f, 0f), new Vector2(320f, 320f)).GameObject;
        // PLAY keeps the top left, where the keys start, and RIFLE STORE stays right under it.
        var half = new Vector2((Wide.X - 8f) / 2f, Wide.Y);
        // Each half is (300 - 8) / 2 = 146 wide and is centred (146 + 8) / 2 = 77 to its side. The
        // pair therefore runs from -150 to 150 with a gap of 8, flush with the 300-wide buttons
        // below.
        UiKit.Button(column, "Play", "PLAY", UIRect.Top, new Vector2(-(half.X + 8f) / 2f, 0f), half, () => Show(panel, menu.levelsObj));
        resume = Continue(column, menu, new Vector2((half.X + 8f) / 2f, 0f), half);
        // Rows go down in steps of 56: a button height of 50 and a gap of 6.
        UiKit.Button(column, "Store", "RIFLE STORE", UIRect.Top, new Vector2(0f, 56f), Wide, () => Show(panel, menu.storePanel));
        // With no playgamescript instance, this button and the leaderboard one do nothing instead
        // of failing.
        UiKit.Button(column, "Achievements", "ACHIEVEMENTS", UIRect.Top, new Vector2(0f, 112f), Wide, () => playgamescript.instance?.showachivementsui());
        UiKit.Button(column, "Leaderboard", "LEADERBOARD", UIRect.Top, new Vector2(0f, 168f), Wide, () => playgamescript.instance?.showleaderboardui());
        UiKit.Button(column, "Settings", "SETTINGS", UIRect.Top, new Vector2(0f, 224f), Wide, () => root.GetComponent<MenuBack>()!.Settings!.Open(panel));
        // Last in the column, so with ads off its place is simply empty.
        GameObject freeCoins = UiKit.Button(column, "FreeCoins", "WATCH FOR 300 COINS", UIRect.Top, new Vector2(0f, 280f), Wide, menu.onrewardedcallstazu).GameObject;
        // The script sits on the column and not on the button it is given, so switching the button
        // off leaves the script's own object active to bring it back.
        column.AddComponent<ShowWhileVideoReady>(v => v.Button = freeCoins);

        GameObject bar = UIRect.Anchored(panel, "Switches", UIRect.Bottom, new Vector2(0f, -118f), new Vector2(700f, 64f)).GameObject;
        // Both switches share the on and off pictures; the words under them tell them apart.
        menu.musicBtn = UiKit.IconButton(bar, "Music", MenuIcons.SoundOn, UIRect.Left, new Vector2(32f, -8f), 56f, menu.musicToggle).GameObject.Transform.Find("Icon")!.GameObject;
        menu.sfxBtn = UiKit.IconButton(bar, "Sound", MenuIcons.SoundOn, UIRect.Left, new Vector2(104f, -8f), 56f, menu.sfxToggle).GameObject.Transform.Find("Icon")!.GameObject;
        UiKit.Text(bar, "MusicCaption", "MUSIC", UIRect.Left, new Vector2(32f, 30f), new Vector2(70f, 16f), 14f, TextAlign.Center, UiKit.Dim);
        UiKit.Text(bar, "SoundCaption", "SOUND", UIRect.Left, new Vector2(104f, 30f), new Vector2(70f, 16f), 14f, TextAlign.Center, UiKit.Dim);
        menu.adsBtn = UiKit.IconButton(bar, "Ads", MenuIcons.AdsOn, UIRect.Left, new Vector2(176f, -8f), 56f, menu.adsToggle).GameObject.Transform.Find("Icon")!.GameObject;
        UiKit.Text(bar, "AdsCaption", "ADS", UIRect.Left, new Vector2(176f, 30f), new Vector2(70f, 16f), 14f, TextAlign.Center, UiKit.Dim);
        UiKit.Button(bar, "Share", "SHARE", UIRect.Left, new Vector2(262f, 0f), new Vector2(120f, 52f), menu.shareAppLink);
        UiKit.Button(bar, "MoreGames", "MORE GAMES", UIRect.Left, new Vector2(398f, 0f), new Vector2(150f, 52f), menu.playStoreLink);
        UiKit.Button(bar, "Privacy", "PRIVACY", UIRect.Left, new Vector2(564f, 0f), new Vector2(130f, 52f), menu.onpolicyyess);
        UiKit.Button(panel, "Quit", "QUIT", UIRect.BottomRight, new Vector2(-90f, -40f), new Vector2(140f, 52f), menu.quitGame);

        Stars(panel);
        return panel;
    }

    /// <summary>
    /// Makes the button in two steps: the UiKit button comes first without a click handler, then
    /// the ContinueButton script is added to the same object and its Press is attached. List and
    /// Tiles stay unset here until LevelList provides them.
    /// </summary>
    private static ContinueButton Continue(GameObject column, menuManager menu, Vector2 at, Vector2 size)
    {
        Button button = UiKit.Button(column, "Continue", ContinueButton.ContinueWord, UIRect.Top, at, size);
        Label word = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        // Moves the word up to make room for the level caption. In a button 50 high the word takes
        // 5 to 29 and the caption, 16 high and 5 off the bottom, takes 29 to 45, so neither can
        // grow without overlapping.
        word.GameObject.GetComponent<UIRect>()!.Place(UIRect.Top, new Vector2(0f, 5f), new Vector2(size.X, 24f));
        word.FontSize = 20f;
        Label level = UiKit.Text(button.GameObject, "Level", "", UIRect.Bottom, new Vector2(0f, -5f), new Vector2(size.X, 16f), 14f, TextAlign.Center, Gold);
        ContinueButton resume = button.GameObject.AddComponent<ContinueButton>(c =>
        {
            c.Menu = menu;
            c.Word = word;
            c.LevelCaption = level;
        });
        button.Clicked.AddListener(resume.Press);
        return resume;
    }

    /// <summary>
    /// Builds the row of rating stars. The RatingStars script is added first because the click
    /// handlers capture it, and it receives the finished images and the thanks label only after the
    /// loop.
    /// </summary>
    private static void Stars(GameObject panel)
    {
        GameObject row = UIRect.Anchored(panel, "Rating", UIRect.Bottom, new Vector2(0f, -44f), new Vector2(360f, 52f)).GameObject;
        UiKit.Text(row, "Caption", "RATE IT", UIRect.Left, new Vector2(40f, 0f), new Vector2(100f, 24f), 18f, TextAlign.Left, UiKit.Dim);
        RatingStars rating = row.AddComponent<RatingStars>(r =>
        {
            r.Filled = MenuIcons.StarFull;
            r.Empty = MenuIcons.StarEmpty;
        });
        var stars = new Image[RatingStars.StarCount];
        for (int i = 0; i < stars.Length; i++)
        {
            // A copy for each turn of the loop. A for loop has a single i shared by all its
            // handlers, so capturing i itself would make every star report the value it had when
            // the loop ended. The first star passes 1, not 0.
            int count = i + 1;
            Button star = UiKit.IconButton(row, $"Star {count}", MenuIcons.StarEmpty, UIRect.Left, new Vector2(130f + i * 46f, 0f), 42f, () => rating.Rate(count));
            // Makes the button's own face transparent so that only the star shows. The picture
            // handed to RatingStars is the one on the "Icon" child, not this face.
            star.GameObject.GetComponent<Image>()!.Color = Color.Clear;
            stars[i] = star.GameObject.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        }
        rating.Stars = stars;
        GameObject thanks = UiKit.Text(row, "Thanks", "THANK YOU!", UIRect.Left, new Vector2(372f, 0f), new Vector2(160f, 24f), 18f, TextAlign.Left).GameObject;
        thanks.AddComponent<AutoHide>(h => h.Seconds = 2.5f);
        // Starts hidden; once something activates it, AutoHide has 2.5 seconds set as its time on
        // screen.
        thanks.SetActive(false);
        rating.Thanks = thanks;
    }

    // ---- level list ----

    private GameObject LevelList(GameObject root, menuManager menu, ContinueButton resume)
    {
        // Builds the pages of tiles, then the sliding, then the page buttons and the note for
        // locked levels, and last completes the continue button. It is an instance method because
        // the tiles read the level load result.
        GameObject panel = UIRect.Stretched(root, "Levels").GameObject;
        UiKit.Text(panel, "Title", "CHOOSE A LEVEL", UIRect.Top, new Vector2(0f, 60f), new Vector2(900f, 60f), 52f, TextAlign.Center);
        UiKit.Text(panel, "Hint", "Win a level to open the next.", UIRect.Top, new Vector2(0f, 118f), new Vector2(900f, 26f), 20f, TextAlign.Center, UiKit.Dim);

        // The view: its children are the pages, side by side, slid by its animator.
        GameObject view = UIRect.Anchored(panel, "Pages", UIRect.Center, new Vector2(0f, 30f), new Vector2(PageWidth, 360f)).GameObject;
        // Division rounded up, so a partly filled page still counts: 25 levels would give (25 + 9)
        // / 10 = 3 pages, while 20 would give 29 / 10 = 2.
        int pages = (SceneNames.LevelCount + LevelsPerPage - 1) / LevelsPerPage;
        // One flat array over all pages, indexed by level from 0; the lock note and the continue
        // button both rely on that order.
        var tiles = new Button[SceneNames.LevelCount];
        for (int p = 0; p < pages; p++)
        {
            // Pages stand at 0, 1280, 2560 and so on inside the view. The pages themselves do not
            // move; the view slides left by as many page widths to centre one of them.
            GameObject page = UIRect.Anchored(view, $"Page {p + 1}", UIRect.Center, new Vector2(p * PageWidth, 0f), new Vector2(900f, 340f)).GameObject;
            // The second condition ends a short last page early. With 25 levels the third page
            // stops after b = 4, which is level index 24.
            for (int b = 0; b < LevelsPerPage && p * LevelsPerPage + b < SceneNames.LevelCount; b++)
            {
                tiles[p * LevelsPerPage + b] = LevelButton(page, p * LevelsPerPage + b, b, view);
            }
        }
        view.AddComponent<Animator>(a =>
        {
            a.AddState("Page 1", Slide("Page 1", 0f, 0f));
            for (int p = 1; p < pages; p++)
            {
                // Going forward and going back are separate states because their clips run in
                // opposite directions. For p = 1, "Page 2" slides the view from 0 to -1280 and
                // "Back to 1" slides it from -1280 to 0. Each clip starts where the view rests on
                // the page being left.
                a.AddState($"Page {p + 1}", Slide($"Page {p + 1}", -(p - 1) * PageWidth, -p * PageWidth));
                a.AddState($"Back to {p}", Slide($"Back to {p}", -p * PageWidth, -(p - 1) * PageWidth));
                a.AddTransition(p == 1 ? "Page 1" : $"Back to {p}", levelList.NextTrigger, $"Page {p + 1}");
                a.AddTransition($"Page {p + 1}", levelList.PrevTrigger, $"Back to {p}");
            }
        });
        // Added after the tiles, which is why their handlers look it up at click time, and before
        // the two page buttons, which bind to its methods and are then handed back to it.
        levelList list = view.AddComponent<levelList>();
        list.prevBtn = UiKit.Button(panel, "PrevPage", "<", UIRect.Left, new Vector2(70f, 30f), new Vector2(70f, 120f), list.previousPage).GameObject;
        list.nextBtn = UiKit.Button(panel, "NextPage", ">", UIRect.Right, new Vector2(-70f, 30f), new Vector2(70f, 120f), list.nextPage).GameObject;
        UiKit.Button(panel, "Back", "BACK", UIRect.BottomLeft, new Vector2(110f, -44f), new Vector2(160f, 52f), () => Show(panel, menu.mainMenuPanel));
        // Under the tiles, where the player looks when a locked one does nothing.
        GameObject noteObj = Toast(panel, "LockNote", "", -108f, 800f);
        // Replaces the 2.5 seconds set by Toast, giving the player longer to read an explanation
        // than a plain confirmation.
        noteObj.GetComponent<AutoHide>()!.Seconds = 4f;
        LockedLevelNote note = noteObj.AddComponent<LockedLevelNote>(n => n.Text = noteObj.Transform.Find("Text")!.GameObject.GetComponent<Label>());
        // Gives each tile a second click handler beside the level loading one from LevelButton.
        // The cover is taken as child 0, which holds only because LevelButton moves it there, and
        // the note receives the level number counted from 1.
        for (int i = 0; i < tiles.Length; i++)
        {
            int level = i + 1;
            GameObject lockCover = tiles[i].GameObject.Transform.GetChild(0).GameObject;
            tiles[i].Clicked.AddListener(() => note.Explain(level, lockCover));
        }
        // Finishes the button begun in MainMenu. Without these two lines it would have neither the
        // list nor the tiles to work with.
        resume.List = list;
        resume.Tiles = tiles;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one tile. The level counts from 0 across all pages and slot from 0 within the page;
    /// names, captions, the best-score key and the availability check use level + 1, while
    /// levels.Slots and levelIndex use the level as it is.
    /// </summary>
    private Button LevelButton(GameObject page, int level, int slot, GameObject view)
    {
        // Columns are 170 apart and the rows sit at -80 and 90. Slot 7, for example, is column 7 %
        // 5 = 2, so x = -340 + 340 = 0, and it falls in the lower row.
        var at = new Vector2(-340f + slot % 5 * 170f, slot < 5 ? -80f : 90f);
        // The list component is fetched on the click because it is added to the view only after
        // all the tiles are made. levelLoad takes no argument; the tile's number is kept in its
        // levelIndex component.
        Button button = UiKit.Button(page, $"Level {level + 1}", "", UIRect.Center, at, new Vector2(140f, 140f),
            () => view.GetComponent<levelList>()!.levelLoad());
        button.GameObject.AddComponent<levelIndex>(i => i._index = level);
        // The lock must be the first child: the list shows and hides it by place. Drawn first, it
        // shades the face; its padlock sits clear of the number, which dims while it shows.
        GameObject lockCover = UIRect.Stretched(button.GameObject, "Lock").GameObject;
        lockCover.AddComponent<Image>(i => i.Color = new Color(8, 8, 12, 200));
        UIRect.Anchored(lockCover, "Padlock", UIRect.TopRight, new Vector2(-22f, 22f), new Vector2(30f, 30f)).GameObject
            .AddComponent<Image>(i => i.Sprite = MenuIcons.Lock);
        lockCover.Transform.SetSiblingIndex(0);
        Label number = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        number.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
        number.FontSize = 54f;
        // Starts with the number alone; the branches below replace the labels once it is known
        // whether the level can be played.
        button.GameObject.AddComponent<LockedLook>(l =>
        {
            l.LockCover = lockCover;
            l.Labels = [number];
        });
        // A null answer means there is no reason against the level, so this is the branch for a
        // level that loaded.
        if (levels.Unavailable(level + 1) is null)
        {
            string name = levels.Slots[level]?.Name ?? "";
            Label caption = UiKit.Text(button.GameObject, "Name", name, UIRect.Bottom, new Vector2(0f, -16f), new Vector2(136f, 20f), 15f, TextAlign.Center, UiKit.Dim);
            // The new array must include the number again, since it replaces the first one instead
            // of adding to it; this way the name is dimmed along with the number.
            button.GameObject.GetComponent<LockedLook>()!.Labels = [number, caption];
            // Only a won level has a best; the list is built afresh on every visit.
            string best = LevelStats.BestKey(level + 1);
            // Tests for the key before reading it, so a level that was never won shows no best
            // line instead of a made-up number.
            if (page.World.Store.HasKey(best))
            {
                UiKit.Text(button.GameObject, "Best", "best " + page.World.Store.GetInt(best).ToString(CultureInfo.InvariantCulture),
                    UIRect.Top, new Vector2(0f, 14f), new Vector2(136f, 18f), 14f, TextAlign.Center, Gold);
            }
        }
        else
        {
            // A level whose file did not load cannot be chosen, whatever has been unlocked.
            button.Interactable = false;
            number.Color = LockedLook.Dimmed;
            // With no labels listed, LockedLook has none to recolour, and the dimmed number stays
            // dimmed even when the lock cover is hidden.
            button.GameObject.GetComponent<LockedLook>()!.Labels = [];
            UiKit.Text(button.GameObject, "Unavailable", UnavailableCaption, UIRect.Bottom, new Vector2(0f, -16f), new Vector2(136f, 20f), 15f, TextAlign.Center, LockedLook.Dimmed);
        }
        return button;
    }

    /// <summary>A page slide: the view's across position from one place to another.</summary>
    private static AnimationClip Slide(string name, float from, float to) =>
        new AnimationClip(name, PageSlideSeconds).Field<UIRect>("", nameof(UIRect.PositionX), Interpolation.Smooth, (0f, from), (PageSlideSeconds, to));

    // ---- loadout and store ----

    private static GameObject Loadout(GameObject root, menuManager menu)
    {
        // Builds a window two cards wide over a longer strip of gun cards. The menu is given each
        // gun's button and marker, and the strip's Animation to slide it with.
        GameObject panel = UiKit.Panel(root, "Loadout", "LOADOUT", new Vector2(980f, 560f), UiKit.Ink);
        GameObject box = panel.Transform.Find("Box")!.GameObject;
        UiKit.Text(box, "Hint", "Your weapon-switch list. The gun you carry in is named below; CHOOSE GUN changes it.", UIRect.Top, new Vector2(0f, 96f), new Vector2(900f, 24f), 18f, TextAlign.Center, UiKit.Dim);
        GameObject window = UIRect.Anchored(box, "Window", UIRect.Center, new Vector2(0f, -10f), new Vector2(760f, 250f)).GameObject;
        // Cuts off the cards that lie outside the window; without it the second pair would show
        // across the rest of the panel.
        window.AddComponent<ClipChildren>();
        GameObject strip = UIRect.Anchored(window, "Strip", UIRect.Left, new Vector2(0f, 0f), new Vector2(760f, 250f)).GameObject;
        strip.GetComponent<UIRect>()!.Pivot = UIRect.Left;
        for (int i = 0; i < GunCatalog.Loadout.Count; i++)
        {
            string gun = GunCatalog.Loadout[i].Name;
            // Cards are 340 wide and start every 380, so the first pair covers 20 to 360 and 400
            // to 740 of the 760-wide window. The third starts at 780 and reaches 20 once the strip
            // has moved by -760.
            GameObject card = UiKit.Plate(strip, gun, UIRect.Left, new Vector2(20f + i * 380f, 0f), new Vector2(340f, 230f));
            card.GetComponent<UIRect>()!.Pivot = UIRect.Left;
            UiKit.Text(card, "Name", gun, UIRect.Top, new Vector2(0f, 30f), new Vector2(320f, 50f), 44f, TextAlign.Center);
            GameObject equip = UiKit.Button(card, "Equip", "ADD TO LIST", UIRect.Bottom, new Vector2(0f, -50f), new Vector2(220f, 56f), () => menu.equipGun(gun)).GameObject;
            // Takes the same place and size as the button above, so the two overlap if both are
            // active. The menu holds both objects to be able to switch between them.
            GameObject marker = UiKit.Text(card, "Equipped", "ON YOUR LIST", UIRect.Bottom, new Vector2(0f, -50f), new Vector2(220f, 56f), 28f, TextAlign.Center, Green).GameObject;
            // The menu has separate fields for each gun, so a gun added to the catalogue needs its
            // own fields and a case here. Failing during the build shows the gap at once instead
            // of leaving a card that does not respond.
            switch (gun)
            {
                case Guns.M1911: menu.m1911_EB = equip; menu.M1911_EQPD = marker; break;
                case Guns.MP5: menu.mp5_EB = equip; menu.MP5_EQPD = marker; break;
                case Guns.AK47: menu.AK47_EB = equip; menu.AK47_EQPD = marker; break;
                case Guns.M4: menu.m4_EB = equip; menu.m4_EQPD = marker; break;
                default: throw new InvalidOperationException($"The loadout's {gun} has no buttons on the menu controller.");
            }
        }
        // Pistol and SMG first, the rifles one slide along.
        strip.AddComponent<Animation>(a =>
        {
            // Keeps the strip at rest on the first pair until a slide is asked for. Each slide
            // covers 760, which is two cards of 380, so changing the card spacing means changing
            // the clips as well.
            a.PlayOnCreate = false;
            a.AddClip(new AnimationClip("weaponsPanel", 0.4f).Field<UIRect>("", nameof(UIRect.PositionX), Interpolation.Smooth, (0f, 0f), (0.4f, -760f)));
            a.AddClip(new AnimationClip("weaponsPanelRev", 0.4f).Field<UIRect>("", nameof(UIRect.PositionX), Interpolation.Smooth, (0f, -760f), (0.4f, 0f)));
        });
        menu.anim = strip.GetComponent<Animation>();
        UiKit.Button(box, "Prev", "<", UIRect.Left, new Vector2(46f, -10f), new Vector2(56f, 110f), menu.prevWeapon);
        UiKit.Button(box, "Next", ">", UIRect.Right, new Vector2(-46f, -10f), new Vector2(56f, 110f), menu.nextWeapon);
        // Hides only this panel and leaves what lies beneath as it was, unlike Show, which also
        // opens another.
        UiKit.Button(box, "Back", "BACK", UIRect.Bottom, new Vector2(-330f, -46f), new Vector2(170f, 56f), () => panel.SetActive(false));
        // Carries two handlers: the menu is told that the store is being entered from the loadout,
        // and then the panels are swapped. The main menu's store button makes only the swap.
        UiKit.Button(box, "ToStore", "RIFLE STORE", UIRect.Bottom, new Vector2(-120f, -46f), new Vector2(220f, 56f), menu.fromWeaponPanel, () => Show(panel, menu.storePanel));
        UiKit.Button(box, "ChooseGun", "CHOOSE GUN", UIRect.Bottom, new Vector2(110f, -46f), new Vector2(210f, 56f), () => panel.World.LoadScene(SceneNames.GunSelection));
        UiKit.Button(box, "PlayLevel", "PLAY", UIRect.Bottom, new Vector2(320f, -46f), new Vector2(180f, 56f), menu.loadPlayScene);
        Label carried = UiKit.Text(box, "Carried", "", UIRect.Top, new Vector2(0f, 408f), new Vector2(900f, 30f), 24f, TextAlign.Center, Gold);
        panel.AddComponent<LoadoutDisplay>(d =>
        {
            d.Title = box.Transform.Find("Title")!.GameObject.GetComponent<Label>();
            d.Carried = carried;
        });
        return panel;
    }

    /// <summary>
    /// Builds a card for each rifle on sale. Button and owned mark are kept in two arrays in the
    /// order of GunCatalog.StoreRifles, so one index means the same rifle in all three.
    /// </summary>
    private static GameObject Store(GameObject root, menuManager menu)
    {
        GameObject panel = UiKit.Panel(root, "RifleStore", "RIFLE STORE", new Vector2(860f, 520f), UiKit.Ink);
        GameObject box = panel.Transform.Find("Box")!.GameObject;
        UiKit.Text(box, "Hint", "Buys a place on your weapon-switch list, not the gun you carry in.", UIRect.Top, new Vector2(0f, 100f), new Vector2(800f, 28f), 22f, TextAlign.Center, UiKit.Ink);
        IReadOnlyList<GunDefinition> rifles = GunCatalog.StoreRifles;
        var buttons = new GameObject[rifles.Count];
        var marks = new GameObject[rifles.Count];
        for (int i = 0; i < rifles.Count; i++)
        {
            string gun = rifles[i].Name;
            // Every store rifle must have a price: a null here throws while the menu is being
            // built.
            int price = rifles[i].StorePrice!.Value;
            // Centres the cards at -190 and 190, which suits two rifles. A third would be centred
            // at 570, beyond the 430 that half of the 860-wide box allows.
            GameObject card = UiKit.Plate(box, gun, UIRect.Center, new Vector2(-190f + i * 380f, 10f), new Vector2(330f, 230f));
            UiKit.Text(card, "Name", gun, UIRect.Top, new Vector2(0f, 28f), new Vector2(320f, 50f), 44f, TextAlign.Center);
            UiKit.Text(card, "Price", price.ToString(CultureInfo.InvariantCulture) + " coins", UIRect.Top, new Vector2(0f, 82f), new Vector2(320f, 30f), 24f, TextAlign.Center, UiKit.Dim);
            marks[i] = UiKit.Text(card, "Owned", "OWNED", UIRect.Bottom, new Vector2(0f, -50f), new Vector2(220f, 56f), 28f, TextAlign.Center, Green).GameObject;
            // Shares its place with the owned mark, so just one of them should be visible at a
            // time; StoreDisplay below receives both sets.
            GameObject buy = UiKit.Button(card, "Buy", "BUY", UIRect.Bottom, new Vector2(0f, -50f), new Vector2(220f, 56f), () => menu.purchaseGun(gun)).GameObject;
            buttons[i] = buy;
            switch (gun)
            {
                case Guns.AK47: menu.AK47_PB = buy; break;
                case Guns.M4: menu.m4_PB = buy; break;
                default: throw new InvalidOperationException($"The store's {gun} has no buy button on the menu controller.");
            }
        }
        // The store can be opened from the main menu or from the loadout, so going back is left to
        // the menu instead of a fixed target.
        UiKit.Button(box, "Back", "BACK", UIRect.Bottom, new Vector2(0f, -46f), new Vector2(180f, 56f), menu.storeBackBtn);
        panel.AddComponent<StoreDisplay>(d =>
        {
            d.Menu = menu;
            d.BuyButtons = buttons;
            d.OwnedMarks = marks;
        });
        return panel;
    }

    // ---- always on top ----

    private static void CoinPlate(GameObject root, menuManager menu)
    {
        // The plate is only a background: the caption and the number are placed on the root beside
        // it, not inside it, so moving the plate means moving all three.
        UiKit.Plate(root, "CoinPlate", UIRect.TopRight, new Vector2(-130f, 20f), new Vector2(240f, 64f));
        UiKit.Text(root, "CoinCaption", "COINS", UIRect.TopRight, new Vector2(-136f, 26f), new Vector2(220f, 18f), 16f, TextAlign.Right, UiKit.Dim);
        menu.totalCoinsText = UiKit.Text(root, "Coins", "0", UIRect.TopRight, new Vector2(-136f, 44f), new Vector2(220f, 36f), 32f, TextAlign.Right, new Color(236, 188, 70));
    }

    /// <summary>
    /// A small panel with one line and an OK button that hides it again; opening it is up to the
    /// caller. Build finds the line by its name, "Text".
    /// </summary>
    private static GameObject Notice(GameObject root, string name, string title, string text)
    {
        GameObject panel = UiKit.Panel(root, name, title, new Vector2(620f, 280f), UiKit.Blood);
        GameObject box = panel.Transform.Find("Box")!.GameObject;
        UiKit.Text(box, "Text", text, UIRect.Center, new Vector2(0f, 10f), new Vector2(580f, 30f), 22f, TextAlign.Center, UiKit.Dim);
        UiKit.Button(box, "Ok", "OK", UIRect.Bottom, new Vector2(0f, -40f), new Vector2(160f, 52f), () => panel.SetActive(false));
        return panel;
    }

    /// <summary>
    /// Returns a hidden strip that the caller activates and AutoHide times. A more negative
    /// fromBottom puts it higher, and the text is kept 20 narrower than the plate. LevelList looks
    /// the label up by the name "Text".
    /// </summary>
    private static GameObject Toast(GameObject parent, string name, string text, float fromBottom = -190f, float width = 620f)
    {
        GameObject toast = UiKit.Plate(parent, name, UIRect.Bottom, new Vector2(0f, fromBottom), new Vector2(width, 48f));
        UiKit.Text(toast, "Text", text, UIRect.Center, Vector2.Zero, new Vector2(width - 20f, 28f), 22f, TextAlign.Center);
        toast.AddComponent<AutoHide>(h => h.Seconds = 2.5f);
        toast.SetActive(false);
        return toast;
    }

    /// <summary>A link that would not open, told above everything (the consent too) with its address.</summary>
    private static LinkNotice LinkNoticeCanvas(Scene scene)
    {
        // Must stay above the 20 of the consent canvas, because the consent has a link of its own
        // whose failure is told here.
        GameObject canvas = UiKit.Canvas(scene, "LinkNotice", sortOrder: 30);
        canvas.GetComponent<Canvas>()!.Navigable = true;
        return LinkNoticePlate.Build(canvas);
    }

    /// <summary>The consent covers everything on its own canvas until it is accepted.</summary>
    private static void Consent(Scene scene, menuManager menu)
    {
        GameObject canvas = UiKit.Canvas(scene, "Consent", sortOrder: 20);
        canvas.GetComponent<Canvas>()!.Navigable = true;
        GameObject panel = UiKit.Panel(canvas, "ConsentPanel", "BEFORE YOU PLAY", new Vector2(860f, 500f), UiKit.Ink);
        // Switched on explicitly, so the consent does not depend on the state in which UiKit.Panel
        // leaves a new panel.
        panel.SetActive(true);
        GameObject box = panel.Transform.Find("Box")!.GameObject;
        UiKit.Text(box, "Line1", "Gravemarch keeps your progress on this computer and nowhere else.", UIRect.Top, new Vector2(0f, 120f), new Vector2(800f, 28f), 22f, TextAlign.Center);
        UiKit.Text(box, "Line2", "It collects nothing about you and sends nothing anywhere.", UIRect.Top, new Vector2(0f, 156f), new Vector2(800f, 28f), 22f, TextAlign.Center);
        // Placed on the canvas and not on the panel, so hiding the panel does not switch off the
        // script's own object. The main panel and the notice are copied from the menu now, so both
        // must already be set.
        privacy consent = canvas.AddComponent<privacy>(p =>
        {
            p.cani = panel;
            p.dani = menu.mainMenuPanel;
            p.linkNotice = menu.linkNotice;
        });
        UiKit.Button(box, "Policy", "READ THE PRIVACY POLICY", UIRect.Top, new Vector2(0f, 232f), new Vector2(380f, 52f), () => consent.privacypolicy(GameLinks.PrivacyPolicy));
        Button box1 = UiKit.Button(box, "Check", "", UIRect.Top, new Vector2(-180f, 306f), new Vector2(40f, 40f), consent.toggleit);
        GameObject tick = UIRect.Anchored(box1.GameObject, "Tick", UIRect.Center, Vector2.Zero, new Vector2(24f, 24f)).GameObject;
        tick.AddComponent<Image>(i => i.Color = UiKit.Ink);
        tick.SetActive(false);
        // Added after toggleit, which is the button's first handler, so it reads the key once it
        // has changed. In the other order the tick would show the previous state.
        box1.Clicked.AddListener(() => tick.SetActive(consent.togglekey));
        UiKit.Text(box, "CheckText", "I have read the privacy policy", UIRect.Top, new Vector2(40f, 306f), new Vector2(360f, 28f), 20f, TextAlign.Left, UiKit.Dim);
        UiKit.Button(box, "Exit", "EXIT", UIRect.Bottom, new Vector2(-130f, -44f), new Vector2(200f, 56f), consent.exitit);
        UiKit.Button(box, "Accept", "ACCEPT", UIRect.Bottom, new Vector2(130f, -44f), new Vector2(200f, 56f), consent.showcani);
    }

    /// <summary>Hides the panel a button sits on and shows another.</summary>
    private static void Show(GameObject from, GameObject? to)
    {
        // A null target is allowed and only hides the first panel. Callers pass menu fields from
        // inside their click handlers, so the value is the one at the moment of the press.
        from.SetActive(false);
        to?.SetActive(true);
    }
}
