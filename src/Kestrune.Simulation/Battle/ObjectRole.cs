namespace Kestrune.Simulation.Battle;

/// <summary>The role word of a map object.</summary>
public enum ObjectRole
{
    None = 0,
    Boss = 1,
    Subboss = 2,
    PlayerCharacter = 3,
    DefenseTarget = 4,
    OneWayGate = 5,
    TwoWayGate = 6,
    OtherPlayerCharacter = 7,
    Companion = 8,
    DominationCharacter = 12,
}
