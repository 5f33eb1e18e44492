namespace Kestrune.Master;

/// <summary>The co-operative raids; the fields ending in 1 and 2 belong to the raid's two sides.</summary>
public class EventGve : MasterBase<EventGve.Element>
{
    public class Element : IMasterElement<int>
    {
        /// <summary>The <c>masterEventGveId</c> of the other raid tables.</summary>
        public int id;

        /// <summary>The event row that gives the raid's story part and open period.</summary>
        public int masterEventId;

        public string unionName1 = string.Empty;

        public int masterAssetId1;

        public string unionName2 = string.Empty;

        public int masterAssetId2;

        /// <summary>The item that restores the player's raid stamina.</summary>
        public int masterItemId;

        public string storyTitle = string.Empty;

        public string storyDescription = string.Empty;

        /// <summary>Text key of the start notice, a format.</summary>
        public string startDescription = string.Empty;

        public int GetKey() => id;
    }
}
