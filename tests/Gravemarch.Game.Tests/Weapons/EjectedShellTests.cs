/*
 * Fires an MP5 on a WeaponStage and follows the case it throws. A case is two objects: a body that
 * moves and collides (the gun's shell) and a mesh that is seen (shell2), tied together by the
 * body's EjectedShell component. Each is drawn from the ShellPool of its own template. The tests
 * settle the stage, pull the trigger, then step frames to watch the flight, the layers, the
 * conditions for an ejection and the reuse of pooled cases.
 */
using System.Numerics;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>Spent cases: thrown out of the port, landing with a clink, put away, and pooled.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class EjectedShellTests
{
    /// <summary>
    /// Looks at the voices as they are at this moment. A short clip can be over a few frames later,
    /// so the caller asks after each frame.
    /// </summary>
    private static bool Heard(World world, AudioClip clip)
    {
        foreach (AudioVoice voice in world.Audio.Voices)
        {
            if (voice.Clip == clip)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_case_flies_out_to_the_right_lands_with_a_clink_and_is_put_away_after_its_lifetime()
    {
        var stage = new WeaponStage(w => w.semiAuto = true, model: Guns.MP5, ground: true);
        stage.Settle();
        Transform port = stage.Gun.shellEjectPosition!;
        stage.Pull();
        // Taken straight after the shot, as the lifetime is measured from the throw and not from
        // the landing.
        float thrownAt = stage.Now;
        GameObject body = stage.Gun.shell!;
        Transform visible = stage.Gun.shell2!.Transform;
        EjectedShell shell = body.GetComponent<EjectedShell>()!;
        // Thrown from the port, riding on the gun until the next physics step.
        Assert.Same(port.Parent, body.Transform.Parent);
        Assert.Same(port.Parent, visible.Parent);
        Assert.True(Vector3.Distance(port.Position, body.Transform.Position) < 0.02f);
        Assert.Same(visible, shell.Visible);
        Assert.Same(stage.Gun.GameObject, shell.Gun);
        Assert.Equal(LayerMask.IgnoreRaycastLayer, body.Layer);

        Vector3 from = port.Position;
        AudioClip tinkle = GameSounds.Get(GameSounds.ShellTinkle);
        bool heard = false;
        for (int i = 0; i < 90; i++)
        {
            stage.Frames(1);
            heard |= Heard(stage.World, tinkle);
        }
        Assert.True(shell.Released);
        // Once released the case has no parent, so later movement of the gun no longer carries it
        // along.
        Assert.Null(body.Transform.Parent);
        Vector3 at = body.Transform.Position;
        Assert.True(at.X > from.X + 0.3f, $"the case only reached x {at.X} from {from.X}");
        Assert.InRange(at.Y, -0.02f, 0.05f);
        Assert.True(heard, "the case landed without a sound");
        // At least one clink, but capped, so a case that keeps bouncing does not go on sounding.
        Assert.InRange(shell.SoundsPlayed, 1, shell.MaxSounds);
        // The case seen lies where the body is, lifted onto the ground.
        Assert.True(Vector3.Distance(at + Directions.Up * shell.Lift, visible.Position) < 1e-4f);
        Assert.InRange(visible.Position.Y, 0f, 0.03f);

        // Stops 0.05 s short of the lifetime to see both objects still active; the six frames that
        // follow carry the clock past it.
        while (stage.Now < thrownAt + shell.Lifetime - 0.05f)
        {
            stage.Frames(1);
        }
        Assert.True(body.ActiveInHierarchy);
        Assert.True(visible.GameObject.ActiveInHierarchy);
        stage.Frames(6);
        Assert.False(body.ActiveInHierarchy);
        Assert.False(visible.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_case_passes_shots_and_never_touches_the_player()
    {
        var stage = new WeaponStage(w => w.semiAuto = true, model: Guns.MP5, ground: true);
        stage.Settle();
        stage.Pull();
        GameObject body = stage.Gun.shell!;
        // Checked as a rule between the two layers, so it holds wherever the case happens to fly.
        Assert.False(stage.World.Physics.GetLayerCollision(body.Layer, stage.Walker.GameObject.Layer));
        stage.Seconds(1f);
        Vector3 at = body.Transform.Position;
        // The ray starts half a unit above the case and runs down through it. It must report the
        // ground, which shows that the case's layer is left out of the raycast mask.
        Assert.True(stage.World.Physics.Raycast(at + Directions.Up * 0.5f, -Directions.Up, 1f, LayerMask.Raycastable, out RaycastHit hit));
        Assert.Equal("Ground", hit.Collider.GameObject.Name);
    }

    /// <summary>
    /// Dropping either template must stop the ejection altogether, so that no body flies unseen and
    /// no mesh hangs without a body.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_shot_starts_an_ejection_only_with_both_case_templates(bool body, bool mesh, int ejections)
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            // A delay keeps a started ejection waiting, where it can be counted.
            w.shellEjectDelay = 0.5f;
            if (!body)
            {
                w.shellBodyTemplate = null;
            }
            if (!mesh)
            {
                w.shellMeshTemplate = null;
            }
        }, model: Guns.MP5, ground: true);
        // Crouched the walker cannot run, which would stop a waiting ejection.
        stage.Crouch = true;
        stage.Settle();
        // Counted before the shot, so that whatever else is running cancels out and the difference
        // is the waiting ejection.
        int routines = stage.World.RoutineCount;
        stage.Pull();
        // The shot itself goes off in all three rows; a missing template costs the case, not the
        // bullet.
        Assert.Equal(29, stage.Gun.bulletsLeft);
        Assert.Equal(routines + ejections, stage.World.RoutineCount);

        // Outlasts the 0.5 s delay, so a started ejection has run by now and its objects can be
        // counted by name.
        stage.Seconds(2f / 3f);
        Assert.Equal(ejections == 1, stage.Gun.shell is not null);
        Assert.Equal(ejections, stage.CountObjects(Guns.MP5 + WeaponShells.BodySuffix));
        Assert.Equal(ejections, stage.CountObjects(Guns.MP5 + WeaponShells.MeshSuffix));
    }

    /// <summary>
    /// The delay leaves time for the walker's state to matter: standing, it can run and the waiting
    /// case is dropped; crouched, it cannot and the case comes out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_case_is_thrown_only_while_the_walker_cannot_run(bool crouched)
    {
        var stage = new WeaponStage(w =>
        {
            w.semiAuto = true;
            w.shellEjectDelay = 0.1f;
        }, model: Guns.MP5, ground: true);
        stage.Crouch = crouched;
        stage.Settle();
        stage.Pull();
        // Nothing may be thrown yet, even when crouched. The 0.25 s below outlasts the 0.1 s
        // delay.
        Assert.Null(stage.Gun.shell);
        stage.Seconds(0.25f);
        Assert.Equal(crouched, stage.Gun.shell is not null);
    }

    [Fact]
    public void A_thousand_shots_into_a_wall_make_no_more_objects_than_the_pools_hold()
    {
        // One magazine of 1000 with no reserve, so the burst runs to the last round without a
        // reload.
        var stage = new WeaponStage(w =>
        {
            w.bulletsPerClip = 1000;
            w.bulletsToReload = 1000;
            w.bulletsLeft = 1000;
            w.ammo = 0;
        }, model: Guns.MP5, wall: true, ground: true);
        stage.Settle();
        // Counted before the first shot, so that the growth measured below comes from the shooting
        // alone.
        int before = stage.CountObjects();
        stage.Fire = true;
        while (stage.Gun.bulletsLeft > 0)
        {
            stage.Frames(1);
        }
        stage.Fire = false;
        stage.Frames(2);

        ShellPool bodies = ShellPool.For(stage.Gun.shellBodyTemplate!);
        ShellPool meshes = ShellPool.For(stage.Gun.shellMeshTemplate!);
        // A thousand cases are thrown, but each pool makes objects just until it is full and then
        // hands out old ones again.
        Assert.Equal(ShellPool.DefaultCapacity, bodies.Made);
        Assert.Equal(ShellPool.DefaultCapacity, meshes.Made);
        // An exact sum, so any other object left behind by a shot would show up as well.
        Assert.Equal(before + bodies.Capacity + meshes.Capacity, stage.CountObjects());
        ImpactEffects effects = stage.World.Effects;
        // A gun's shots leave nothing on a wall.
        Assert.Equal(0, effects.LiveMarkCount);
        Assert.Equal(0, effects.LiveParticleCount);
        // The newest case is a reused one, thrown like the first.
        Assert.True(stage.Gun.shell!.ActiveInHierarchy);
        // Body and mesh come from separate pools, so a reused body must be tied again to the mesh
        // thrown with it.
        Assert.Same(stage.Gun.shell2!.Transform, stage.Gun.shell.GetComponent<EjectedShell>()!.Visible);
    }
}
