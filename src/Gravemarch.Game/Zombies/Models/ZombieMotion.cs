namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// How a kind moves: the numbers its clips are made from. Angles are degrees, times seconds,
/// distances metres. Arm angles are measured forward from hanging straight down.
/// </summary>
/// <param name="Hunch">Forward lean of the torso at rest.</param>
/// <param name="HeadTilt">Sideways tilt of the head at rest.</param>
/// <param name="ReachL">How far the left arm is held out in front.</param>
/// <param name="ReachR">How far the right arm is held out in front.</param>
/// <param name="Elbow">Bend of both elbows at rest.</param>
/// <param name="IdleSway">Side-to-side sway while standing.</param>
/// <param name="HeadLoll">How far the head rolls about while standing.</param>
/// <param name="WalkStride">Thigh swing either side of straight down.</param>
/// <param name="WalkKnee">Knee bend as a leg swings through.</param>
/// <param name="Limp">0 walks evenly; 1 drags the right leg stiff.</param>
/// <param name="WalkRoll">Side-to-side roll of the hips per step (a lurch when large).</param>
/// <param name="WalkLean">Extra forward lean of the torso while walking.</param>
/// <param name="RunArmSwing">Arm pump while running; 0 keeps the arms reaching.</param>
/// <param name="AttackRaise">How high the striking arms go back before the blow (180 is straight up).</param>
/// <param name="AttackLean">Torso lean at the blow; negative leans back to thrust the belly.</param>
/// <param name="AttackLunge">How far the hips go forward at the blow.</param>
/// <param name="AttackTwist">Torso twist winding up the blow.</param>
/// <param name="OneArmAttack">Strikes with the left arm only; the right one hangs where it is.</param>
/// <param name="HitRecoil">How far a hit throws the head and torso back.</param>
/// <param name="HitTwist">How far a hit twists the body aside.</param>
/// <param name="Twitch">Size of the sudden jerks added to head and arms; 0 for none.</param>
public sealed record ZombieMotion(
    float Hunch,
    float HeadTilt,
    float ReachL,
    float ReachR,
    float Elbow,
    float IdlePeriod,
    float IdleSway,
    float HeadLoll,
    float WalkPeriod,
    float WalkStride,
    float WalkKnee,
    float Limp,
    float WalkRoll,
    float WalkLean,
    float RunPeriod,
    float RunStride,
    float RunKnee,
    float RunLean,
    float RunArmSwing,
    float AttackLength,
    float AttackRaise,
    float AttackLean,
    float AttackLunge,
    float AttackTwist,
    bool OneArmAttack,
    float HitLength,
    float HitRecoil,
    float HitTwist,
    float FallLength,
    float Twitch);
