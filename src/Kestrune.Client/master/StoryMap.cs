namespace Kestrune.Master;

/// <summary>The pages of the 3D quest maps.</summary>
public class StoryMap : MasterBase<StoryMap.Element>
{
    public enum StoryMapType
    {
        MainStory = 0,
        MainStoryHard = 1,
        Expedition = 100,
        GuildBattle = 1000,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        /// <summary>A <see cref="StoryMapType"/>.</summary>
        public int type;

        public int pageIndex;

        public int masterStoryPartId;

        public string title = string.Empty;

        /// <summary>The 3D map shown on the page.</summary>
        public int mapId;

        public int GetKey() => id;
    }
}
