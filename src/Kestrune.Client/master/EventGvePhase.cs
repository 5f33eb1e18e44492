namespace Kestrune.Master;

/// <summary>The phases of a raid with their rewards.</summary>
public class EventGvePhase : MasterBase<EventGvePhase.Element>
{
    public enum Category
    {
        None = 0,
        Sc = 1,
        Hc = 2,
        Item = 3,
        Weapon = 4,
        Chara = 5,
        Material = 6,
        Gc = 7,
    }

    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public int masterEventGveId;

        /// <summary>1, 2, ...; rows of 0 or less are no phase for the latest, final and fallback finders.</summary>
        public int phaseNumber;

        public string aggregateAt = string.Empty;

        public Category category1;
        public int quantity1;
        public int rewardId1;
        public Category category2;
        public int quantity2;
        public int rewardId2;
        public Category category3;
        public int quantity3;
        public int rewardId3;

        public int GetKey() => id;

        /// <summary>The phase runs at <paramref name="time"/>; its close instant is no longer in session.</summary>
        public bool IsInSession(int time) => IsBeforeClose(time);
    }
}
