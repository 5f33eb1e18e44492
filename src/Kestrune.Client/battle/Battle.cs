namespace Kestrune.Battle;

/// <summary>The records of the battle data that crosses between the server, the stage assets and the simulation.</summary>
public static partial class Battle
{
    /// <summary>The "type" of a stage boss element and of a previewed slot.</summary>
    public enum BossType
    {
        Boss = 0,
        SubBoss = 1,
        DefenseTarget = 2,
        Normal = 3,
        Companion = 4,
    }
}
