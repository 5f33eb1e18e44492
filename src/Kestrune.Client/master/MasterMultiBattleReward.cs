namespace Kestrune.Master;

/// <summary>The never-loaded multiplayer reward table; its lookups warn that it may not be loaded.</summary>
public class MasterMultiBattleReward : MasterWrapperBase<MultiBattleReward, MultiBattleReward.Element, int>
{
}
