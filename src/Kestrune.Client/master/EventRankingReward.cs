namespace Kestrune.Master;

/// <summary>The EventRankingReward table asset: its rows in file order.</summary>
public class EventRankingReward : MasterBase<EventRankingReward.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
