namespace Kestrune.Master;

/// <summary>Periods of a raid in which a quest group's rates change.</summary>
public class EventGveQuestGroupFever : MasterBase<EventGveQuestGroupFever.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public int masterEventGveId;

        /// <summary>The quest group whose rates change; the fever counts only while that group exists.</summary>
        public int masterEventGveQuestGroupId;

        public float rate1;

        public float rate2;

        public int masterQuestId3;

        public float rate3;

        public float rate4;

        public float rate5;

        public int targetEnemyMasterAssetId;

        public int GetKey() => id;
    }
}
