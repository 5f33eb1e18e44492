namespace Kestrune.Master;

/// <summary>The BattleParameter table by key.</summary>
public class MasterBattleParameter : MasterWrapperBase<BattleParameter, BattleParameter.Element, int>
{
}
