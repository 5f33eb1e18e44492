namespace Kestrune.Master;

/// <summary>The QuestTips table asset: tips per quest segment; declared but never loaded.</summary>
public class QuestTips : MasterBase<QuestTips.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public int masterQuestId;
        public int segmentId;
        public int masterTipsId;
        public int GetKey() => id;
    }
}
