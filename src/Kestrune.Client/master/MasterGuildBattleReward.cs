namespace Kestrune.Master;

/// <summary>The GuildBattleReward table by key.</summary>
public class MasterGuildBattleReward : MasterWrapperBase<GuildBattleReward, GuildBattleReward.Element, int>
{
}
