using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// The level's own lights: a warm pool under every street lamp, wavering a little, and a fire in
/// every third barrel, so the dark between them is where the zombies come from.
/// </summary>
public static class LevelLights
{
    public const string LightsName = "Lights";

    /// <summary>The lamp's glass, in the lamp post's own space (see the post's model).</summary>
    public static readonly Vector3 LampHead = new(0f, 3.9f, 0.85f);

    public static readonly Color LampColor = new(255, 186, 112);

    public const float LampIntensity = 2.2f;

    /// <summary>How far a lamp's light wavers each way, as a share of its intensity: a little, never a blink.</summary>
    public const float LampFlicker = 0.06f;
    public static readonly Color FireColor = new(255, 130, 50);

    public static GameObject Build(GameObject parent, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(level);
        GameObject lights = parent.CreateChild(LightsName);
        Mesh glass = MeshShapes.Box(new Vector3(0.31f, 0.33f, 0.31f), new Color(255, 214, 150));
        Mesh flame = Flame();
        int barrels = 0;
        foreach (PropData prop in level.Props)
        {
            Matrix4x4 place = PropMeshes.Placement(prop);
            if (prop.Kind == PropKind.LampPost)
            {
                GameObject lamp = lights.CreateChild("Street Lamp", Vector3.Transform(LampHead, place));
                lamp.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = glass;
                    r.Unlit = true;
                });
                Light light = lamp.AddComponent<Light>(l =>
                {
                    l.Color = LampColor;
                    l.Intensity = LampIntensity;
                    l.Range = 12f * prop.Scale;
                });
                // Each lamp out of step with the next, from where it stands.
                float phase = lamp.Transform.Position.X * 0.37f + lamp.Transform.Position.Z * 0.61f;
                lamp.AddComponent<FireFlicker>(f =>
                {
                    f.FireLight = light;
                    f.BaseIntensity = LampIntensity;
                    f.Depth = LampFlicker;
                    f.Pace = 0.45f;
                    f.Phase = phase;
                });
            }
            else if (prop.Kind == PropKind.Barrel && barrels++ % 3 == 0)
            {
                GameObject fire = lights.CreateChild("Barrel Fire", Vector3.Transform(new Vector3(0f, 1.02f, 0f), place));
                GameObject tongue = fire.CreateChild("Flame");
                tongue.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = flame;
                    r.Unlit = true;
                    r.Blend = BlendMode.Additive;
                });
                Light light = fire.AddComponent<Light>(l =>
                {
                    l.Color = FireColor;
                    l.Intensity = 2.4f;
                    l.Range = 9f;
                });
                float phase = barrels * 1.7f;
                fire.AddComponent<FireFlicker>(f =>
                {
                    f.FireLight = light;
                    f.Flame = tongue.Transform;
                    f.Phase = phase;
                });
            }
        }
        return lights;
    }

    /// <summary>Three crossed tongues of flame, yellow at the root and red at the tips.</summary>
    private static Mesh Flame()
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 3; i++)
        {
            // Each cone is narrower and taller than the last, 0.24 by 0.55 down to 0.14 by 0.95.
            // Rotation comes first, so each turns about its own axis before it shifts off centre.
            parts.Add((PropShapes.Cone(0.24f - 0.05f * i, 0.55f + 0.2f * i, 5, i == 0 ? new Color(255, 196, 80) : new Color(220, 80, 24)),
                Matrix4x4.CreateRotationY(i * 0.9f) * Matrix4x4.CreateTranslation(0.06f * (i - 1), 0f, 0.05f * (1 - i))));
        }
        return MeshShapes.Merge("Barrel flame", parts);
    }
}
