/*
 * Keys each region by id and links it by number to a world map and to two story episodes.
 */
namespace Kestrune.Master;

/// <summary>The regions of the world map.</summary>
public class StoryRegion : MasterBase<StoryRegion.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public string name = string.Empty;

        public int masterWorldMapId;

        public int keyStoryEpisodeId;

        public int initialStoryEpisodeId;

        public int GetKey() => id;
    }
}
