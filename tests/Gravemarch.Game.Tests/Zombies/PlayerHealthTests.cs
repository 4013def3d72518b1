/*
 * Checks the player's hit points together with their copies: the read-out, the static
 * gameManager.playerHealthValue and the health bar. Each test builds a ZombieStage, some with
 * options that change the player first, then calls ApplyDamage and Heal directly. The read-out and
 * the static value are compared right after a call, while the bar is read after a further frame.
 * Because gameManager's fields are static, the constructor resets process state before each case.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>The player's hit points as the kit keeps them and the level sees them: blows, healing and the one death.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class PlayerHealthTests
{
    public PlayerHealthTests() => ProcessState.Reset();

    [Fact]
    public void A_fresh_player_shows_full_health_whatever_the_last_level_left_behind()
    {
        // A leftover from an earlier level; building the stage has to overwrite it with the new
        // player's health.
        gameManager.playerHealthValue = 12f;
        var s = new ZombieStage();

        Assert.Equal(100, s.Health.ReadOut);
        Assert.Equal(100f, gameManager.playerHealthValue);
        Assert.Equal(100f, s.HealthBar.Value);
        Assert.False(s.Health.IsDead);
    }

    [Theory]
    [InlineData(80f)]
    [InlineData(150f)]
    public void The_player_starts_with_the_most_hit_points_the_kit_allows_and_healing_stops_there(float most)
    {
        var s = new ZombieStage(new StageOptions { Player = h => h.MaxHitPoints = most });

        Assert.Equal(most, s.Health.HitPoints);
        Assert.Equal(most, gameManager.playerHealthValue);

        // Healing 50 after losing 30 would overshoot by 20, so the result shows the cap at work
        // both below and above the usual 100.
        s.Health.ApplyDamage(30f);
        s.Health.Heal(50f);
        Assert.Equal(most, s.Health.HitPoints);
    }

    public static TheoryData<float[], float, bool> Blows => new()
    {
        // blows, what the level then reads, whether the player is down
        { [1f, 1f], 98f, false },
        { [5f], 95f, false },
        { [99f], 1f, false },
        { [98f, 1f], 1f, false },
        { [99f, 1f], 0f, true },
        { [99.5f], 0f, true },
        { [60f, 60f], 0f, true },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void Each_blow_lowers_what_the_level_reads_and_falling_below_one_hit_point_fails_the_level(float[] blows, float reads, bool down)
    {
        // Death comes below one hit point, not at zero: 99.5 leaves 0.5, which reads 0 and fails
        // the level, while 99 leaves exactly 1 and the player lives. Two blows of 60 reach -20,
        // but the level reads 0.
        var s = new ZombieStage();

        foreach (float blow in blows)
        {
            s.Health.ApplyDamage(blow);
        }

        Assert.Equal(reads, s.Health.ReadOut);
        Assert.Equal(reads, gameManager.playerHealthValue);
        Assert.Equal(down, s.Health.IsDead);
        Assert.Equal(down, gameManager.uLose);
    }

    [Fact]
    public void The_read_out_may_show_how_far_below_zero_the_last_blow_went_when_told_to()
    {
        var s = new ZombieStage(new StageOptions { Player = h => h.ShowNegative = true });

        // 100 - 97 - 7 = -4, and with ShowNegative set that value reaches both the read-out and
        // the level instead of 0.
        s.Health.ApplyDamage(97f);
        s.Health.ApplyDamage(7f);

        Assert.Equal(-4, s.Health.ReadOut);
        Assert.Equal(-4f, gameManager.playerHealthValue);
    }

    [Fact]
    public void The_player_dies_once_and_nothing_afterwards_hurts_or_heals_the_body()
    {
        var s = new ZombieStage();
        s.Health.ApplyDamage(100f);
        Assert.True(gameManager.uLose);

        // Cleared by hand so that a second death would show by setting it again.
        gameManager.uLose = false;
        s.Health.ApplyDamage(10f);
        s.Health.Heal(50f);
        s.Frames(1);

        Assert.False(gameManager.uLose);
        Assert.Equal(0f, s.Health.HitPoints);
        Assert.Equal(0f, gameManager.playerHealthValue);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-3f, false)]
    [InlineData(10f, true)]
    public void Blows_of_nothing_blows_on_an_invulnerable_player_and_healing_at_full_health_leave_health_and_screen_untouched(float blow, bool invulnerable)
    {
        // The zero and negative blows meet a vulnerable player and only the blow of 10 meets an
        // invulnerable one, so each reason for ignoring a blow is tried by itself.
        var s = new ZombieStage(new StageOptions { Player = h => h.Invulnerable = invulnerable });
        // Written by someone else: what changes nothing on the read-out must not overwrite it.
        gameManager.playerHealthValue = 55f;

        s.Health.ApplyDamage(blow);
        s.Health.Heal(10f);

        Assert.Equal(100f, s.Health.HitPoints);
        Assert.Equal(0f, s.Health.Pain);
        Assert.Equal(55f, gameManager.playerHealthValue);
    }

    [Fact]
    public void The_health_bar_shows_each_blow_and_heal_in_the_frame_it_happens_with_no_zombie_about()
    {
        var s = new ZombieStage();

        s.Health.ApplyDamage(40f);
        // The bar is refreshed while a frame runs, so it is read only after a step.
        s.Frames(1);
        Assert.Equal(60f, s.HealthBar.Value);

        s.Health.Heal(15f);
        s.Frames(1);
        Assert.Equal(75f, s.HealthBar.Value);
    }

    [Fact]
    public void Healing_adds_up_to_the_most_the_kit_allows_and_the_level_reads_it()
    {
        var s = new ZombieStage();
        s.Health.ApplyDamage(40f);

        s.Health.Heal(15f);
        Assert.Equal(75f, gameManager.playerHealthValue);
        // Healing by zero or less is ignored, so a negative amount cannot act as damage: health
        // stays at 75. The 100 that follows would make 175 and is capped at 100.
        s.Health.Heal(0f);
        s.Health.Heal(-5f);
        Assert.Equal(75f, s.Health.HitPoints);
        s.Health.Heal(100f);
        Assert.Equal(100f, gameManager.playerHealthValue);
    }
}
