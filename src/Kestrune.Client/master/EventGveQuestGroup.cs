namespace Kestrune.Master;

/// <summary>Up to five raid quests with their rates; the first gives the enemy information of the stage screen.</summary>
public class EventGveQuestGroup : MasterBase<EventGveQuestGroup.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterQuestId1;
        public float rate1;
        public int masterQuestId2;
        public float rate2;
        public int masterQuestId3;
        public float rate3;
        public int masterQuestId4;
        public float rate4;
        public int masterQuestId5;
        public float rate5;

        public int GetKey() => id;
    }
}
