namespace Kestrune.Master;

/// <summary>The chapters of the story parts, with their symbols on the quest map.</summary>
public class StoryChapter : MasterBase<StoryChapter.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public string chapterTitle = string.Empty;

        public int masterStoryPartId;

        /// <summary>The chapter that must be done first; 0 = none.</summary>
        public int from;

        public int end;

        public string symbolLabel = string.Empty;

        public int symbolPositionX;

        public int symbolPositionZ;

        public string symbolAssetName = string.Empty;

        /// <summary>The symbol once the episode <see cref="afterSymbolTriggerId"/> is reached.</summary>
        public string afterSymbolAssetName = string.Empty;

        public int afterSymbolTriggerId;

        public int pageIndex;

        /// <summary>The chapter this one copies at another difficulty; 0 = none.</summary>
        public int originChapterId;

        public int questHeaderId;

        public int GetKey() => id;
    }
}
