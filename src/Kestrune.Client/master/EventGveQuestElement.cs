namespace Kestrune.Master;

/// <summary>The quest group of a raid episode for each enemy element.</summary>
public class EventGveQuestElement : MasterBase<EventGveQuestElement.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterStoryEpisodeId;

        public int masterEventQuestGroupId1;

        public int masterEventQuestGroupId2;

        public int masterEventQuestGroupId3;

        public int masterEventQuestGroupId4;

        public int GetKey() => id;
    }
}
