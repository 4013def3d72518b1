/*
 * Checks what sets single zombies apart and what a whole kind must share. World.Instantiate clones
 * a template from ZombieBodies.BuildTemplate, and each clone gets its own paint, palette, stains
 * and SkinScale while still using the template's meshes, colliders and bone layout. Those looks
 * draw on World.LooksRandom, so World.Random stays where it was however many zombies are painted.
 * The later tests read the meshes themselves, where a vertex colour carries the palette slot in
 * red, the wound amount in blue and a glow as alpha zero.
 */
using System.Numerics;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Zombies;

public class ZombieLookTests
{
    public static TheoryData<ZombieKind> Kinds => [.. Enum.GetValues<ZombieKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_crowd_of_twenty_of_one_kind_never_looks_cloned(ZombieKind kind)
    {
        using Stage t = Stage.Empty();
        GameObject template = ZombieBodies.BuildTemplate(t.World, kind);

        List<GameObject> crowd = [.. Enumerable.Range(0, 20).Select(_ => t.World.Instantiate(template))];

        MeshRenderer[] bodies = [.. crowd.Select(z => z.GetComponent<MeshRenderer>()!)];
        Assert.Equal(20, crowd.Select(z => z.GetComponent<ZombieLook>()!.Painted).Distinct().Count());
        // The colours are joined into text because arrays compare by reference: twenty separate
        // arrays would count as distinct even with the same contents. The stains below are joined
        // for the same reason.
        Assert.Equal(20, bodies.Select(b => string.Join(",", b.Palette!)).Distinct().Count());
        Assert.Equal(20, bodies.Select(b => string.Join(",", b.Stains)).Distinct().Count());
        Assert.All(bodies, b => Assert.Contains(b.Stains, w => w.W > 0f));
        Assert.All(bodies, b => Assert.InRange(b.SkinScale, 1f - ZombieLook.SizeSpread, 1f + ZombieLook.SizeSpread));
        // The range check alone would pass if all twenty had scale 1, so more than ten different
        // sizes are asked for as well.
        Assert.True(bodies.Select(b => b.SkinScale).Distinct().Count() > 10, "sizes hardly vary");
        // The meshes are the kind's, shared; only the colours, wounds and size are a zombie's own.
        MeshRenderer kindsBody = template.GetComponent<MeshRenderer>()!;
        Assert.All(bodies, b => Assert.Same(kindsBody.Mesh, b.Mesh));
        Assert.All(bodies, b => Assert.Same(kindsBody.FarMesh, b.FarMesh));
        // Read after the twenty clones were painted: slot 0 must still be the profile's skin
        // colour, which shows that painting a clone does not write into the template's palette.
        Assert.Equal(ZombieBodies.Profile(kind).Palette.Skin, kindsBody.Palette![0]);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_zombies_looks_leave_its_hit_volumes_and_bones_as_the_kinds(ZombieKind kind)
    {
        using Stage t = Stage.Empty();
        GameObject template = ZombieBodies.BuildTemplate(t.World, kind);
        CapsuleCollider body = template.GetComponent<CapsuleCollider>()!;
        SphereCollider head = template.Transform.Find(ZombieBones.HeadCollider)!.GameObject.GetComponent<SphereCollider>()!;

        // Size is random, so a single clone could land close to 1 and hide a collider that had
        // been scaled with the skin.
        for (int i = 0; i < 20; i++)
        {
            GameObject zombie = t.World.Instantiate(template);
            CapsuleCollider capsule = zombie.GetComponent<CapsuleCollider>()!;
            Assert.Equal((body.Center, body.Height, body.Radius), (capsule.Center, capsule.Height, capsule.Radius));
            Assert.Equal(head.Radius, zombie.Transform.Find(ZombieBones.HeadCollider)!.GameObject.GetComponent<SphereCollider>()!.Radius);
            foreach (string bone in ZombieBones.Animated)
            {
                Assert.Equal(template.Transform.Find(bone)!.LocalPosition, zombie.Transform.Find(bone)!.LocalPosition);
            }
            // The size spread belongs in SkinScale alone. Scaling the root transform would carry
            // down to its children, the bones and the head collider among them.
            Assert.Equal(Vector3.One, zombie.Transform.LocalScale);
        }
    }

    [Fact]
    public void Looks_come_from_the_looks_source_so_play_draws_the_same_and_a_seed_repeats_them()
    {
        using Stage a = Stage.Empty(seed: 7);
        using Stage b = Stage.Empty(seed: 7);
        using Stage c = Stage.Empty(seed: 7);
        GameObject templateA = ZombieBodies.BuildTemplate(a.World, ZombieKind.Runner);
        // This world is the control: it builds the template but clones nothing, so any gap between
        // it and the first world comes from instantiating.
        ZombieBodies.BuildTemplate(b.World, ZombieKind.Runner);
        GameObject templateC = ZombieBodies.BuildTemplate(c.World, ZombieKind.Runner);

        ZombiePalette?[] first = [.. Enumerable.Range(0, 20).Select(_ => a.World.Instantiate(templateA).GetComponent<ZombieLook>()!.Painted)];
        ZombiePalette?[] again = [.. Enumerable.Range(0, 20).Select(_ => c.World.Instantiate(templateC).GetComponent<ZombieLook>()!.Painted)];

        // Palettes are compared one by one in cloning order, so a seed has to repeat the sequence
        // and not merely the same set of looks.
        Assert.Equal(first, again);
        // Twenty zombies painted in one world and none in the other: play's source is where it was.
        Assert.Equal(b.World.Random.Value, a.World.Random.Value);
        // Shows that the looks source really moved; looks that drew on no random source at all
        // would pass the two checks above.
        Assert.NotEqual(b.World.LooksRandom.Value, a.World.LooksRandom.Value);
    }

    [Fact]
    public void Every_kind_has_a_silhouette_and_an_outfit_of_its_own()
    {
        var world = new World(seed: 1);
        var shapes = new List<(ZombieKind Kind, Vector3 Size)>();
        foreach (ZombieKind kind in Enum.GetValues<ZombieKind>())
        {
            Vector3[] drawn = Skinning.WorldPositions(ZombieBodies.BuildTemplate(world, kind).GetComponent<MeshRenderer>()!);
            // Size is the bounding box of the skinned vertices: the largest X, Y and Z minus the
            // smallest, each axis taken by itself.
            shapes.Add((kind, drawn.Aggregate(Vector3.Max) - drawn.Aggregate(Vector3.Min)));
        }

        Assert.Equal(shapes.Count, shapes.Select(s => ZombieBodies.Profile(s.Kind).Outfit).Distinct().Count());
        foreach ((ZombieKind kind, Vector3 size) in shapes)
        {
            foreach ((ZombieKind other, Vector3 otherSize) in shapes.Where(s => s.Kind != kind))
            {
                // Two kinds need to differ by more than 0.04 on just one axis. Sizes (0.60, 1.80,
                // 0.40) and (0.62, 1.83, 0.46) are 0.02, 0.03 and 0.06 apart, so they pass on Z.
                Vector3 apart = Vector3.Abs(size - otherSize);
                Assert.True(MathF.Max(apart.X, MathF.Max(apart.Y, apart.Z)) > 0.04f, $"{kind} ({size}) stands much as {other} ({otherSize}) does");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_eyes_glow_in_the_face_and_nothing_else_does(ZombieKind kind)
    {
        var world = new World(seed: 1);
        GameObject zombie = ZombieBodies.BuildTemplate(world, kind);
        MeshRenderer body = zombie.GetComponent<MeshRenderer>()!;
        Mesh mesh = body.Mesh!;
        Transform head = zombie.Transform.Find(ZombieBones.Head)!;
        int headBone = Array.IndexOf(body.Bones!, head);
        float h = ZombieBodies.Profile(kind).Shape.HeadSize;
        Vector3[] drawn = Skinning.WorldPositions(body);

        // Alpha zero is the mark of a glowing vertex, and the checks below split the mesh on it.
        int[] glowing = [.. Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Colors[i].A == 0)];

        Assert.NotEmpty(glowing);
        // The mesh stores no eye colour, only a slot number in red, so the colour is looked up in
        // the body's palette.
        Color eyes = body.Palette![mesh.Colors[glowing[0]].R];
        Assert.True(eyes.R > 200 && eyes.G < 80, $"eye colour {eyes}");
        Assert.All(glowing, i =>
        {
            Assert.Equal((byte)headBone, mesh.BoneIndices![i * 4]);
            // Full weight on the head bone makes the eyes move rigidly with the head; a share on
            // another bone would pull them out of the face as it bends.
            Assert.Equal(1f, mesh.BoneWeights![i].X);
            // No wound shows on an eye.
            Assert.Equal(0, mesh.Colors[i].B);
            // In front of the face, both sides of the nose.
            Vector3 local = head.InverseTransformPoint(drawn[i]);
            // The limits grow with the kind's head size. For a head size of 0.25, an eye vertex
            // must lie beyond 0.095 in Z and more than 0.02 to either side of the middle.
            Assert.True(local.Z > h * 0.38f && MathF.Abs(local.X) > h * 0.08f, $"an eye vertex at {local}");
        });
        // Alpha is either 0 or 255, with no half-glowing vertices between.
        Assert.All(Enumerable.Range(0, mesh.VertexCount).Except(glowing), i => Assert.Equal(255, mesh.Colors[i].A));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Far_off_a_zombie_is_a_coarser_body_on_the_same_bones_painted_the_same(ZombieKind kind)
    {
        using Stage t = Stage.Empty();
        GameObject zombie = t.World.Instantiate(ZombieBodies.BuildTemplate(t.World, kind));
        MeshRenderer body = zombie.GetComponent<MeshRenderer>()!;
        Mesh near = body.Mesh!;
        Mesh far = Assert.IsType<Mesh>(body.FarMesh);

        Assert.True(far.IsSkinned);
        // Integer arithmetic, multiplied before dividing: 1000 near vertices allow at most 666 far
        // ones.
        Assert.InRange(far.VertexCount, 1, near.VertexCount * 2 / 3);
        // Both meshes index the same Bones array, so an index at or past its length would name no
        // bone.
        Assert.True(far.BoneIndices!.All(b => b < body.Bones!.Length));
        Assert.Contains(far.Colors, c => c.A == 0);
        // Both name the same slots of the zombie's own palette.
        Assert.Equal(near.Colors.Select(c => c.R).Distinct().Order(), far.Colors.Select(c => c.R).Distinct().Order());
        // Slot 1 is the shirt, and its palette entry must be the colour painted on this zombie.
        // First throws if no near vertex uses that slot.
        Assert.Equal(zombie.GetComponent<ZombieLook>()!.Painted!.Shirt, body.Palette![near.Colors.First(c => c.R == 1).R]);
    }
}
