namespace Gravemarch.Game.Content.Props;

/// <summary>What a prop is. Level files name them in camel case: "pineTree", "lampPost".</summary>
public enum PropKind
{
    House,
    Fence,
    Grave,
    Headstone,
    Cross,
    PineTree,
    DeadTree,
    Rock,
    LampPost,
    Car,
    Crate,
    Barrel,
    Wall,
    Sandbags,
    WatchTower,
    Tent,
    FuelTank,
}
