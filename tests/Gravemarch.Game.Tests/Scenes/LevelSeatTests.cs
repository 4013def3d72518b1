/*
 * Plays the level scene with simulated keys and mouse and looks at what the player would see. Both
 * tests reset the shared state, pick the path and only then load the scene, and both wait out the
 * opening seconds before acting. The private Play helper advances the stage frame by frame and
 * feeds it the input.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>The shipped level scene from the player's seat: the ammo read-out, and what falls from the hands.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelSeatTests
{
    /// <summary>This long in the level, the key pressed as it begins, the trigger held throughout if asked.</summary>
    private static void Play(Stage stage, float seconds, Key? press = null, bool fire = false)
    {
        // The key is down on the first frame only and up on the rest, so it counts as one press
        // however long the span. The trigger is set on each frame, so a later call without fire
        // releases it.
        for (int i = 0; i < Stage.FramesIn(seconds); i++)
        {
            bool first = i == 0;
            stage.Frames(1, input =>
            {
                input.SetMouseButton(MouseButton.Left, fire);
                if (press is { } key)
                {
                    input.SetKey(key, first);
                }
            });
        }
    }

    [Fact]
    public void A_spent_case_and_a_thrown_gun_come_to_rest_on_the_level_floor()
    {
        ProcessState.Reset();
        using var stage = new LevelStage(seed: 5);
        World world = stage.World;
        gameManager.pathNumber = 0;
        world.LoadScene(SceneNames.LevelIndex);
        Play(stage, 2.5f);
        Play(stage, 0.05f, fire: true);
        Play(stage, 0.5f);
        // The throw follows a pause after the shot, so the spent case and the gun leave the hands
        // as separate events.
        Play(stage, 1f / 6f, Key.G);
        Play(stage, 2.5f);

        GameObject shell = world.Find(Guns.M1911 + WeaponShells.BodySuffix)!;
        GameObject gun = world.Find(Guns.M1911 + WeaponDrops.Suffix)!;
        // Both ranges allow a slight sink into the floor at height 0; the gun's upper limit is
        // higher than the case's.
        Assert.InRange(shell.Transform.Position.Y, -0.02f, 0.1f);
        Assert.InRange(gun.Transform.Position.Y, -0.02f, 0.3f);
    }

    [Fact]
    public void The_read_out_shows_the_pistol_counts_and_goes_away_with_the_knife()
    {
        ProcessState.Reset();
        using var stage = new LevelStage(seed: 5);
        World world = stage.World;
        gameManager.pathNumber = 0;
        world.LoadScene(SceneNames.LevelIndex);
        Play(stage, 2.5f);
        GameObject bullets = world.Find("CurrentAmmo")!;
        Assert.True(bullets.ActiveInHierarchy);
        Assert.Equal("Bullets: 7", bullets.GetComponent<Label>()!.Text);

        // Digit1 brings up the knife, which has no ammunition to count, and Digit2 goes back to
        // the pistol.
        Play(stage, 1f, Key.Digit1);
        Assert.False(bullets.ActiveInHierarchy);
        // Passes whether the object is inactive or not found at all.
        Assert.False(world.Find("AmmoText")?.ActiveInHierarchy ?? false);

        Play(stage, 1f, Key.Digit2);
        Assert.True(bullets.ActiveInHierarchy);
        Assert.StartsWith("Rounds: ", world.Find("TotalAmmo")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
    }
}
