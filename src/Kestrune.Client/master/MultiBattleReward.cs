namespace Kestrune.Master;

/// <summary>Multiplayer battle rewards by episode; declared with its accessor but never loaded.</summary>
public class MultiBattleReward : MasterBase<MultiBattleReward.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterStoryEpisodeId;

        public int category;

        public int masterId;

        public int quantityMin;

        public int quantityMax;

        public float rate;

        public int GetKey() => id;
    }
}
