namespace Kestrune.Master;

/// <summary>The items an event's stage list shows.</summary>
public class EventItemStock : MasterBase<EventItemStock.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterStoryPartId;

        /// <summary>Text key of the label over the items.</summary>
        public string description = string.Empty;

        public int masterItemId1;

        public int masterItemId2;

        public int masterItemId3;

        public int GetKey() => id;
    }
}
