/*
 * Builds the object tree for a player who is carried along a path. The root holds the path mover
 * and a collider, and below it one body object holds the camera branch, the weapons and the player
 * object as siblings. Build creates those three before the scripts that refer to them, and sets up
 * the mover last from the level's path data. WalkBob supplies the clip that moves the camera
 * branch and the weapons together.
 */
using System.Numerics;
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.Tweening;

namespace Gravemarch.Game.Scenes;

/// <summary>The player rig: the path mover on the root, the first-person objects on its first child.</summary>
public static class PlayerRig
{


    public static GameObject Build(Scene scene, PathData? path, Transform zombieGroups)
    {
        GameObject rig = scene.CreateObject(SceneObjects.PlayerRig);
        rig.Layer = SceneLayers.Player;
        // Kinematic, so forces and collisions do not push the rig off the course its mover sets.
        rig.AddComponent<RigidBody>(b => b.IsKinematic = true);
        rig.AddComponent<CapsuleCollider>(c =>
        {
            // Half of the height of 1.8, so the capsule runs from 0 to 1.8 and the rig's origin is
            // at the feet.
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Radius = 0.4f;
            c.Height = 1.8f;
        });

        GameObject body = rig.CreateChild("FPS Controller");
        GameObject look = body.CreateChild(SceneObjects.PlayerCamera, new Vector3(0f, SceneObjects.EyeHeight, 0f));
        GameObject camera = look.CreateChild(SceneObjects.MainCamera);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 62f;
            c.NearClip = 0.05f;
            c.FarClip = 220f;
            c.Depth = 10;
        });
        camera.AddComponent<AudioListener>();
        // A sibling of the camera branch at the same height, not a child of it. The walk clip
        // finds both by name directly under the body, so neither may be moved deeper.
        GameObject weapons = body.CreateChild(SceneObjects.Weapons, new Vector3(0f, SceneObjects.EyeHeight, 0f));
        GameObject player = body.CreateChild(SceneObjects.Player, new Vector3(0f, SceneObjects.BodyCentre, 0f));
        player.AddComponent<WalkerState>();
        player.AddComponent<SightsController>();
        camera.AddComponent<CameraKick>(k =>
        {
            k.playerObj = player;
            k.weaponObj = weapons;
            // The eye height measured from the player object, whose own origin is at BodyCentre
            // and not at the feet.
            k.dampOriginY = SceneObjects.EyeHeight - SceneObjects.BodyCentre;
        });
        look.AddComponent<SmoothMouseLook>();
        player.Layer = SceneLayers.Player;
        player.Tag = SceneTags.Player;
        player.AddComponent<RigidBody>(b => b.IsKinematic = true);
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = 1.6f;
        });
        player.AddComponent<PlayerHealth>();
        player.AddComponent<PlayerHealthLink>();
        player.AddComponent<AudioSource>();
        player.AddComponent<PlayerBodySounds>();
        player.AddComponent<ItemUser>();
        PlayerWeaponsRig.Build(weapons, player, camera);
        GameObject visible = player.CreateChild("VisibleBody", new Vector3(0.11f, -0.27f, 0.37f));
        visible.AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Box(new Vector3(0.3f, 0.5f, 0.2f), new Color(48, 52, 40)));

        body.AddComponent<Animation>(a =>
        {
            // The bob and the looping footsteps below are only prepared here; neither is started
            // by this method.
            a.PlayOnCreate = false;
            a.AddClip(WalkBob());
        });
        body.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameSounds.Get(GameSounds.Footsteps);
            s.Loop = true;
            s.Volume = 0.6f;
        });
        body.AddComponent<matchRotation>();
        body.AddComponent<FootstepsFollowWalk>();

        rig.AddComponent<hoMove>(m =>
        {
            // A level that did not load has no path: the rig stays put and nothing starts.
            m.onStart = path is not null;
            m.orientToPath = true;
            m.lockAxis = Axes.X | Axes.Z;
            m.looptype = LoopType.none;
            m.zombieGroupParent = zombieGroups;
            if (path is not null)
            {
                m.speed = path.Speed;
                m.pathtype = path.PathType;
                // Converted by number, not by name, so the two enums must give the same values to
                // the same members.
                m.looptype = (LoopType)(int)path.LoopType;
                m.sizeToAdd = path.SizeToAdd;
                m.orientToPath = path.OrientToPath;
                m.lookAhead = path.LookAhead;
                // One delay for each waypoint under the same index; a path without waypoints gives
                // an empty array.
                m.StopAtPoint = new float[path.Waypoints.Count];
                for (int i = 0; i < path.Waypoints.Count; i++)
                {
                    m.StopAtPoint[i] = path.Waypoints[i].Delay;
                }
            }
        });
        return rig;
    }

    /// <summary>The gentle rise, fall and sway of a walker's eyes and hands.</summary>
    private static AnimationClip WalkBob()
    {
        // The keys are absolute positions, so this must equal the place Build gives both objects,
        // or they would jump when the clip starts.
        Vector3 eye = new(0f, SceneObjects.EyeHeight, 0f);
        var clip = new AnimationClip(matchRotation.RigClip, 1.1f, WrapMode.Loop);
        foreach (string part in (string[])[SceneObjects.PlayerCamera, SceneObjects.Weapons])
        {
            // One loop is two steps: the view dips by 0.045 at 0.275 s with a sway to one side and
            // again at 0.825 s to the other. The first and last keys are equal, so the loop has no
            // visible seam, and the last key must stay at the clip's length of 1.1.
            clip.Move(part, Interpolation.Smooth,
                (0f, eye),
                (0.275f, eye + new Vector3(0.025f, -0.045f, 0f)),
                (0.55f, eye),
                (0.825f, eye + new Vector3(-0.025f, -0.045f, 0f)),
                (1.1f, eye));
        }
        return clip;
    }
}
