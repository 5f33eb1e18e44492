namespace Kestrune.Simulation.Battle;

/// <summary>What a capture point's score says of it, as its indicator shows it.</summary>
internal enum DominationState
{
    None = 0,
    Dominate = 1,
    Dominated = 2,
    DominateEachOther = 3,
    Capture = 4,
    Captured = 5,
}
