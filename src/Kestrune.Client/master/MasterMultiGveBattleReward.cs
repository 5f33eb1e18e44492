namespace Kestrune.Master;

/// <summary>The never-loaded raid reward table; its lookups warn that it may not be loaded.</summary>
public class MasterMultiGveBattleReward : MasterWrapperBase<MultiGveBattleReward, MultiGveBattleReward.Element, int>
{
}
