using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Event;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Event;

// The event quest scene headless on its real view: the listed events, the panels sliding in over the list with one
// back action each, the way back home, and the deck check of an episode that takes no helper.
public sealed class EventQuestSceneTests : IDisposable
{
    private const int LimitedPart = 60;
    private const int RankingPart = 61;
    private readonly LoadedTables tables = new();
    private readonly ShellWorld world = new();

    public EventQuestSceneTests()
    {
        EventQuestController.Register(world.Engine.Templates);
        // The ranking part has the lower priority number and so comes first in the list: index 0
        // is RankingPart and index 1 is LimitedPart throughout these tests. Part 62 ended in 2020
        // and must not be listed.
        tables.Load<MasterStoryPart>(
            new { id = LimitedPart, type = 3, priority = 2, openAt = "2026-01-01 00:00:00", closeAt = "2027-12-31 23:59:59" },
            new { id = RankingPart, type = 3, priority = 1, openAt = "2026-01-01 00:00:00", closeAt = "2027-12-31 23:59:59" },
            new { id = 62, type = 3, priority = 0, openAt = "2020-01-01 00:00:00", closeAt = "2020-12-31 23:59:59" });
        tables.Load<MasterStoryChapter>(new { id = 600, masterStoryPartId = LimitedPart }, new { id = 610, masterStoryPartId = RankingPart });
        tables.Load<MasterStoryEpisode>(
            new { id = 6001, masterStoryChapterId = 600, priotity = 1 },
            new { id = 6002, masterStoryChapterId = 600, priotity = 2, specifyMasterObjectId1 = 100101 },
            new { id = 6101, masterStoryChapterId = 610 });
        // This type 1 row is what makes RankingPart a ranking event; its story part has the same
        // type as LimitedPart.
        tables.Load<MasterEvent>(new { id = 9, type = 1, masterStoryPartId = RankingPart, openAt = "2026-01-01 00:00:00", closeAt = "2027-12-31 23:59:59" });
        EventStoryFixture.AnswerParts((LimitedPart, 600, [(6001, false, []), (6002, false, [])]), (RankingPart, 610, [(6101, false, [])]));
    }

    public void Dispose()
    {
        world.Dispose();
        tables.Dispose();
    }

    /// <summary>
    /// Home is entered first so that the event scene is reached by a change from one scene to
    /// another, which the fade test needs as well.
    /// </summary>
    private EventQuestScene Open()
    {
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeEventQuestScene(false);
        world.RunChange();
        return Assert.IsType<EventQuestScene>(world.Manager.currentScene);
    }

    [Fact]
    public void A_tab_without_events_says_so_and_one_with_events_shows_only_its_rows()
    {
        var list = Open().EventQuestController!.questListWidget!;
        Assert.False(list.noQuestDescription!.SceneObject.ActiveSelf);

        // The listed parts are both of type 3, so the energy and side story tabs have nothing to
        // show and only the limited tab hides the message again.
        list.SwitchEnergyQuestMode();
        Assert.True(list.noQuestDescription.SceneObject.ActiveSelf);
        Assert.Equal(MasterText.Localize("ui_event_list_empty"), list.noQuestDescription.Text);

        list.SwitchSideStoryQuestMode();
        Assert.True(list.noQuestDescription.SceneObject.ActiveSelf);

        list.SwitchLimitedQuestMode();
        Assert.False(list.noQuestDescription.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The back count goes 1, 2, 3 as the stage list and then the detail open, and returns to 1 as
    /// OnBack closes them in reverse order. With one action left, OnBack leaves for home.
    /// </summary>
    [Fact]
    public void The_list_shows_the_events_in_session_and_each_panel_adds_one_back_step_until_back_goes_home()
    {
        var scene = Open();
        var view = scene.EventQuestController!;
        Assert.Equal(EventQuestScene.State.EventList, scene.CurrentState);
        Assert.Equal([RankingPart, LimitedPart], view.questListWidget!.questItemList.Select(r => r.masterStoryPartId));
        Assert.Equal(1, scene.BackActionCount);
        // The tap area is on only while a panel stands over the list; it goes off again when the
        // last panel closes.
        Assert.False(view.tapArea!.SceneObject.ActiveSelf);

        view.questListWidget.questItemList[1].button!.onUpAction!();
        Assert.Equal(2, scene.BackActionCount);
        Assert.True(view.tapArea.SceneObject.ActiveSelf);
        // The rows are compared in reverse, so the list itself runs 6001, 6002, in rising
        // priotity. That puts 6001 at index 0, whose info button is pressed next.
        Assert.Equal([6002, 6001], view.stageListWidget!.listItems.Select(r => r.masterStoryEpisodeId).Reverse());
        Assert.True(view.stageListWidget.canvasGroup!.BlocksRaycasts);

        view.stageListWidget.listItems[0].infoButton!.button!.onUpAction!();
        Assert.Equal(3, scene.BackActionCount);
        Assert.True(view.stageDetailWidget!.canvasGroup!.BlocksRaycasts);

        scene.OnBack();
        Assert.False(view.stageDetailWidget.canvasGroup.BlocksRaycasts);
        Assert.True(view.stageListWidget.canvasGroup.BlocksRaycasts);
        scene.OnBack();
        Assert.False(view.stageListWidget.canvasGroup.BlocksRaycasts);
        Assert.False(view.tapArea.SceneObject.ActiveSelf);
        Assert.Equal(1, scene.BackActionCount);

        scene.OnBack();
        world.RunChange();
        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    /// <summary>
    /// Entry and exit are both watched part way, since the end states alone would look the same
    /// without any fade.
    /// </summary>
    [Fact]
    public void Under_a_cross_fade_the_event_view_fades_in_on_entry_and_out_on_exit()
    {
        var scene = Open();
        var view = scene.EventQuestController!;
        var group = view.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!;
        var animator = view.SceneObject.GetComponent<Kestrune.Engine.Animation.Animator>()!;
        Assert.Equal(GameSceneManager.TransitionType.AlphaFade, world.Manager.transitionType);
        // Read straight after the change and before any further step, while the fade in is still
        // under way.
        Assert.True(group.Alpha < 1f, "the view did not start its fade in: " + group.Alpha);

        for (var i = 0; i < 30; i++)
        {
            world.World.Step();
        }

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(ShowHideAnimator.ShowIdleState, animator.CurrentStateName);

        // The change home is requested but not yet run, so two steps are enough to see the hide
        // animation begin on the old view. RunChange comes after that check because it carries the
        // change through to the home scene.
        SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
        world.World.Step();
        world.World.Step();
        Assert.Equal(ShowHideAnimator.HideStartState, animator.CurrentStateName);
        world.RunChange();
        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void A_ranking_event_opens_its_detail_instead_of_a_stage_list()
    {
        var scene = Open();
        var view = scene.EventQuestController!;

        // The first row is RankingPart, so the press opens the ranking detail and leaves the stage
        // list closed, still at the cost of a single back action.
        view.questListWidget!.questItemList[0].button!.onUpAction!();

        Assert.Equal(2, scene.BackActionCount);
        Assert.True(view.rankingDetailWidget!.showing);
        Assert.Equal(RankingPart, view.rankingDetailWidget.masterStoryPartId);
        Assert.False(view.stageListWidget!.canvasGroup!.BlocksRaycasts);
        scene.OnBack();
        Assert.False(view.rankingDetailWidget.showing);
    }

    /// <summary>
    /// Episode 6002 sets specifyMasterObjectId1, so it takes no helper and its press leads directly
    /// to BattleDeckSelect.
    /// </summary>
    [Fact]
    public void An_episode_with_prescribed_characters_goes_straight_to_the_deck_check_and_back_out_to_the_panels()
    {
        var scene = Open();
        var view = scene.EventQuestController!;
        view.questListWidget!.questItemList[1].button!.onUpAction!();
        var restricted = view.stageListWidget!.listItems.Single(r => r.masterStoryEpisodeId == 6002);

        restricted.button!.onUpAction!();

        Assert.Equal(EventQuestScene.State.BattleDeckSelect, scene.CurrentState);
        Assert.False(scene.canUseHelper);
        // The whole event view is switched off during the deck check, not closed panel by panel.
        // One OnBack therefore brings it back with the stage list still open.
        Assert.False(view.SceneObject.ActiveSelf);
        scene.OnBack();
        Assert.Equal(EventQuestScene.State.EventList, scene.CurrentState);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.True(view.stageListWidget.canvasGroup!.BlocksRaycasts, "the panels stay as they were left");
    }

    /// <summary>
    /// The battle info carries nothing but the episode, from which the scene has to find the panel:
    /// 6001 leads by chapter 600 to part 60 and its stage list, 6101 by chapter 610 to part 61 and
    /// its ranking detail.
    /// </summary>
    [Theory]
    [InlineData(6001, false)]
    [InlineData(6101, true)]
    public void Coming_back_from_an_episodes_battle_reopens_its_events_panel(int episode, bool ranking)
    {
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeEventQuestScene(new Kestrune.Battle.BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(episode) }, false);
        world.RunChange();
        // Thirty steps give the reopened panel time to finish appearing, as its alpha is then
        // compared with 1 to two decimals.
        world.World.Steps(30);

        var scene = Assert.IsType<EventQuestScene>(world.Manager.currentScene);
        var view = scene.EventQuestController!;
        var shown = ranking ? view.rankingDetailWidget!.canvasGroup! : view.stageListWidget!.canvasGroup!;
        Assert.True(shown.BlocksRaycasts);
        Assert.Equal(1f, shown.Alpha, 2);
    }
}
