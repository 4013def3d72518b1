/*
 * Checks the zombie bodies that ZombieBodies builds: tags and parts, fit to the capsule, clips,
 * gaits, falls and the numbers play takes from them. The theories get their rows from the member
 * data at the top, mostly out of the ZombieKind enum, so a new kind joins those tests by itself. A
 * test that needs a body builds it in a world of its own, or in a Stage where frames must run.
 * Poses are judged by bone transforms, through Rotations and Placements, or by skinned vertices,
 * through VerticalExtent, which gives world heights and so expects the zombie to stand at height
 * zero.
 */
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Zombies;

// Inside the namespace, so "Animation" is the component.

public class ZombieBodiesTests
{
    /// <summary>
    /// Hips, torso and head are left out, so a clip that moves the trunk alone does not count as
    /// moving the limbs. Rotations keeps this order, which lets two snapshots be compared index by
    /// index.
    /// </summary>
    private static readonly string[] Limbs =
    [
        ZombieBones.ArmL, ZombieBones.ForearmL, ZombieBones.ArmR, ZombieBones.ForearmR,
        ZombieBones.LegL, ZombieBones.ShinL, ZombieBones.LegR, ZombieBones.ShinR,
    ];

    public static TheoryData<ZombieKind> Kinds => [.. Enum.GetValues<ZombieKind>()];

    /// <summary>
    /// Written out by hand, unlike Kinds: a new kind needs its own row here, or its tag goes
    /// unchecked.
    /// </summary>
    public static TheoryData<ZombieKind, string> KindsAndTags => new()
    {
        { ZombieKind.Shambler, SceneTags.Zombie },
        { ZombieKind.Runner, SceneTags.Zombie },
        { ZombieKind.Brute, SceneTags.Lowpoly },
        { ZombieKind.Stagger, SceneTags.Lowpoly },
        { ZombieKind.BumperFat, SceneTags.Lowpoly },
    };

    /// <summary>
    /// One row per kind and clip, so a failure names both. BumperFat gets one row more than the
    /// other kinds, for its death clip.
    /// </summary>
    public static TheoryData<ZombieKind, string> ClipsOfEveryKind
    {
        get
        {
            var data = new TheoryData<ZombieKind, string>();
            foreach (ZombieKind kind in Enum.GetValues<ZombieKind>())
            {
                foreach (string clip in RequiredClips(kind))
                {
                    data.Add(kind, clip);
                }
            }
            return data;
        }
    }

    public static TheoryData<ZombieKind, string> FallsOfEveryKind
    {
        get
        {
            var data = new TheoryData<ZombieKind, string>();
            foreach (ZombieKind kind in Enum.GetValues<ZombieKind>())
            {
                data.Add(kind, ZombieClipNames.FallBack);
                data.Add(kind, ZombieClipNames.FallToFace);
            }
            // RequiredClips gives the death clip to this kind alone, so the row cannot go into the
            // loop.
            data.Add(ZombieKind.BumperFat, ZombieClipNames.Death);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(KindsAndTags))]
    public void A_template_carries_its_tag_name_and_parts(ZombieKind kind, string tag)
    {
        var world = new World(seed: 1);
        GameObject zombie = ZombieBodies.BuildTemplate(world, kind);

        Assert.True(zombie.IsTemplate);
        Assert.Equal(tag, zombie.Tag);
        // Compares two booleans, so it fails both when the bumper lacks the name part and when
        // another kind has it.
        Assert.Equal(kind == ZombieKind.BumperFat, zombie.Name.Contains("zombieBumper", StringComparison.Ordinal));

        Animation anim = Assert.IsType<Animation>(zombie.GetComponent<Animation>());
        Assert.True(anim.PlayOnCreate);
        Assert.Equal(ZombieClipNames.Idle, anim.DefaultClip?.Name);
        AudioSource audio = Assert.IsType<AudioSource>(zombie.GetComponent<AudioSource>());
        Assert.Equal(1f, audio.SpatialBlend);
        Assert.Null(audio.Clip);
        Assert.NotNull(zombie.GetComponent<CapsuleCollider>());

        foreach (string bone in ZombieBones.Animated)
        {
            Assert.NotNull(zombie.Transform.Find(bone));
        }

        // The head collider rides on the head, under a tag of its own.
        GameObject headShot = Assert.Single(Descendants(zombie), o => o.CompareTag(SceneTags.HeadShot));
        Assert.NotNull(headShot.GetComponent<SphereCollider>());
        // Hanging below the head bone is what makes the sphere follow the head; a sphere placed
        // beside the skeleton would pass the checks above but not this one.
        Assert.True(headShot.Transform.IsChildOf(zombie.Transform.Find(ZombieBones.Head)!));
        Assert.NotEqual(zombie.Tag, headShot.Tag);
    }

    [Fact]
    public void Build_all_makes_every_kind_once_under_distinct_names()
    {
        var world = new World(seed: 1);

        IReadOnlyList<GameObject> all = ZombieBodies.BuildAll(world);

        Assert.True(all.Count >= 5);
        Assert.Equal(all.Count, all.Select(z => z.Name).Distinct().Count());
        Assert.Single(all, z => z.Name.Contains("zombieBumper", StringComparison.Ordinal));
        Assert.All(all, z => Assert.Contains(z.Tag, (string[])[SceneTags.Zombie, SceneTags.Lowpoly]));
        // Compares whole sequences, so the list must also follow the order of the enum and hold
        // nothing beyond it.
        Assert.Equal(
            Enum.GetValues<ZombieKind>().Select(k => ZombieBodies.Profile(k).Name),
            all.Select(z => z.Name));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_body_stands_on_the_ground_inside_its_capsule_under_its_health_bar(ZombieKind kind)
    {
        var world = new World(seed: 1);
        GameObject zombie = ZombieBodies.BuildTemplate(world, kind);
        (float lowest, float highest) = VerticalExtent(zombie);

        Assert.InRange(lowest, -0.005f, 0.005f);
        Assert.InRange(highest, 1.4f, 2.2f);

        CapsuleCollider capsule = zombie.GetComponent<CapsuleCollider>()!;
        // The capsule's ends are its centre plus and minus half its height: centre 0.9 and height
        // 1.8 span 0 to 1.8. The bottom must meet the ground within 1 cm.
        Assert.InRange(capsule.Center.Y - capsule.Height / 2f, -0.01f, 0.01f);
        // The top may stand up to 5 cm above the highest vertex but only 1 cm below it, so the
        // capsule does not leave the crown of the head uncovered by more than that.
        Assert.InRange(capsule.Center.Y + capsule.Height / 2f, highest - 0.01f, highest + 0.05f);
        Assert.InRange(capsule.Radius, 0.15f, 0.6f);

        // The headshot sphere covers the middle of the head.
        Transform headShot = zombie.Transform.Find(ZombieBones.HeadCollider)!;
        float headRadius = headShot.GameObject.GetComponent<SphereCollider>()!.Radius;
        Vector3 headMiddle = BoundsCentre(zombie, ZombieBones.Head);
        // Half the radius is the limit: a sphere of radius 0.14 may sit at most 7 cm off the
        // middle of the head's vertices.
        Assert.True(Vector3.Distance(headShot.Position, headMiddle) < headRadius * 0.5f, $"head middle {headMiddle}, sphere at {headShot.Position}");
        Assert.InRange(headRadius, 0.1f, 0.2f);

        // A thin bar facing the front, above the head.
        Transform bar = zombie.Transform.Find(ZombieBones.HealthBar)!;
        // The bar hangs on the root and not on a bone, so a nodding head does not carry it along.
        Assert.Same(zombie.Transform, bar.Parent);
        Mesh barMesh = bar.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        Vector3 size = barMesh.Bounds.Max - barMesh.Bounds.Min;
        // Width along X, height along Y, depth along Z: 0.5 by 0.06 by 0.01 passes, since 0.5 is
        // more than 0.3.
        Assert.True(size.X > 5f * size.Y && size.Y > size.Z, $"bar is {size}");
        Assert.Contains(barMesh.Normals, n => n == Vector3.UnitZ);
        Assert.True(bar.Position.Y > highest, $"bar at {bar.Position.Y}, head top at {highest}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_clip_is_there_with_its_wrap_and_length(ZombieKind kind)
    {
        var world = new World(seed: 1);
        Animation anim = ZombieBodies.BuildTemplate(world, kind).GetComponent<Animation>()!;

        // The count catches clips too many, the loop below catches missing ones; together they pin
        // the exact set.
        Assert.Equal(RequiredClips(kind).Length, anim.ClipCount);
        foreach (string name in RequiredClips(kind))
        {
            AnimationClip clip = Assert.IsType<AnimationClip>(anim.GetClip(name));
            (WrapMode wrap, float min, float max) = name switch
            {
                ZombieClipNames.Idle or ZombieClipNames.Walk or ZombieClipNames.Run => (WrapMode.Loop, 0.4f, 4f),
                ZombieClipNames.Attack => (WrapMode.Once, 0.75f, 1.05f),
                ZombieClipNames.Hit1 or ZombieClipNames.Hit2 => (WrapMode.Once, 0.4f, 0.6f),
                ZombieClipNames.FallBack or ZombieClipNames.FallToFace => (WrapMode.ClampForever, 1f, 1.4f),
                _ => (WrapMode.ClampForever, 1f, 2f),
            };
            // The last arm of the switch takes the death clip and any other name not listed there,
            // so a new common clip is held to its wrap and length until it gets an arm of its own.
            Assert.Equal(wrap, clip.WrapMode);
            Assert.InRange(clip.Length, min, max);
        }
    }

    [Theory]
    [MemberData(nameof(ClipsOfEveryKind))]
    public void Playing_a_clip_on_a_copy_moves_its_limbs_and_leaves_the_template_alone(ZombieKind kind, string clip)
    {
        using Stage t = Stage.Empty();
        GameObject template = ZombieBodies.BuildTemplate(t.World, kind);
        (Vector3, Quaternion)[] templatePose = Placements(template);
        GameObject zombie = t.World.Instantiate(template, new Vector3(3f, 0f, -2f), Quaternion.Identity);
        Animation anim = zombie.GetComponent<Animation>()!;
        // Needs one frame for the idle clip, which plays on creation, to be running before another
        // clip replaces it.
        t.Frames(1);
        Assert.True(anim.IsPlaying(ZombieClipNames.Idle));

        AnimationState state = anim.Play(clip)!;
        // Puts the clip's opening pose on the bones, so the turn from idle into the clip is not
        // measured as movement of the clip.
        t.Frames(1);
        Quaternion[] start = Rotations(zombie);
        float widest = 0f;
        // Rounds up, so a clip that ends partway through a frame is still played to its end.
        int frames = (int)MathF.Ceiling(state.Clip.Length / Stage.Frame);
        for (int f = 0; f < frames; f++)
        {
            t.Frames(1);
            Quaternion[] now = Rotations(zombie);
            for (int b = 0; b < Limbs.Length; b++)
            {
                // Measured from the opening pose and not from the previous frame, so a slow swing
                // adds up. One limb at one moment is enough to pass the 5 degrees.
                widest = MathF.Max(widest, AngleBetween(start[b], now[b]));
            }
        }

        Assert.True(widest > 5f, $"{clip} turned no limb more than {widest:F1} degrees");
        // An exact comparison: a copy that shared its bones with the template would have moved
        // them by now.
        Assert.Equal(templatePose, Placements(template));
        // Every curve found its bone: a missing one is logged as a warning.
        Assert.Equal(0, t.World.Log.CountContaining(LogLevel.Warning, ""));
    }

    [Theory]
    [MemberData(nameof(FallsOfEveryKind))]
    public void A_fall_ends_lying_on_the_ground_and_stays_down(ZombieKind kind, string clip)
    {
        using Stage t = Stage.Empty();
        GameObject zombie = t.World.Instantiate(ZombieBodies.BuildTemplate(t.World, kind), Vector3.Zero, Quaternion.Identity);
        Transform hips = zombie.Transform.Find(ZombieBones.Hips)!;
        Transform head = zombie.Transform.Find(ZombieBones.Head)!;
        // Both standing measures are taken before a frame runs, as the fall is judged against them
        // below.
        float restHips = hips.Position.Y;
        float standing = VerticalExtent(zombie).Highest;
        Animation anim = zombie.GetComponent<Animation>()!;

        AnimationState state = anim.Play(clip)!;
        // The 60 frames past the end show that the last pose is held; a clip that sprang back
        // would leave the body standing here.
        t.Frames((int)MathF.Ceiling(state.Clip.Length / Stage.Frame) + 60);

        Assert.True(state.IsPlaying, "a fall holds its last pose");
        // A fat belly keeps the hips up a little even lying down.
        Assert.True(hips.Position.Y < restHips * 0.7f, $"hips at {hips.Position.Y}, {restHips} at rest");
        (float lowest, float highest) = VerticalExtent(zombie);
        Assert.InRange(lowest, -0.005f, 0.005f);
        // A body 1.8 m tall must end less than 1.08 m high.
        Assert.True(highest < standing * 0.6f, $"still {highest} m tall of {standing}");
        float headZ = head.Position.Z;
        // The zombie stands at the origin unturned with its front toward +Z, so falling on its
        // back takes the head to negative z and falling on its face to positive z. The death clip
        // has no case: its direction is left open.
        switch (clip)
        {
            case ZombieClipNames.FallBack:
                Assert.True(headZ < -0.5f, $"head at z {headZ}");
                break;
            case ZombieClipNames.FallToFace:
                Assert.True(headZ > 0.5f, $"head at z {headZ}");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_key_of_the_gaits_stands_on_the_ground_in_every_body_of_the_kind(ZombieKind kind)
    {
        using Stage t = Stage.Empty();
        // The other kinds first, and this one twice: each body is grounded as its own kind.
        foreach (ZombieKind other in Enum.GetValues<ZombieKind>())
        {
            // The templates are thrown away; they are built for their effect on anything kept
            // between builds. A gait grounded for another kind's leg length would float or sink in
            // the checks below.
            ZombieBodies.BuildTemplate(t.World, other);
        }
        foreach (GameObject template in (GameObject[])[ZombieBodies.BuildTemplate(t.World, kind), ZombieBodies.BuildTemplate(t.World, kind)])
        {
            GameObject zombie = t.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Animation anim = zombie.GetComponent<Animation>()!;
            foreach (string clip in (string[])[ZombieClipNames.Idle, ZombieClipNames.Walk, ZombieClipNames.Run])
            {
                AnimationState state = anim.Play(clip)!;
                // The loops are keyed twenty times a cycle.
                for (int k = 0; k < 20; k++)
                {
                    // Sets the time by hand instead of running frames, so the pose lands on the
                    // key itself: in a cycle of 1.2 s, k = 5 is 0.3 s. k stops at 19 because 20
                    // would be the start of the loop again.
                    state.Time = state.Clip.Length * k / 20f;
                    // Puts the pose on the bones at once; without it the vertices would still show
                    // the previous key.
                    anim.Sample();
                    Assert.InRange(VerticalExtent(zombie).Lowest, -0.005f, 0.005f);
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Suggested_numbers_suit_play(ZombieKind kind)
    {
        ZombieStats stats = ZombieBodies.Stats(kind);

        Assert.InRange(stats.WalkSpeed, 1.2f, 1.8f);
        Assert.InRange(stats.RunSpeed, 3f, 5.5f);
        Assert.InRange(stats.Health, 100f, 250f);
        // A blow of 1 to 3 hit points: a crowd wears the player down rather than felling them at once.
        Assert.InRange(chasePlayer.StrikeDamage(stats.StrikeStrength), 1, 3);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_games_template_of_a_kind_carries_its_numbers_and_strikes_from_the_spawners_stopping_distance(ZombieKind kind)
    {
        ZombieStats stats = ZombieBodies.Stats(kind);
        // Looks the template up by its profile name; Single also fails if two templates share it.
        GameObject template = Assert.Single(ZombieTemplates.For(new World(seed: 1)), t => t.Name == ZombieBodies.Profile(kind).Name);
        chasePlayer chase = template.GetComponent<chasePlayer>()!;

        Assert.Equal((stats.WalkSpeed, stats.RunSpeed, stats.StrikeStrength), (chase.walkSpeed, chase.runSpeed, chase.damageToPlayer));
        Assert.Equal(stats.Health, template.GetComponent<enemyHealthManager>()!.currentZombieHealth);
        // The same 4 that TestZombies.Make uses by default; change both together.
        Assert.Equal(4f, template.GetComponent<NavAgent>()!.StoppingDistance);
    }

    [Fact]
    public void No_two_kinds_look_or_move_alike()
    {
        var world = new World(seed: 1);
        var looks = new HashSet<(Color Skin, Color Shirt)>();
        var heights = new List<float>();
        var timings = new HashSet<(float Walk, float Run, float Attack)>();
        foreach (ZombieKind kind in Enum.GetValues<ZombieKind>())
        {
            ZombieProfile profile = ZombieBodies.Profile(kind);
            Animation anim = ZombieBodies.BuildTemplate(world, kind).GetComponent<Animation>()!;
            Assert.True(looks.Add((profile.Palette.Skin, profile.Palette.Shirt)), $"{kind} is coloured like another kind");
            // Add returns false for a set member already there. The three lengths count as one
            // value, so two kinds may share a walk length as long as another length differs.
            Assert.True(timings.Add((Length(anim, ZombieClipNames.Walk), Length(anim, ZombieClipNames.Run), Length(anim, ZombieClipNames.Attack))), $"{kind} keeps another kind's time");
            heights.Add(profile.Shape.HipHeight + profile.Shape.TorsoLength);
        }
        // Hip height plus torso length stands for the build here; exact equality is tested, so the
        // smallest difference passes.
        Assert.Equal(heights.Count, heights.Distinct().Count());
    }

    /// <summary>
    /// The one place that says which clips a kind must have; both the clip rows and the clip count
    /// rest on it.
    /// </summary>
    private static string[] RequiredClips(ZombieKind kind) =>
        kind == ZombieKind.BumperFat ? [.. ZombieClipNames.Common, ZombieClipNames.Death] : [.. ZombieClipNames.Common];

    private static float Length(Animation anim, string clip) => anim.GetClip(clip)!.Length;

    /// <summary>
    /// Local rotations, so a forearm carried round by its upper arm does not count as turning
    /// itself.
    /// </summary>
    private static Quaternion[] Rotations(GameObject zombie) => [.. Limbs.Select(p => zombie.Transform.Find(p)!.LocalRotation)];

    private static (Vector3, Quaternion)[] Placements(GameObject zombie) =>
        [.. ZombieBones.Animated.Select(p => zombie.Transform.Find(p)!).Select(b => (b.LocalPosition, b.LocalRotation))];

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs. Rounding can lift the
        // dot just above 1, where Acos gives NaN, hence Min.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        // The dot is the cosine of half the angle: for a quarter turn it is 0.7071, Acos gives 45
        // degrees, and doubling gives 90.
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>
    /// Walks depth first, a parent before its children, and leaves out the root itself.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            GameObject child = root.Transform.GetChild(i).GameObject;
            yield return child;
            foreach (GameObject below in Descendants(child))
            {
                yield return below;
            }
        }
    }

    /// <summary>Every vertex of the skinned body where it is drawn, in world space (the health bar is not part of the body).</summary>
    private static Vector3[] BodyPoints(GameObject zombie) => Skinning.WorldPositions(zombie.GetComponent<MeshRenderer>()!);

    private static (float Lowest, float Highest) VerticalExtent(GameObject zombie)
    {
        // Skins the whole mesh at each call, so the heights belong to the pose at that moment. A
        // body without vertices throws at Min.
        float[] ys = [.. BodyPoints(zombie).Select(p => p.Y)];
        return (ys.Min(), ys.Max());
    }

    /// <summary>The middle of the box round the vertices the bone carries most of.</summary>
    private static Vector3 BoundsCentre(GameObject zombie, string bone)
    {
        MeshRenderer body = zombie.GetComponent<MeshRenderer>()!;
        // Skin weights name bones by their place in the renderer's array, so the transform is
        // turned into that index first.
        int index = Array.IndexOf(body.Bones!, zombie.Transform.Find(bone)!);
        Vector3[] points = BodyPoints(zombie);
        Mesh mesh = body.Mesh!;
        // Four bone indices are stored per vertex, so vertex 3 has its first at 12. Looks at that
        // first influence alone, and more than half the weight is needed. points keeps the mesh's
        // vertex order, which lets i serve both.
        Vector3[] carried = [.. points.Where((_, i) => mesh.BoneIndices![i * 4] == index && mesh.BoneWeights![i].X > 0.5f)];
        // The middle of the box and not the mean, so a dense face does not pull it forward:
        // heights from 1.5 to 1.8 give 1.65. A bone that carries no vertex throws here.
        return (carried.Aggregate(Vector3.Min) + carried.Aggregate(Vector3.Max)) * 0.5f;
    }
}
