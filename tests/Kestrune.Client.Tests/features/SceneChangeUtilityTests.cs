/*
 * Tests how scene changes are chosen: which scene is entered, through which transition, with which
 * entry parameter, and which UI events are queued on the way. A test usually puts a fake scene in
 * place as the current one, calls a change method, lets the world run the change to its end, and
 * then inspects the manager's current scene and transition. The change calls only request a
 * change, so the current scene is read after the run. Tutorial progress, story data, the event
 * queue and the scene factories are reached through static instances, which the tests set before
 * the call that depends on them.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Character;
using Kestrune.Features.Common;
using Kestrune.Features.Event;
using Kestrune.Features.Gacha;
using Kestrune.Features.Guild;
using Kestrune.Features.GuildBattle;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.Features.SelectTicket;
using Kestrune.Features.Shop;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Features;

public sealed class SceneChangeUtilityTests : IDisposable
{
    private readonly ShellWorld world = new();

    private GameSceneManager Manager => world.Manager;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Columns are the requested type, the scene entered, the force-fade flag and the resulting
    /// transition. Shop has no re-entry of its own here and lands on home, and so does the combined
    /// flag Home | Gacha, because a type has to match exactly rather than contain a known bit.
    /// </summary>
    public static TheoryData<SceneType, Type, bool, GameSceneManager.TransitionType> Dispatch => new()
    {
        { SceneType.CharacterDeck, typeof(CharacterDeckScene), true, GameSceneManager.TransitionType.BlackFade },
        { SceneType.Gacha, typeof(GachaScene), false, GameSceneManager.TransitionType.AlphaFade },
        { SceneType.EventQuest, typeof(EventQuestScene), true, GameSceneManager.TransitionType.BlackFade },
        { SceneType.QuestScene, typeof(QuestMapScene), false, GameSceneManager.TransitionType.AlphaFade },
        { SceneType.Guild, typeof(GuildScene), true, GameSceneManager.TransitionType.BlackFade },
        // The guild-battle home always changes through the overlay.
        { SceneType.GuildBattleHome, typeof(GuildBattleHomeScene), true, GameSceneManager.TransitionType.AlphaFade },
        { SceneType.SelectTicketExchange, typeof(SelectTicketExchangeScene), false, GameSceneManager.TransitionType.AlphaFade },
        { SceneType.Home, typeof(HomeScene), true, GameSceneManager.TransitionType.BlackFade },
        { SceneType.Shop, typeof(HomeScene), false, GameSceneManager.TransitionType.AlphaFade },
        { SceneType.Home | SceneType.Gacha, typeof(HomeScene), true, GameSceneManager.TransitionType.BlackFade },
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void ChangeSceneReEntersExactTypesAndGoesHomeOtherwise(SceneType type, Type expected, bool forceFade, GameSceneManager.TransitionType transition)
    {
        // Battle is none of the requested types, so the previous-scene check below can tell where
        // the change started.
        world.Enter(new FakeScene(SceneType.Battle));

        SceneChangeUtility.ChangeScene(type, forceFade);
        world.RunChange();

        Assert.IsType(expected, Manager.currentScene);
        Assert.Equal(transition, Manager.transitionType);
        // Battle is still the previous scene in the rows that fall back to home, so the fallback
        // is one direct change and not a second change after entering something else.
        Assert.Equal(SceneType.Battle, Manager.currentScene!.prevSceneType);
    }

    [Fact]
    public void TheEntryParameterIsOneSlotSharedByThreeScenes()
    {
        // The slot is first filled with a deck state, which the gacha id then overwrites.
        SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.WeaponList, false);
        world.RunChange();
        SceneChangeUtility.ChangeGachaScene(0, 100, false);
        world.RunChange();
        Assert.Equal(100, Assert.IsType<GachaScene>(Manager.currentScene).initialMasterGachaId);

        // This call passes no entry parameter, so the deck takes whatever the slot still holds:
        // the gacha id 100, read as a deck state.
        SceneChangeUtility.ChangeScene(SceneType.CharacterDeck, false);
        world.RunChange();
        // Compared as a number because 100 arrived as a gacha id and was never picked as a deck
        // state.
        Assert.Equal(100, (int)Assert.IsType<CharacterDeckScene>(Manager.currentScene).initialState);

        // The same leak in the other direction: ticket id 7 replaces the 100, and the plain change
        // to the gacha then reads 7 as its gacha id. A caller that needs a given entry state must
        // use the method that sets it.
        SceneChangeUtility.ChangeSelectTicketExchangeScene(7, false);
        world.RunChange();
        SceneChangeUtility.ChangeScene(SceneType.Gacha, false);
        world.RunChange();
        Assert.Equal(7, Assert.IsType<GachaScene>(Manager.currentScene).initialMasterGachaId);
    }

    /// <summary>
    /// Columns are the current scene, the locked function, the change to try and the scene expected
    /// instead of the locked one.
    /// </summary>
    public static TheoryData<SceneType, FunctionType, string, Type> Gates => new()
    {
        // A locked feature re-enters the current kind of scene through black.
        { SceneType.Gacha, FunctionType.Guild, "guild", typeof(GachaScene) },
        { SceneType.Home, FunctionType.Event, "event", typeof(HomeScene) },
        { SceneType.QuestScene, FunctionType.Expedition, "expedition", typeof(QuestMapScene) },
        // Re-entering the locked scene would pass the same gate again, so these go home.
        { SceneType.Guild, FunctionType.Guild, "guild", typeof(HomeScene) },
        { SceneType.EventQuest, FunctionType.Event, "event", typeof(HomeScene) },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void LockedFeaturesFallBackWithoutEnteringTheirScene(SceneType current, FunctionType locked, string change, Type expected)
    {
        // The fake only carries the scene type, so finding the real scene class afterwards proves
        // that the current kind of scene was entered anew and not simply left in place.
        var from = world.Enter(new FakeScene(current));
        // Without the developer skip, a new player with no story opens none of these.
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        TutorialManager.Instance.progressBasic = 0;
        // Guards the precondition: with the function unlocked, the change would go through and the
        // test would no longer exercise the fallback.
        Assert.False(TutorialManager.Instance.IsUnlockedFunction(locked));

        switch (change)
        {
            case "guild": SceneChangeUtility.ChangeGuildScene(false); break;
            case "event": SceneChangeUtility.ChangeEventQuestScene(false); break;
            case "expedition": SceneChangeUtility.ChangeExpeditionScene(false); break;
        }

        world.RunChange();

        Assert.IsType(expected, Manager.currentScene);
        Assert.NotSame(from, Manager.currentScene);
        // The calls pass false for the forced fade, so the black fade comes from the fallback
        // itself.
        Assert.Equal(GameSceneManager.TransitionType.BlackFade, Manager.transitionType);
        // Applies to the expedition row alone. The quest map must open on the story map, since
        // opening it on the expedition map would show the very feature that is locked.
        if (Manager.currentScene is QuestMapScene map)
        {
            Assert.Equal(QuestMapScene.State.StoryMap, map.initState);
        }
    }

    /// <summary>
    /// Both the start and the target count. Gacha to Home or to CharacterDeck fades, but
    /// CharacterDeck to Home does not, as the player is already on that background; targets such as
    /// Guild and Shop do not fade either.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Home, SceneType.Guild, false)]
    [InlineData(SceneType.CharacterDeck, SceneType.Home, false)]
    [InlineData(SceneType.Gacha, SceneType.Home, true)]
    [InlineData(SceneType.Gacha, SceneType.CharacterDeck, true)]
    [InlineData(SceneType.Gacha, SceneType.Shop, false)]
    public void ABlackFadeIsChosenOnlyForEnteringTheHomeBackground(SceneType current, SceneType next, bool expected) =>
        Assert.Equal(expected, SceneChangeUtility.ShouldFade(current, next));

    [Fact]
    public void AFeatureSceneTheEngineWasNotWiredWithIsNotEntered()
    {
        var home = new FakeScene(SceneType.Home);
        world.Enter(home);
        // Each factory is cleared before the calls below, so every one of those requests meets a
        // scene that cannot be created.
        FeatureScenes.Current.guildBattleHome = null;
        FeatureScenes.Current.exPerformance = null;
        FeatureScenes.Current.questMap = null;
        FeatureScenes.Current.selectDeck = null;
        FeatureScenes.Current.home = null;
        FeatureScenes.Current.characterDeck = null;
        FeatureScenes.Current.guild = null;
        FeatureScenes.Current.selectTicketExchange = null;

        SceneChangeUtility.ChangeGuildBattleHomeScene(false, false);
        SceneChangeUtility.ChangeExPerformanceScene();
        SceneChangeUtility.ChangeQuestMapScene(false);
        SceneChangeUtility.ChangeSelectDeckScene(new BattleInfo(), false);
        SceneChangeUtility.ChangeScene(SceneType.Home, true);
        SceneChangeUtility.ChangeScene(SceneType.CharacterDeck, true);
        SceneChangeUtility.ChangeGuildScene(true);
        SceneChangeUtility.ChangeSelectTicketExchangeScene(7, true);
        // Runs only after all the requests, so a change that any of them had started would be
        // carried out here and replace the home scene.
        world.RunChange();

        // Identity is checked rather than type, because a freshly entered home would also be a
        // wrong result.
        Assert.Same(home, Manager.currentScene);
    }

    [Fact]
    public void TheTicketExchangeGoesOnToThePerformanceOfTheChosenLineup()
    {
        using var tables = new Kestrune.Client.Tests.Master.LoadedTables();
        // The rows form a chain: lineup 3 belongs to ticket 7 and points at group 30, and the item
        // row supplies that group's content.
        tables.Load<MasterSelectTicketLineup>(new { id = 3, masterSelectTicketId = 7, groupId = 30, sortOrder = 1 });
        tables.Load<MasterSelectTicketItem>(new { id = 1, groupId = 30, category = 1, targetId = 5 });
        SceneChangeUtility.ChangeSelectTicketExchangeScene(7, false);
        world.RunChange();
        var exchange = Assert.IsType<SelectTicketExchangeScene>(Manager.currentScene);

        // Calls the scene's own selection callback with ticket 7 and lineup 3, which stands for
        // the player's choice without going through the screen.
        exchange.onSelectLineup!(7, 3);
        world.RunChange();

        var performance = Assert.IsType<ExchangeItemPerformanceScene>(Manager.currentScene);
        // Both ids are compared as a pair, so swapping them on the way to the performance would
        // fail.
        Assert.Equal((7, 3), (performance.initialMasterSelectTicketId, performance.lineupId));
    }

    /// <summary>
    /// Home to Guild needs no fade of its own, so the flag alone decides between the overlay and
    /// black.
    /// </summary>
    [Theory]
    [InlineData(false, GameSceneManager.TransitionType.AlphaFade)]
    [InlineData(true, GameSceneManager.TransitionType.BlackFade)]
    public void TheGuildFromHomeUsesTheOverlayUnlessForced(bool forceFade, GameSceneManager.TransitionType expected)
    {
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeGuildScene(forceFade);
        world.RunChange();

        Assert.IsType<GuildScene>(Manager.currentScene);
        Assert.Equal(expected, Manager.transitionType);
    }

    /// <summary>
    /// Columns are the episode type, its state and the preselected id. Only the combination of a
    /// one-time event and state 4 gives null; a finished story episode and an unfinished one-time
    /// event are both preselected.
    /// </summary>
    [Theory]
    [InlineData(StoryEpisode.EpisodeType.OneTimeEvent, 4, null)]
    [InlineData(StoryEpisode.EpisodeType.OneTimeEvent, 1, 4100)]
    [InlineData(StoryEpisode.EpisodeType.Story, 4, 4100)]
    public void AnEventEpisodeIsPreselectedUnlessItIsAFinishedOneTimeEvent(StoryEpisode.EpisodeType type, int state, int? expected)
    {
        using var tables = new Kestrune.Client.Tests.Master.LoadedTables();
        // The ids nest: episode 4100 lies in chapter 410, which lies in part 41. The player data
        // uses the same ids, so the state can be found from the episode.
        tables.Load<MasterStoryPart>(new { id = 41, type = 3 });
        tables.Load<MasterStoryChapter>(new { id = 410, masterStoryPartId = 41 });
        tables.Load<MasterStoryEpisode>(new { id = 4100, masterStoryChapterId = 410, type = (int)type });
        // A completed part hands its state down to every episode; an episode object that is not cleared is playable.
        var part = state == 4
            ? """{"masterStoryPartId": 41, "completed": true, "cleared": false, "chapters": []}"""
            : """{"masterStoryPartId": 41, "completed": false, "cleared": false, "chapters": [{"masterStoryChapterId": 410, "completed": false, "cleared": false, "episodes": [{"masterStoryEpisodeId": 4100, "cleared": false}]}]}""";
        var story = new Kestrune.GameData.Player.Story();
        story.LoadPart(StoryAnswers.Part("{\"part\": " + part + "}"), 41);
        StoryUtility.Instance.Initialize(story);
        // Checks that the JSON really produced the state named in the row, so a change in how
        // states are derived fails here and not in the preselection check below.
        Assert.Equal(state, (int)StoryUtility.Instance.GetEpisodeDataById(4100)!.currentState);
        var info = new BattleInfo { masterStoryEpisode = new StoryEpisode.Element { id = 4100, type = (int)type } };

        SceneChangeUtility.ChangeEventQuestScene(info, false);
        world.RunChange();

        // Null means that the event scene opens with no episode chosen.
        Assert.Equal(expected, Assert.IsType<EventQuestScene>(Manager.currentScene).initialMasterStoryEpisodeId);
    }

    [Fact]
    public void TheExpeditionWithoutInfoQueuesItsTipsAndNewlyOpenedParts()
    {
        var tutorial = TutorialManager.Instance;
        using var tables = new Kestrune.Client.Tests.Master.LoadedTables();
        // All three parts lie within their opening period, so the dates do not decide which one is
        // announced; what differs is the player's progress and the rows below each part.
        tables.Load<MasterStoryPart>(
            new { id = 510001, type = 4, openAt = "1970-01-01 00:00:00", closeAt = "2037-12-31 00:00:00" },
            new { id = 510002, type = 4, openAt = "1970-01-01 00:00:00", closeAt = "2037-12-31 00:00:00" },
            new { id = 510003, type = 4, openAt = "1970-01-01 00:00:00", closeAt = "2037-12-31 00:00:00" });
        tables.Load<MasterStoryChapter>(
            new { id = 5100021, masterStoryPartId = 510002 },
            new { id = 5100022, masterStoryPartId = 510002 },
            new { id = 5100031, masterStoryPartId = 510003 });
        tables.Load<MasterStoryEpisode>(new { id = 51000211, masterStoryChapterId = 5100021, type = 12 });
        var loaded = new Kestrune.GameData.Player.Story();
        // The player data knows only the first part, as cleared but not completed. Part 510002
        // comes next and is the one expected to be announced, while 510003 must stay out of the
        // queue.
        loaded.LoadParts(StoryAnswers.Parts(
            """{"parts": [{"masterStoryPartId": 510001, "completed": false, "cleared": true, "chapters": []}]}"""));
        var story = StoryUtility.Instance;
        story.Initialize(loaded);
        var events = UIEventManager.Instance!;
        // Holds the events in the queue; otherwise they could run during the steps and be gone
        // before they are inspected.
        events.shouldExecute = false;

        // With battle info the same change must queue nothing, which also leaves an empty queue
        // for the call without info.
        SceneChangeUtility.ChangeExpeditionScene(new BattleInfo(), false);
        Assert.Empty(events.Events);
        world.RunChange();

        SceneChangeUtility.ChangeExpeditionScene(false);
        // Copies the queue before the change runs, so later changes to the queue cannot alter what
        // is compared.
        var queued = events.Events.Select(e => e.uiEvent).ToList();
        world.RunChange();

        // The order is part of the check: the general expedition tips come first, then the notice
        // for part 510002, and nothing follows.
        Assert.Collection(
            queued,
            e => Assert.Equal(TutorialManager.TIPS_ID_EXPEDITON, Assert.IsType<TutorialTipsEvent>(e).tipsId),
            e => Assert.Equal(510002, Assert.IsType<ExpeditionNewDifficultyOpenEvent>(e).newPart.id));
        // The events are bound to the quest scene, where the expedition map is shown, so they do
        // not play in the scene the player is leaving.
        Assert.All(queued, e => Assert.Equal((int)SceneType.QuestScene, e.sceneBitFlag));
        Assert.Equal(QuestMapScene.State.ExpeditionMap, Assert.IsType<QuestMapScene>(Manager.currentScene).initState);

        // Shown and confirmed, the expedition tips and the part notice both count as seen.
        events.shouldExecute = true;
        // From here the queue may run. The first step brings up the tips, and the part notice
        // follows only once those are confirmed, so the two must be dismissed in this order.
        world.World.Step();
        ConfirmTopPopup();
        // Leaves time for the popup to go and the next event to open its dialog, which must then
        // be the only small dialog.
        world.World.Steps(60);
        var notice = SmallDialogs.Single(world.World.Engine);
        notice.Press("ok", world.World.Steps);
        // Neither flag is set by hand; dismissing the two windows is what marks both tips as seen.
        Assert.False(tutorial.ShouldShowTips(TutorialManager.TIPS_ID_EXPEDITON_LEVEL2_UNLOCK));
        Assert.False(tutorial.ShouldShowTips(TutorialManager.TIPS_ID_EXPEDITON));
    }

    [Fact]
    public void TheWayHomeQueuesTheExpeditionIntroductionDuringItsTutorialStep()
    {
        // Goes home twice without running the changes, once at progress 1650 and once at 1700. The
        // two requests together must leave exactly one event in the queue, the introduction.
        TutorialManager.Instance.progressBasic = 1650;
        var events = UIEventManager.Instance!;
        events.shouldExecute = false;

        SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
        TutorialManager.Instance.progressBasic = 1700;
        SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);

        var introduction = Assert.IsType<Tutorial1600Event>(Assert.Single(events.Events).uiEvent);
        // The introduction is tied to the home scene, so it waits until the player has arrived
        // there.
        Assert.Equal((int)SceneType.Home, introduction.sceneBitFlag);
    }

    [Fact]
    public void TheExpeditionIntroductionIsQueuedOnceHoweverOftenTheWayHomeIsTaken()
    {
        TutorialManager.Instance.progressBasic = 1600;
        var events = UIEventManager.Instance!;
        events.shouldExecute = false;

        // Three different ways home at the same progress, with the queue on hold, so the first
        // introduction is still waiting when the later calls are made and must not be queued
        // again.
        SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
        SceneChangeUtility.ChangeHomeSceneForce(false, HomeScene.InitState.Initialize);
        SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);

        // The filter lets other kinds of event into the queue; only the introduction is limited to
        // one.
        Assert.Single(events.Events, e => e.uiEvent is Tutorial1600Event);
    }

    private void ConfirmTopPopup()
    {
        // The popup on top is the one whose canvas has the highest sorting order. First throws
        // when no popup is open, so a missing window fails here.
        var popup = world.Views.ViewControllerList.Values.OfType<PopupController>().OrderByDescending(p => p.Canvas!.SortingOrder).First();
        popup.TapOk();
    }
}
