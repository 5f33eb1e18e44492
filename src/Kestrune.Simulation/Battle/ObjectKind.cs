namespace Kestrune.Simulation.Battle;

/// <summary>How an object behaves: who moves, fights, blocks, breaks or is picked up.</summary>
internal enum ObjectKind
{
    Character,
    Companion,
    DefenseTarget,
    Boss,
    Subboss,
    Officer,
    Soldier,
    SpawnPoint,
    Gate,
    ItemBox,
    Item,
    CapturePoint,
}
