/*
 * Restarts the level through the pause panel and checks, by weak references taken before the first
 * restart, that the first load's objects can be collected. After the last restart a forced
 * collection runs, and survivors outside the kept scene are reported by name.
 */
using System.Runtime.CompilerServices;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Level;

/// <summary>What restarting the level leaves behind.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelReloadTests
{
    private const int Reloads = 3;

    [Fact]
    public void Restarting_from_the_pause_panel_lets_every_object_of_the_first_load_go_but_those_kept_across_loads()
    {
        using LevelStage stage = LevelStage.Start(seed: 7);
        stage.Seconds(0.5f);
        List<WeakReference> objects = ObjectsOf(stage.World.ActiveScene);

        for (int i = 0; i < Reloads; i++)
        {
            Scene before = stage.World.ActiveScene;
            stage.Tap(stage.Object("HUD/PauseButton").GetComponent<Button>()!);
            stage.Tap(stage.Object("Panels/PausePanel/Box/restart").GetComponent<Button>()!);
            Assert.NotSame(before, stage.World.ActiveScene);
            stage.Seconds(0.5f);
        }
        // The second pass takes what was only waiting for a finalizer during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Whatever still holds one (physics, navigation, sound, UI, messages, a static) holds its scene.
        var held = new List<string>();
        foreach (WeakReference o in objects)
        {
            // A collected object's Target is null, which fails the pattern.
            if (o.Target is GameObject { Scene: var scene } left && scene != stage.World.KeptScene)
            {
                held.Add(left.Name);
            }
        }
        // With nothing recorded, the held list would be empty whatever leaked.
        Assert.True(objects.Count > 100, $"the first load had only {objects.Count} objects");
        Assert.Empty(held);
    }

    // Apart, so no local of the test keeps an object alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> ObjectsOf(Scene scene)
    {
        var all = new List<WeakReference>();
        // Recurses because scene.Roots gives only the top objects; the weak references keep the
        // list itself from holding any of them alive.
        void Add(Transform t)
        {
            all.Add(new WeakReference(t.GameObject));
            for (int i = 0; i < t.ChildCount; i++)
            {
                Add(t.GetChild(i));
            }
        }
        foreach (GameObject root in scene.Roots)
        {
            Add(root.Transform);
        }
        return all;
    }
}
