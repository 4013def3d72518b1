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

    public Vector3 Eye;
    public Vector3 Forward = Directions.Forward;
    public Vector3 Side = Directions.Right;
    public float Lane;
    public float Distance = Far;
    public float Speed = 0.7f;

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
        Distance -= Speed * World.Clock.FrameTime;
        if (Distance < Near)
        {
            Distance = Far;
        }
        Place();
    }

    private void Place()
    {
        // A slow weave, so the line of them never looks drilled.
        float weave = MathF.Sin(Distance * 0.35f + Lane) * 0.6f;
        Transform.Position = Eye + Forward * Distance + Side * (Lane + weave);
        Transform.Rotation = Transform.LookRotation(-Forward, Directions.Up);
    }
}
