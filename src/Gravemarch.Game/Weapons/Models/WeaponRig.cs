using System.Numerics;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>Where the moving parts of one built weapon rest, and how hard it kicks: what its clips are made from.</summary>
internal sealed record WeaponRig(
    Vector3 MeshRest,
    bool IsKnife,
    bool IsPistol,
    Vector3 MagazineRest,
    Vector3 MagazineOut,
    Vector3 BoltRest,
    float BoltTravel,
    Vector3? LeftHandRest,
    float Kick,
    float Climb,
    float FireLength,
    float ReloadLength);
