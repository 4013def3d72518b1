using System.Numerics;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Pickups;

/// <summary>
/// The health item as it stands in a level: a first-aid kit floating at its place, turning and
/// bobbing a little on a child, inside a still box the use ray hits.
/// </summary>
public static class HealthItem
{
    public const string ObjectName = "Health Kit";
    public const string ModelName = "Model";
    public const float HealthToAdd = 25f;

    /// <summary>The box the use ray hits: it holds the kit however it is turned or bobbed.</summary>
    public static readonly Vector3 ColliderSize = new(0.5f, 0.5f, 0.5f);

    /// <summary>The turning kit's longest side sweeps a circle; its shadow reaches past that, softened by the height it floats at.</summary>
    public static readonly float ShadowRadius = FirstAidKit.Size.X * 0.5f + 0.25f;

    public static GameObject Create(Transform parent, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject item = parent.GameObject.CreateChild(ObjectName);
        item.Transform.Position = position;
        item.AddComponent<BoxCollider>(b => b.Size = ColliderSize);
        item.AddComponent<HealthPickup>(p =>
        {
            p.healthToAdd = HealthToAdd;
            p.removeOnUse = true;
            p.pickupSound = GameSounds.Get(GameSounds.HealthPickup);
            p.fullSound = GameSounds.Get(GameSounds.HealthFull);
        });
        GameObject model = item.CreateChild(ModelName);
        model.AddComponent<MeshRenderer>(r => r.Mesh = FirstAidKit.Mesh);
        // Kits placed side by side should not turn in step.
        float phase = MathF.Abs(position.X * 0.37f + position.Z * 0.61f) % MathF.Tau;
        model.AddComponent<ItemBob>(b => b.Phase = phase);
        // On the level's floor (y = 0) below the floating kit.
        BlobShadow.Add(item, BlobShadow.Disc, new Vector3(0f, BlobShadow.Lift - position.Y, 0f)).Transform.LocalScale = new Vector3(ShadowRadius, 1f, ShadowRadius);
        return item;
    }
}
