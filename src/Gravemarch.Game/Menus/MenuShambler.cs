using System.Numerics;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Menus;

/// <summary>One of the dead behind the menu: walks out of the fog toward the eye and, before it gets close, fades back into it.</summary>
public sealed class MenuShambler : Script
{
    public const float Far = 34f;
    public const float Near = 9f;

    public Vector3 eye;
    public Vector3 forward = Directions.Forward;
    public Vector3 side = Directions.Right;
    public float lane;
    public float distance = Far;
    public float speed = 0.7f;

    protected override void OnStart()
    {
        if (GetComponent<Animation>() is { } anim)
        {
            anim.Play(ZombieClipNames.Walk);
            anim[ZombieClipNames.Walk].Speed = 0.6f;
        }
        Place();
    }

    protected override void OnFrame()
    {
        distance -= speed * World.Clock.FrameTime;
        if (distance < Near)
        {
            distance = Far;
        }
        Place();
    }

    private void Place()
    {
        // A slow weave, so the line of them never looks drilled.
        float weave = MathF.Sin(distance * 0.35f + lane) * 0.6f;
        Transform.Position = eye + forward * distance + side * (lane + weave);
        Transform.Rotation = Transform.LookRotation(-forward, Directions.Up);
    }
}
