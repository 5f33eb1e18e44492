namespace Kestrune.Master;

/// <summary>The reward rows of a guild-battle term.</summary>
public class MasterGuildBattleReward : MasterWrapperBase<GuildBattleReward, GuildBattleReward.Element, int>
{
    public static List<GuildBattleReward.Element> GetByTermId(int termId) =>
        Rows.Where(e => e.masterGuildBattleTermId == termId).ToList();
}
