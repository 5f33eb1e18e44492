namespace Kestrune.Master;

/// <summary>The time-limited events: which story part runs as an event, of which kind, and when.</summary>
public class Event : MasterBase<Event.Element>
{
    public enum Type
    {
        None = 0,
        IndividualRanking = 1,
        Gve = 2,
    }

    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        /// <summary>The event id that commands and other tables carry as <c>masterEventId</c>.</summary>
        public int id;

        public Type type;

        public int masterStoryPartId;

        public int GetKey() => id;
    }
}
