using System.Numerics;
using System.Runtime.CompilerServices;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Tests.Rendering;

public class GpuCacheTests
{
    private const float Frame = 1f / 60f;
    private const int Reloads = 3;

    /// <summary>Each build of the scene makes a crate mesh of its own and shows the shared bar beside it.</summary>
    private static readonly Mesh Shared = MeshShapes.Box(Vector3.One, Color.White);

    [Fact]
    public void Reloading_a_scene_frees_the_copies_only_the_scene_that_went_drew_and_keeps_the_shared_ones()
    {
        using World world = Crates();
        var copies = new CountingCache();
        DrawFrames(world, copies, 2);
        WeakReference first = OwnMesh(world);

        for (int i = 0; i < Reloads; i++)
        {
            world.LoadScene(0);
            DrawFrames(world, copies, 2);
        }

        // Only what the live scene draws: its own crate and the shared one, uploaded once.
        Assert.Equal(2, copies.Count);
        Assert.Equal(2, copies.Live);
        Assert.Equal(1 + Reloads + 1, copies.Uploads);
        Collect();
        Assert.False(first.IsAlive, "the first build's crate is still held after the scene went");
    }

    [Fact]
    public void A_copy_not_drawn_for_a_while_is_freed_within_one_scene()
    {
        using World world = Crates();
        var copies = new CountingCache();
        DrawFrames(world, copies, 1);
        // The crate's object is switched off: its mesh goes undrawn while the bar is drawn on.
        world.ActiveScene.FindRoot("Crate")!.SetActive(false);

        DrawFrames(world, copies, GpuCache<Mesh, int>.IdleFrames);
        Assert.Equal(2, copies.Count);
        DrawFrames(world, copies, GpuCache<Mesh, int>.IdleFrames);

        Assert.Equal(1, copies.Count);
        Assert.Equal(1, copies.Live);
    }

    /// <summary>A world asked for the crates scene, built as its next frame begins.</summary>
    private static World Crates()
    {
        var world = new World(seed: 1);
        world.Scenes.Register("Crates", scene =>
        {
            scene.CreateObject("Crate").AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Box(Vector3.One, Color.White));
            scene.CreateObject("Bar").AddComponent<MeshRenderer>(r => r.Mesh = Shared);
        });
        world.LoadScene(0);
        return world;
    }

    /// <summary>Frames of the world, each drawing every live renderer's mesh as the scene renderer does.</summary>
    private static void DrawFrames(World world, CountingCache copies, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            world.Update(Frame);
            for (int i = 0; i < world.Renderers.Count; i++)
            {
                copies.Get(world.Renderers[i].Mesh!);
            }
            copies.EndFrame(world.ActiveScene);
            world.FinishFrame();
        }
    }

    // Apart, so no local of the test keeps the mesh alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OwnMesh(World world) =>
        new(world.ActiveScene.FindRoot("Crate")!.GetComponent<MeshRenderer>()!.Mesh);

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Copies that are numbers: how many were made and how many are still held.</summary>
    private sealed class CountingCache : GpuCache<Mesh, int>
    {
        public int Uploads { get; private set; }

        public int Live { get; private set; }

        protected override int VersionOf(Mesh asset) => asset.Version;

        protected override int Upload(Mesh asset)
        {
            Uploads++;
            Live++;
            return Uploads;
        }

        protected override void Unload(int gpu) => Live--;
    }
}
