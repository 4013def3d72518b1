using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>The shipped level scene from the player's seat: the ammo read-out, and what falls from the hands.</summary>
[Collection("Level play")]
public sealed class LevelSeatTests
{
    private const float Frame = 1f / 60f;

    private static void Frames(World world, int count, Key? press = null, bool fire = false)
    {
        for (int i = 0; i < count; i++)
        {
            world.Input.BeginFrame();
            world.Input.SetMouseButton(MouseButton.Left, fire);
            if (press is { } key)
            {
                world.Input.SetKey(key, i == 0);
            }
            world.Update(Frame);
            world.FinishFrame();
        }
    }

    [Fact]
    public void A_spent_case_and_a_thrown_gun_come_to_rest_on_the_level_floor()
    {
        ProcessState.Reset();
        using var world = new World(seed: 5);
        GameScenes.Register(world, LevelFolder.Default);
        gameManager.pathNumber = 0;
        world.LoadScene(SceneNames.LevelIndex);
        Frames(world, 150);
        Frames(world, 3, fire: true);
        Frames(world, 30);
        Frames(world, 10, Key.G);
        Frames(world, 150);

        GameObject shell = world.Find(Guns.M1911 + WeaponShells.BodySuffix)!;
        GameObject gun = world.Find(Guns.M1911 + WeaponDrops.Suffix)!;
        Assert.InRange(shell.Transform.Position.Y, -0.02f, 0.1f);
        Assert.InRange(gun.Transform.Position.Y, -0.02f, 0.3f);
    }

    [Fact]
    public void The_read_out_shows_the_pistol_counts_and_goes_away_with_the_knife()
    {
        ProcessState.Reset();
        using var world = new World(seed: 5);
        GameScenes.Register(world, LevelFolder.Default);
        gameManager.pathNumber = 0;
        world.LoadScene(SceneNames.LevelIndex);
        Frames(world, 150);
        GameObject bullets = world.Find("CurrentAmmo")!;
        Assert.True(bullets.ActiveInHierarchy);
        Assert.Equal("Bullets: 7", bullets.GetComponent<Label>()!.Text);

        Frames(world, 60, Key.Digit1);
        Assert.False(bullets.ActiveInHierarchy);
        Assert.False(world.Find("AmmoText")?.ActiveInHierarchy ?? false);

        Frames(world, 60, Key.Digit2);
        Assert.True(bullets.ActiveInHierarchy);
        Assert.StartsWith("Rounds: ", world.Find("TotalAmmo")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
    }
}
