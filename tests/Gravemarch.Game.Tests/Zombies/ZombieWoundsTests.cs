/*
 * Shoots a zombie through ShotZombie and checks the wound marks left on its body: which bone they
 * hang from, where they sit, which mesh they show and how they are reused. A shot goes in at
 * Shoot, and the result is read back from the mark objects and from ZombieWounds. The marks are a
 * fixed set of ZombieWounds.Cap objects that exist unshown from the start, so the tests follow the
 * same objects from wound to wound. OnPart measures a mark in its bone's space, so the mark must
 * already be a child of that bone.
 */
using System.Numerics;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters for tests that share
/// static game state.
/// </summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ZombieWoundsTests
{
    [Theory]
    [InlineData(ZombieBones.Torso)]
    [InlineData(ZombieBones.LegR)]
    [InlineData(ZombieBones.LegL)]
    [InlineData(ZombieBones.ShinR)]
    public void A_body_hit_marks_the_struck_bone_where_the_shot_met_it_and_the_mark_moves_with_it(string bonePath)
    {
        var s = new ShotZombie();
        s.MakeTough();
        Vector3 target = s.Middle(bonePath);
        Vector3 d = Vector3.Normalize(target - ShotZombie.Eye);

        RaycastHit hit = s.Shoot(target);

        GameObject mark = Assert.Single(s.ShowingMarks());
        Transform bone = s.Bone(bonePath);
        Assert.Same(bone, mark.Transform.Parent);
        // On the shot's line, past the collider's skin, on the part itself.
        Vector3 at = mark.Transform.Position;
        Vector3 off = at - ShotZombie.Eye;
        // The offset from the eye is split into a part along the shot and a remainder across it. A
        // mark 5 m out and 2 cm to the side leaves a remainder of 0.02 and fails the 1 cm limit.
        float along = Vector3.Dot(off, d);
        Assert.True((off - d * along).Length() < 0.01f, $"mark {at} is off the shot's line");
        Assert.True(along > hit.Distance - 0.01f, $"mark {along} m out, the collider was struck at {hit.Distance} m");
        Assert.True(OnPart(s, bonePath, mark), $"mark at {mark.Transform.LocalPosition} is off the part");
        // It faces back at the shooter.
        Assert.True(Vector3.Dot(mark.Transform.Forward, -d) > 0.3f, $"mark faces {mark.Transform.Forward}");
        Assert.NotSame(WoundMeshes.Head, mark.GetComponent<MeshRenderer>()!.Mesh);

        // The local position is taken before a second of play. If it is unchanged afterwards under
        // the same parent, the mark has moved exactly as the bone did.
        Vector3 local = mark.Transform.LocalPosition;
        s.Seconds(1f);
        Assert.Same(bone, mark.Transform.Parent);
        Assert.Equal(local, mark.Transform.LocalPosition);
        Assert.True(Vector3.Distance(bone.TransformPoint(local), mark.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.92f)]
    public void A_headshot_puts_a_head_wound_on_the_head_even_through_the_edge_of_the_head_collider(float offCentre)
    {
        var s = new ShotZombie();
        // HeadCollider is a path with slashes. Its last segment alone is looked up, from the
        // zombie's root.
        Transform headShot = s.Zombie.Transform.Find(ZombieBones.HeadCollider.Split('/')[^1])!;
        float radius = headShot.GameObject.GetComponent<SphereCollider>()!.Radius;
        // At 0.92 the aim is 8 % of the radius inside the sphere's surface, where the sphere is
        // struck well to the side of its centre.
        Vector3 target = headShot.Position + Vector3.UnitX * radius * offCentre;

        RaycastHit hit = s.Shoot(target);

        // Makes sure the shot met the head sphere, without which the checks on the head wound
        // would prove nothing.
        Assert.Same(headShot.GameObject, hit.Collider.GameObject);
        Assert.True(s.Health.isDead);
        GameObject mark = Assert.Single(s.ShowingMarks());
        Transform head = s.Bone(ZombieBones.Head);
        Assert.Same(head, mark.Transform.Parent);
        Assert.Same(WoundMeshes.Head, mark.GetComponent<MeshRenderer>()!.Mesh);
        // On the head itself, not hanging in the air where the larger sphere was struck.
        Assert.True(OnPart(s, ZombieBones.Head, mark), $"mark at {mark.Transform.LocalPosition} is off the head");
    }

    [Fact]
    public void A_zombie_shows_at_most_its_cap_of_marks_the_oldest_moving_to_the_newest_wound_without_allocating()
    {
        var s = new ShotZombie();
        // More than Cap hits follow, and a dead body takes no new marks, so the zombie has to
        // outlive them all.
        s.MakeTough();
        Vector3 chest = s.Middle(ZombieBones.Torso);
        Vector3 thigh = s.Middle(ZombieBones.LegR);
        // Kept to compare with the marks at the end, when the same objects must still be in use.
        List<GameObject> made = s.AllMarks();
        Assert.Equal(ZombieWounds.Cap, made.Count);
        Assert.Empty(s.ShowingMarks());

        for (int i = 0; i < ZombieWounds.Cap; i++)
        {
            s.Shoot(chest);
        }
        Assert.Equal(ZombieWounds.Cap, s.ShowingMarks().Count);
        Assert.Equal(ZombieWounds.Cap, s.Wounds.Showing);

        // The next hit takes the first mark made, off the chest and onto the thigh.
        GameObject oldest = s.Wounds.Mark(0);
        Assert.Same(s.Bone(ZombieBones.Torso), oldest.Transform.Parent);
        s.Shoot(thigh);
        Assert.Same(s.Bone(ZombieBones.LegR), oldest.Transform.Parent);
        Assert.Equal(ZombieWounds.Cap, s.ShowingMarks().Count);

        Vector3 dir = Vector3.Normalize(chest - ShotZombie.Eye);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3 * ZombieWounds.Cap; i++)
        {
            // Take is called directly so that the shot's raycast and the stage's frames stay out
            // of the measurement. Three times Cap calls put each mark to use again several times
            // over.
            s.Wounds.Take(chest, dir, head: false);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Sorting by place in the first list makes the comparison independent of order. An object
        // not in that list gets index -1, sorts first and fails the test.
        Assert.Equal(made, s.AllMarks().OrderBy(m => made.IndexOf(m)));
        Assert.Equal(ZombieWounds.Cap, s.ShowingMarks().Count);
    }

    [Fact]
    public void A_dead_body_takes_no_new_marks_but_keeps_its_old_ones()
    {
        var s = new ShotZombie();
        s.MakeFrail();
        Vector3 chest = s.Middle(ZombieBones.Torso);
        s.Shoot(chest);
        Assert.True(s.Health.isDead);
        GameObject mark = Assert.Single(s.ShowingMarks());

        // Asks for a head wound, bypassing the shooting. Had the dead body accepted it, a second
        // mark would show or the first would have left the torso.
        s.Wounds.Take(chest, Vector3.Normalize(chest - ShotZombie.Eye), head: true);
        s.Seconds(1f);

        Assert.Same(mark, Assert.Single(s.ShowingMarks()));
        Assert.Same(s.Bone(ZombieBones.Torso), mark.Transform.Parent);
    }

    [Fact]
    public void Each_zombie_gets_marks_of_its_own_and_a_copy_starts_unmarked()
    {
        var s = new ShotZombie();
        s.MakeTough();
        s.Shoot(s.Middle(ZombieBones.Torso));
        // The copy is made from the template after the first zombie was wounded, so marks shared
        // through the template would show up on it.
        GameObject other = s.World.Instantiate(Assert.Single(ZombieTemplates.For(s.World), t => t.Name == s.Zombie.Name));
        s.Frames(1);

        ZombieWounds wounds = other.GetComponent<ZombieWounds>()!;
        Assert.Equal(0, wounds.Showing);
        for (int i = 0; i < ZombieWounds.Cap; i++)
        {
            Assert.True(wounds.Mark(i).Transform.IsChildOf(other.Transform));
            Assert.False(wounds.Mark(i).ActiveSelf);
        }
        Assert.Single(s.ShowingMarks());
    }

    /// <summary>Whether the mark sits within a centimetre of the box round its bone's part of the drawn body.</summary>
    private static bool OnPart(ShotZombie s, string path, GameObject mark)
    {
        Transform bone = s.Bone(path);
        // The box starts inside out, so the first point sets both corners. A part with no points
        // leaves it inverted, and the answer is then false.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 p in s.Part(path))
        {
            // Points go into the bone's space, where the mark's local position already is, so the
            // pose of the body doesn't matter.
            Vector3 local = bone.InverseTransformPoint(p);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        Vector3 at = mark.Transform.LocalPosition;
        var slack = new Vector3(0.01f);
        // Clamp returns the point unchanged when it lies inside on all three axes. With a highest
        // x of 0.10, a mark at 0.12 is pulled back to 0.11 and so counts as off the part.
        return Vector3.Clamp(at, min - slack, max + slack) == at;
    }
}
