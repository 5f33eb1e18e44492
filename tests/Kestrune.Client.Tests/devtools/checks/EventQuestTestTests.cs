/*
 * Tests the event-quest check screen: which story parts it lists, how its tabs and pages switch,
 * and what it shows for a tapped part. The constructor loads parts, chapters, episodes and one
 * event, and gives the faked story index the three episodes the player has. Open enters the scene
 * and returns its controller, whose list widget and view widget the tests then drive through their
 * button actions. A tap in the list changes the part shown in the view, and the view keeps its
 * page while the part changes.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Checks;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.DevTools.Checks;

// The event-quest check over a small story table, at the shell's fixed time of 2026-12-01 03:00 UTC.
public sealed class EventQuestTestTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    /// <summary>
    /// The episodes the player has, by id. The faked story index reads this dictionary at each
    /// lookup.
    /// </summary>
    private readonly Dictionary<int, Player.Episode> known = new();

    public EventQuestTestTests()
    {
        EventQuestTestTemplate.Register(world.Engine.Templates);
        // Each row covers one case. Types 3, 14 and 15 go to the limited, energy and side-story
        // tabs, and type 1 is no event. Part 30 has the lower priority number and must come first.
        // The rows are out of order, so a list that skipped sorting would fail.
        tables.Load<MasterStoryPart>(
            new { id = 31, type = 3, priority = 1, partTitle = "p31", openAt = "2026-11-01 00:00:00", closeAt = "2026-12-01 02:59:59" },
            new { id = 36, type = 3, priority = 1, partTitle = "p36", description = "d36", openAt = "2026-11-01 00:00:00", closeAt = "2027-01-01 00:00:00" },
            new { id = 32, type = 3, priority = 1, partTitle = "p32", openAt = "2026-12-08 00:00:00", closeAt = "2027-01-01 00:00:00" },
            new { id = 34, type = 14, priority = 1, partTitle = "p34", openAt = "2026-11-01 00:00:00", closeAt = "2027-01-01 00:00:00" },
            new { id = 33, type = 15, priority = 1, partTitle = "p33", openAt = "2026-11-01 00:00:00", closeAt = "2027-01-01 00:00:00" },
            new { id = 30, type = 3, priority = 0, partTitle = "p30", openAt = "2026-11-01 00:00:00", closeAt = "2027-01-01 00:00:00" },
            new { id = 35, type = 1, priority = 0, partTitle = "p35", openAt = "2026-11-01 00:00:00", closeAt = "2027-01-01 00:00:00" });
        // This row makes part 30 a ranking event, so its third page differs from that of part 36.
        tables.Load<MasterEvent>(new { id = 900, masterStoryPartId = 30, type = 1, openAt = "2026-11-01 00:00:00", closeAt = "2027-01-01 00:00:00" });
        tables.Load<MasterStoryChapter>(new { id = 3601, masterStoryPartId = 36 }, new { id = 3602, masterStoryPartId = 36 });
        // The priorities interleave the two chapters: 5 and 9 in the first, 7 in the second.
        // Sorting within a chapter alone would give another order than 36011, 36021, 36012.
        // Episode 36022 has the lowest priority and would lead the list if it were not left out.
        tables.Load<MasterStoryEpisode>(
            new { id = 36011, masterStoryChapterId = 3601, priotity = 5, episodeTitle = "e1" },
            new { id = 36012, masterStoryChapterId = 3601, priotity = 9, episodeTitle = "e2" },
            new { id = 36021, masterStoryChapterId = 3602, priotity = 7, episodeTitle = "e3" },
            new { id = 36022, masterStoryChapterId = 3602, priotity = 1, episodeTitle = "unknown to the player" });
        MasterFixture.Texts(new Dictionary<string, string> { ["p36"] = "Autumn Raid", ["d36"] = "Beat the raid.", ["p32"] = "Winter Fair" });
        // The progress objects are built from the top down, since a chapter takes its part and an
        // episode its chapter. The part is made once and shared by the three episodes.
        var part = Player.Part.LoadData(null, MasterStoryPart.Get(36));
        foreach (var id in new[] { 36011, 36012, 36021 })
        {
            var chapter = Player.Chapter.LoadData(null, part, MasterStoryChapter.Get(MasterStoryEpisode.Get(id)!.masterStoryChapterId)!);
            known[id] = Player.Episode.LoadData(new StoryEpisodeProgress(), chapter, MasterStoryEpisode.Get(id)!);
        }

        // An id outside the dictionary, such as 36022, gives null, which is how the screen learns
        // that the player lacks the episode.
        StoryIndexFake.In(GameEngine.Current).Episode = id => known.GetValueOrDefault(id);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Enters the scene through the shell and checks on the way that the common frame is hidden, so
    /// each test that opens the screen covers that too.
    /// </summary>
    private EventQuestTestController Open()
    {
        var scene = world.Enter(EventQuestTestScene.Create());
        Assert.False(scene.CommonFrame!.SceneObject.ActiveSelf);
        return scene.eventQuestTestController!;
    }

    /// <summary>
    /// Reads the part ids in the order of the container's children, which is the order on screen.
    /// Inactive children are skipped, and each child must carry the row component.
    /// </summary>
    private static List<int> Rows(Kestrune.Engine.UI.RectTransform? container) =>
        [.. container!.Children.Select(c => c.SceneObject.GetComponent<UIEventQuestTestQuestItem>()!).Where(r => r.SceneObject.ActiveSelf).Select(r => r.masterStoryPartId)];

    [Fact]
    public void Every_event_part_not_yet_closed_is_listed_by_priority_then_id_in_its_tab()
    {
        var check = Open();
        var list = check.questListWidget!;

        // 31 closed a second ago and 35 is no event; 32 opens next week and is listed all the same.
        Assert.Equal([30, 32, 33, 34, 36], check.eventDataList.Select(e => e.masterStoryPart.id));
        Assert.Equal([30, 32, 36], Rows(list.listContainerLimited));
        Assert.Equal([34], Rows(list.listContainerEnergy));
        Assert.Equal([33], Rows(list.listContainerSideStory));
        var rows = list.questItemList.ToDictionary(r => r.masterStoryPartId);
        // Part 32 is listed but has not opened at the shell's time, so its in-session mark is off.
        Assert.False(rows[32].inSession!.ActiveSelf);
        Assert.True(rows[36].inSession!.ActiveSelf);
        Assert.Equal("ID : 32\nWinter Fair", rows[32].info!.Text);
        // The view starts on the first part of the sorted list without a tap.
        Assert.Equal(30, check.eventViewWidget!.masterStoryPartId);
    }

    // (part, type text)
    [Theory]
    [InlineData(33, "期間限定")]
    [InlineData(34, "強化")]
    [InlineData(36, "期間限定")]
    public void The_type_reads_energy_for_energy_events_and_limited_for_every_other(int partId, string text)
    {
        // Side-story part 33 gets the same text as part 36, since energy is the one type with a
        // word of its own.
        Assert.Equal(text, EventQuestTestViewWidget.GetTypeString(MasterStoryPart.Get(partId)!));
    }

    [Fact]
    public void The_tabs_show_one_list_at_a_time_with_the_switch_buttons_of_the_others()
    {
        var list = Open().questListWidget!;
        // The limited tab is open at the start.
        Assert.Equal((true, false, false), (list.scrollViewLimited!.SceneObject.ActiveSelf, list.scrollViewEnergy!.SceneObject.ActiveSelf, list.scrollViewSideStory!.SceneObject.ActiveSelf));

        list.switchEnergy!.button!.onUpAction!();

        Assert.Equal((false, true, false), (list.scrollViewLimited.SceneObject.ActiveSelf, list.scrollViewEnergy.SceneObject.ActiveSelf, list.scrollViewSideStory.SceneObject.ActiveSelf));
        // The open tab has its "on" mark in place of its switch button, so the other two buttons
        // are the ones showing.
        Assert.Equal((true, false, true), (list.switchLimited!.SceneObject.ActiveSelf, list.switchEnergy.SceneObject.ActiveSelf, list.switchSideStory!.SceneObject.ActiveSelf));
        Assert.True(list.onEnergy!.SceneObject.ActiveSelf);
        Assert.False(list.onLimited!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tapped_part_shows_its_data_in_japan_time()
    {
        var check = Open();
        var view = check.eventViewWidget!;

        check.questListWidget!.questItemList.Single(r => r.masterStoryPartId == 36).button!.onUpAction!();

        // Times are stored in UTC and shown nine hours later, so midnight in the table reads
        // 09:00. The name and the description come from the text table through the keys p36 and
        // d36, and the banner names end in the part id.
        Assert.Equal(
            "StoryPartId : 36\nイベント名 : Autumn Raid\n種類 : 期間限定\n開始時刻 : 2026/11/1(Sun) 09:00\n終了時刻 : 2027/1/1(Fri) 09:00\n",
            view.questInfo!.Text);
        Assert.Equal("Beat the raid.", view.description!.Text);
        Assert.Equal("detail_banner_story_part_36", view.bannerLarge!.imageName);
        Assert.Equal("list_banner_story_part_36", view.bannerSmall!.imageName);
        Assert.NotNull(view.openRankingDetail!.button!.onUpAction);
    }

    [Fact]
    public void Three_page_switches_come_back_to_the_first_page()
    {
        var view = Open().eventViewWidget!;
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Notes the page before each switch, so three rounds record pages 1 to 3 and the last
            // switch leads back to index 0.
            seen.Add(view.pageCount!.Text + (view.questInfoPage!.ActiveSelf ? " info" : view.bannerPage!.ActiveSelf ? " banner" : " third"));
            view.switchInfo!.button!.onUpAction!();
        }

        Assert.Equal(["1/3 info", "2/3 banner", "3/3 third"], seen);
        Assert.Equal((0, "1/3"), (view.pageIndex, view.pageCount!.Text));
        Assert.True(view.questInfoPage!.ActiveSelf);
    }

    [Fact]
    public void The_third_page_is_the_ranking_of_a_ranking_event_and_else_the_stages_in_ascending_priority()
    {
        var check = Open();
        var view = check.eventViewWidget!;
        // Two switches lead from index 0 to index 2, the third page. The view still shows part 30,
        // the first of the list.
        view.SwitchPage();
        view.SwitchPage();

        // Part 30 has a ranking event.
        Assert.True(view.rankingInfoPage!.ActiveSelf);
        Assert.False(view.questListPage!.ActiveSelf);

        // Another part while on the third page rebuilds it for that part; the episode the player lacks is left out.
        check.questListWidget!.questItemList.Single(r => r.masterStoryPartId == 36).button!.onUpAction!();

        // The tap changes the part but not the page, so the page has to swap the ranking for the
        // stage list in place.
        Assert.Equal(2, view.pageIndex);
        Assert.False(view.rankingInfoPage.ActiveSelf);
        Assert.True(view.questListPage.ActiveSelf);
        Assert.Equal(["ID : 36011", "ID : 36021", "ID : 36012"], view.listContainer!.Children
            .Select(c => c.SceneObject.GetComponent<UIEventQuestTestStageItem>()!).Where(r => r.SceneObject.ActiveSelf).Select(r => r.storyEpisodeId!.Text));

        // Building the list again must replace the three rows, not add to them. Rows that were
        // already destroyed are left out of the count.
        view.SetStageList();
        Assert.Equal(3, view.listContainer.Children.Count(c => c.SceneObject.ActiveSelf && EngineObject.Exists(c.SceneObject)));
    }

    [Fact]
    public void A_part_missing_from_the_table_is_logged_and_gets_no_row()
    {
        var list = Open().questListWidget!;
        using var log = new Kestrune.Client.Tests.Support.LogCapture();

        // Init is called again on a list that already holds five rows, and the result is the one
        // row for 36: the old rows go, and the unknown id 99 is skipped without stopping the rest.
        list.Init([36, 99], null);

        Assert.Equal([36], list.questItemList.Select(r => r.masterStoryPartId));
        Assert.Contains("MasterStoryPart ID : 99 is null", log.Messages(LogLevel.Error));
    }

    // (key-value pairs, format, text)
    [Theory]
    [InlineData(null, "a : 1\nb : 2\n")]
    [InlineData("{0}={1};", "a=1;b=2;")]
    public void Key_value_lines_follow_the_format_or_the_default(string? format, string text)
    {
        Assert.Equal(text, EventQuestTestViewWidget.GetKeyValuePairString([new("a", "1"), new("b", "2")], format));
    }
}
