/*
 * Runs the expedition's 3D map and its level selector on small story tables. The constructor loads
 * the tables, starts StoryUtility on them with no saved progress and registers the templates that
 * Open later instantiates. Tests that depend on progress set the states first, then open the map.
 * Chapter and part states live in the shared StoryUtility instance, and the page of each level is
 * kept in UIPlayerPrefs, so both outlast a single map within a test.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using RecordingOverlay = Kestrune.Client.Tests.Features.Quest.ChapterMapFixture.RecordingOverlay;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Quest.Expeditions;

// The expedition's 3D map over two levels of two pages each: which stages take taps, the page kept per level,
// the chapters of one level only, and the level list of the selector.
public sealed class ExpeditionMapTests : IDisposable
{
    private const int Level1 = 510001;
    private const int Level2 = 510002;
    /// <summary>
    /// This level ended one second before Now, so the level list has to drop it by date even when
    /// its state is Playable.
    /// </summary>
    private const int Closed = 510003;
    private const int Story = 1;

    /// <summary>
    /// A fixed moment handed to GetListedLevels, so its result does not depend on the day the tests
    /// run.
    /// </summary>
    private static readonly int Now = LoadedTables.At("2030-06-01 00:00:00");

    private readonly ClientWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly RecordingOverlay overlay;

    public ExpeditionMapTests()
    {
        // The three expedition levels are type 4 and follow one another through their from ids.
        // The type 0 part is there to be filtered out.
        tables.LoadAndFinish<MasterStoryPart>(
            new { id = Story, type = 0, difficultyLevel = 1, openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" },
            new { id = Level1, type = 4, difficultyLevel = 1, openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" },
            new { id = Level2, type = 4, difficultyLevel = 1, from = Level1, openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" },
            new { id = Closed, type = 4, difficultyLevel = 1, from = Level2, openAt = "2020-01-01 00:00:00", closeAt = "2030-05-31 23:59:59" });
        // The arguments are id, part, preceding chapter and page. Level1 has 101 and 102 on page 0
        // and 103 on page 1; Level2 has one chapter on each page.
        tables.Load<MasterStoryChapter>(
            Chapter(11, Story, 0, 0),
            Chapter(101, Level1, 0, 0), Chapter(102, Level1, 101, 0), Chapter(103, Level1, 102, 1),
            Chapter(201, Level2, 0, 0), Chapter(202, Level2, 201, 1),
            Chapter(301, Closed, 0, 0));
        // An episode's id is its chapter's id times ten: 1030 belongs to chapter 103.
        tables.Load<MasterStoryEpisode>(
            new { id = 110, masterStoryChapterId = 11, type = 1 },
            new { id = 1010, masterStoryChapterId = 101, type = 12 }, new { id = 1020, masterStoryChapterId = 102, type = 12 },
            new { id = 1030, masterStoryChapterId = 103, type = 12 }, new { id = 2010, masterStoryChapterId = 201, type = 12 },
            new { id = 2020, masterStoryChapterId = 202, type = 12 }, new { id = 3010, masterStoryChapterId = 301, type = 12 });
        tables.Load<MasterStoryMap>();
        tables.Load<MasterStoryReward>();
        var story = new Player.Story();
        // No saved parts are handed over, so progress comes from what the tests write through
        // SetStates or into the parts themselves.
        story.LoadParts([]);
        StoryUtility.Instance.Initialize(story);
        QuestMapTemplates.Register(world.Engine.Templates);
        ExpeditionTemplates.RegisterMap(world.Engine.Templates);
        overlay = RecordingOverlay.Create();
        world.Step();
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The x position grows with the id, so no two symbols share a place.
    /// </summary>
    private static object Chapter(int id, int part, int from, int page) =>
        new { id, masterStoryPartId = part, from, symbolAssetName = "symbol_fort", afterSymbolAssetName = Player.Chapter.EMPTY_NAME, pageIndex = page, symbolPositionX = id * 100 };

    private static Player.Part Part(int id) => StoryUtility.Instance.GetPartDataById(id)!;

    private ExpeditionMap3DController Open(int partId, StoryEpisode.Element? selection = null)
    {
        var root = world.Engine.Templates.Instantiate(Kestrune.UI.Widgets.UIManager.GetUIPath(ExpeditionMap3DController.ViewName));
        var map = root.GetComponent<ExpeditionMap3DController>()!;
        // The level ids are supplied before InitForExpedition, so a map can be opened without a
        // loaded player.
        map.expeditionPartIds = () => [Level1, Level2, Closed];
        map.InitForExpedition(overlay, null, Part(partId), selection);
        world.Step();
        return map;
    }

    /// <summary>
    /// Writes the given chapter states and makes every part Playable, whatever is passed. Called
    /// with no arguments it changes the parts alone.
    /// </summary>
    private static void SetStates(params (int Id, StoryNodeState State)[] states)
    {
        foreach (var (id, state) in states)
        {
            StoryUtility.Instance.GetChapterDataById(id)!.currentState = state;
        }

        foreach (var part in StoryUtility.Instance.GetAllParts())
        {
            part.currentState = StoryNodeState.Playable;
        }
    }

    [Fact]
    public void A_level_shows_its_own_chapters_only()
    {
        var map = Open(Level2);

        // Seven chapters are loaded, but only the two whose part is Level2 may appear, and none
        // with a hard counterpart.
        Assert.Equal(new[] { 201, 202 }, map.connectionChapters.Keys);
        Assert.All(map.connectionChapters.Values, e => Assert.Null(e.hard));
    }

    [Fact]
    public void Only_a_playable_or_new_stage_on_the_page_shown_takes_taps()
    {
        SetStates((101, StoryNodeState.Clear), (102, StoryNodeState.New), (103, StoryNodeState.New));
        var map = Open(Level1);

        // A cleared stage takes no tap although it stands on the page shown; 102 beside it is New
        // and does.
        Assert.False(map.IsTappable(map.mapSymbols[101]));
        Assert.True(map.IsTappable(map.mapSymbols[102]));

        // The page is turned by hand, without SwitchPage. Afterwards 102 is still New and still in
        // mapSymbols, so only its page can make it refuse the tap.
        map.currentPageIndex = 1;
        map.CreateMapSymbolsInPage(1);

        Assert.True(map.IsTappable(map.mapSymbols[103]));
        Assert.False(map.IsTappable(map.mapSymbols[102]));
    }

    [Fact]
    public void Each_level_keeps_its_page_under_its_own_key_and_the_first_level_has_no_suffix()
    {
        SetStates((101, StoryNodeState.Clear), (102, StoryNodeState.Clear), (103, StoryNodeState.New), (201, StoryNodeState.Clear), (202, StoryNodeState.New));
        var first = Open(Level1);
        first.SwitchPage(1);
        var second = Open(Level2);
        // With one shared key this second switch would overwrite the first level's 1 with 0, and
        // the reopened Level1 would start on the wrong page.
        second.SwitchPage(0);

        // The fallback of -1 sets a key that was never written apart from a stored page 0.
        Assert.Equal(1, UIPlayerPrefs.GetInt("CurrentExpeditionPageIndex", -1));
        Assert.Equal(0, UIPlayerPrefs.GetInt("CurrentExpeditionPageIndex_510002", -1));
        Assert.Equal(1, Open(Level1).currentPageIndex);
    }

    [Fact]
    public void A_selected_episode_opens_the_map_at_the_page_of_its_stage()
    {
        SetStates((101, StoryNodeState.Clear), (102, StoryNodeState.Clear), (103, StoryNodeState.New));
        // The stored page says 0 while episode 1030 leads to chapter 103 on page 1, so the result
        // shows that the selection wins.
        UIPlayerPrefs.SetInt("CurrentExpeditionPageIndex", 0);

        var map = Open(Level1, MasterStoryEpisode.Get(1030));

        Assert.Equal(1, map.currentPageIndex);
    }

    [Fact]
    public void The_level_list_holds_the_other_open_expedition_levels_with_chapters()
    {
        var parts = StoryUtility.Instance.GetAllParts().ToList();
        foreach (var part in parts)
        {
            part.currentState = StoryNodeState.Playable;
        }

        // Of the four parts the story is no expedition, Level1 is the current level and Closed has
        // ended, which leaves Level2.
        var listed = ExpeditionMapTopLeftWidget.GetListedLevels(parts, Level1, Now).Select(p => p.id);

        Assert.Equal(new[] { Level2 }, listed);
    }

    [Fact]
    public void A_locked_level_is_not_listed()
    {
        var parts = StoryUtility.Instance.GetAllParts().ToList();
        foreach (var part in parts)
        {
            part.currentState = StoryNodeState.Playable;
        }

        // This has to follow the loop, which would make the level Playable again. The other three
        // parts drop out as before, so the list ends empty.
        Part(Level2).currentState = StoryNodeState.Disable;

        Assert.Empty(ExpeditionMapTopLeftWidget.GetListedLevels(parts, Level1, Now));
    }

    [Fact]
    public void A_level_list_with_another_open_level_lists_it_and_shows_no_note()
    {
        SetStates();
        GameDataManager.Load("""{"player": {"name": "Walker"}}""");
        // The selector takes its levels from the player's expedition. With Level1 as the current
        // one, exactly one other remains to be listed.
        GameDataManager.Instance!.player!.expedition.SetParts(new() { [Level1] = new(), [Level2] = new() });
        var top = ExpeditionMapController.BuildTemplate().GetComponent<ExpeditionMapController>()!.topLeftWidet!;

        top.InitLevelSelector(Level1, _ => { });
        world.Step();

        Assert.Equal(new[] { Level2 }, top.levelList.Select(i => i.masterStoryPartId));
        Assert.False(top.anotherLvValue!.SceneObject.ActiveSelf);
    }
}
