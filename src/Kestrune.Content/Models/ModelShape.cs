namespace Kestrune.Content.Models;

/// <summary>What a recipe builds; the shape decides the rig, the output folder and the name rule.</summary>
public enum ModelShape
{
    Hero,
    Heroine,
    Officer,
    Soldier,
    StrongEnemy,
    Boss,
    LargeSword,
    DoubleSword,
    Hammer,
    Knuckle,
    Turret,
    Obstacle,
    Gate,
    SpawnPoint,
    ItemBox,
    TreasureBox,
    Item,
    PipeTrap,
}
