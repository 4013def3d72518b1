using System.Numerics;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// A still stage for looking at the zombies: one kind close up, or a crowd of every kind, idling
/// on bare ground under a dusk sky, in the world's empty first scene. For screenshots, not play.
/// </summary>
public static class ZombieShowcase
{
    /// <summary>What <c>--showcase</c> takes: a kind by name, or the crowd.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. ZombieBodies.Kinds.Select(Name), Crowd];

    public const string Crowd = "crowd";

    public static string Name(ZombieKind kind) => "zombie:" + kind.ToString().ToLowerInvariant();

    /// <summary>Builds the named stage; throws naming the choices when there is no such one.</summary>
    public static void Build(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneEnvironment air = world.ActiveScene.Environment;
        air.SkyColor = new Color(52, 48, 66);
        air.FogColor = air.SkyColor;
        air.AmbientColor = new Color(78, 76, 96);
        air.LightColor = new Color(235, 215, 190);
        air.FogStart = 14f;
        air.FogEnd = 40f;
        world.CreateObject("Ground").AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Plane(40f, 40f, new Color(64, 58, 48)));
        GameObject eye = world.CreateObject("Camera");
        eye.AddComponent<Camera>(c => c.FieldOfView = 40f);
        if (name == Crowd)
        {
            for (int i = 0; i < 20; i++)
            {
                ZombieKind kind = ZombieBodies.Kinds[i % ZombieBodies.Kinds.Count];
                var at = new Vector3((i % 5 - 2) * 1.1f + (i / 5 % 2) * 0.5f, 0f, -(i / 5) * 1.6f);
                Place(world, kind, at, i * 37 % 50 - 25);
            }
            Aim(eye, new Vector3(0f, 2.2f, 7.5f), new Vector3(0f, 1f, -2.2f));
            return;
        }
        int index = Names.ToList().IndexOf(name);
        if (index < 0 || index >= ZombieBodies.Kinds.Count)
        {
            throw new ArgumentException($"No showcase \"{name}\"; there are {string.Join(", ", Names)}.", nameof(name));
        }
        Place(world, ZombieBodies.Kinds[index], Vector3.Zero, 200f);
        Aim(eye, new Vector3(0.6f, 1.5f, -3.6f), new Vector3(0f, 1.05f, 0f));
    }

    private static void Place(World world, ZombieKind kind, Vector3 at, float heading)
    {
        GameObject template = ZombieBodies.BuildTemplate(world, kind);
        world.Instantiate(template, at, Quaternion.CreateFromAxisAngle(Directions.Up, heading * MathF.PI / 180f));
    }

    private static void Aim(GameObject eye, Vector3 from, Vector3 to)
    {
        eye.Transform.Position = from;
        eye.Transform.LookAt(to);
    }
}
