/*
 * Checks the co-op quest stage list and the header button that opens the event page. The stage
 * list tests build the whole quest view from its template over master rows for part 20, answer the
 * story progress first, and only then touch the list, stepping the world so that items and slide
 * can settle. The event page tests run on a shell with a local web view and read the address of
 * the window that opens. Both classes set up their world in the constructor, so no test sees
 * another's view.
 */
using Kestrune.Client.Tests.Features.Event;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Multiplay.UI;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Multiplay;

// A part's quests on the co-op stage list: the order, each item's badge and stars, and the panel's slide.
public sealed class MultiplayQuestStageListTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly MultiplayQuestController view;

    public MultiplayQuestStageListTests()
    {
        tables.Load<MasterStoryPart>(new { id = 20, type = 16, partTitle = "p20" });
        tables.Load<MasterStoryChapter>(new { id = 201, masterStoryPartId = 20 });
        // The rows stand in the priotity order 2, 1, 3, so a list that merely kept or reversed the
        // table's order would fail the order check.
        tables.Load<MasterStoryEpisode>(
            new { id = 2002, masterStoryChapterId = 201, priotity = 2, episodeTitle = "second" },
            new { id = 2001, masterStoryChapterId = 201, priotity = 1, episodeTitle = "first" },
            new { id = 2003, masterStoryChapterId = 201, priotity = 3, episodeTitle = "third" });
        var root = MultiplayQuestController.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        view = root.GetComponent<MultiplayQuestController>()!;
        world.Step();
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void The_highest_priotity_stands_on_top_and_each_item_shows_its_badge_and_achieved_missions()
    {
        // 2001 is answered for by no one: new; 2002 cleared with one mission open; 2003 cleared with all three.
        EventStoryFixture.Answer(20, 201, (2002, true, [1, 0, 1]), (2003, true, [1, 1, 1]));
        var list = view.stageListWidget!;
        var tapped = new List<int>();

        list.Init(20, tapped.Add, null);
        world.Step();

        // The container may also hold children without the item component, for which GetComponent
        // gives null, and hidden items. OfType drops the former and the ActiveSelf filter the
        // latter, leaving the items a player would see, top first.
        var shown = list.listContainer!.SceneObject.Transform.Children
            .Select(c => c.SceneObject.GetComponent<UIMultiplayQuestStageItem>()).OfType<UIMultiplayQuestStageItem>().Where(i => i.SceneObject.ActiveSelf).ToList();
        Assert.Equal([2003, 2002, 2001], shown.Select(i => i.masterStoryEpisodeId));
        Assert.Equal(["third", "second", "first"], shown.Select(i => i.stageTitle!.Text));
        // Joins the names of all badges that show, so two at once would read "clearcomplete" and
        // none would read "", and both fail the comparison.
        string Badge(UIMultiplayQuestStageItem i) =>
            string.Concat(i.newBadge!.SceneObject.ActiveSelf ? "new" : "", i.clearBadge!.SceneObject.ActiveSelf ? "clear" : "", i.completeBadge!.SceneObject.ActiveSelf ? "complete" : "");
        Assert.Equal(["complete", "clear", "new"], shown.Select(Badge));
        // One star shows for each mission flag of 1: [1, 1, 1] gives 3, [1, 0, 1] gives 2, and
        // 2001, without an answer, gives 0.
        Assert.Equal([3, 2, 0], shown.Select(i => i.missionStars.Count(s => s.SceneObject.ActiveSelf)));
        // Each star is the mission star picture of the story's lists, not a plain square.
        var picture = new Kestrune.Engine.Core.SceneObject("reference").AddComponent<Kestrune.UI.Widgets.UIImage>();
        Kestrune.UI.Utility.UIUtility.SetCommonPicture(picture, Kestrune.UI.Utility.UIUtility.MissionStarName);
        // Guards the comparison below: if the picture were missing, two null sprites would count
        // as the same and the star check would prove nothing.
        Assert.NotNull(picture.Sprite);
        Assert.All(shown.SelectMany(i => i.missionStars), s => Assert.Same(picture.Sprite, s.Sprite));

        // The middle item is 2002, so the callback has to hand over the episode's id and not its
        // row, which would be 1.
        shown[1].button!.onClickAction!();
        Assert.Equal([2002], tapped);
    }

    [Fact]
    public void The_panel_slides_in_taking_touches_and_stops_taking_them_as_soon_as_it_slides_out()
    {
        EventStoryFixture.Answer(20, 201);
        var list = view.stageListWidget!;
        // Closed, the panel is parked one full width along X and fully transparent; that is also
        // the state the slide out must return to.
        Assert.False(list.IsOpen);
        Assert.Equal(list.width, list.wrapper!.AnchoredPosition.X);
        Assert.Equal(0f, list.canvasGroup!.Alpha);

        list.OnShowAnimation();
        // IsOpen is read before any step: it turns with the call, not when the slide ends. The
        // same holds for hiding, while the panel is still in sight.
        Assert.True(list.IsOpen);
        StepSeconds(0.3);
        // The tuples compare exactly, so the slide must land on its end values within 0.3 seconds,
        // not just come near them.
        Assert.Equal((0f, 1f), (list.wrapper.AnchoredPosition.X, list.canvasGroup.Alpha));

        list.OnHideAnimation();
        Assert.False(list.IsOpen);
        StepSeconds(0.3);
        Assert.Equal((list.width, 0f), (list.wrapper.AnchoredPosition.X, list.canvasGroup.Alpha));
    }

    private void StepSeconds(double seconds)
    {
        // Counts each step as a sixtieth of a second, so 0.3 seconds come to about 18 steps.
        for (var t = 0.0; t < seconds; t += 1.0 / 60.0)
        {
            world.Step();
        }
    }
}

// The header's button opens the multiplay event's page, for the part the master parameter names.
public sealed class MultiQuestViewEventPageTests : IDisposable
{
    private readonly ShellWorld world = new();

    public MultiQuestViewEventPageTests()
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Home));
        world.World.Steps(2);
        // The registry is static, so each test puts in a web view tied to the dispatcher of its
        // own engine.
        Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        MasterFixture.Texts(new Dictionary<string, string> { [MultiQuestViewWidget.EventDetailTitleKey] = "Co-op Event" });
        Kestrune.UI.Utility.UIUtility.KESTRUNE_EVENT_INFOMATION_URL = "https://events.example.invalid/event";
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(null, "event_id=0")]
    [InlineData("31", "event_id=31")]
    public void The_page_names_the_parameters_part_and_part_0_without_one(string? parameter, string query)
    {
        // Null loads an empty table, so the first case has no parameter row at all, rather than a
        // row with a blank value.
        MasterFixture.Load<MasterParameter>(parameter is null ? Array.Empty<object>() : new object[] { new { id = MultiQuestViewWidget.EventIdParameter, value = parameter } });

        MultiQuestViewWidget.OpenEventDetail();
        world.World.Steps(30);

        // Single also fails when the one call opens two web windows.
        var window = Assert.IsType<Kestrune.UI.Modal.ModalWindowLController>(world.Views.ViewControllerList.Single(v => v.Key.Contains("webview", StringComparison.Ordinal)).Value);
        Assert.Equal("Co-op Event", window.Title);
        Assert.Equal("https://events.example.invalid/event?player_id=0&" + query, window.webViewWidget!.WebView.Url);
    }
}
