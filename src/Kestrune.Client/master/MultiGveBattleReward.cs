namespace Kestrune.Master;

/// <summary>Raid battle rewards by episode, in the rows of the multiplayer ones; declared but never loaded.</summary>
public class MultiGveBattleReward : MasterBase<MultiGveBattleReward.Element>
{
    public class Element : MultiBattleReward.Element
    {
    }
}
