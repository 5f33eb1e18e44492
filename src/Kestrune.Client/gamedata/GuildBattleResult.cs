/*
 * Holds a guild's standing in a guild-battle term, with last week's term and rank beside it, as
 * plain values that the setters store unchecked; until they run, the numbers read 0 and the name
 * null.
 */
using Kestrune.Master;

namespace Kestrune.GameData;

/// <summary>The outcome of a guild-battle term for the player's guild.</summary>
public sealed class GuildBattleResult
{
    public int masterGuildBattleTermId { get; private set; }

    public int lastWeekMasterGuildBattleTermId { get; private set; }

    public int guildId { get; private set; }

    public string? guildName { get; private set; }

    public int guildRanking { get; private set; }

    public int lastWeekGuildRanking { get; private set; }

    public int rankingOpenAt { get; private set; }

    public int rankingCloseAt { get; private set; }

    public int masterGuildBattleRewardId { get; private set; }

    public void SetMasterGuildBattleTermId(int value) => masterGuildBattleTermId = value;

    public void SetLastWeekMasterGuildBattleTermId(int value) => lastWeekMasterGuildBattleTermId = value;

    public void SetGuildId(int value) => guildId = value;

    public void SetGuildName(string? value) => guildName = value;

    public void SetGuildRanking(int value) => guildRanking = value;

    public void SetLastWeekGuildRanking(int value) => lastWeekGuildRanking = value;

    public void SetRankingOpenAt(int value) => rankingOpenAt = value;

    public void SetRankingCloseAt(int value) => rankingCloseAt = value;

    public void SetMasterGuildBattleRewardId(int value) => masterGuildBattleRewardId = value;

    /// <summary>
    /// Looked up on each call from the id held at that moment, under the id rule shared with
    /// GuildBattle: 0, the value before any setter ran, gives null without asking the master, while
    /// 1 is looked up.
    /// </summary>
    public GuildBattleTerm.Element? GetMasterGuildBattleTerm() => GuildBattle.Term(masterGuildBattleTermId);

    /// <summary>
    /// Depends on last week's id alone, so it can be null while the current term resolves; check
    /// each result separately.
    /// </summary>
    public GuildBattleTerm.Element? GetLastWeekMasterGuildBattleTerm() => GuildBattle.Term(lastWeekMasterGuildBattleTermId);
}
