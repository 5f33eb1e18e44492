/*
 * Numbers the battle's states; results carry these integers, so renumbering changes their meaning.
 */
namespace Kestrune.Simulation.Battle;

/// <summary>The status record's state.</summary>
public enum BattleState
{
    NotInitialized = 0,
    InBattle = 1,
    FinishedPlayerWin = 2,
    FinishedPlayerLose = 3,
    FinishedRetire = 4,
    Initialized = 5,
}
