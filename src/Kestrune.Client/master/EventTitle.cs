namespace Kestrune.Master;

/// <summary>Seasonal title pictures and home dressing, each for a period.</summary>
public class EventTitle : MasterBase<EventTitle.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        /// <summary>Preference among rows open at the same time.</summary>
        public int priority;

        public string titleAssetName = string.Empty;

        public string modelAssetName = string.Empty;

        public string bgAssetName = string.Empty;

        public int GetKey() => id;
    }
}
