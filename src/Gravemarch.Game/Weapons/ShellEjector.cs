using System.Collections;
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// Throws a spent case out of the port for each shot: the physical case and the one seen, taken
/// from their pools, pushed out to the side, up and a little forward in the weapon's space. What
/// the case does after that is the kit's case component's.
/// </summary>
internal sealed class ShellEjector(WeaponBehavior weapon)
{
    private readonly WaitSeconds _wait = new(0f);

    /// <summary>Throws the case now, or after the weapon's delay in a routine; without one nothing waits, so no routine is needed.</summary>
    public void Start()
    {
        WeaponBehavior w = weapon;
        if (w.shellEjectDelay > 0f)
        {
            w.StartRoutine(nameof(WeaponBehavior.SpawnShell));
        }
        else
        {
            Throw();
        }
    }

    public IEnumerator Eject()
    {
        WeaponBehavior w = weapon;
        if (w.shellEjectDelay > 0f)
        {
            _wait.Seconds = w.shellEjectDelay;
            yield return _wait;
        }
        Throw();
    }

    private void Throw()
    {
        WeaponBehavior w = weapon;
        w.shellEjectPos = w.shellEjectPositionZoom is not null && w.Kit.Aiming ? w.shellEjectPositionZoom : w.shellEjectPosition;
        if (w.shellEjectPos is null || w.shellBodyTemplate is null || w.shellMeshTemplate is null)
        {
            return;
        }
        Vector3 at = w.shellEjectPos.Position;
        Quaternion turn = w.shellEjectPos.Rotation;
        GameObject shell = ShellPool.For(w.shellBodyTemplate).Take(at, turn);
        GameObject seen = ShellPool.For(w.shellMeshTemplate).Take(at, turn);
        w.shell = shell;
        w.shell2 = seen;
        seen.Transform.LocalScale = w.shellScale;
        RandomSource looks = w.World.LooksRandom;
        float r1 = looks.Value;
        float r2 = looks.Value;
        float r3 = looks.Value;
        w.shellEjectDirection = new Vector3(w.shellSide * (0.7f + 0.4f * r1), w.shellUp * (0.6f + 0.5f * r2), w.shellForward * (0.4f + 0.2f * r3));
        RigidBody? body = shell.GetComponent<RigidBody>();
        body?.AddImpulse(w.Transform.TransformDirection(w.shellEjectDirection) * w.shellForce);
        if (shell.GetComponent<EjectedShell>() is { } ejected)
        {
            ejected.PlayerObject = w.playerObj;
            ejected.PlayerBody = w.Kit.Body;
            ejected.Body = body;
            ejected.Player = w.Kit.Health;
            ejected.Visible = seen.Transform;
            ejected.Gun = w.GameObject;
        }
        Transform? parent = w.shellEjectPosition?.Parent;
        shell.Transform.SetParent(parent, keepWorldPlacement: true);
        seen.Transform.SetParent(parent, keepWorldPlacement: true);
    }
}
