/*
 * Checks the military variant of the zombie bodies against the plain one: kit adds gear vertices
 * to the skinned mesh, leaves bones, colliders and clips alone, and reaches only military levels.
 * Most tests build a template with ZombieBodies.BuildTemplate, with or without kit, and read the
 * mesh directly, where the red byte of a vertex colour names its palette slot. The crowd test
 * clones a template to see what ZombieLook paints, and the last two tests take their template
 * lists from ZombieTemplates.For.
 */
using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Zombies;

public class ZombieKitTests
{
    public static TheoryData<ZombieKind> Kinds => [.. Enum.GetValues<ZombieKind>()];

    /// <summary>
    /// Built by exclusion, so a theme added to the enum is expected to be free of gear unless it is
    /// left out here too.
    /// </summary>
    public static TheoryData<LevelTheme> CivilianThemes => [.. Enum.GetValues<LevelTheme>().Where(t => t != LevelTheme.Military)];

    /// <summary>
    /// Picks the gear vertices whose first bone influence is the given bone. BoneIndices holds four
    /// entries per vertex, so vertex 3 is judged by entry 12; the other three influences and the
    /// weights are not looked at.
    /// </summary>
    private static int[] GearOn(MeshRenderer body, Transform bone)
    {
        Mesh mesh = body.Mesh!;
        int index = Array.IndexOf(body.Bones!, bone);
        return [.. Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Colors[i].R == (byte)ZombieSlot.Gear && mesh.BoneIndices![i * 4] == index)];
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_soldier_wears_headgear_over_the_hair_and_webbing_on_the_trunk(ZombieKind kind)
    {
        var world = new World(seed: 1);
        GameObject soldier = ZombieBodies.BuildTemplate(world, kind, kit: true);
        MeshRenderer body = soldier.GetComponent<MeshRenderer>()!;
        Transform head = soldier.Transform.Find(ZombieBones.Head)!;
        Vector3[] drawn = Skinning.WorldPositions(body);

        int[] headgear = GearOn(body, head);
        Assert.NotEmpty(headgear);
        Assert.NotEmpty(GearOn(body, soldier.Transform.Find(ZombieBones.Torso)!));
        Assert.NotEmpty(GearOn(body, soldier.Transform.Find(ZombieBones.Hips)!));
        // The helmet or cap is the top of the head, not hidden under the hair.
        int crown = Enumerable.Range(0, drawn.Length).MaxBy(i => head.InverseTransformPoint(drawn[i]).Y);
        // The crown is the highest vertex along the head bone's own Y axis, searched over the
        // whole body, so hair poking above the headgear would fail here.
        Assert.Equal((byte)ZombieSlot.Gear, body.Mesh!.Colors[crown].R);
        Assert.Contains(body.Mesh.Colors, c => c.R == (byte)ZombieSlot.Gear && c.B > 0);
        // The far mesh has its own vertices, so gear on the near mesh alone would vanish at a
        // distance.
        Assert.Contains(body.FarMesh!.Colors, c => c.R == (byte)ZombieSlot.Gear);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Out_of_the_camp_no_kind_wears_any_gear(ZombieKind kind)
    {
        var world = new World(seed: 1);
        // Kit is left at its default, which pins that a caller who does not ask for gear gets
        // none.
        MeshRenderer body = ZombieBodies.BuildTemplate(world, kind).GetComponent<MeshRenderer>()!;

        Assert.DoesNotContain(body.Mesh!.Colors, c => c.R == (byte)ZombieSlot.Gear);
        Assert.DoesNotContain(body.FarMesh!.Colors, c => c.R == (byte)ZombieSlot.Gear);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_kit_leaves_the_kinds_bones_colliders_and_clips_as_they_are(ZombieKind kind)
    {
        var world = new World(seed: 1);
        GameObject plain = ZombieBodies.BuildTemplate(world, kind);
        GameObject soldier = ZombieBodies.BuildTemplate(world, kind, kit: true);

        // The child counts must match before the loop, which runs to the plain body's count and
        // would miss an extra child on the soldier.
        Assert.Equal((plain.Name, plain.Tag, plain.Transform.ChildCount), (soldier.Name, soldier.Tag, soldier.Transform.ChildCount));
        for (int i = 0; i < plain.Transform.ChildCount; i++)
        {
            Assert.Equal(plain.Transform.GetChild(i).GameObject.Name, soldier.Transform.GetChild(i).GameObject.Name);
        }
        CapsuleCollider a = plain.GetComponent<CapsuleCollider>()!;
        CapsuleCollider b = soldier.GetComponent<CapsuleCollider>()!;
        Assert.Equal((a.Center, a.Height, a.Radius), (b.Center, b.Height, b.Radius));
        SphereCollider headA = plain.Transform.Find(ZombieBones.HeadCollider)!.GameObject.GetComponent<SphereCollider>()!;
        SphereCollider headB = soldier.Transform.Find(ZombieBones.HeadCollider)!.GameObject.GetComponent<SphereCollider>()!;
        Assert.Equal(headA.Radius, headB.Radius);
        foreach (string bone in ZombieBones.Animated)
        {
            // World matrices take in the whole parent chain, so a shift in a parent bone shows up
            // here as well.
            Assert.Equal(plain.Transform.Find(bone)!.WorldMatrix, soldier.Transform.Find(bone)!.WorldMatrix);
        }
        Animation clipsA = plain.GetComponent<Animation>()!;
        Animation clipsB = soldier.GetComponent<Animation>()!;
        Assert.Equal(clipsA.ClipCount, clipsB.ClipCount);
        foreach (string clip in ZombieClipNames.Common.Append(ZombieClipNames.Death))
        {
            // A clip that both bodies lack compares null with null and passes; one that only a
            // single body has fails.
            Assert.Equal(clipsA.GetClip(clip)?.Length, clipsB.GetClip(clip)?.Length);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_crowd_of_soldiers_wears_drab_varied_from_the_looks_source_alone(ZombieKind kind)
    {
        using Stage a = Stage.Empty(seed: 5);
        using Stage b = Stage.Empty(seed: 5);
        GameObject soldier = ZombieBodies.BuildTemplate(a.World, kind, kit: true);
        // The second world builds the same template but clones nothing, so at the end the two
        // worlds differ only by the twenty painted soldiers.
        ZombieBodies.BuildTemplate(b.World, kind, kit: true);
        ZombiePalette civilian = ZombieBodies.Profile(kind).Palette;

        ZombiePalette[] crowd = [.. Enumerable.Range(0, 20).Select(_ => a.World.Instantiate(soldier).GetComponent<ZombieLook>()!.Painted!)];

        Assert.Equal(20, crowd.Distinct().Count());
        Assert.True(crowd.Select(p => p.Gear).Distinct().Count() > 10, "the gear hardly varies");
        // Olive and khaki: never the blue of denim, the red of a shirt, nor the kind's own clothes.
        Assert.All(crowd, p => Assert.All((Color[])[p.Shirt, p.Jacket, p.Trousers, p.Gear], c =>
        {
            // With G at 100, a drab colour may have B up to 99 and R up to 129.
            Assert.True(c.B < c.G && c.R < c.G * 1.3f, $"{c} is not drab");
        }));
        Assert.All(crowd, p => Assert.NotEqual(civilian.Shirt, p.Shirt));
        // The next play numbers agree only if painting the crowd drew nothing from World.Random.
        Assert.Equal(b.World.Random.Value, a.World.Random.Value);
    }

    [Fact]
    public void A_military_level_copies_the_soldiers_and_the_others_share_the_plain_set()
    {
        var world = new World(seed: 1);

        List<GameObject> camp = ZombieTemplates.For(world, LevelTheme.Military);
        List<GameObject> streets = ZombieTemplates.For(world, LevelTheme.Streets);
        List<GameObject> graveyard = ZombieTemplates.For(world);

        // Names and tags are compared in list order, so the two sets must line up entry by entry.
        Assert.Equal(camp.Select(t => (t.Name, t.Tag)), streets.Select(t => (t.Name, t.Tag)));
        Assert.All(camp, t => Assert.True(t.GetComponent<ZombieLook>()!.Kit));
        Assert.All(streets, t => Assert.False(t.GetComponent<ZombieLook>()!.Kit));
        Assert.Equal(streets, graveyard);
        // Kept for a reload, as the plain set is.
        Assert.Equal(camp, ZombieTemplates.For(world, LevelTheme.Military));
    }

    [Theory]
    [MemberData(nameof(CivilianThemes))]
    public void Only_the_camp_dresses_its_dead_as_soldiers(LevelTheme theme)
    {
        // A new world for each theme means no military set has been built in it beforehand.
        var world = new World(seed: 1);

        Assert.All(ZombieTemplates.For(world, theme), t =>
            Assert.DoesNotContain(t.GetComponent<MeshRenderer>()!.Mesh!.Colors, c => c.R == (byte)ZombieSlot.Gear));
    }
}
