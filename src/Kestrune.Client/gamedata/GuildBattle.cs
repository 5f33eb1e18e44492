using Kestrune.Master;

namespace Kestrune.GameData;

/// <summary>The current guild-battle term as the player's guild sees it; times are Unix seconds of server time.</summary>
public sealed class GuildBattle
{
    public int masterGuildBattleTermId { get; private set; }

    public int lastWeekGuildBattleTermId { get; private set; }

    public int lastWeekMasterGuildBattleRewardId { get; private set; }

    public int openAt { get; private set; }

    public int closeAt { get; private set; }

    /// <summary>End of the time in which battles may be fought.</summary>
    public int battleCloseAt { get; private set; }

    public int masterStoryEpisodeId { get; private set; }

    public int guildId { get; private set; }

    public void SetMasterGuildBattleTermId(int value) => masterGuildBattleTermId = value;

    public void SetLastWeekMasterGuildBattleTermId(int value) => lastWeekGuildBattleTermId = value;

    public void SetLastWeekMasterGuildBattleRewardId(int value) => lastWeekMasterGuildBattleRewardId = value;

    public void SetOpenAt(int value) => openAt = value;

    public void SetCloseAt(int value) => closeAt = value;

    public void SetBattleCloseAt(int value) => battleCloseAt = value;

    public void SetMasterStoryEpisodeId(int value) => masterStoryEpisodeId = value;

    public void SetGuildId(int value) => guildId = value;

    public GuildBattleTerm.Element? GetMasterGuildBattleTerm() => Term(masterGuildBattleTermId);

    public GuildBattleTerm.Element? GetLastWeekMasterGuildBattleTerm() => Term(lastWeekGuildBattleTermId);

    // No term id is no term: the master is not asked.
    internal static GuildBattleTerm.Element? Term(int id) => id < 1 ? null : MasterGuildBattleTerm.Get(id);
}
