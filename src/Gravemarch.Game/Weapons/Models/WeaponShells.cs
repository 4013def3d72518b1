using System.Numerics;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;
using P = Gravemarch.Game.Weapons.Models.WeaponPalette;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// The two templates of a gun's spent case: the physical one (a box body on the layer shots and
/// sight lines pass through, which never touches the player, with the <see cref="EjectedShell"/>
/// that runs it) and the brass case the player sees, which that body drags along. Cases lie along
/// +Z, the bore's direction, as they leave the port.
/// </summary>
public static class WeaponShells
{
    public const string BodySuffix = " shell";
    public const string MeshSuffix = " shell (mesh)";

    /// <summary>Kilograms: the gun's ejection impulse of about 0.2 throws a case out at some 2 m/s.</summary>
    public const float Mass = 0.08f;

    /// <summary>Seconds a case lies on the ground before it is put away.</summary>
    public const float Lifetime = 5f;

    // Boxes smaller than this jitter on the ground; resting contacts sink this far into it.
    private const float SmallestBox = 0.02f;
    private const float ContactSink = 0.01f;

    /// <summary>The physical and the visible case of the named gun, shaped as its catalog entry's case.</summary>
    public static (GameObject Body, GameObject Mesh) Build(World world, string weaponName, ShellCase shell, int playerLayer, AudioClip? sound)
    {
        ArgumentNullException.ThrowIfNull(world);
        (float radius, float length, bool bottleneck) = shell;

        GameObject body = world.CreateTemplate(weaponName + BodySuffix);
        body.Layer = LayerMask.IgnoreRaycastLayer;
        world.Physics.SetLayerCollision(LayerMask.IgnoreRaycastLayer, playerLayer, false);
        var box = new Vector3(MathF.Max(2f * radius, SmallestBox), MathF.Max(2f * radius, SmallestBox), MathF.Max(length, 2f * SmallestBox));
        body.AddComponent<BoxCollider>(b => b.Size = box);
        body.AddComponent<RigidBody>(b => b.Mass = Mass);
        body.AddComponent<EjectedShell>(s =>
        {
            s.Sound = sound;
            s.Lifetime = Lifetime;
            // The box rests with its centre half its height, less the sink, above the ground.
            s.Lift = radius - (box.Y * 0.5f - ContactSink);
        });

        GameObject mesh = world.CreateTemplate(weaponName + MeshSuffix);
        mesh.Layer = LayerMask.IgnoreRaycastLayer;
        Mesh brass = CaseMesh(radius, length, bottleneck);
        mesh.AddComponent<MeshRenderer>(r => r.Mesh = brass);
        return (body, mesh);
    }

    /// <summary>A brass tube with a darker rim and primer at the back; a rifle case narrows to its neck.</summary>
    private static Mesh CaseMesh(float radius, float length, bool bottleneck)
    {
        float rear = -length * 0.5f;
        var parts = new WeaponMeshParts()
            .Tube(radius * 1.04f, 0.0015f, rear, 0f, Shade(P.Brass, 0.25f))
            .Box(new Vector3(radius * 0.8f, radius * 0.8f, 0.0006f), new Vector3(0f, 0f, rear - 0.0002f), Shade(P.Brass, 0.45f));
        if (bottleneck)
        {
            float body = length * 0.72f;
            parts.Tube(radius, body, rear + 0.0015f, 0f, P.Brass)
                .Tube(radius * 0.78f, length * 0.06f, rear + body, 0f, P.Brass)
                .Tube(radius * 0.6f, length - body - length * 0.06f - 0.0015f, rear + body + length * 0.06f, 0f, P.Brass);
        }
        else
        {
            parts.Tube(radius, length - 0.0015f, rear + 0.0015f, 0f, P.Brass);
        }
        return parts.Build("Shell");
    }

    private static Color Shade(Color color, float amount) => color.Lerp(Color.Black, amount);
}
