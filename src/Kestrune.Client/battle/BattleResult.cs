namespace Kestrune.Battle;

/// <summary>The records of a battle-result document.</summary>
public static partial class BattleResult
{
}
