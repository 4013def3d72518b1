/*
 * Registers the game's scenes in a bare World and checks that each name lands on the index
 * constant used to load it, and that registration throws when the list is already out of step.
 */
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>The game's scene list: each scene at the number the scripts load it by.</summary>
public sealed class GameScenesTests
{
    [Theory]
    [InlineData(SceneNames.Start, SceneNames.StartIndex)]
    [InlineData(SceneNames.Menu, SceneNames.MenuIndex)]
    [InlineData(SceneNames.Level, SceneNames.LevelIndex)]
    [InlineData(SceneNames.GunSelection, SceneNames.GunSelectionIndex)]
    [InlineData(SceneNames.Exit, SceneNames.ExitIndex)]
    public void Each_scene_sits_at_its_number(string name, int index)
    {
        using var world = new World();
        GameScenes.Register(world, LevelStage.ShippedLevels);

        // One scene for each row above, so an extra registration fails here.
        Assert.Equal(5, world.Scenes.Count);
        Assert.Equal(name, world.Scenes.NameAt(index));
    }

    [Fact]
    public void A_list_that_would_put_the_scenes_off_their_numbers_is_refused_at_registration()
    {
        using var world = new World();
        // Takes the first slot, which would push each game scene one place along; the error must
        // quote the Start scene's name.
        world.Scenes.Register("Splash", _ => { });

        var e = Assert.Throws<InvalidOperationException>(() => GameScenes.Register(world, LevelStage.ShippedLevels));
        Assert.Contains($"\"{SceneNames.Start}\"", e.Message, StringComparison.Ordinal);
    }
}
