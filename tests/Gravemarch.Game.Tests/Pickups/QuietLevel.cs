using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Pickups;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Tests.Pickups;

/// <summary>
/// A shipped level's scene, built the game's way, with its zombie group switched off after the
/// first frame so nothing comes between the player and the items; the rig still stops at every
/// stop, and <see cref="RideToStop"/> lets it on from the earlier ones as a cleared zone would.
/// Tests using it touch the shared level fields, so they run in the level-play collection.
/// </summary>
internal sealed class QuietLevel : LevelStage
{
    public QuietLevel(int level)
        : base(seed: 11)
    {
        ProcessState.Reset();
        Data = LoadedLevels.Slots[level - 1]!;
        Launch(level);
        Frames(1);
        World.Find(SceneObjects.ZombieGroups)!.Transform.GetChild(level - 1).GameObject.SetActive(false);
    }

    public LevelData Data { get; }

    public Transform Camera => MainCamera;

    public ItemUser User => Player.GetComponent<ItemUser>()!;

    public Transform Pickups => World.Find(LevelPickups.ParentName)!.Transform;

    /// <summary>Height of the eye above the rig's feet.</summary>
    public float EyeHeight => Camera.Position.Y - Rig.Position.Y;

    /// <summary>The stop (a waypoint index) from whose eye the item at this place is nearest.</summary>
    public int NearestStop(Vector3 item)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Data.Path.Waypoints.Count; i++)
        {
            float distance = Vector3.Distance(Data.Path.RidePoint(i) + new Vector3(0f, EyeHeight, 0f), item);
            if (Data.Path.Waypoints[i].IsStop && distance < bestDistance)
            {
                (best, bestDistance) = (i, distance);
            }
        }
        return best;
    }

    /// <summary>Rides on, let go from every earlier stop, until the rig is held at this one.</summary>
    public void RideToStop(int stop)
    {
        for (int frames = 0; !(Mover.isWaiting && Mover.currentPoint == stop); frames++)
        {
            Assert.True(frames < FramesIn(240f), $"the rig never stopped at waypoint {stop}; it is past {Mover.currentPoint}");
            if (Mover.isWaiting)
            {
                Assert.True(Mover.currentPoint < stop, $"the rig is held at waypoint {Mover.currentPoint}, past {stop}");
                Mover.Resume();
            }
            Frames(1);
        }
        // Let the stop's snap of the view settle.
        Seconds(1f / 6f);
    }

    /// <summary>Turns the view with mouse motion, as a player would, until it points at the place.</summary>
    public void LookAt(Vector3 point)
    {
        for (int frames = 0; frames < FramesIn(5f); frames++)
        {
            Vector3 local = Camera.InverseTransformDirection(point - Camera.Position);
            float yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            float pitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * 180f / MathF.PI;
            if (MathF.Abs(yaw) < 0.5f && MathF.Abs(pitch) < 0.5f)
            {
                return;
            }
            // The view turns 0.2 degrees a pixel (the walker's scale times the look's sensitivity); close half the gap.
            Frames(1, input => input.SetMouse(new Vector2(640f, 360f), new Vector2(Math.Clamp(yaw * 2.5f, -90f, 90f), Math.Clamp(-pitch * 2.5f, -90f, 90f))));
        }
        Assert.Fail($"the view never came to point at {point}");
    }

    /// <summary>F down one frame, up the next; the voices are those of the frame it went down.</summary>
    public AudioVoice[] PressUse() => Press(Key.F);

    /// <summary>The use ray from this eye toward the place meets the item there first.</summary>
    public bool InReachFrom(Vector3 eye, Transform item)
    {
        Vector3 to = item.Position - eye;
        return World.Physics.Raycast(eye, Vector3.Normalize(to), User.Reach, LayerMask.Raycastable, out RaycastHit hit, ignore: Rig)
            && hit.Collider.Transform.IsChildOf(item);
    }

}
