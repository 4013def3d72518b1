/*
 * Turns one kind's motion numbers into its animation clips. The constructor works out a neutral
 * stance, and the idle, gait and one-shot methods derive their poses from it as joint angles in
 * degrees. Ground then replaces the hips height of a pose through the delegate passed in, and Loop
 * or Once hands the timed poses to ZombiePose.ToClip. Poses are copied with changes and never
 * altered in place, so the order in which clips are made does not matter. Negative X swings an arm
 * or leg forward, while positive X bends a torso forward and a shin back.
 */
using System.Numerics;
using Gravemarch.Platform.Animation;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// Makes one kind's clips from its motion numbers. Loops are sampled from smooth cycles; the
/// one-shot clips go pose to pose. Whenever the body is on its feet (or knees) the hips height
/// is found by setting the lowest point of the body on the ground, so feet neither float nor sink.
/// </summary>
internal sealed class ZombieClipBuilder
{
    /// <summary>
    /// Steps in a loop; one more key is written to close it.
    /// </summary>
    private const int KeysPerLoop = 20;

    private readonly ZombieMotion _m;
    private readonly ZombieShape _shape;
    /// <summary>
    /// Supplied by the caller, and called for each grounded pose; it must be set before the
    /// constructor builds the neutral stance.
    /// </summary>
    private readonly Func<ZombiePose, float> _groundedHeight;
    private readonly float _spread;
    /// <summary>
    /// The neutral stance without any sway. The public Rest is the idle at phase 0, which already
    /// has some sway offsets in it.
    /// </summary>
    private readonly ZombiePose _rest;

    /// <param name="groundedHeight">The hips height that puts the body in a pose on the ground.</param>
    public ZombieClipBuilder(ZombieProfile profile, Func<ZombiePose, float> groundedHeight)
    {
        _m = profile.Motion;
        _shape = profile.Shape;
        _groundedHeight = groundedHeight;
        // A fat belly pushes the arms out to the sides.
        _spread = 6f + profile.Shape.Belly * 45f;
        // Needs the four fields above. The head pitches back three quarters of the hunch, so a
        // hunch of 20 leaves it only 5 forward. A limp of 0 bends the right knee 8 degrees like
        // the left; a limp of 1 makes it straight and turns that leg 8 degrees about Y.
        _rest = Ground(new ZombiePose(
            HipsPosition: Vector3.Zero,
            Hips: Vector3.Zero,
            Torso: V(_m.Hunch),
            Head: V(-_m.Hunch * 0.75f, 0f, _m.HeadTilt),
            ArmL: V(-_m.ReachL, 0f, -_spread),
            ForearmL: V(-_m.Elbow),
            ArmR: V(-_m.ReachR, 0f, _spread),
            ForearmR: V(-_m.Elbow),
            LegL: V(-4f, 0f, -2f),
            ShinL: V(8f),
            LegR: V(-4f, 8f * _m.Limp, 2f),
            ShinR: V(8f * (1f - _m.Limp))));
    }

    /// <summary>Standing still, feet on the ground: the pose the idle starts from.</summary>
    public ZombiePose Rest => Idle(0f);

    public List<AnimationClip> Build(bool withDeath)
    {
        // The seeds are 100 apart and a loop uses 20 of them, so idle, walk and run do not share
        // jerks. The walk passes no arm swing, which selects the reaching arms in Gait; a run
        // swing of zero does the same.
        List<AnimationClip> clips =
        [
            Loop(ZombieClipNames.Idle, _m.IdlePeriod, 100, Idle),
            Loop(ZombieClipNames.Walk, _m.WalkPeriod, 200, p => Gait(p, _m.WalkStride, _m.WalkKnee, _m.WalkLean, 0f)),
            Loop(ZombieClipNames.Run, _m.RunPeriod, 300, p => Gait(p, _m.RunStride, _m.RunKnee, _m.RunLean, _m.RunArmSwing)),
            Attack(),
            Hit1(),
            Hit2(),
            FallBack(),
            FallToFace(),
        ];
        // Kinds without a death clip rely on the falls alone, so a caller should not expect that
        // name to exist on them.
        if (withDeath)
        {
            clips.Add(Death());
        }
        return clips;
    }

    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// Overwrites the height only, so poses can leave Y at zero or carry an old value, while X and
    /// Z offsets survive.
    /// </summary>
    private ZombiePose Ground(ZombiePose pose) => pose.WithHeight(_groundedHeight(pose));

    private AnimationClip Loop(string name, float period, int seed, Func<float, ZombiePose> pose)
    {
        // With a period of 2 seconds the 21 keys are 0.1 apart, from 0 to 2 inclusive.
        var keys = new (float, ZombiePose)[KeysPerLoop + 1];
        for (int i = 0; i <= KeysPerLoop; i++)
        {
            // The last key repeats the first, so the loop closes without a hitch.
            int k = i % KeysPerLoop;
            // The jerk comes before grounding so that the height fits the final pose. Its seed
            // uses k, not i, so the last key repeats the first key's jerk too.
            keys[i] = (period * i / KeysPerLoop, Ground(Jerk(pose(k / (float)KeysPerLoop), seed + k)));
        }
        // The curve is already sampled finely, so straight lines between keys are enough.
        return ZombiePose.ToClip(name, WrapMode.Loop, Interpolation.Linear, keys);
    }

    /// <summary>
    /// Key times are in seconds; callers pass them in rising order as shares of the clip's length.
    /// Smooth interpolation eases between the few poses.
    /// </summary>
    private AnimationClip Once(string name, WrapMode wrap, params (float Time, ZombiePose Pose)[] keys) =>
        ZombiePose.ToClip(name, wrap, Interpolation.Smooth, keys);

    /// <summary>
    /// Sines run once or twice a cycle, so phase 1 would meet phase 0. The shifts inside them keep
    /// the parts from moving in step.
    /// </summary>
    private ZombiePose Idle(float phase)
    {
        float w = MathF.Tau * phase;
        float s = MathF.Sin(w);
        float roll = _m.IdleSway * 0.35f * s;
        ZombiePose r = _rest;
        // The torso leans against the hips' roll, and the head's first term stays between 0 and
        // 0.4 of the loll, so it only nods forward.
        return Ground(r with
        {
            Hips = V(0f, _m.IdleSway * 0.3f * MathF.Sin(w + 1f), roll),
            Torso = r.Torso + V(_m.IdleSway * 0.3f * MathF.Sin(2f * w), _m.IdleSway * 0.4f * MathF.Sin(w + 1.7f), -_m.IdleSway * 0.6f * s),
            Head = r.Head + V(_m.HeadLoll * 0.4f * (0.5f + 0.5f * MathF.Sin(w + 2f)), _m.HeadLoll * 0.4f * s, _m.HeadLoll * MathF.Sin(w + 0.8f)),
            ArmL = r.ArmL + V(6f * MathF.Cos(w), 0f, -3f * s),
            ForearmL = r.ForearmL + V(5f * MathF.Sin(w + 1f)),
            ArmR = r.ArmR + V(6f * MathF.Cos(w + 0.9f), 0f, -3f * s),
            ForearmR = r.ForearmR + V(5f * MathF.Sin(w + 2f)),
            // Legs turn against the hips' roll so the feet stay put.
            LegL = r.LegL - V(0f, 0f, roll),
            LegR = r.LegR - V(0f, 0f, roll),
        });
    }

    /// <summary>A walk or run cycle: left leg forward at a quarter, right leg half a cycle behind.</summary>
    private ZombiePose Gait(float phase, float stride, float knee, float lean, float armSwing)
    {
        // The sine places the legs and the cosine tells which one is moving forward: above zero
        // the left leg swings, below zero the right.
        float w = MathF.Tau * phase;
        float s = MathF.Sin(w);
        float c = MathF.Cos(w);
        float limp = _m.Limp;
        // The hips drop toward the swinging leg, harder over the bad one.
        float roll = _m.WalkRoll * c * (c < 0f ? 1f + limp : 1f);
        // The torso turns back by 1.3 times this, leaving the chest twisted slightly against the
        // hips.
        float yaw = stride * 0.25f * s;
        ZombiePose r = _rest;
        // Without a given swing, arms that reach further bob less, down to 6 degrees: a reach of
        // 40 gives 14, and 80 would give 4 and is raised to 6.
        float swingL = armSwing > 0f ? armSwing : MathF.Max(6f, 24f - _m.ReachL * 0.25f);
        float swingR = armSwing > 0f ? armSwing : MathF.Max(6f, 24f - _m.ReachR * 0.25f);
        // Pumping arms drop the reach and bend at the elbow; reaching arms only bob.
        float reachL = armSwing > 0f ? _m.ReachL * 0.3f : _m.ReachL;
        float reachR = armSwing > 0f ? _m.ReachR * 0.3f : _m.ReachR;
        float elbow = armSwing > 0f ? 70f : _m.Elbow;
        // Arms swing against the leg on their own side: at a quarter cycle the left leg is
        // forward, the left arm back and the right arm forward. Terms in 2w repeat once per step.
        // A knee bends most as its leg passes under the body: at phase 0 the left shin gets 1.15
        // of the knee angle, the right at most 0.15. The height is left at zero for Loop to
        // ground.
        return r with
        {
            HipsPosition = V(0f, 0f, 0.03f * MathF.Sin(2f * w)),
            Hips = V(0f, yaw, roll),
            Torso = V(_m.Hunch + lean + 2.5f * MathF.Cos(2f * w), -yaw * 1.3f, -roll * 0.6f + limp * 5f),
            Head = r.Head + V(-lean * 0.5f + 3f * MathF.Sin(2f * w), yaw * 0.4f, _m.HeadLoll * 0.35f * MathF.Sin(w + 0.6f)),
            ArmL = V(-reachL + swingL * s, 0f, -_spread),
            ForearmL = V(-elbow - 6f * c),
            ArmR = V(-reachR - swingR * s, 0f, _spread),
            ForearmR = V(-elbow + 6f * c),
            LegL = V(r.LegL.X - stride * s, 0f, r.LegL.Z - roll),
            ShinL = V(r.ShinL.X + knee * MathF.Max(0f, c) + knee * 0.15f),
            // The bad leg swings short and stiff, and out to the side.
            LegR = V(r.LegR.X + stride * (1f - 0.6f * limp) * s, r.LegR.Y, r.LegR.Z - roll + limp * 10f * MathF.Max(0f, -c)),
            ShinR = V(r.ShinR.X + knee * (1f - 0.8f * limp) * MathF.Max(0f, -c) + knee * 0.15f * (1f - limp)),
        };
    }

    /// <summary>Sudden jerks of head, arms and torso on some keys; nothing for kinds that do not twitch.</summary>
    private ZombiePose Jerk(ZombiePose p, int key)
    {
        // Keys whose first noise value is under 0.1 stay smooth. If the values spread evenly, a
        // little under half the keys jerk.
        if (_m.Twitch <= 0f || Noise(key, 0) < 0.1f)
        {
            return p;
        }
        float a = _m.Twitch;
        // Hips and legs are left out, so the feet do not jump. The forearm takes a negative
        // absolute value because a positive turn could bend the elbow backwards.
        return p with
        {
            Torso = p.Torso + V(0f, Noise(key, 1) * a * 0.3f, Noise(key, 2) * a * 0.3f),
            Head = p.Head + V(Noise(key, 3) * a, Noise(key, 4) * a, Noise(key, 5) * a),
            ArmL = p.ArmL + V(Noise(key, 6) * a * 0.7f, 0f, Noise(key, 7) * a * 0.4f),
            ArmR = p.ArmR + V(Noise(key, 8) * a * 0.7f, 0f, Noise(key, 9) * a * 0.4f),
            ForearmL = p.ForearmL + V(-MathF.Abs(Noise(key, 10)) * a),
        };
    }

    /// <summary>A fixed value in [-1, 1] for a key and channel, so the same kind always twitches the same way.</summary>
    private static float Noise(int key, int channel)
    {
        // Plain integer hashing with wrap-around and no stored state. Loop depends on the
        // repeatability: its first and last keys must match.
        uint h = unchecked((uint)key * 73856093u ^ (uint)channel * 19349663u);
        h ^= h >> 13;
        h = unchecked(h * 0x5bd1e995u);
        h ^= h >> 15;
        // Maps the low 16 bits onto the range: 0 gives -1 and 65535 gives 1.
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    private ZombiePose StrikeArms(ZombiePose p, float raise, float elbow, float inward)
    {
        // A positive inward value brings the arms together and a negative one spreads them. With a
        // spread of 10, -10 puts the left arm at -20 and the right at 20.
        p = p with { ArmL = V(-raise, 0f, -_spread + inward), ForearmL = V(-elbow) };
        // One-armed attackers keep whatever right arm the given pose had.
        return _m.OneArmAttack ? p : p with { ArmR = V(-raise, 0f, _spread - inward), ForearmR = V(-elbow) };
    }

    private AnimationClip Attack()
    {
        float a = _m.AttackLength;
        ZombiePose r = Rest;
        // Torso and head are set after the jerk and replace its effect there, so only the arms
        // keep their twitch.
        ZombiePose windup = Jerk(StrikeArms(r, _m.AttackRaise, 45f, -10f), 400) with
        {
            HipsPosition = V(0f, 0f, -0.05f),
            Torso = V(_m.Hunch - 8f, _m.AttackTwist, 0f),
            Head = r.Head + V(-10f, -_m.AttackTwist * 0.5f),
            LegR = V(10f, r.LegR.Y, r.LegR.Z),
        };
        // The torso turns from plus to minus the attack twist while the right leg goes from back
        // to front, and the head turns partly the other way to stay on its target.
        ZombiePose blow = StrikeArms(r, 60f, 10f, 6f) with
        {
            HipsPosition = V(0f, 0f, _m.AttackLunge),
            Torso = V(_m.Hunch + _m.AttackLean, -_m.AttackTwist, 0f),
            Head = r.Head + V(-_m.AttackLean * 0.5f, _m.AttackTwist * 0.3f),
            LegL = V(18f, 0f, r.LegL.Z),
            ShinL = V(12f),
            LegR = V(-25f, r.LegR.Y, r.LegR.Z),
            ShinR = V(15f),
        };
        ZombiePose follow = StrikeArms(blow, 30f, 5f, 10f) with
        {
            HipsPosition = V(0f, 0f, _m.AttackLunge * 0.9f),
            Torso = V(_m.Hunch + _m.AttackLean * 0.8f, -_m.AttackTwist * 1.1f, 0f),
        };
        // Starts and ends on the rest pose, so it joins the idle without a jump. An attack of 1
        // second winds up until 0.35 and lands at 0.55.
        return Once(ZombieClipNames.Attack, WrapMode.Once,
            (0f, r),
            (a * 0.35f, Ground(windup)),
            (a * 0.55f, Ground(blow)),
            (a * 0.72f, Ground(follow)),
            (a, r));
    }

    private AnimationClip Hit1()
    {
        float h = _m.HitLength;
        float k = _m.HitRecoil;
        ZombiePose r = Rest;
        // The blow throws the body backwards: a hunch of 15 and a recoil of 25 pitch the torso to
        // -10, with the hips adding another -6.25.
        ZombiePose recoil = r with
        {
            HipsPosition = V(0f, 0f, -0.12f),
            Hips = V(-k * 0.25f),
            Torso = V(_m.Hunch - k),
            Head = V(r.Head.X - k * 0.9f, 0f, _m.HeadTilt + 6f),
            ArmL = V(-_m.ReachL * 0.4f + 15f, 0f, -_spread - 25f),
            ForearmL = V(-_m.Elbow - 25f),
            ArmR = V(-_m.ReachR * 0.4f + 15f, 0f, _spread + 25f),
            ForearmR = V(-_m.Elbow - 25f),
            LegL = r.LegL + V(8f),
            LegR = r.LegR + V(-6f),
        };
        // Goes 65 per cent of the way back to rest, but tips the torso 5 degrees past its hunch,
        // so the body rocks forward before it stops.
        ZombiePose settle = ZombiePose.Lerp(recoil, r, 0.65f) with { Torso = V(_m.Hunch + 5f) };
        return Once(ZombieClipNames.Hit1, WrapMode.Once, (0f, r), (h * 0.18f, Ground(recoil)), (h * 0.55f, Ground(settle)), (h, r));
    }

    private AnimationClip Hit2()
    {
        float h = _m.HitLength;
        float t = _m.HitTwist;
        ZombiePose r = Rest;
        // Turns add up along the chain: hips 0.3, torso 1 and head 0.6 of the twist, so the head
        // swings furthest. The sign of the twist picks the side.
        ZombiePose twist = r with
        {
            HipsPosition = V(0.08f, 0f, -0.03f),
            Hips = V(0f, t * 0.3f, -6f),
            Torso = V(_m.Hunch + 5f, t, 10f),
            Head = V(r.Head.X + 10f, t * 0.6f, _m.HeadTilt + 20f),
            ArmL = V(-_m.ReachL * 0.6f, 0f, -_spread + 10f),
            ArmR = V(-_m.ReachR * 0.3f + 10f, 0f, _spread + 45f),
            ForearmR = V(-30f),
            LegL = r.LegL + V(0f, 0f, -8f),
            LegR = r.LegR + V(0f, 0f, 6f),
        };
        ZombiePose back = ZombiePose.Lerp(twist, r, 0.6f);
        return Once(ZombieClipNames.Hit2, WrapMode.Once, (0f, r), (h * 0.2f, Ground(twist)), (h * 0.55f, Ground(back)), (h, r));
    }

    private AnimationClip FallBack()
    {
        float f = _m.FallLength;
        ZombiePose r = Rest;
        // Feet stay roughly where they stood, so the hips land a leg's length behind them.
        float back = -_shape.HipHeight * 0.85f;
        // Made first because the falling and impact poses are copies of it. Hips at -90 lay the
        // body on its back.
        ZombiePose lie = Ground(new ZombiePose(
            HipsPosition: V(0f, 0f, back),
            Hips: V(-90f),
            Torso: V(-4f),
            Head: V(-10f, 35f, 0f),
            ArmL: V(-15f, 0f, -75f),
            ForearmL: V(-20f),
            ArmR: V(-30f, 0f, 60f),
            ForearmR: V(-45f),
            LegL: V(-6f, 0f, -12f),
            ShinL: V(6f),
            LegR: V(-35f, 0f, 8f),
            ShinR: V(60f)));
        ZombiePose stumble = r with
        {
            HipsPosition = V(0f, 0f, -0.12f),
            Hips = V(-12f),
            Torso = V(_m.Hunch - 15f),
            Head = V(r.Head.X + 25f, 0f, _m.HeadTilt),
            ArmL = V(-70f, 0f, -_spread - 20f),
            ForearmL = V(-30f),
            ArmR = V(-80f, 0f, _spread + 20f),
            ForearmR = V(-30f),
            LegL = V(-18f, 0f, -4f),
            ShinL = V(30f),
            LegR = V(-8f, 0f, 4f),
            ShinR = V(20f),
        };
        // Not grounded, as the body is in mid-air. The hips stay at 0.6 of standing height, or at
        // the lying height if that is more: 0.9 standing and 0.15 lying give 0.54.
        ZombiePose falling = lie with
        {
            HipsPosition = V(0f, MathF.Max(lie.HipsPosition.Y, r.HipsPosition.Y * 0.6f), back * 0.5f),
            Hips = V(-50f),
            Torso = V(_m.Hunch * 0.3f - 10f),
            Head = V(15f, 10f, 0f),
            ArmL = V(-120f, 0f, -40f),
            ForearmL = V(-30f),
            ArmR = V(-130f, 0f, 35f),
            ForearmR = V(-30f),
            LegL = V(-30f, 0f, -6f),
            ShinL = V(20f),
            LegR = V(-40f, 0f, 6f),
            ShinR = V(35f),
        };
        // Overshoots the final angle; the hips go to -94, rebound to -87 and settle at -90.
        ZombiePose impact = Ground(lie with
        {
            Hips = V(-94f),
            Torso = V(-8f),
            Head = V(-22f, 20f, 0f),
            ArmL = V(-60f, 0f, -70f),
            ArmR = V(-70f, 0f, 55f),
            LegL = V(-15f, 0f, -10f),
            LegR = V(-45f, 0f, 8f),
            ShinR = V(50f),
        });
        ZombiePose bounce = ZombiePose.Lerp(impact, lie, 0.6f) with { Hips = V(-87f) };
        // ClampForever holds the last pose, so the body stays down after the clip ends.
        return Once(ZombieClipNames.FallBack, WrapMode.ClampForever,
            (0f, r), (f * 0.18f, Ground(stumble)), (f * 0.5f, falling), (f * 0.78f, impact), (f * 0.9f, Ground(bounce)), (f, lie));
    }

    private AnimationClip FallToFace()
    {
        float f = _m.FallLength;
        ZombiePose r = Rest;
        // A hip height of 0.9 puts the hips 0.765 in front of where it stood, the mirror of
        // falling back.
        float ahead = _shape.HipHeight * 0.85f;
        // Fat legs would stick up off a belly; let them sag to the ground.
        float sag = -_shape.Belly * 50f;
        // The head is turned 70 degrees aside so that it lies on its cheek. A belly of 0.3 sags
        // the legs by 15 degrees; the impact pose inherits that, while the falling pose sets its
        // own legs.
        ZombiePose lie = Ground(new ZombiePose(
            HipsPosition: V(0f, 0f, ahead),
            Hips: V(90f),
            Torso: V(2f),
            Head: V(-15f, 70f, 0f),
            ArmL: V(-8f, 0f, -35f),
            ForearmL: V(-10f),
            ArmR: V(-12f, 0f, 60f),
            ForearmR: V(-10f),
            LegL: V(-4f + sag, 0f, -10f),
            ShinL: V(15f),
            LegR: V(-4f + sag, 0f, 12f),
            ShinR: V(35f)));
        ZombiePose buckle = r with
        {
            HipsPosition = V(0f, 0f, 0.05f),
            Hips = V(10f),
            Torso = V(_m.Hunch + 15f),
            Head = V(r.Head.X - 20f, 0f, _m.HeadTilt),
            ArmL = V(-30f, 0f, -_spread - 10f),
            ArmR = V(-25f, 0f, _spread + 10f),
            LegL = V(-25f, 0f, -3f),
            ShinL = V(45f),
            LegR = V(-20f, 0f, 3f),
            ShinR = V(40f),
        };
        // Held above the ground by the same height rule as the backward fall.
        ZombiePose falling = lie with
        {
            HipsPosition = V(0f, MathF.Max(lie.HipsPosition.Y, r.HipsPosition.Y * 0.6f), ahead * 0.5f),
            Hips = V(45f),
            Torso = V(_m.Hunch * 0.5f + 5f),
            Head = V(-25f),
            ArmL = V(-100f, 0f, -25f),
            ForearmL = V(-15f),
            ArmR = V(-95f, 0f, 25f),
            ForearmR = V(-15f),
            LegL = V(10f, 0f, -4f),
            ShinL = V(30f),
            LegR = V(5f, 0f, 4f),
            ShinR = V(25f),
        };
        ZombiePose impact = Ground(lie with
        {
            Hips = V(93f),
            Head = V(-10f, 60f, 0f),
            ArmL = V(-40f, 0f, -50f),
            ArmR = V(-40f, 0f, 50f),
        });
        return Once(ZombieClipNames.FallToFace, WrapMode.ClampForever,
            (0f, r), (f * 0.18f, Ground(buckle)), (f * 0.5f, falling), (f * 0.8f, impact), (f, lie));
    }

    /// <summary>Clutches its belly, sinks to its knees, sways and keels over onto its side.</summary>
    private AnimationClip Death()
    {
        // Longer than the plain falls, to leave time for kneeling and swaying.
        float d = _m.FallLength * 1.4f;
        ZombiePose r = Rest;
        ZombiePose clutch = r with
        {
            Torso = V(_m.Hunch + 18f),
            Head = V(r.Head.X + 28f, 0f, _m.HeadTilt + 8f),
            ArmL = V(-45f, 0f, 15f),
            ForearmL = V(-80f),
            ArmR = V(-45f, 0f, -15f),
            ForearmR = V(-80f),
            LegL = V(-15f, 0f, -4f),
            ShinL = V(30f),
            LegR = V(-15f, 0f, 4f),
            ShinR = V(30f),
        };
        // Shins folded to 95 degrees make the knees the low point, so grounding this pose is what
        // lowers the hips.
        ZombiePose kneel = clutch with
        {
            Torso = V(_m.Hunch + 25f, 0f, 6f),
            Head = V(40f, 0f, 15f),
            LegL = V(-5f, 0f, -6f),
            ShinL = V(95f),
            LegR = V(-5f, 0f, 6f),
            ShinR = V(95f),
        };
        // Keeps the folded legs of the kneel and lets the arms drop from the belly.
        ZombiePose sway = kneel with
        {
            Torso = V(_m.Hunch + 15f, 10f, -14f),
            Head = V(30f, -10f, -25f),
            ArmL = V(-15f, 0f, -20f),
            ForearmL = V(-20f),
            ArmR = V(-10f, 0f, 25f),
            ForearmR = V(-20f),
        };
        ZombiePose lie = Ground(new ZombiePose(
            HipsPosition: V(0.3f, 0f, 0f),
            Hips: V(0f, 0f, -88f),
            Torso: V(15f, 0f, -4f),
            Head: V(15f, 0f, -25f),
            ArmL: V(-40f, 0f, -10f),
            ForearmL: V(-30f),
            ArmR: V(-80f, 0f, -5f),
            ForearmR: V(-20f),
            LegL: V(-60f, 0f, 5f),
            ShinL: V(80f),
            LegR: V(-45f),
            ShinR: V(70f)));
        // Sway still carries the standing height from the rest pose, so it is grounded here before
        // mixing. With hips at 0.45 kneeling and 0.2 lying, this key has them at 0.325 and 0.15 to
        // the side.
        ZombiePose keel = sway with
        {
            HipsPosition = Vector3.Lerp(Ground(sway).HipsPosition, lie.HipsPosition, 0.5f),
            Hips = V(0f, 0f, -55f),
            Torso = V(10f, 0f, -10f),
            Head = V(20f, 0f, -20f),
            ArmR = V(-20f, 0f, 60f),
        };
        return Once(ZombieClipNames.Death, WrapMode.ClampForever,
            (0f, r), (d * 0.15f, Ground(clutch)), (d * 0.4f, Ground(kneel)), (d * 0.6f, Ground(sway)), (d * 0.82f, keel), (d, lie));
    }
}
