/*
 * Checks how a mesh bound to bone transforms is deformed, and which skins and bindings are
 * refused. Arm builds a two-bone limb under a given object, skins a fresh mesh from Plain and
 * binds it. The drawing tests then move a bone, the body or the template and compare
 * Skinning.WorldPositions, in vertex order, with positions worked out by hand. The refusal tests
 * start from an unskinned Plain mesh and check the error and what state is left behind.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Rendering;

public class SkinningTests
{
    // An upper arm from the shoulder at y 2 down to the elbow at y 1, and a forearm below it.
    private static readonly Vector3 OnUpperArm = new(0f, 1.5f, 0f);
    /// <summary>
    /// Lies exactly on the forearm bone's pivot, so bending the elbow must leave it in place.
    /// </summary>
    private static readonly Vector3 AtElbow = new(0f, 1f, 0f);
    /// <summary>
    /// Half a unit below the pivot, so a right-angle bend must carry it half a unit along Z.
    /// </summary>
    private static readonly Vector3 OnForearm = new(0f, 0.5f, 0f);

    [Fact]
    public void Each_vertex_follows_its_bones_and_a_shared_one_goes_halfway()
    {
        (GameObject body, Transform arm, Transform forearm) = Arm(new TestWorld().World.CreateObject("body"));

        // Bend the elbow a right angle forward: the forearm then points along +Z from the elbow.
        forearm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        Vector3[] drawn = Skinning.WorldPositions(body.GetComponent<MeshRenderer>()!);

        AssertNear(OnUpperArm, drawn[0]);
        AssertNear(AtElbow, drawn[1]);
        AssertNear(AtElbow + new Vector3(0f, 0f, 0.5f), drawn[2]);
        // Half with each: between where the upper arm keeps it and where the forearm swings it (behind the elbow).
        AssertNear((AtElbow + new Vector3(0f, 0.25f, 0f) + AtElbow + new Vector3(0f, 0f, -0.25f)) * 0.5f, drawn[3]);
        // Bending the child bone must not write back to its parent.
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    /// <summary>
    /// SkinScale multiplies the drawn offsets from the body's origin before the body's move is
    /// added: y 1.5 becomes 1.65 and y 0.5 becomes 0.55, while x and z are just the body's 3 and
    /// -2.
    /// </summary>
    [Fact]
    public void The_skin_moves_with_the_body_and_grows_about_its_origin_only_as_drawn()
    {
        (GameObject body, _, Transform forearm) = Arm(new TestWorld().World.CreateObject("body"));
        MeshRenderer skin = body.GetComponent<MeshRenderer>()!;
        Vector3 elbowBone = forearm.Position;

        body.Transform.Position = new Vector3(3f, 0f, -2f);
        skin.SkinScale = 1.1f;
        Vector3[] drawn = Skinning.WorldPositions(skin);

        AssertNear(new Vector3(3f, 1.65f, -2f), drawn[0]);
        AssertNear(new Vector3(3f, 0.55f, -2f), drawn[2]);
        // The bones themselves stay where they were put.
        AssertNear(elbowBone + new Vector3(3f, 0f, -2f), forearm.Position);
    }

    /// <summary>
    /// Bones must be mapped to the copy's own children. If the copy kept the template's transforms,
    /// bending the template after copying would drag the copy's forearm vertex along.
    /// </summary>
    [Fact]
    public void A_copy_is_bent_by_its_own_bones_not_the_templates()
    {
        var t = new TestWorld();
        (GameObject template, _, Transform templateForearm) = Arm(t.World.CreateTemplate("arm"));
        GameObject copy = t.World.Instantiate(template);
        MeshRenderer skin = copy.GetComponent<MeshRenderer>()!;

        templateForearm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        Assert.Same(copy.Transform.Find("Arm/Forearm"), skin.Bones![1]);
        AssertNear(OnForearm, Skinning.WorldPositions(skin)[2]);
    }

    /// <summary>
    /// Each row breaks one rule for a four-vertex mesh, which needs 16 bone numbers (four per
    /// vertex) and four weights. The negative row still sums to 1, as 1.5 - 0.5, and the third-bone
    /// row as 0.5 + 0.3 + 0.2, so neither can be caught by the sum alone. The short row sums to
    /// 0.7.
    /// </summary>
    public static TheoryData<string, byte[], Vector4[]> BadSkins => new()
    {
        { "too few bone numbers", new byte[12], [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX] },
        { "too few weights", new byte[16], [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX] },
        { "weights short of 1", new byte[16], [Vector4.UnitX, new(0.5f, 0.2f, 0f, 0f), Vector4.UnitX, Vector4.UnitX] },
        { "a negative weight", new byte[16], [Vector4.UnitX, new(1.5f, -0.5f, 0f, 0f), Vector4.UnitX, Vector4.UnitX] },
        { "a third bone", new byte[16], [Vector4.UnitX, new(0.5f, 0.3f, 0.2f, 0f), Vector4.UnitX, Vector4.UnitX] },
    };

    [Theory]
    [MemberData(nameof(BadSkins))]
    public void A_skin_that_does_not_fit_its_mesh_is_refused_by_name(string why, byte[] bones, Vector4[] weights)
    {
        Mesh mesh = Plain();

        var error = Assert.Throws<ArgumentException>(() => mesh.SetSkin(bones, weights));

        Assert.Contains("\"Arm\"", error.Message, StringComparison.Ordinal);
        // A refused skin must leave the mesh unskinned, not half set.
        Assert.False(mesh.IsSkinned, why);
    }

    [Fact]
    public void Binding_names_what_is_wrong_with_the_bones()
    {
        GameObject body = new TestWorld().World.CreateObject("body");
        Transform bone = body.CreateChild("Bone").Transform;
        MeshRenderer rigid = body.AddComponent<MeshRenderer>(r => r.Mesh = Plain());
        // The mesh has no skin yet, so the renderer's state is at fault rather than the bone list,
        // hence a different exception type from the one below.
        Assert.Throws<InvalidOperationException>(() => rigid.BindSkin([bone]));

        Mesh skinned = Plain();
        // The second group of four gives vertex 1 bone number 1, but only bone 0 is supplied when
        // binding.
        skinned.SetSkin([0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]);
        rigid.Mesh = skinned;
        var error = Assert.Throws<ArgumentException>(() => rigid.BindSkin([bone]));
        Assert.Contains("bone 1", error.Message, StringComparison.Ordinal);
        Assert.Null(rigid.Bones);
    }

    /// <summary>Four vertices: on the upper arm, at the elbow (upper arm), on the forearm, and a quarter above the elbow shared half and half.</summary>
    private static (GameObject Body, Transform Arm, Transform Forearm) Arm(GameObject body)
    {
        Transform arm = body.CreateChild("Arm", new Vector3(0f, 2f, 0f)).Transform;
        Transform forearm = arm.GameObject.CreateChild("Forearm", new Vector3(0f, -1f, 0f)).Transform;
        Mesh mesh = Plain();
        // Four bone numbers per vertex, matched by position with the four weight components. The
        // last vertex lists bones 0 and 1 at 0.5 each; the zeros after them carry no weight.
        mesh.SetSkin(
            [0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0],
            [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, new(0.5f, 0.5f, 0f, 0f)]);
        MeshRenderer skin = body.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        skin.BindSkin([arm, forearm]);
        return (body, arm, forearm);
    }

    /// <summary>
    /// Builds a new mesh on each call because SetSkin changes the mesh it is called on.
    /// </summary>
    private static Mesh Plain() => new(
        "Arm",
        [OnUpperArm, AtElbow, OnForearm, AtElbow + new Vector3(0f, 0.25f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [Color.White, Color.White, Color.White, Color.White],
        [0, 1, 2, 1, 3, 2]);

    /// <summary>
    /// Compares by distance, since rotation by a float right angle leaves small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
