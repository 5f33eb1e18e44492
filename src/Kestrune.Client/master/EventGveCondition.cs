namespace Kestrune.Master;

/// <summary>The enemies' element of a raid by period.</summary>
public class EventGveCondition : MasterBase<EventGveCondition.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public int masterEventGveId;

        /// <summary>1 to 4; also picks the quest-group column of the raid's quest elements.</summary>
        public int element;

        public int GetKey() => id;
    }
}
