using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Touch;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// How the first-person player is moving and standing this frame, and the player's input mapping.
/// The path carries the player, so nobody steers: sprint and crouch come from the input, and the
/// forward axis is the path walking for the player while it carries them.
/// </summary>
public sealed class WalkerState : Script
{
    /// <summary>Slower than this (metres per second) the player counts as standing still.</summary>
    public const float MovingSpeed = 0.1f;

    private readonly PlayerInput _input = new();
    private int _readFrame = -1;
    private bool _wasGrounded;
    private Vector3 _lastPosition;
    private bool _hasPosition;

    /// <summary>On-screen controls read with the devices; optional.</summary>
    [NotCopied] public TouchController? Controls;

    /// <summary>Degrees of look input per mouse pixel, before the view look's own sensitivity.</summary>
    public float LookScale = 0.05f;

    /// <summary>Moving the mouse or stick up looks down.</summary>
    public bool InvertLook;

    /// <summary>The object the player object hangs under; its parent at start unless the scene says otherwise.</summary>
    [NotCopied] public GameObject? MainObject;

    /// <summary>The player object stands free at the scene root instead of under <see cref="MainObject"/>.</summary>
    public bool DetachedRoot;

    /// <summary>On solid ground; the path keeps the player there unless a scene feature lifts them.</summary>
    public bool Grounded = true;

    public bool Jumping;

    /// <summary>Metres fallen since leaving the ground.</summary>
    public float FallingDistance;

    // The kit's surface the weapons read, set by scene features (water, ladders, lying down,
    // leaning). No shipped level has such a feature, so these stay at rest; they are kept so the
    // weapons' described rules keep their inputs.
    public bool Prone;
    public bool Underwater;
    public bool LowerGunForSwimming;
    public bool LowerGunForClimbing;
    public bool HideWeapon;
    public float LeanPosition;
    public float LeanAmount;
    public float PlayerHeightModifier;

    /// <summary>The input mapping, read for this frame.</summary>
    public PlayerInput Input
    {
        get
        {
            Refresh();
            return _input;
        }
    }

    public bool Crouched { get; private set; }

    /// <summary>May sprint: on the ground and standing up.</summary>
    public bool CanRun { get; private set; }

    /// <summary>Firing or aiming holds a sprint off until they let go.</summary>
    public bool CancelSprint { get; private set; }

    public bool Sprinting { get; private set; }

    /// <summary>Being carried along faster than <see cref="MovingSpeed"/>.</summary>
    public bool Moving { get; private set; }

    /// <summary>True on the one frame the player comes to rest on the ground.</summary>
    public bool Landing { get; private set; }

    /// <summary>Sideways move input, -1 left to 1 right.</summary>
    public float InputX { get; private set; }

    /// <summary>Forward move input, -1 back to 1 forward.</summary>
    public float InputY { get; private set; }

    /// <summary>Look input this frame, right and up positive.</summary>
    public float LookX { get; private set; }

    public float LookY { get; private set; }

    protected override void OnStart()
    {
        MainObject ??= Transform.Parent?.GameObject;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>Reads this frame's input and movement once; later calls in the same frame do nothing.</summary>
    public void Refresh()
    {
        int frame = World.Clock.FrameCount;
        if (frame == _readFrame)
        {
            return;
        }
        _readFrame = frame;
        _input.Read(World, Controls);

        Vector3 position = Transform.Position;
        float dt = World.Clock.FrameTime;
        Moving = _hasPosition && dt > 0f && Vector3.Distance(position, _lastPosition) > MovingSpeed * dt;
        _lastPosition = position;
        _hasPosition = true;

        Crouched = _input.CrouchHeld;
        CanRun = Grounded && !Crouched && !Prone;
        CancelSprint = _input.SprintHeld && (_input.FireHeld || _input.AimHeld);
        Sprinting = _input.SprintHeld && CanRun && !CancelSprint;
        Landing = Grounded && !_wasGrounded;
        _wasGrounded = Grounded;

        InputX = 0f;
        InputY = Moving ? 1f : 0f;
        LookX = _input.Look.X * LookScale;
        LookY = (InvertLook ? _input.Look.Y : -_input.Look.Y) * LookScale;
    }
}
