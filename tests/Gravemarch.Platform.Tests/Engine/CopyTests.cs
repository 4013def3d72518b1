/*
 * Checks how a world turns a template into live objects. The tests build a small tree under a
 * template, instantiate it, then compare the copy with its source field by field. References to
 * objects inside the tree must be redirected to their counterparts in the copy, while references
 * to objects outside it stay as they were. The last test covers where a copy lands under a parent,
 * both with its own local placement and with a position given by the caller.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public class CopyTests
{
    /// <summary>
    /// Holds one field for each kind of value the copy has to treat differently: object, transform
    /// and script references, a list of references, an array, and plain values.
    /// </summary>
    private sealed class Limb : Script
    {
        public GameObject? Sibling;
        public Transform? Head;
        public Limb? Partner;
        public GameObject? Outside;
        public List<GameObject> Parts = [];
        public int[] Numbers = [1, 2];
        public float Damage = 10f;
        public string Label = "";
        /// <summary>
        /// OnCreate overwrites the -1 with the Damage of that moment, so the field shows both
        /// whether OnCreate ran and whether the fields were already filled by then.
        /// </summary>
        public float SeenAtCreate = -1f;

        protected override void OnCreate() => SeenAtCreate = Damage;
    }

    [Fact]
    public void A_copy_is_deep_and_references_inside_the_tree_point_into_the_copy()
    {
        var t = new TestWorld();
        GameObject outside = t.World.CreateObject("player");
        GameObject template = t.World.CreateTemplate("zombie");
        template.Tag = "Zombie";
        GameObject torso = template.CreateChild("torso", new Vector3(0, 1, 0));
        GameObject head = torso.CreateChild("head");
        head.Tag = "headShot";
        head.Layer = 9;
        var limb = torso.AddComponent<Limb>();
        var partner = head.AddComponent<Limb>();
        limb.Sibling = head;
        limb.Head = head.Transform;
        limb.Partner = partner;
        limb.Outside = outside;
        limb.Parts.Add(head);
        limb.Damage = 35f;
        limb.Label = "left";

        GameObject copy = t.World.Instantiate(template);

        Assert.NotSame(template, copy);
        Assert.False(copy.IsTemplate);
        Assert.Equal("zombie", copy.Name);
        Assert.Equal("Zombie", copy.Tag);
        GameObject copyHead = copy.Transform.Find("torso/head")!.GameObject;
        Assert.Equal(("headShot", 9), (copyHead.Tag, copyHead.Layer));
        var copyLimb = copy.Transform.GetChild(0).GameObject.GetComponent<Limb>()!;
        Assert.NotSame(limb, copyLimb);
        Assert.Same(copyHead, copyLimb.Sibling);
        Assert.Same(copyHead.Transform, copyLimb.Head);
        Assert.Same(copyHead.GetComponent<Limb>(), copyLimb.Partner);
        // The player is not part of the template's tree, so there is no counterpart to redirect to
        // and the very same object must remain.
        Assert.Same(outside, copyLimb.Outside);
        Assert.Equal([copyHead], copyLimb.Parts);
        Assert.NotSame(limb.Parts, copyLimb.Parts);
        Assert.NotSame(limb.Numbers, copyLimb.Numbers);
        Assert.Equal((35f, "left"), (copyLimb.Damage, copyLimb.Label));
        // Reading 35 and not the initial 10 proves that field values are copied before OnCreate
        // runs.
        Assert.Equal(35f, copyLimb.SeenAtCreate);
        // OnCreate has not run on the template's own script, even though it was added with
        // AddComponent.
        Assert.Equal(-1f, limb.SeenAtCreate);
        Assert.Equal(new Vector3(0, 1, 0), copyLimb.Transform.LocalPosition);
        // Template and copy carry the same tag, yet the lookup must give the copy, so templates
        // stay out of searches.
        Assert.Same(copy, t.World.FindWithTag("Zombie"));
    }

    [Fact]
    public void Changing_the_template_later_does_not_change_earlier_copies()
    {
        var t = new TestWorld();
        GameObject template = t.World.CreateTemplate("z");
        var limb = template.AddComponent<Limb>();
        limb.Damage = 1f;
        GameObject first = t.World.Instantiate(template);
        limb.Damage = 2f;
        // The template lists itself here, so the root too must be redirected: the second copy's
        // list has to hold the second copy.
        limb.Parts.Add(template);
        GameObject second = t.World.Instantiate(template);
        Assert.Equal(1f, first.GetComponent<Limb>()!.Damage);
        Assert.Empty(first.GetComponent<Limb>()!.Parts);
        Assert.Equal(2f, second.GetComponent<Limb>()!.Damage);
        Assert.Same(second, second.GetComponent<Limb>()!.Parts[0]);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_local_placement_and_an_inactive_source_stays_inactive()
    {
        var t = new TestWorld();
        GameObject area = t.World.CreateObject("area", new Vector3(10, 0, 0));
        GameObject template = t.World.CreateTemplate("z");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        GameObject sleeper = template.CreateChild("bar");
        sleeper.SetActive(false);
        GameObject copy = t.World.Instantiate(template, area.Transform);
        Assert.Same(area.Transform, copy.Transform.Parent);
        // The local offset is kept and added to the parent's position: 10 + 1 = 11 on x.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveInHierarchy);

        // This overload takes a world position. Under a parent at x = 10 the copy still ends at
        // (0, 0, 5), and the template's own offset of 1 is not added.
        GameObject placed = t.World.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity, area.Transform);
        Assert.Equal(new Vector3(0, 0, 5), placed.Transform.Position);
    }
}
