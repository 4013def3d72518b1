/*
 * Checks what the player sees when a link is tapped and the desktop cannot open it, or when the
 * link is not configured. NoOpener puts a failing opener and a recording share service on the
 * stage's device; a test then taps a link and compares the notice's texts with what the two
 * recorders caught. The replacements must be in place before the tap, since the tap is what calls
 * them. The notice has its own canvas, apart from the menu and the consent, so both can use it.
 */
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The links of the menu and the consent on a desktop where they do not open: the player is told the address.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LinkNoticeTests
{
    private const string Notice = "LinkNotice/Notice";
    private const string Switches = "Menu/MainMenu/Switches";

    /// <summary>
    /// Pairs a button's name under Switches with the address it must show.
    /// </summary>
    public static TheoryData<string, string> MenuLinks => new()
    {
        { "Privacy", GameLinks.PrivacyPolicy },
        { "MoreGames", GameLinks.Shipped.DeveloperPage! },
    };

    [Theory]
    [MemberData(nameof(MenuLinks))]
    public void A_menu_link_that_does_not_open_shows_its_address_and_puts_it_on_the_clipboard(string button, string address)
    {
        using var stage = new MenuStage();
        (RecordingLinkOpener links, RecordingShare clipboard) = NoOpener(stage);
        Assert.False(stage.Shown(Notice));

        stage.Tap($"{Switches}/{button}");

        Assert.True(stage.Shown(Notice));
        Assert.Equal(LinkNotice.FailedTitle, stage.Label($"{Notice}/Title").Text);
        Assert.Equal(address, stage.Label($"{Notice}/Address").Text);
        Assert.Equal(LinkNotice.FailedHint, stage.Label($"{Notice}/Hint").Text);
        // The address reaches the clipboard through the device's share service, so the share
        // recorder is where it turns up.
        Assert.Equal([address], clipboard.Shared);
        // The failing opener records no address, so an empty list here goes with the failure
        // notice.
        Assert.Empty(links.Opened);
    }

    [Fact]
    public void The_consents_policy_link_shows_the_notice_above_the_consent_and_ok_puts_it_away()
    {
        // Without stored consent the consent panel is up, and its policy link is the one tested.
        using var stage = new MenuStage(consented: false);
        NoOpener(stage);

        stage.Tap("Consent/ConsentPanel/Box/Policy");

        Assert.True(stage.Shown("Consent/ConsentPanel"));
        Assert.True(stage.Shown(Notice));
        Assert.Equal(GameLinks.PrivacyPolicy, stage.Label($"{Notice}/Address").Text);
        // The higher sort order puts the notice in front of the consent, which is still open
        // behind it.
        Assert.True(stage.Object("LinkNotice").GetComponent<Canvas>()!.SortOrder > stage.Object("Consent").GetComponent<Canvas>()!.SortOrder);
        Button ok = stage.Object($"{Notice}/Ok").GetComponent<Button>()!;
        // Layout brings the screen rectangles up to date before the hit test. Finding Ok itself at
        // its centre proves that nothing of the consent covers it.
        stage.World.UI.Layout(stage.ScreenWidth, stage.ScreenHeight);
        Assert.Same(ok, stage.World.UI.HitTest(ok.ScreenRect.Center));

        stage.Tap($"{Notice}/Ok");

        Assert.False(stage.Shown(Notice));
        // Closing the notice must not count as an answer to the consent.
        Assert.True(stage.Shown("Consent/ConsentPanel"));
    }

    [Fact]
    public void A_link_that_opens_shows_nothing()
    {
        using var stage = new MenuStage(consented: false);
        // Fails is left unset here, so the opener succeeds and records the address.
        var links = new RecordingLinkOpener(stage.World.Log);
        stage.World.Device.Links = links;

        stage.Tap("Consent/ConsentPanel/Box/Policy");

        Assert.Equal([GameLinks.PrivacyPolicy], links.Opened);
        Assert.False(stage.Shown(Notice));
    }

    [Fact]
    public void Links_the_file_leaves_unavailable_say_they_are_not_set_up_and_share_nothing()
    {
        // The random part of the name keeps test runs that overlap out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "gravemarch-links-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, GameLinks.FileName);
            // The share value is not a web address and there is no entry for the developer page,
            // so both buttons must report their link as not set up.
            File.WriteAllText(file, """{ "share": "javascript:alert(1)" }""");
            using var stage = new MenuStage();
            // The session's links are replaced after the menu has loaded, so the buttons have to
            // look them up when tapped.
            GameSession.Of(stage.World).Links = GameLinks.Load(file, folder);
            (RecordingLinkOpener links, RecordingShare clipboard) = NoOpener(stage);

            stage.Tap($"{Switches}/MoreGames");

            Assert.True(stage.Shown(Notice));
            Assert.Equal(LinkNotice.UnsetTitle, stage.Label($"{Notice}/Title").Text);
            Assert.Equal(LinkNotice.UnsetText, stage.Label($"{Notice}/Address").Text);
            // The first notice is closed so that the one seen after Share can only come from
            // Share.
            stage.Tap($"{Notice}/Ok");

            stage.Tap($"{Switches}/Share");
            stage.Frames(1);

            Assert.True(stage.Shown(Notice));
            Assert.Equal(LinkNotice.UnsetTitle, stage.Label($"{Notice}/Title").Text);
            // This is the menu's confirmation of a successful share, which must not appear when
            // there was nothing to share.
            Assert.False(stage.Shown("Menu/Shared"));
            Assert.Empty(clipboard.Shared);
            Assert.Empty(links.Opened);
        }
        finally
        {
            // The stage is declared inside the try block, so it is disposed before the folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns both recorders so that a test can check what was opened and what was shared.
    /// </summary>
    private static (RecordingLinkOpener Links, RecordingShare Clipboard) NoOpener(MenuStage stage)
    {
        var links = new RecordingLinkOpener(stage.World.Log) { Fails = true };
        var clipboard = new RecordingShare();
        stage.World.Device.Links = links;
        stage.World.Device.Share = clipboard;
        return (links, clipboard);
    }
}
