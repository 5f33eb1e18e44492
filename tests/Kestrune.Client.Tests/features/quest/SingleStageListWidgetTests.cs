/*
 * Checks how the stage list turns a story chapter into rows with titles, badges, stars, tags and
 * tap callbacks, and how a single row shows an expedition. The constructor loads texts and master
 * tables, hooks the sprite source and then builds the widget, so each test starts from the same
 * four episodes and an unfilled list. A list test sets the episode states through Chapter, calls
 * LoadEpisodes and reads the rows back through Rows. Player data is built from the master tables,
 * so those must be loaded before any chapter or part is made.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Quest;

public sealed class SingleStageListWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Sprite requests in the order they were made, each as "bundle|name", so a test can compare
    /// the exact list and would notice a second or a missing request.
    /// </summary>
    private readonly List<string> requested = [];
    private readonly SingleStageListWidget list;

    public SingleStageListWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["t1"] = "First", ["t2"] = "Second", ["t3"] = "Third", ["t4"] = "Hidden", ["ch"] = "Chapter One",
            ["ui_defense_battle"] = "Defence", ["ui_all_chara_battle"] = "All", ["dunes"] = "Dunes",
        });
        tables.Load<MasterStoryPart>(new { id = 1, partTitle = "dunes", difficultyLevel = 1 });
        tables.Load<MasterStoryChapter>(new { id = 10, masterStoryPartId = 1, chapterTitle = "ch", questHeaderId = 7 });
        // Priorities run against the table order, so a list that merely kept table order would
        // fail: 101, 102 and 103 have priorities 3, 1 and 2 and must show as 101, 103, 102.
        // Episode 104 has the greatest priority but is disabled in every list test, so it would
        // come out on top if the state were ignored.
        tables.Load<MasterStoryEpisode>(
            new { id = 101, masterStoryChapterId = 10, priotity = 3, episodeTitle = "t3", masterQuestId = 1 },
            new { id = 102, masterStoryChapterId = 10, priotity = 1, episodeTitle = "t1", masterQuestId = 2 },
            new { id = 103, masterStoryChapterId = 10, priotity = 2, episodeTitle = "t2", masterQuestId = 3 },
            new { id = 104, masterStoryChapterId = 10, priotity = 4, episodeTitle = "t4", masterQuestId = 0 });
        // One quest for each tag case: type 4 gives the defence tag even with mode 1, type 0 with
        // mode 1 gives the all-character tag, and type 0 with mode 0 gives none.
        tables.Load<MasterQuest>(
            new { id = 1, battleType = 4, battleMode = 1 },
            new { id = 2, battleType = 0, battleMode = 1 },
            new { id = 3, battleType = 0, battleMode = 0 });
        // The hook only notes the request. It has to be in place before LoadEpisodes runs, since
        // that is where the header picture is asked for.
        FakeQuestSources.Register().Sprites = (bundle, name, _) => requested.Add(bundle + "|" + name);
        list = Build();
    }

    public void Dispose()
    {
        // Teardown runs against the order of setup, with the world last because the widgets live
        // in it.
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void VisibleEpisodesAreListedGreatestPriorityOnTopAndTheHeaderIsRequested()
    {
        var chapter = Chapter((StoryNodeState.New, null), (StoryNodeState.Playable, null), (StoryNodeState.Clear, [1, 1, 0]), (StoryNodeState.Disable, null));

        list.LoadEpisodes(chapter, null, null, isHardMode: false);

        Assert.Equal(["Third", "Second", "First"], Rows().Select(r => r.questTitle!.Text));
        // Header id 7 is padded to three digits, and the same name serves as both the bundle file
        // and the sprite.
        Assert.Equal(["ui/questmap/qheader_007.unity3d|qheader_007"], requested);
        Assert.Equal(("qheader_007", "Chapter One"), (list.questHeaderName, list.stageTitle!.Text));
    }

    [Fact]
    public void AChapterOfDisabledEpisodesGivesAnEmptyListButStillItsTitle()
    {
        // All four episodes need an entry here, because Chapter changes only the states it is
        // given.
        var chapter = Chapter((StoryNodeState.Disable, null), (StoryNodeState.Disable, null), (StoryNodeState.Disable, null), (StoryNodeState.Disable, null));

        list.LoadEpisodes(chapter, null, null, isHardMode: false);

        Assert.Empty(Rows());
        Assert.Equal("Chapter One", list.stageTitle!.Text);
    }

    /// <summary>New shows only its badge; a done episode the complete badge when every mission is achieved, else the clear badge.</summary>
    [Theory]
    [InlineData(StoryNodeState.New, null, true, false, false)]
    [InlineData(StoryNodeState.Clear, new[] { 1, 1, 0 }, false, true, false)]
    [InlineData(StoryNodeState.Clear, new[] { 1, 2, 1 }, false, false, true)]
    [InlineData(StoryNodeState.Playable, null, false, false, false)]
    public void TheBadgesFollowTheStateAndTheMissions(StoryNodeState state, int[]? missions, bool isNew, bool clear, bool complete)
    {
        // Only the first episode is left visible, so the list holds exactly one row and its badges
        // cannot be mixed up with another's.
        var chapter = Chapter((state, missions), (StoryNodeState.Disable, null), (StoryNodeState.Disable, null), (StoryNodeState.Disable, null));

        list.LoadEpisodes(chapter, null, null, isHardMode: false);

        var row = Assert.Single(Rows());
        Assert.Equal((isNew, clear, complete), (row.stageNewBadge!.SceneObject.ActiveSelf, row.stageClearBadge!.SceneObject.ActiveSelf, row.stageCompeteBadge!.SceneObject.ActiveSelf));
        // Any value other than 0 lights its star: 1, 1, 0 lights the first two, while 1, 2, 1
        // lights all three and so earns the complete badge. Null missions count as three zeros,
        // leaving every star off.
        var lit = missions ?? [0, 0, 0];
        Assert.Equal(lit.Select(m => m != 0), row.stars.Select(s => s.Enabled));
    }

    [Fact]
    public void HardRowsStartWithTheColouredPrefixAndTheTagsFollowTheQuest()
    {
        var chapter = Chapter((StoryNodeState.New, null), (StoryNodeState.New, null), (StoryNodeState.New, null), (StoryNodeState.Disable, null));

        list.LoadEpisodes(chapter, null, null, isHardMode: true);

        // The expected prefix is built with the same helper and colour constant, so this checks
        // that the coloured prefix comes first in the title and not which colour it has.
        var prefix = UIUtility.AddColorTag("[HARD] ", UIUtility.UIColor_LightRed);
        Assert.All(Rows(), r => Assert.StartsWith(prefix, r.questTitle!.Text, StringComparison.Ordinal));
        // The defence quest shows its tag though its mode is all-character; the plain quest has none.
        Assert.Equal([("Defence", true), ("", false), ("All", true)], Rows().Select(r => (r.battleTypeValue!.Text, r.battleTypeIconRt!.SceneObject.ActiveSelf)));
    }

    [Fact]
    public void ARowTapStartsItsEpisodeAndTheInfoButtonOpensItsDetail()
    {
        var chapter = Chapter((StoryNodeState.New, null), (StoryNodeState.Playable, null), (StoryNodeState.Disable, null), (StoryNodeState.Disable, null));
        var taps = new List<string>();

        // The first callback belongs to the row itself and the second to its info button. The
        // words in front of the ids show which one ran, so swapped callbacks would fail. With
        // priorities 3 and 1, row 0 is episode 101 and row 1 is episode 102.
        list.LoadEpisodes(chapter, id => taps.Add("battle " + id), id => taps.Add("detail " + id), isHardMode: false);
        Rows()[0].button!.onUpAction!();
        Rows()[1].questInfo!.button!.onUpAction!();

        Assert.Equal(["battle 101", "detail 102"], taps);
    }

    [Fact]
    public void AnExpeditionRowNamesThePartAndItsId()
    {
        var part = Player.Part.LoadData(null, MasterStoryPart.Get(1));
        // The id is written by reflection on StoryDataNode, where it is declared. Making it 12
        // while the master row has id 1 proves that both the title and the tap use the part's own
        // id. It must be set before InitializeExpedition reads it.
        typeof(StoryDataNode).GetProperty("id")!.SetValue(part, 12);
        // This row hangs directly on the canvas, so the test does not depend on the list widget at
        // all.
        var row = Row(world.Canvas.SceneObject, "expedition");
        var tapped = 0;

        row.InitializeExpedition(part, id => tapped = id);
        row.button!.onUpAction!();

        Assert.Equal(("Dunes:[12]", 12), (row.questTitle!.Text, tapped));
        Assert.False(row.star1!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the container's direct children in child order, which the tests take as top to bottom.
    /// It looks the rows up afresh on each call, so call it after LoadEpisodes.
    /// </summary>
    private List<SingleQuestUnitWidget> Rows() =>
        list.listContainer!.Children.Select(c => c.SceneObject.GetComponent<SingleQuestUnitWidget>()!).ToList();

    /// <summary>
    /// Builds the chapter from the master tables and gives the state and missions at position i to
    /// episode i in table order, not in priority order: the first entry is always episode 101. Pass
    /// at most four entries, as a fifth would run past the chapter's episodes. Single also requires
    /// that part 1 keeps exactly one chapter.
    /// </summary>
    private static Player.Chapter Chapter(params (StoryNodeState State, int[]? Missions)[] episodes)
    {
        var part = Player.Part.LoadData(null, MasterStoryPart.Get(1));
        var chapter = part.chapters.Single();
        for (var i = 0; i < episodes.Length; i++)
        {
            chapter.episodes[i].currentState = episodes[i].State;
            chapter.episodes[i].UpdateMissonStates(episodes[i].Missions);
        }

        return chapter;
    }

    private SingleStageListWidget Build()
    {
        var root = SceneObject.Create<RectTransform>("list");
        // The root stays inactive while components are added and references are assigned, so
        // whatever the widget does on activation finds its fields filled. Activating it earlier
        // would lose that order.
        root.SetActive(false);
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var widget = root.AddComponent<SingleStageListWidget>();
        widget.wrapper = WidgetWorld.Rect("wrapper", root.Transform, 0, 0, 700, 900);
        widget.canvasGroup = root.AddComponent<CanvasGroup>();
        widget.listContainer = WidgetWorld.Rect("listContainer", widget.wrapper, 0, 0, 700, 900);
        widget.stageImage = WidgetWorld.Rect("stageImage", widget.wrapper, 0, 0, 700, 100).SceneObject.AddComponent<UIImage>();
        widget.stageTitle = WidgetWorld.Rect("stageTitle", widget.wrapper, 0, 0, 700, 50).SceneObject.AddComponent<UIText>();
        // The template row is a child of the root and not of listContainer, otherwise Rows would
        // count it and the empty-list test would fail.
        widget.episodeItem = Row(root, "episodeItem");
        root.SetActive(true);
        world.Step();
        return widget;
    }

    /// <summary>
    /// Builds one complete row by hand, used both as the list's template and as the stand-alone
    /// expedition row. Every child sits under the row's own rect, so the whole row moves or is
    /// copied as one tree.
    /// </summary>
    private static SingleQuestUnitWidget Row(SceneObject parent, string name)
    {
        var rect = WidgetWorld.Rect(name, parent.Transform, 0, 0, 600, 120);
        var row = rect.SceneObject.AddComponent<SingleQuestUnitWidget>();
        UIText Text(string n) => WidgetWorld.Rect(n, rect, 0, 0, 100, 30).SceneObject.AddComponent<UIText>();
        UIImage Image(string n) => WidgetWorld.Rect(n, rect, 0, 0, 30, 30).SceneObject.AddComponent<UIImage>();
        row.questTitle = Text("questTitle");
        row.description = Text("description");
        row.stageNewBadge = Image("stageNewBadge");
        row.stageClearBadge = Image("stageClearBadge");
        row.stageCompeteBadge = Image("stageCompeteBadge");
        row.star1 = Image("star1");
        row.star2 = Image("star2");
        row.star3 = Image("star3");
        // The array holds the same three images as the fields, in mission order, so a star
        // switched through one is seen through the other.
        row.stars = [row.star1, row.star2, row.star3];
        row.button = rect.SceneObject.AddComponent<UIButton>();
        row.questInfo = CommonButtonWidget.Create(rect, "questInfo", CommonButtonWidget.CommonButtonType.Icon, CommonButtonWidget.CommonButtonSize.XS);
        // The tag's text and icon are both children of this rect, so switching it off hides the
        // whole tag. The tag test therefore reads the active flag here.
        row.battleTypeIconRt = WidgetWorld.Rect("battleTypeIconRt", rect, 0, 0, 100, 30);
        row.battleTypeValue = WidgetWorld.Rect("battleTypeValue", row.battleTypeIconRt, 0, 0, 100, 30).SceneObject.AddComponent<UIText>();
        row.battleTypeIcon = WidgetWorld.Rect("battleTypeIcon", row.battleTypeIconRt, 0, 0, 30, 30).SceneObject.AddComponent<UIImage>();
        return row;
    }
}
