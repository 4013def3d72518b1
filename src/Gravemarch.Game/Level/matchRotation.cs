/*
 * Copies the rig's rotation each frame to the camera, weapons and player found beneath this
 * object, and runs the rig's movement clip alongside. OnStart looks everything up once; OnFrame
 * then takes one of three ways: idle when no enemies are counted or the player is moving on, held
 * when the parent's hoMove is waiting, or following. The static rotQuat keeps the last rotation
 * followed, for use outside this object.
 */
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>
/// Keeps the first-person objects facing the direction of travel while the rig moves, and leaves
/// the view free while the rig is held at a stop.
/// </summary>
public sealed class matchRotation : Script
{
    public const string RigClip = "controllerAnim";

    private static readonly Vector3 EyeHeight = new(0f, SceneObjects.EyeHeight, 0f);
    private static readonly Vector3 PlayerCentre = new(0f, SceneObjects.BodyCentre, 0f);
    private static readonly Vector3 BodyOffset = new(0.11f, -0.27f, 0.37f);

    /// <summary>Last direction of travel of the rig; all four components 0 until first written.</summary>
    public static Quaternion rotQuat = new(0f, 0f, 0f, 0f);

    /// <summary>Set by the mover's pause: the view look snaps back to <see cref="rotQuat"/> once.</summary>
    public static bool saveRotationVectors;

    [NotCopied] private hoMove? _mover;
    [NotCopied] private Transform? _camera;
    [NotCopied] private Transform? _weapons;
    [NotCopied] private Transform? _player;
    [NotCopied] private Transform? _body;
    [NotCopied] private Animation? _anim;
    [NotCopied] private AudioSource? _audio;

    protected override void OnStart()
    {
        // The mover is expected on the direct parent; if it has none, the held branch in OnFrame
        // is never taken.
        _mover = Transform.Parent?.GameObject.GetComponent<hoMove>();
        _camera = Find(SceneObjects.PlayerCamera);
        _weapons = Find(SceneObjects.Weapons);
        _player = Find(SceneObjects.Player);
        _body = Find("VisibleBody");
        _anim = GameObject.GetComponent<Animation>();
        _audio = GameObject.GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        // Returns without stopping the clip or sound; stopAnim is what ends them once the counter
        // is 0.
        if (gameManager.movePlayerToNext || gameManager.currentEnemyCounter <= 0f)
        {
            return;
        }
        if (_mover is { isWaiting: true })
        {
            // Leaving before any rotation is written is what frees the view, and rotQuat keeps the
            // direction from before the hold.
            _anim?.Stop(RigClip);
            _audio?.Stop();
            return;
        }
        Quaternion r = Transform.Parent!.LocalRotation;
        Transform.LocalRotation = r;
        rotQuat = r;
        Place(_camera, r, EyeHeight);
        Place(_weapons, r, EyeHeight);
        Place(_player, r, PlayerCentre);
        // Only the position is pinned; the body gets no rotation of its own here.
        if (_body is not null)
        {
            _body.LocalPosition = BodyOffset;
        }
        // The check lets a running clip play through instead of being started again each frame.
        if (_anim is not null && !_anim.IsPlaying(RigClip))
        {
            _anim.Play(RigClip);
        }
    }

    public void playAudio() => _audio?.Play();

    public void stopAnim()
    {
        // The sound stops together with the clip, so nothing happens if the clip is not playing.
        if (gameManager.currentEnemyCounter == 0f && _anim is not null && _anim.IsPlaying(RigClip))
        {
            _anim.Stop(RigClip);
            _audio?.Stop();
        }
    }

    private static void Place(Transform? target, Quaternion rotation, Vector3 localPosition)
    {
        if (target is null)
        {
            return;
        }
        // Sets the world rotation, so turns of the objects above the target do not add to it,
        // while the position stays relative to its parent.
        target.Rotation = rotation;
        target.LocalPosition = localPosition;
    }

    /// <summary>The named object anywhere under this one.</summary>
    private Transform? Find(string name) => FindBelow(Transform, name);

    private static Transform? FindBelow(Transform root, string name)
    {
        // Goes depth first and never tests the root itself. If the first child holds a "Weapons"
        // deeper down and the second child is also named "Weapons", the deeper one is returned. No
        // match gives null, which Place and the other users accept.
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindBelow(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }
}
