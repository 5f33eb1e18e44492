namespace Kestrune.Master;

/// <summary>The EventGveRankingReward table asset: its rows in file order.</summary>
public class EventGveRankingReward : MasterBase<EventGveRankingReward.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
