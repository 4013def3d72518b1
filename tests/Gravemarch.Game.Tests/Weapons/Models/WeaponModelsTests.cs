/*
 * Checks the weapon templates that WeaponModels builds, from their parts and clips to their shape,
 * size and stats. Tests of shape build a template in a fresh World and measure its vertices,
 * through PartPoints and PartBounds for a single part or Bounds for the whole model. Tests of
 * movement go through Copy, which puts a copy of the template in a stage, then play a clip, step
 * the stage frame by frame and compare parts with where they rested. Placements and AssertSamePose
 * do that comparison for the whole hierarchy.
 */
using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Weapons.Models;

// Inside the namespace, so "WeaponModels" is the builder and "Animation" the component.

public class WeaponModelsTests
{

    public static TheoryData<string> Names => [.. WeaponModels.Names];

    /// <summary>
    /// The knife is left out because it has no magazine, bolt or Reload clip for the reload test to
    /// follow.
    /// </summary>
    public static TheoryData<string> GunNames => [.. WeaponModels.Names.Where(n => n != Guns.Knife)];

    private static IEnumerable<string> Selectable => GunCatalog.Selectable.Select(g => g.Name);

    /// <summary>Every clip of every weapon but the neutral poses, with whether it sits on the root.</summary>
    public static TheoryData<string, string, bool> Clips
    {
        // Gives five rows for the knife and four for each of the six guns, 29 in all. The flag
        // tells the test which Animation to play the clip on: sprinting belongs to the root, the
        // rest to the "Mesh" child.
        get
        {
            var data = new TheoryData<string, string, bool>();
            foreach (string name in WeaponModels.Names)
            {
                data.Add(name, IsPistolLike(name) ? WeaponClipNames.PistolSprinting : WeaponClipNames.RifleSprinting, true);
                // Neutral is the way back to rest, so it has a test of its own and would not suit
                // one that wants the muzzle to move.
                foreach (string clip in MeshClips(name).Where(c => c != WeaponClipNames.Neutral))
                {
                    data.Add(name, clip, false);
                }
            }
            return data;
        }
    }

    /// <summary>
    /// The order inside each array counts, as it is compared with FireModes item by item: the AK47
    /// has to list automatic first, the G3 semi-automatic.
    /// </summary>
    public static TheoryData<string, FireMode[]> Modes => new()
    {
        { Guns.Knife, [FireMode.Melee] },
        { Guns.M1911, [FireMode.SemiAutomatic] },
        { Guns.MP5, [FireMode.Automatic] },
        { Guns.AK47, [FireMode.Automatic, FireMode.SemiAutomatic] },
        { Guns.M4, [FireMode.Burst, FireMode.Automatic] },
        { Guns.G3, [FireMode.SemiAutomatic, FireMode.Automatic] },
        { Guns.MG, [FireMode.Automatic] },
    };

    [Fact]
    public void The_seven_weapons_are_named_and_unknown_ones_are_refused()
    {
        // The comparison is by position, so reordering the names fails here as surely as adding or
        // losing one.
        Assert.Equal([Guns.Knife, Guns.M1911, Guns.MP5, Guns.AK47, Guns.M4, Guns.G3, Guns.MG], WeaponModels.Names);
        Assert.Throws<ArgumentException>(() => WeaponModels.Build(new World(seed: 1), "Crossbow"));
        Assert.Throws<ArgumentException>(() => WeaponModels.Stats("Crossbow"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_template_has_its_parts_and_each_animation_its_clips(string name)
    {
        var world = new World(seed: 1);
        GameObject weapon = WeaponModels.Build(world, name);

        Assert.True(weapon.IsTemplate);
        Assert.Equal(name, weapon.Name);
        // IsType fails on null as well as on another type, so a missing part stops the test here
        // and the result can be used without a null check.
        Transform mesh = Assert.IsType<Transform>(weapon.Transform.Find(WeaponParts.Mesh));
        Assert.Same(weapon.Transform, mesh.Parent);
        foreach (string marker in (string[])[WeaponParts.Muzzle, WeaponParts.ShellEject])
        {
            // Markers only give a place, so they carry no renderer. Sitting directly under "Mesh",
            // they follow the clips played there.
            Transform at = Assert.IsType<Transform>(weapon.Transform.Find(marker));
            Assert.Same(mesh, at.Parent);
            Assert.Null(at.GameObject.GetComponent<MeshRenderer>());
        }
        bool gun = name != Guns.Knife;
        // Comparing the two booleans checks both ways at once: a gun must have the part and the
        // knife must not.
        Assert.Equal(gun, weapon.Transform.Find(WeaponParts.Magazine) is not null);
        Assert.Equal(gun, weapon.Transform.Find(WeaponParts.Bolt) is not null);
        if (gun)
        {
            Assert.NotNull(weapon.Transform.Find(WeaponParts.Magazine)!.GameObject.GetComponent<MeshRenderer>()?.Mesh);
        }
        // Gloved hands in dark colours, so it reads as held.
        Mesh hand = weapon.Transform.Find(WeaponParts.RightHand)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        // The sum has to stay under 270, an average below 90 a channel, so one brighter channel is
        // allowed if the others make up for it.
        Assert.All(hand.Colors, c => Assert.True(c.R + c.G + c.B < 3 * 90, $"{c} is not a dark glove colour"));

        Animation root = weapon.GetComponent<Animation>()!;
        string sprint = IsPistolLike(name) ? WeaponClipNames.PistolSprinting : WeaponClipNames.RifleSprinting;
        // ClipNames answers in the order of its own list, where the sprints come before Neutral,
        // so this expected pair needs no sorting.
        Assert.Equal([sprint, WeaponClipNames.Neutral], ClipNames(root));
        // The sprint is the exception to the Once clips on the "Mesh" child, which the
        // play-through test expects to finish at rest.
        Assert.Equal(WrapMode.ClampForever, root.GetClip(sprint)!.WrapMode);
        Assert.Equal(WeaponClipNames.Neutral, root.DefaultClip?.Name);

        Animation model = mesh.GameObject.GetComponent<Animation>()!;
        // MeshClips and ClipNames list the same clips in different orders, so both are sorted
        // before they are compared.
        Assert.Equal(MeshClips(name).Order(), ClipNames(model).Order());
        Assert.Equal(WeaponClipNames.Neutral, model.DefaultClip?.Name);
        foreach (string clip in MeshClips(name))
        {
            AnimationClip c = model.GetClip(clip)!;
            // Only Neutral falls through to the last range below; each other clip has a range of
            // its own.
            Assert.Equal(WrapMode.Once, c.WrapMode);
            (float min, float max) = clip switch
            {
                WeaponClipNames.Fire => (0.1f, 0.15f),
                WeaponClipNames.Reload => (1.5f, 3f),
                WeaponClipNames.Ready => (0.45f, 0.55f),
                WeaponClipNames.MeleeSwingLeft or WeaponClipNames.MeleeSwingRight => (0.35f, 0.45f),
                _ => (0.05f, 0.5f),
            };
            Assert.InRange(c.Length, min, max);
        }
        if (gun)
        {
            // There is no tolerance here: the clip has to take its length from the same number as
            // the stat, so that the hands finish when the reload does.
            Assert.Equal(WeaponModels.Stats(name).ReloadTime, model.GetClip(WeaponClipNames.Reload)!.Length);
        }
    }

    /// <summary>
    /// A Once clip finishes where it began, so looking only at the end would show no movement. The
    /// loop therefore keeps the greatest distance the muzzle and magazine reach from rest on any
    /// frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void Playing_a_clip_on_a_copy_moves_the_gun_and_leaves_the_template_alone(string name, string clip, bool onRoot)
    {
        (Stage stage, GameObject template, GameObject weapon) = Copy(name);
        (Vector3, Quaternion)[] templatePose = Placements(template);
        Transform muzzle = weapon.Transform.Find(WeaponParts.Muzzle)!;
        Transform? magazine = weapon.Transform.Find(WeaponParts.Magazine);
        // The muzzle is followed by its Position, so a clip on either the root or the "Mesh" child
        // moves it. The magazine is followed by its LocalPosition, so only its movement relative
        // to the gun counts.
        Vector3 muzzleRest = muzzle.Position;
        // The knife has no magazine, so its rest and its later readings both fall back to zero and
        // the travel stays zero.
        Vector3 magazineRest = magazine?.LocalPosition ?? Vector3.Zero;
        Animation anim = onRoot ? weapon.GetComponent<Animation>()! : weapon.Transform.Find(WeaponParts.Mesh)!.GameObject.GetComponent<Animation>()!;

        AnimationState state = anim.Play(clip)!;
        float muzzleTravel = 0f;
        float magazineTravel = 0f;
        // Rounding up covers a clip that ends partway through a frame: one 2.5 frames long gets 3.
        // The extra frame after the loop carries it past its end before the final pose is read.
        int frames = (int)MathF.Ceiling(state.Clip.Length / Stage.Frame);
        for (int f = 0; f < frames; f++)
        {
            stage.Frames(1);
            muzzleTravel = MathF.Max(muzzleTravel, Vector3.Distance(muzzle.Position, muzzleRest));
            magazineTravel = MathF.Max(magazineTravel, Vector3.Distance(magazine?.LocalPosition ?? Vector3.Zero, magazineRest));
        }
        stage.Frames(1);

        Assert.True(muzzleTravel > 0.01f, $"{clip} moved the muzzle only {muzzleTravel:F3} m");
        if (clip == WeaponClipNames.Reload)
        {
            Assert.True(magazineTravel > 0.15f, $"the magazine only came {magazineTravel:F3} m out");
        }
        if (state.Clip.WrapMode == WrapMode.Once)
        {
            // One-shot handling ends where it began, so the next clip starts from rest.
            AssertSamePose(templatePose, Placements(weapon));
        }
        // The template is compared exactly, without the small tolerance the copy gets, because
        // nothing should have written to it at all.
        Assert.Equal(templatePose, Placements(template));
        // Every curve found its part: a missing one is logged as a warning.
        Assert.Equal(0, stage.World.Log.CountContaining(LogLevel.Warning, ""));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Neutral_brings_a_sprinting_half_raised_gun_back_to_rest(string name)
    {
        (Stage stage, GameObject template, GameObject weapon) = Copy(name);
        Animation root = weapon.GetComponent<Animation>()!;
        Animation model = weapon.Transform.Find(WeaponParts.Mesh)!.GameObject.GetComponent<Animation>()!;
        root.Play(IsPistolLike(name) ? WeaponClipNames.PistolSprinting : WeaponClipNames.RifleSprinting);
        model.Play(WeaponClipNames.Ready);
        // A sixth of a second falls well inside the Ready clip, which lasts about half a second,
        // so Neutral has to take over from a pose in mid-movement.
        stage.Seconds(1f / 6f);
        // Without this check the test could pass on a weapon that had never left its rest pose.
        Assert.NotEqual(Placements(template), Placements(weapon));

        // Root and "Mesh" play their own Neutral clips, which may differ in length, so the wait is
        // for the longer one, rounded up, and a frame more.
        float length = MathF.Max(root.Play(WeaponClipNames.Neutral)!.Clip.Length, model.Play(WeaponClipNames.Neutral)!.Clip.Length);
        stage.Frames((int)MathF.Ceiling(length / Stage.Frame) + 1);

        AssertSamePose(Placements(template), Placements(weapon));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_muzzle_is_the_frontmost_point_and_the_gun_sits_low_on_the_right(string name)
    {
        GameObject weapon = WeaponModels.Build(new World(seed: 1), name);
        // Z runs forward, X to the right and Y up, with the eye at the origin; the limits below
        // are metres along those axes.
        Vector3 muzzle = weapon.Transform.Find(WeaponParts.Muzzle)!.Position;
        Vector3 eject = weapon.Transform.Find(WeaponParts.ShellEject)!.Position;
        (Vector3 min, Vector3 max) = Bounds(weapon, includeHands: false);

        // The millimetre of slack allows for rounding. Bounds leaves out additive parts, or the
        // flash would count as reaching past the muzzle.
        Assert.True(muzzle.Z >= max.Z - 0.001f, $"muzzle at z {muzzle.Z}, model reaches {max.Z}");
        Assert.InRange(muzzle.X, min.X, max.X);
        Assert.InRange(muzzle.Y, min.Y, max.Y);
        // In front of the eye, right of and below the line of sight.
        Assert.True(muzzle.Z > 0.4f && muzzle.X > 0.05f && muzzle.Y < -0.05f, $"muzzle at {muzzle}");
        Assert.True(eject.Z < muzzle.Z && eject.Z > min.Z, $"port at {eject}, model {min}..{max}");
        Assert.True(eject.X >= weapon.Transform.Find(WeaponParts.Mesh)!.Position.X, "cases fly out of the right side");
    }

    /// <summary>
    /// A single vertex has to meet a whole condition, for instance lying left of the grip and
    /// within its height at once, so a hand that floats above or below the grip fails. Hand and
    /// grip are both measured in the space of the "Mesh" child, where X = 0 is the centre line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void The_trigger_hand_closes_round_both_sides_of_its_grip(string name)
    {
        GameObject weapon = WeaponModels.Build(new World(seed: 1), name);
        (Vector3 min, Vector3 max) = PartBounds(weapon, name == Guns.Knife ? "Handle" : "Grip");
        Vector3[] hand = PartPoints(weapon, "RightHand");

        // The thumb on the left, the back of the hand on the right, the fingers round the front.
        Assert.Contains(hand, p => p.X < min.X && p.Y < max.Y && p.Y > min.Y);
        Assert.Contains(hand, p => p.X > max.X && p.Y < max.Y && p.Y > min.Y);
        if (name == Guns.Knife)
        {
            // On the knife the fingers pass under the handle: the vertex must lie below it, left
            // of the centre line, more than 3 cm ahead of its rear end and short of its front.
            Assert.Contains(hand, p => p.Y < min.Y && p.X < 0f && p.Z > min.Z + 0.03f && p.Z < max.Z);
        }
        else
        {
            // The index finger reaches in to the trigger, on the grip's centre line ahead of it.
            Assert.Contains(hand, p => MathF.Abs(p.X) < 0.01f && p.Y < -0.01f && p.Z > 0.025f);
        }
    }

    [Theory]
    [InlineData(Guns.MP5)]
    [InlineData(Guns.AK47)]
    [InlineData(Guns.M4)]
    [InlineData(Guns.G3)]
    [InlineData(Guns.MG)]
    public void The_supporting_hand_holds_the_fore_end_with_its_fingers_up_the_left_side(string name)
    {
        GameObject weapon = WeaponModels.Build(new World(seed: 1), name);
        (Vector3 min, Vector3 max) = PartBounds(weapon, "Handguard");
        Vector3[] hand = PartPoints(weapon, "LeftHand");

        // The palm has to lie under the handguard and between its two ends, not merely somewhere
        // low.
        Assert.Contains(hand, p => p.Y < min.Y && p.Z > min.Z && p.Z < max.Z);
        // The fingers must reach within 1 cm of half height. For a handguard from -0.04 to 0.02
        // the middle is -0.01, so a vertex beyond the left side has to be above -0.02.
        Assert.Contains(hand, p => p.X < min.X && p.Y > (min.Y + max.Y) * 0.5f - 0.01f);
    }

    /// <summary>
    /// Follows the magazine and the bolt separately and notes how near the left hand was on the
    /// frame each stood farthest from rest. With travels of 0.10, 0.18 and 0.12 the gap kept is the
    /// one from the second frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(GunNames))]
    public void On_a_reload_the_supporting_hand_carries_the_magazine_down_and_back_then_works_the_bolt(string name)
    {
        (Stage stage, _, GameObject weapon) = Copy(name);
        Transform magazine = weapon.Transform.Find(WeaponParts.Magazine)!;
        Transform hand = weapon.Transform.Find(WeaponParts.LeftHand)!;
        Transform bolt = weapon.Transform.Find(WeaponParts.Bolt)!;
        Vector3 rest = magazine.LocalPosition;
        Vector3 boltRest = bolt.LocalPosition;
        AnimationState state = weapon.Transform.Find(WeaponParts.Mesh)!.GameObject.GetComponent<Animation>()!.Play(WeaponClipNames.Reload)!;

        float farthest = 0f;
        // Starting from the largest float means a part that never moves keeps a huge gap and fails
        // its check. For the bolt this is the only proof that it was pulled at all.
        float handGap = float.MaxValue;
        float boltBack = 0f;
        float boltGap = float.MaxValue;
        for (int f = 0; f < (int)MathF.Ceiling(state.Clip.Length / Stage.Frame); f++)
        {
            stage.Frames(1);
            // Travel is measured locally, so the tilt of the whole gun does not count, while the
            // gap to the hand uses Position, which can be compared between parts.
            float travel = Vector3.Distance(magazine.LocalPosition, rest);
            if (travel > farthest)
            {
                (farthest, handGap) = (travel, Vector3.Distance(magazine.Position, hand.Position));
            }
            float pulled = Vector3.Distance(bolt.LocalPosition, boltRest);
            if (pulled > boltBack)
            {
                (boltBack, boltGap) = (pulled, Vector3.Distance(bolt.Position, hand.Position));
            }
        }

        Assert.True(farthest > 0.15f, $"the magazine only came {farthest:F3} m out");
        Assert.True(handGap < 0.15f, $"the hand was {handGap:F3} m from the magazine at its lowest");
        Assert.True(boltGap < 0.06f, $"the hand was {boltGap:F3} m from the bolt as it was pulled");
    }

    [Fact]
    public void The_models_are_sized_apart()
    {
        var world = new World(seed: 1);
        // Each size is the extent of the model without gloves, X being its width and Z its length,
        // so the hands cannot hide a difference between the guns.
        Dictionary<string, Vector3> size = WeaponModels.Names.ToDictionary(n => n, n =>
        {
            (Vector3 min, Vector3 max) = Bounds(WeaponModels.Build(world, n), includeHands: false);
            return max - min;
        });

        Assert.True(size[Guns.Knife].Z < 0.35f && size[Guns.M1911].Z < 0.25f, "knife and pistol are short");
        Assert.True(size[Guns.MP5].Z < size[Guns.AK47].Z && size[Guns.MP5].Z < size[Guns.M4].Z, "the MP5 is the compact one");
        // The G3 is excused because it cannot be shorter than itself, and the MG because no claim
        // is made about which of those two is longer.
        Assert.True(Selectable.All(g => g == Guns.G3 || g == Guns.MG || size[g].Z < size[Guns.G3].Z), "the G3 is longer than the carbines");
        Assert.True(Selectable.All(g => g == Guns.MG || size[g].X < size[Guns.MG].X), "the MG is the bulkiest");
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Stats_kill_a_100_health_zombie_in_two_to_five_body_hits(string name, FireMode[] modes)
    {
        // By the rule below, the range asks for a damage of at least 20 and under 100: 20 gives
        // exactly 5 hits, 40 gives 2.5 and so 3, and 100 would kill in one.
        WeaponStats stats = WeaponModels.Stats(name);

        // The rule: ceil(100 / damage) body hits, from 2 to 5, for every weapon.
        Assert.InRange(stats.HitsToKill(100f), 2, 5);
        Assert.Equal(modes, stats.FireModes);
        Assert.True(stats.FireInterval > 0f && stats.Range > 0f && stats.ProjectileCount >= 1);
        // The checks after this branch are about reloading, ammunition and the sound of a shot, so
        // the knife leaves before them.
        if (name == Guns.Knife)
        {
            Assert.True(stats.IsMelee);
            Assert.Equal(0, stats.MagazineSize);
            return;
        }
        Assert.InRange(stats.ReloadTime, 1.5f, 3f);
        // The reserve must hold at least one full magazine, so a first reload from empty can fill
        // the gun.
        Assert.True(stats.MagazineSize > 0 && stats.ReserveAmmo >= stats.MagazineSize);
        Assert.Contains(stats.ShotSound, GameSounds.Names);
        if (name == Guns.MG)
        {
            Assert.True(Selectable.All(g => g == Guns.MG || WeaponModels.Stats(g).MagazineSize < stats.MagazineSize), "the MG has the big box");
        }
    }

    /// <summary>
    /// Five hits on 250 health need a damage of at least 50: 50 gives exactly 5, while 49 gives 5.1
    /// and so 6.
    /// </summary>
    [Theory]
    [InlineData(Guns.AK47)]
    [InlineData(Guns.G3)]
    [InlineData(Guns.MG)]
    public void Full_power_rounds_drop_a_250_health_zombie_in_five_or_fewer(string name) =>
        Assert.InRange(WeaponModels.Stats(name).HitsToKill(250f), 2, 5);

    /// <summary>
    /// Decides which sprint clip a weapon is expected to carry: the knife shares the pistol's.
    /// </summary>
    private static bool IsPistolLike(string name) => name is Guns.Knife or Guns.M1911;

    /// <summary>
    /// The clips expected on the "Mesh" child. Callers sort or filter them, so their order here has
    /// no meaning.
    /// </summary>
    private static string[] MeshClips(string name) => name == Guns.Knife
        ? [WeaponClipNames.Fire, WeaponClipNames.Ready, WeaponClipNames.Neutral, WeaponClipNames.MeleeSwingLeft, WeaponClipNames.MeleeSwingRight]
        : [WeaponClipNames.Fire, WeaponClipNames.Ready, WeaponClipNames.Neutral, WeaponClipNames.Reload];

    /// <summary>
    /// HasClip can only be asked about names known beforehand, so the list here must hold each clip
    /// name a weapon may use.
    /// </summary>
    private static string[] ClipNames(Animation anim)
    {
        var names = new List<string>();
        foreach (string clip in (string[])[
            WeaponClipNames.RifleSprinting, WeaponClipNames.PistolSprinting, WeaponClipNames.Neutral, WeaponClipNames.Fire,
            WeaponClipNames.Reload, WeaponClipNames.Ready, WeaponClipNames.MeleeSwingLeft, WeaponClipNames.MeleeSwingRight])
        {
            if (anim.HasClip(clip))
            {
                names.Add(clip);
            }
        }
        // Catches a clip missing from the list above: three clips on the Animation with two known
        // names fails here instead of passing unnoticed.
        Assert.Equal(anim.ClipCount, names.Count);
        return [.. names];
    }

    /// <summary>A live scene on the fixed clock, the weapon's template and a copy of it in the scene.</summary>
    private static (Stage Stage, GameObject Template, GameObject Copy) Copy(string name)
    {
        Stage stage = Stage.Empty();
        // The template is built in the stage's own world, so the copy is made beside it and the
        // play-through test can read that world's log afterwards.
        GameObject template = WeaponModels.Build(stage.World, name);
        GameObject copy = stage.World.Instantiate(template);
        stage.Frames(1);
        return (stage, template, copy);
    }

    /// <summary>
    /// Walks depth first, parent before children, so two hierarchies of the same shape give the
    /// same part at the same index. Positions and rotations are local, the root's own included.
    /// </summary>
    private static (Vector3, Quaternion)[] Placements(GameObject root)
    {
        var list = new List<(Vector3, Quaternion)>();
        void Walk(Transform t)
        {
            list.Add((t.LocalPosition, t.LocalRotation));
            for (int i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
        Walk(root.Transform);
        return [.. list];
    }

    private static void AssertSamePose((Vector3 Position, Quaternion Rotation)[] expected, (Vector3 Position, Quaternion Rotation)[] actual)
    {
        // The lengths are compared first so that the loop cannot run past the end of the shorter
        // array.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i].Position, actual[i].Position) < 1e-4f, $"part {i} at {actual[i].Position}, rests at {expected[i].Position}");
            // A quaternion and its negative are the same rotation, hence Abs. The dot is the
            // cosine of half the angle between the two, so 0.99999 allows a turn of about half a
            // degree.
            Assert.True(MathF.Abs(Quaternion.Dot(expected[i].Rotation, actual[i].Rotation)) > 0.99999f, $"part {i} turned to {actual[i].Rotation}");
        }
    }

    /// <summary>Every vertex of one of the model's parts, in the space of the "Mesh" child.</summary>
    private static Vector3[] PartPoints(GameObject weapon, string part)
    {
        Transform t = weapon.Transform.Find(WeaponParts.Mesh + "/" + part)!;
        // The part is a direct child of "Mesh", so its local matrix alone takes its vertices into
        // that space.
        Matrix4x4 local = t.LocalMatrix;
        return [.. t.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Positions.Select(p => Vector3.Transform(p, local))];
    }

    private static (Vector3 Min, Vector3 Max) PartBounds(GameObject weapon, string part)
    {
        // Aggregate has no seed here and throws on an empty sequence, so a part without vertices
        // fails rather than giving an empty box.
        Vector3[] points = PartPoints(weapon, part);
        return (points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
    }

    /// <summary>The box round every vertex of the model in the root's space, the gloves left out when asked.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(GameObject weapon, bool includeHands)
    {
        var renderers = new List<MeshRenderer>();
        weapon.GetComponentsInChildren(renderers, includeInactive: true);
        // The corners start inside out so that the first vertex replaces both. If no vertex is
        // visited they stay that way, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in renderers)
        {
            // The name's ending covers both "RightHand" and "LeftHand"; a new glove part needs the
            // same ending to be left out.
            if (!includeHands && r.GameObject.Name.EndsWith("Hand", StringComparison.Ordinal))
            {
                continue;
            }
            // The flash is light thrown out ahead of the gun, not part of its shape.
            if (r.Blend == BlendMode.Additive)
            {
                continue;
            }
            foreach (Vector3 v in r.Mesh!.Positions)
            {
                // The muzzle test sets these points against marker positions, so both have to be
                // in the same space.
                Vector3 p = r.Transform.TransformPoint(v);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}
