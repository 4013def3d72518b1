/*
 * Checks the services a new World carries in its Device: links, sharing, quitting and screen
 * sleep. Each test acts through the world's property as game code would, then asserts the concrete
 * type behind it to read what was recorded. Nothing reaches the real device, so the recordings and
 * the world's log are the only results to compare.
 */
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Device;

/// <summary>A world's own device services open, copy and end nothing: they keep what they were asked.</summary>
public class DeviceServicesTests
{
    [Fact]
    public void Links_are_checked_then_kept_and_logged_without_being_opened()
    {
        using var world = new World();

        world.Device.Links.Open("https://gravemarch.example/store");
        world.Device.Links.Open("file:///etc/passwd");
        world.Device.Links.Open(null);
        world.Device.Links.Open("HTTP://Gravemarch.example/");

        var links = Assert.IsType<RecordingLinkOpener>(world.Device.Links);
        // Kept links are in normal form, with scheme and host in lower case. The file link and the
        // null are missing here and make up the two warnings counted below.
        Assert.Equal(["https://gravemarch.example/store", "http://gravemarch.example/"], links.Opened);
        Assert.True(world.Log.Contains(LogLevel.Info, "Link not opened in this run: https://gravemarch.example/store"));
        Assert.Equal(2, world.Log.CountContaining(LogLevel.Warning, "Link ignored: "));
        Assert.Equal(1, world.Log.CountContaining(LogLevel.Warning, "\"file:///etc/passwd\""));
    }

    [Fact]
    public void Shared_texts_are_kept_in_order()
    {
        using var world = new World();

        world.Device.Share.Share("Gravemarch https://gravemarch.example/");
        world.Device.Share.Share("again");

        var share = Assert.IsType<RecordingShare>(world.Device.Share);
        Assert.Equal(["Gravemarch https://gravemarch.example/", "again"], share.Shared);
    }

    [Fact]
    public void A_quit_is_taken_once_by_the_host()
    {
        using var world = new World();
        // The world's own flag seen by its concrete type: game code raises it through Quit, and
        // the host collects it with Take.
        var quit = Assert.IsType<QuitFlag>(world.Device.Quit);
        Assert.False(quit.Take());

        world.Device.Quit.Quit();
        world.Device.Quit.Quit(); // asked twice before the frame ends: still one quit

        // Reading IsRaised leaves the flag up, while Take lowers it, so a second Take finds
        // nothing.
        Assert.True(quit.IsRaised);
        Assert.True(quit.Take());
        Assert.False(quit.IsRaised);
        Assert.False(quit.Take());
    }

    [Fact]
    public void The_screen_sleep_setting_remembers_its_last_value_and_every_write()
    {
        using var world = new World();
        var sleep = Assert.IsType<RecordingScreenSleep>(world.Device.ScreenSleep);
        Assert.False(sleep.KeepAwake);

        // Writes the same value three times; Sets counts writes, not changes, so it reaches 3.
        for (int frame = 0; frame < 3; frame++)
        {
            world.Device.ScreenSleep.KeepAwake = true;
        }

        Assert.True(sleep.KeepAwake);
        Assert.Equal(3, sleep.Sets);
    }

    [Fact]
    public void A_service_cannot_be_taken_away()
    {
        using var world = new World();

        // Each setter refuses null before storing, so the earlier service stays in place and
        // callers need no null check.
        Assert.Throws<ArgumentNullException>(() => world.Device.Links = null!);
        Assert.Throws<ArgumentNullException>(() => world.Device.Share = null!);
        Assert.Throws<ArgumentNullException>(() => world.Device.Quit = null!);
        Assert.Throws<ArgumentNullException>(() => world.Device.ScreenSleep = null!);
        Assert.IsType<RecordingLinkOpener>(world.Device.Links);
    }
}
