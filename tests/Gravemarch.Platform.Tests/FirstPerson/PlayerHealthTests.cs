/*
 * Checks the colour that PlayerHealth writes to its pain overlay. The constructor builds a player
 * and an image that starts clear, links them and runs one frame; the tests then deal damage or
 * heal, step frames and read the alpha. A frame has to pass after each change before the overlay
 * shows it.
 */
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.FirstPerson;

/// <summary>The red overlay of the player's health: a flash at each blow, a pulse while hit points are low.</summary>
public sealed class PlayerHealthTests
{
    private readonly TestWorld _t;
    private readonly PlayerHealth _health;
    private readonly Image _overlay;

    /// <summary>
    /// xUnit creates the class anew for each test, so damage dealt in one does not carry over to
    /// another.
    /// </summary>
    public PlayerHealthTests()
    {
        _t = new TestWorld();
        GameObject player = _t.World.CreateObject("FPS Player");
        _health = player.AddComponent<PlayerHealth>();
        _overlay = _t.World.CreateObject("HUD").CreateChild("PainFlash").AddComponent<Image>(i => i.Color = Color.Clear);
        _health.PainOverlay = _overlay;
        _t.Frames(1);
    }

    [Fact]
    public void A_blow_flashes_the_screen_red_and_the_flash_clears_in_its_fade_time()
    {
        _health.ApplyDamage(1f);
        _t.Frames(1);
        Assert.Equal(200, _overlay.Color.R);
        Assert.Equal(0, _overlay.Color.G);
        Assert.InRange(_overlay.Color.A, PlayerHealth.PainAlpha - 10, PlayerHealth.PainAlpha);

        // The flash fades evenly over about 0.6 s: 18 more frames leave near half the alpha, and
        // another 18 leave none.
        _t.Seconds(0.3f);
        Assert.InRange(_overlay.Color.A, PlayerHealth.PainAlpha / 2 - 15, PlayerHealth.PainAlpha / 2 + 15);
        _t.Seconds(0.3f);
        Assert.Equal(0, _overlay.Color.A);
        Assert.Equal(0f, _health.Pain);
    }

    [Fact]
    public void Low_health_pulses_the_rim_red_and_healing_above_the_line_stops_it()
    {
        _health.ApplyDamage(85f);
        // Past the hit's own flash, the beat goes on while the hit points stay low.
        _t.Seconds(1f);
        var seen = new List<int>();
        // Sixty frames sample one second of the beat. The alpha has to swing by more than 30
        // without reaching zero or passing the low health limit.
        for (int i = 0; i < 60; i++)
        {
            _t.Frames(1);
            seen.Add(_overlay.Color.A);
        }
        Assert.True(seen.Min() > 0, "the pulse went dark at low health");
        Assert.True(seen.Max() - seen.Min() > 30, $"no beat: {seen.Min()} to {seen.Max()}");
        Assert.True(seen.Max() <= PlayerHealth.LowHealthAlpha);

        _health.Heal(50f);
        _t.Frames(1);
        Assert.Equal(0, _overlay.Color.A);
    }
}
