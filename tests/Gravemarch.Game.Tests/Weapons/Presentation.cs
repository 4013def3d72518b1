using Gravemarch.Game.Tests.Weapons;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>What the player sees of a weapon's shots, read off the scene.</summary>
internal static class Presentation
{
    public static MeshRenderer Flash(WeaponBehavior w) =>
        w.Transform.Find(WeaponParts.MuzzleFlash)!.GameObject.GetComponent<MeshRenderer>()!;

    public static Light Light(WeaponBehavior w) =>
        w.Transform.Find(WeaponParts.MuzzleLight)!.GameObject.GetComponent<Light>()!;

    /// <summary>The flash's alpha as drawn, 0 to 1.</summary>
    public static float Alpha(WeaponBehavior w) => Flash(w).GetColor(MeshRenderer.TintColorProperty).A / 255f;

    /// <summary>One semi-automatic pull: the button held for one frame.</summary>
    public static void Pull(WeaponStage stage)
    {
        stage.Fire = true;
        stage.Frames(1);
        stage.Fire = false;
    }

    /// <summary>Presses the fire-mode button until the gun changes mode (a frame without a physics step misses it).</summary>
    public static void ToggleMode(WeaponStage stage)
    {
        (bool semi, bool burst) = (stage.Gun.semiAuto, stage.Gun.burstFire);
        for (int tries = 0; tries < 3 && (stage.Gun.semiAuto, stage.Gun.burstFire) == (semi, burst); tries++)
        {
            stage.Frames(1, Key.B);
            stage.Frames(2);
        }
        Assert.NotEqual((semi, burst), (stage.Gun.semiAuto, stage.Gun.burstFire));
    }

    /// <summary>Objects in the loaded scene, inactive ones included.</summary>
    public static int CountObjects(World world, string? named = null)
    {
        int n = 0;
        void Walk(Transform t)
        {
            if (named is null || t.GameObject.Name == named)
            {
                n++;
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
        foreach (GameObject root in world.ActiveScene.Roots)
        {
            Walk(root.Transform);
        }
        return n;
    }
}
