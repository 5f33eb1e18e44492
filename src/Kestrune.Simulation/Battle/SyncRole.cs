namespace Kestrune.Simulation.Battle;

/// <summary>This simulation's part in a shared battle: alone, the room's master, or following the master.</summary>
public enum SyncRole
{
    None = 0,
    Master = 1,
    Slave = 2,
}
