namespace Kestrune.Battle;

/// <summary>
/// The records of a battle-result document. Nothing in the game reads one yet: the result screens take the server's
/// answer instead.
/// </summary>
public static partial class BattleResult
{
}
