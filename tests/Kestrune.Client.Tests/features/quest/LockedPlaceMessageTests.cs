/*
 * Checks which sentence LockedPlaceMessage.Of gives for a locked chapter. The constructor builds a
 * small story in the master tables, supplies the texts and initialises the shared StoryUtility
 * from a story without progress. The test then looks a chapter up by id and compares its message.
 * Which message appears depends on the from links of the quest, the chapter and the part, so the
 * table rows and the expected sentences have to be changed together.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Quest;

/// <summary>
/// Two parts of a story: the first with a fort and a river, each of two quests in one chain, and a ford after the
/// river whose first quest names no quest before it; the second part opens after the first; a third opens freely.
/// </summary>
public sealed class LockedPlaceMessageTests : IDisposable
{
    private readonly LoadedTables tables = new();

    public LockedPlaceMessageTests()
    {
        // A from of 0 names nothing that must come first. Only part 2 waits for another part,
        // which makes it the one case for the part message.
        tables.Load<MasterStoryPart>(
            new { id = 1, type = 0, difficultyLevel = 1, from = 0, partTitle = "part_1" },
            new { id = 2, type = 0, difficultyLevel = 1, from = 1, partTitle = "part_2" },
            new { id = 3, type = 0, difficultyLevel = 1, from = 0, partTitle = "part_3" });
        // Chapter 21 names no earlier chapter although its part does, so its message has to come
        // from the part. Chapter 13 names chapter 12.
        tables.Load<MasterStoryChapter>(
            new { id = 11, masterStoryPartId = 1, from = 0, chapterTitle = "chapter_11", afterSymbolAssetName = Player.Chapter.EMPTY_NAME },
            new { id = 12, masterStoryPartId = 1, from = 11, chapterTitle = "chapter_12", afterSymbolAssetName = Player.Chapter.EMPTY_NAME },
            new { id = 13, masterStoryPartId = 1, from = 12, chapterTitle = "chapter_13", afterSymbolAssetName = Player.Chapter.EMPTY_NAME },
            new { id = 21, masterStoryPartId = 2, from = 0, chapterTitle = "chapter_21", afterSymbolAssetName = Player.Chapter.EMPTY_NAME },
            new { id = 31, masterStoryPartId = 3, from = 0, chapterTitle = "chapter_31", afterSymbolAssetName = Player.Chapter.EMPTY_NAME });
        // Episode 120 follows 111 across the chapter border, which ties chapter 12 to a single
        // quest. Episode 130 has a from of 0, so chapter 13 has no quest to name.
        tables.Load<MasterStoryEpisode>(
            new { id = 110, masterStoryChapterId = 11, from = 0, type = 1, episodeTitle = "episode_110" },
            new { id = 111, masterStoryChapterId = 11, from = 110, type = 1, episodeTitle = "episode_111" },
            new { id = 120, masterStoryChapterId = 12, from = 111, type = 1, episodeTitle = "episode_120" },
            new { id = 121, masterStoryChapterId = 12, from = 120, type = 1, episodeTitle = "episode_121" },
            new { id = 130, masterStoryChapterId = 13, from = 0, type = 1, episodeTitle = "episode_130" },
            new { id = 210, masterStoryChapterId = 21, from = 0, type = 1, episodeTitle = "episode_210" },
            new { id = 310, masterStoryChapterId = 31, from = 0, type = 1, episodeTitle = "episode_310" });
        tables.Load<MasterStoryMap>();
        // The place names and the sentence patterns share one dictionary; {0} takes what has to be
        // cleared, and the last placeholder takes the place that opens.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["part_1"] = "The Border",
            ["chapter_11"] = "Chapter 1: The Fort",
            ["chapter_12"] = "Chapter 2: The River",
            ["chapter_13"] = "Chapter 3: The Ford",
            ["chapter_21"] = "Chapter 4: The Road",
            ["episode_111"] = "Scouts at the Gate",
            [LockedPlaceMessage.QuestKey] = "Clear the quest \"{0}\" in {1} to open {2}.",
            [LockedPlaceMessage.ChapterKey] = "Clear {0} to open {1}.",
            [LockedPlaceMessage.PartKey] = "Clear the story part \"{0}\" to open {1}.",
            [LockedPlaceMessage.FallbackKey] = "Play on through the story to unlock this.",
        });
        // The story is loaded after the tables and with an empty progress list, so the chapters
        // looked up below come from the master rows and none has been cleared.
        var story = new Player.Story();
        story.LoadParts([]);
        StoryUtility.Instance.Initialize(story);
    }

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// The rows go from the most specific reason to none. Chapter 12's first quest waits for 111,
    /// so the quest and its chapter are named. Chapter 13 has only its chapter link to 12. Chapter
    /// 21 has neither, but its part waits for part 1. Chapter 31 has no link at any level and gets
    /// the fallback.
    /// </summary>
    [Theory]
    [InlineData(12, "Clear the quest \"Scouts at the Gate\" in Chapter 1: The Fort to open Chapter 2: The River.")]
    [InlineData(13, "Clear Chapter 2: The River to open Chapter 3: The Ford.")]
    [InlineData(21, "Clear the story part \"The Border\" to open Chapter 4: The Road.")]
    [InlineData(31, "Play on through the story to unlock this.")]
    public void ALockedPlaceNamesWhatOpensIt(int chapterId, string expected)
    {
        var chapter = StoryUtility.Instance.GetChapterDataById(chapterId)!;

        Assert.Equal(expected, LockedPlaceMessage.Of(chapter));
    }
}
