namespace Kestrune.Master;

/// <summary>The situation lines of a raid's screens, chosen by priority and by two conditions.</summary>
public class EventGveSerif : MasterBase<EventGveSerif.Element>
{
    public enum TargetType
    {
        None = 0,
        ScoreAhead = 1,
        ScoreBehind = 2,
        AfterOpenAt = 3,
        BeforeCloseAt = 4,
        Totalization = 5,
        Expired = 6,
        EventResult = 7,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterEventGveId;

        /// <summary>The side (1 or 2) whose players see the line.</summary>
        public int gveGroup;

        /// <summary>Higher wins; lines of equal top priority are drawn at random.</summary>
        public int priority;

        public TargetType targetType1;

        public int targetValue11;

        public int targetValue12;

        public TargetType targetType2;

        public int targetValue21;

        public int targetValue22;

        public string message = string.Empty;

        public int GetKey() => id;
    }
}
