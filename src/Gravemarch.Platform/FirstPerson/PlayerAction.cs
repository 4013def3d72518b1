namespace Gravemarch.Platform.FirstPerson;

/// <summary>What the player can do with a key or mouse button; each has one binding.</summary>
public enum PlayerAction
{
    Fire,
    Aim,
    Reload,
    NextWeapon,
    PreviousWeapon,
    Holster,
    Drop,
    FireMode,
    Use,
    Sprint,
    Jump,
    Crouch,
    Zoom,
    Pause,
    Slot1,
    Slot2,
    Slot3,
    Slot4,
    Slot5,
    Slot6,
    Slot7,
    Slot8,
    Slot9,
}
