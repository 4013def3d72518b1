using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// The player's use action: when Use is pressed, a ray from the view straight ahead picks the
/// item it meets within <see cref="Reach"/>, and the item is told "PickUpItem" with the player
/// object. A collider on a child of the item works: the message goes to the nearest object up
/// from the hit that has a script taking it. Put it on the player object, beside its
/// <see cref="WalkerState"/>.
/// </summary>
public sealed class ItemUser : Script
{
    public const string PickUpMessage = "PickUpItem";

    /// <summary>
    /// Metres from the view the hand reaches. The player rides a rail and cannot step closer, so
    /// it is a little longer than an arm and a step.
    /// </summary>
    public float Reach = 3f;

    /// <summary>Where the ray starts and points; the first camera of the player's rig when the scene gives none.</summary>
    [NotCopied] public Transform? View;

    [NotCopied] private WalkerState? _walker;

    protected override void OnStart()
    {
        _walker = GetComponent<WalkerState>();
        View ??= Transform.Root.GameObject.GetComponentInChildren<Camera>(includeInactive: true)?.Transform;
        if (_walker is null || View is null)
        {
            World.Log.Warning($"ItemUser on \"{Name}\" needs a WalkerState beside it and a camera in its rig; the use action is off.");
        }
    }

    protected override void OnFrame()
    {
        if (_walker is not null && View is not null && _walker.Input.Use)
        {
            Use();
        }
    }

    /// <summary>Uses whatever the view points at within reach; returns the object told, or null.</summary>
    public GameObject? Use()
    {
        if (View is null)
        {
            return null;
        }
        // The rig's own colliders surround the view, so the ray would meet them first.
        if (!World.Physics.Raycast(View.Position, View.Forward, Reach, LayerMask.Raycastable, out RaycastHit hit, ignore: Transform.Root))
        {
            return null;
        }
        for (Transform? t = hit.Collider.Transform; t is not null; t = t.Parent)
        {
            if (Answers(t.GameObject))
            {
                t.GameObject.Send(PickUpMessage, GameObject);
                return t.GameObject;
            }
        }
        return null;
    }

    private static bool Answers(GameObject target)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Script { IsDestroyed: false } script && script.TypeInfo.Message(PickUpMessage) is not null)
            {
                return true;
            }
        }
        return false;
    }
}
