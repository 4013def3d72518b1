/*
 * Exercises InstanceGroups, which gathers mesh renderers into groups for instanced drawing:
 * renderers whose InstanceKey is equal (mesh, texture, unlit flag and blend) land in one group,
 * which holds their matrices and tints, a bounding box and a depth. The tests feed renderers in
 * through Add and read groups back by index, in the order their keys first appeared. Clear ends a
 * frame by emptying the groups while keeping them for reuse, until they sit idle or their scene
 * goes. GroupFrame runs that cycle on a real world for the scene change test, and Bar makes the
 * simple renderers the other tests need.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Tests.Rendering;

/// <summary>
/// Shares a test collection with other classes that reset process-wide state, so xUnit does not run
/// them in parallel with this one.
/// </summary>
[Collection(LevelPlayCollection.Name)]
public class InstanceGroupsTests
{
    private const int Copies = 5;

    [Fact]
    public void A_crowd_copied_from_one_template_is_one_draw_per_body_part_holding_every_copy()
    {
        ProcessState.Reset();
        var world = new World(seed: 1);
        GameObject template = ZombieTemplates.For(world)[0];
        var partsOfTemplate = new List<MeshRenderer>();
        // Inactive parts are counted here and in the copies below, so index p names the same body
        // part in both lists, provided both walks visit the hierarchy in the same order.
        template.GetComponentsInChildren(partsOfTemplate, includeInactive: true);
        var groups = new InstanceGroups();
        var copies = new List<GameObject>();
        for (int i = 0; i < Copies; i++)
        {
            copies.Add(world.Instantiate(template, new Vector3(i * 2f, 0f, 10f), Quaternion.Identity));
        }

        foreach (GameObject copy in copies)
        {
            var parts = new List<MeshRenderer>();
            copy.GetComponentsInChildren(parts, includeInactive: true);
            Assert.Equal(partsOfTemplate.Count, parts.Count);
            for (int p = 0; p < parts.Count; p++)
            {
                // Copies share the template's mesh objects; that is what lets them be drawn together.
                Assert.Same(partsOfTemplate[p].Mesh, parts[p].Mesh);
                groups.Add(parts[p], ViewMath.Model(parts[p].Transform.WorldMatrix), parts[p].Transform.Position, 0.5f, 10f);
            }
        }

        // The expected number comes from the template's own parts: those that agree in all four
        // key fields collapse into one, so there may be fewer groups than parts.
        int kinds = partsOfTemplate.Select(r => new InstanceKey(r.Mesh!, r.Texture, r.Unlit, r.Blend)).Distinct().Count();
        Assert.Equal(kinds, groups.Count);
        Assert.Equal(Copies * partsOfTemplate.Count, groups.InstanceCount);
        for (int g = 0; g < groups.Count; g++)
        {
            // A template that uses one mesh for two parts puts both in one group, giving 5 * 2 =
            // 10 instances. The count goes by mesh alone, so it holds while no mesh of the
            // template appears under two different keys.
            int perCopy = partsOfTemplate.Count(r => ReferenceEquals(r.Mesh, groups[g].Key.Mesh));
            Assert.Equal(Copies * perCopy, groups[g].Count);
        }
    }

    [Fact]
    public void Different_pictures_or_blends_on_one_mesh_are_drawn_apart_and_tints_stay_with_their_instance()
    {
        var world = new World(seed: 1);
        Mesh bar = HealthBarPictures.BarMesh;
        var groups = new InstanceGroups();
        MeshRenderer full = Bar(world, bar, HealthBarPictures.Pictures[0], Color.White);
        MeshRenderer fullRed = Bar(world, bar, HealthBarPictures.Pictures[0], Color.Red);
        MeshRenderer low = Bar(world, bar, HealthBarPictures.Pictures[4], Color.White);
        MeshRenderer added = Bar(world, bar, HealthBarPictures.Pictures[0], Color.White);
        // Set before the renderer is added, since the key is taken at Add; blend is then its one
        // difference from the first bar.
        added.Blend = BlendMode.Additive;

        foreach (MeshRenderer r in (MeshRenderer[])[full, fullRed, low, added])
        {
            groups.Add(r, Matrix4x4.Identity, Vector3.Zero, 1f, 1f);
        }

        // Four renderers give three keys: the white and red bars share group 0 because tint is not
        // part of the key, the other picture opens group 1 and the additive blend opens group 2.
        Assert.Equal(3, groups.Count);
        Assert.Equal([Color.White, Color.Red], groups[0].Tints.ToArray());
        Assert.Equal(HealthBarPictures.Pictures[4], groups[1].Key.Texture);
        Assert.Equal(BlendMode.Additive, groups[2].Key.Blend);
    }

    [Fact]
    public void A_group_knows_the_box_round_its_instances_and_the_nearest_depth()
    {
        var world = new World(seed: 1);
        MeshRenderer a = Bar(world, HealthBarPictures.BarMesh, null, Color.White);
        var groups = new InstanceGroups();

        // The last two arguments are radius and depth. The first instance spans (-0.5, 0.5, 9.5)
        // to (0.5, 1.5, 10.5) and the second (3, 0, 29) to (5, 2, 31); their union is the box
        // expected below, and the smaller of 10.5 and 31 is the group's depth.
        groups.Add(a, Matrix4x4.Identity, new Vector3(0f, 1f, 10f), 0.5f, 10.5f);
        groups.Add(a, Matrix4x4.Identity, new Vector3(4f, 1f, 30f), 1f, 31f);

        Assert.Equal(new BoundingBox(new Vector3(-0.5f, 0f, 9.5f), new Vector3(5f, 2f, 31f)), groups[0].Bounds);
        Assert.Equal(10.5f, groups[0].Depth);
    }

    [Fact]
    public void Each_frame_starts_empty_and_a_mesh_not_drawn_for_a_while_is_let_go()
    {
        var world = new World(seed: 1);
        var groups = new InstanceGroups();
        MeshRenderer crate = Bar(world, MeshShapes.Box(Vector3.One, Color.White), null, Color.White);
        MeshRenderer bar = Bar(world, HealthBarPictures.BarMesh, null, Color.White);
        groups.Add(crate, Matrix4x4.Identity, Vector3.Zero, 1f, 1f);
        groups.Add(bar, Matrix4x4.Identity, Vector3.Zero, 1f, 1f);
        // The same scene is passed throughout this test, so a group can go here by lying idle but
        // not by a change of scene.
        groups.Clear(world.ActiveScene);

        Assert.Equal(0, groups.Count);
        Assert.Equal(0, groups.InstanceCount);
        // Swept every IdleFrames frames, so within twice that.
        for (int frame = 0; frame < 2 * InstanceGroups.IdleFrames; frame++)
        {
            // The bar stays in view; the crate's scene has gone.
            groups.Add(bar, Matrix4x4.Identity, Vector3.Zero, 1f, 1f);
            // The bar must be at index 0 although the crate was added first in the opening frame:
            // a kept but unused group takes no index. A count of 1 shows that the last frame's
            // instance was not carried over.
            Assert.Equal(1, groups[0].Count);
            groups.Clear(world.ActiveScene);
        }

        // KeptCount looks at groups held between frames, so the bar's still counts straight after
        // Clear, when Count is 0.
        Assert.Equal(1, groups.KeptCount);
        groups.Add(bar, Matrix4x4.Identity, Vector3.Zero, 1f, 1f);
        Assert.Same(bar.Mesh, groups[0].Key.Mesh);
        Assert.Throws<ArgumentOutOfRangeException>(() => groups[1]);
    }

    [Fact]
    public void A_new_scene_lets_go_of_the_groups_only_the_scene_that_went_used()
    {
        using var world = new World(seed: 1);
        // The callback runs on each load and makes a new box mesh, while the bar's mesh is shared,
        // so after a reload the bar finds its old group and the crate needs a new one.
        world.Scenes.Register("Crates", scene =>
        {
            scene.CreateObject("Crate").AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Box(Vector3.One, Color.White));
            scene.CreateObject("Bar").AddComponent<MeshRenderer>(r => r.Mesh = HealthBarPictures.BarMesh);
        });
        var groups = new InstanceGroups();
        world.LoadScene(0);
        GroupFrame(world, groups);
        // Taken before the reload, because the crate is looked up in the active scene.
        WeakReference first = CrateMesh(world);

        world.LoadScene(0);
        GroupFrame(world, groups);

        // The new crate and the bar; the first crate's group went with its scene, well within IdleFrames.
        Assert.Equal(2, groups.KeptCount);
        // The second collection reclaims objects that were waiting on finalizers during the first,
        // so a mesh still alive afterwards has a strong reference somewhere.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the first scene's crate mesh is still held by its group");
    }

    [Fact]
    public void The_tint_rides_in_the_instance_matrix_and_comes_back_out_as_the_shader_reads_it()
    {
        Matrix4x4 model = ViewMath.Model(Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.1f, 0f) * Matrix4x4.CreateTranslation(3f, 0f, 8f));
        // Each channel divides to a short fraction of 255: 51 gives 0.2, 102 gives 0.4 and 153
        // gives 0.6.
        var tint = new Color(255, 51, 102, 153);
        var world = new World(seed: 1);
        var groups = new InstanceGroups();
        MeshRenderer r = Bar(world, HealthBarPictures.BarMesh, null, tint);
        groups.Add(r, model, Vector3.Zero, 1f, 1f);
        var packed = new Matrix4x4[1];

        groups[0].Pack(packed);

        // GL reads the attribute column by column: the memory of the row-vector matrix as written.
        Matrix4x4 m = packed[0];
        // In a row-vector affine matrix the fourth column is always 0, 0, 0, 1, so it can carry
        // the tint without losing anything; putting those constants back must restore the model
        // matrix exactly.
        var read = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Assert.Equal(new Vector4(1f, 0.2f, 0.4f, 0.6f), read);
        m.M14 = 0f;
        m.M24 = 0f;
        m.M34 = 0f;
        m.M44 = 1f;
        Assert.Equal(model, m);
    }

    /// <summary>One frame of the world, its live renderers grouped as the scene renderer groups them.</summary>
    private static void GroupFrame(World world, InstanceGroups groups)
    {
        world.Update(1f / 60f);
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            groups.Add(world.Renderers[i], Matrix4x4.Identity, Vector3.Zero, 1f, 1f);
        }
        // Clear must follow the adds: it closes the frame and is told which scene was drawn, which
        // is how groups of an earlier scene are recognised.
        groups.Clear(world.ActiveScene);
        world.FinishFrame();
    }

    // Apart, so no local of the test keeps the mesh alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CrateMesh(World world) =>
        new(world.ActiveScene.FindRoot("Crate")!.GetComponent<MeshRenderer>()!.Mesh);

    private static MeshRenderer Bar(World world, Mesh mesh, Texture? picture, Color tint) =>
        world.CreateObject("Bar").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Texture = picture;
            r.Tint = tint;
            r.Unlit = true;
        });
}
