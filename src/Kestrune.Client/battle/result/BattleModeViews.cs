namespace Kestrune.Battle.Result;

/// <summary>Names of the result views of other battle modes that the result sequence opens.</summary>
public static class BattleModeViews
{
    public const string GuildBattleResult = "guildBattleResult";
    public const string MultiGveBattleResult = "multiGveBattleResult";
    public const string MultiGveBattleMissionCompletedWin = "multiGveBattleMissionCompletedWin";
    public const string MultiGveBattleMissionCompletedLose = "multiGveBattleMissionCompletedLose";
}
