/*
 * Drives QuestMapScene through its states in a headless ShellWorld, stepping frames by hand.
 * RecordingQuestMapViews takes the place of the outside views: it logs what was shown in Calls and
 * exposes callbacks such as TapStage, StageGoBattle, HelperNext and DeckGoBattle, which the tests
 * invoke as the player's taps. The constructor prepares templates, master rows, story progress and
 * the view service, and only then may a test open the map. A typical test calls OpenMap, fires a
 * callback, steps enough frames for the transition and checks the state, the calls or the log.
 * Story progress, preferences and settings are shared static state, so tests set what they rely
 * on.
 */
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Quest;

// The quest map scene running headless, its overlay real and the views from elsewhere recorded. The road to the
// battle and back reads the wired battle routes.
public sealed class QuestMapSceneTests : IDisposable
{
    private readonly ShellWorld world;
    private readonly LoadedTables tables;
    private readonly RecordingQuestMapViews views = new();
    /// <summary>
    /// Field initializers run before the constructor body, so the capture is already in place while
    /// the world is built.
    /// </summary>
    private readonly Kestrune.Client.Tests.Support.LogCapture log = new();

    public QuestMapSceneTests()
        : this(1.0 / 60.0)
    {
    }

    /// <summary>
    /// Takes the length of a frame in seconds. The step counts in the tests are tuned to 1/60: 12
    /// frames are 0.2 seconds and 30 are half a second, so another step would shift their timing.
    /// </summary>
    private QuestMapSceneTests(double frameStep)
    {
        world = new ShellWorld(frameStep);
        QuestMapController.Register(world.Engine.Templates);
        tables = new LoadedTables();
        // Part 10001 with chapter 100011: 110003 starts the chain, 110004 and 110005 follow; 900001 is a restriction battle.
        tables.Load<MasterStoryPart>(new { id = 10001, type = 0 }, new { id = 510001, type = 4 });
        tables.Load<MasterStoryChapter>(new { id = 100011, masterStoryPartId = 10001 }, new { id = 5100011, masterStoryPartId = 510001 });
        // 110003 has no from and so starts the chain. 900001 hangs on 110005, so a test that wants
        // the restriction battle has to clear the three episodes before it.
        tables.Load<MasterStoryEpisode>(
            new { id = 110003, masterStoryChapterId = 100011, type = 1 },
            new { id = 110004, masterStoryChapterId = 100011, type = 1, from = 110003 },
            new { id = 110005, masterStoryChapterId = 100011, type = 1, from = 110004 },
            new { id = 900001, masterStoryChapterId = 100011, type = 1, from = 110005, specifyMasterObjectId1 = 71 },
            new { id = 51000111, masterStoryChapterId = 5100011, type = 1 });
        // With 110003 cleared, 110004 is the next playable episode and has not been done, which
        // makes it the normal stage in most of these tests.
        LoadStory(110003);
        world.Engine.Services.Set<IQuestMapViews>(views);
        // The preference is static and would carry a difficulty over from another test, so it is
        // removed for the map to open at its default.
        Kestrune.Support.PlayerPrefs.DeleteKey(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX);
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    private GameSceneManager Manager => world.Manager;

    /// <summary>
    /// Reads the current scene again on every use, so after a scene change it may be a different
    /// object from a map kept in a local. It fails the test when another kind of scene is current.
    /// </summary>
    private QuestMapScene Map => Assert.IsType<QuestMapScene>(Manager.currentScene);

    /// <summary>
    /// Builds a new story with the given episodes cleared and makes it the one StoryUtility reads.
    /// The list is the full progress, not an addition, so callers repeat 110003 when they want it
    /// cleared. Call it before OpenMap.
    /// </summary>
    private static void LoadStory(params int[] cleared)
    {
        var episodes = string.Join(",", cleared.Select(id => "{\"masterStoryEpisodeId\": " + id + ", \"cleared\": true}"));
        var story = new Player.Story();
        story.LoadParts(StoryAnswers.Parts(
            "{\"parts\": [{\"masterStoryPartId\": 10001, \"completed\": false, \"cleared\": false, \"chapters\": [{\"masterStoryChapterId\": 100011, \"completed\": false, \"cleared\": false, \"episodes\": [" + episodes + "]}]}]}"));
        StoryUtility.Instance.Initialize(story);
    }

    /// <summary>
    /// ChangeQuestMapScene only starts the change; RunChange carries it through, and Map would
    /// still see the former scene without it. Null info means there is no battle to return from.
    /// </summary>
    private QuestMapScene OpenMap(BattleInfo? info = null)
    {
        SceneChangeUtility.ChangeQuestMapScene(info, false);
        world.RunChange();
        return Map;
    }

    // Opens the map and walks the chapter's normal stage through its helper list to the deck check.
    private QuestMapScene OpenDeckCheck()
    {
        // The order is fixed: a callback that is still null when invoked throws, so each view has
        // to be open before its callback is used. The steps between let the helper list and then
        // the deck check open.
        var map = OpenMap();
        views.TapStage!(Chapter, Chapter);
        views.StageGoBattle!(110004);
        Steps(30);
        views.HelperNext!();
        Steps(12);
        return map;
    }

    private void Steps(int frames) => world.World.Steps(frames);

    private Player.Chapter Chapter => StoryUtility.Instance.GetChapterDataById(100011)!;

    // The captured map stands above the selection views; a detail opened from them draws below that order, so the
    // background goes back under the views while it is open, and the map comes back above them when it closes.
    [Fact]
    public void ADetailFromTheHelperListHasTheSharedBackgroundUnderItAndTheMapBackAfter()
    {
        world.Enter(new FakeScene(SceneType.Home));
        OpenMap();
        views.TapStage!(Chapter, Chapter);
        views.StageGoBattle!(110004);
        Steps(30);
        // The canvas is kept in a local because its order changes in place: it drops below
        // CharaDetail on Opened and is back at QuestMapHelperListBg on Closed.
        var canvas = Manager.GetTemporaryBackground()!.canvas!;
        Assert.Equal((int)UICanvasSortOrder.QuestMapHelperListBg, canvas.SortingOrder);

        views.LastDetails!.Opened();
        Assert.True(canvas.SortingOrder < (int)UICanvasSortOrder.CharaDetail, "the background stays above the detail at " + canvas.SortingOrder);

        views.LastDetails.Closed();
        Assert.Equal((int)UICanvasSortOrder.QuestMapHelperListBg, canvas.SortingOrder);
    }

    [Fact]
    public void TheRoadFromHomeThroughTheMapToTheBattleAndBack()
    {
        world.Enter(new FakeScene(SceneType.Home));

        // Map: built around the first part, at Normal, with the chapter map listening for taps.
        var map = OpenMap();
        Assert.Equal(QuestMapScene.State.StoryMap, map.CurrentState);
        Assert.Contains("story map 10001", views.Calls);
        Assert.Equal(StoryPart.QuestModeDifficulty.Normal, views.MapDifficulty);

        // Chapter: its stage list opens and the back key gets a way to close it.
        var backs = map.BackActionCount;
        views.TapStage!(Chapter, Chapter);
        Assert.Contains("stage list 100011", views.Calls);
        Assert.Equal(backs + 1, map.BackActionCount);

        // Stage: go-battle prepares the story battle and opens the helper list.
        views.StageGoBattle!(110004);
        Steps(30);
        Assert.Equal(QuestMapScene.State.HelperList, map.CurrentState);
        Assert.Equal(110004, map.battleInfo!.masterStoryEpisode!.id);
        Assert.Equal(BattleInfo.BattleMode.Pve, map.battleInfo.battleMode);
        // LoadStory in the constructor cleared only 110003, so 110004 counts as a first time.
        Assert.True(map.battleInfo.isFirstTime);
        Assert.Contains("helper list 110004", views.Calls);

        // Helper: next leads to the deck check after a short guarded pause.
        views.HelperNext!();
        Assert.Equal(QuestMapScene.State.HelperList, map.CurrentState);
        Steps(12);
        Assert.Equal(QuestMapScene.State.BattleDeckSelect, map.CurrentState);
        Assert.Contains("deck check 110004", views.Calls);

        // Deck: go-battle leaves for the battle scene with the prepared battle; it is entered up to its start
        // command, which needs the server.
        views.DeckGoBattle!();
        // Waits for the battle scene but gives up after 600 frames, ten seconds of simulated time,
        // so a change that never arrives fails at the type check below instead of hanging.
        for (var i = 0; i < 600 && Manager.currentScene is not BattleScene; i++)
        {
            world.World.Step();
        }

        var battle = Assert.IsType<BattleScene>(Manager.currentScene);
        // The scene passes on the very same BattleInfo, so what was set during the map's steps
        // reaches the battle.
        Assert.Same(map.battleInfo, battle.battleInfo);
        Assert.Equal(110004, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_EPISODE_ID, 0));
        Assert.Equal(SceneType.QuestScene, Manager.savedSceneInfo.sceneType);

        // Result: the finished battle routes back to the quest map, which opens at the battle's episode.
        Manager.InterceptAndFade(new FakeScene(SceneType.Battle), SceneChangeUtility.FADE_INTERVAL, false);
        // A fake scene of type Battle replaces the real one first, so the way back can be tested
        // without the server.
        world.RunChange();
        BattleResultController.GoToNextScene(battle.battleInfo, null, false);
        world.RunChange();
        // The way back builds a new map scene; the old local no longer describes what is on
        // screen, hence Map from here on.
        Assert.NotSame(map, Map);
        Assert.Equal(QuestMapScene.State.StoryMap, Map.CurrentState);
        Assert.Equal(110004, Map.selectedEpisode!.id);
        Assert.Equal(110004, views.MapSelected!.id);
    }

    [Fact]
    public void ARestrictionBattleSkipsTheHelperListBothWays()
    {
        // 900001 follows 110005, so the whole chain before it has to be cleared.
        LoadStory(110003, 110004, 110005);
        var map = OpenMap();
        views.TapStage!(Chapter, Chapter);
        views.StageGoBattle!(900001);
        Steps(40);

        Assert.Equal(QuestMapScene.State.BattleDeckSelect, map.CurrentState);
        Assert.DoesNotContain(views.Calls, c => c.StartsWith("helper list", StringComparison.Ordinal));

        // Back from the deck check returns to the map, where the stage list opens again as it was.
        views.Calls.Clear();
        // The calls were cleared just before, so the checks below see only what going back shows.
        // A new stage list is expected but no new story map call: the map is kept, not built
        // again.
        map.OnBack();
        Steps(30);
        Assert.Equal(QuestMapScene.State.StoryMap, map.CurrentState);
        Assert.Contains("stage list 100011", views.Calls);
        Assert.DoesNotContain(views.Calls, c => c.StartsWith("story map", StringComparison.Ordinal));
    }

    [Fact]
    public void BackFromTheDeckCheckOfANormalBattleReturnsToTheHelperList()
    {
        // The counterpart of the restriction battle: 110004 went through the helper list, so going
        // back has to stop there and not at the map.
        var map = OpenDeckCheck();
        Assert.Equal(QuestMapScene.State.BattleDeckSelect, map.CurrentState);

        map.OnBack();
        Steps(12);

        Assert.Equal(QuestMapScene.State.HelperList, map.CurrentState);
    }

    // Entered from home, the expedition opens its team list under the expedition tips: the first press closes the
    // tips, and then one press of either the back key or the frame's Back goes home.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FromTheExpeditionOnePressOfTheBackKeyOrTheFramesBackGoesHomeOnceTheTipsAreClosed(bool frameBack)
    {
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeExpeditionScene(false);
        world.RunChange();
        Steps(30);
        var map = Map;
        Assert.Equal(QuestMapScene.State.ExpeditionMakeTeam, map.CurrentState);
        Assert.Contains("team list", views.Calls);

        // This press is used up by the tips, so the scene has to stay the same.
        PressBackKey();
        Steps(10);
        Assert.Same(map, Manager.currentScene);
        // Two back actions are still registered here, yet the single press that follows must lead
        // home and not merely undo one of them.
        Assert.Equal(2, map.BackActionCount);
        if (frameBack)
        {
            map.CommonFrame!.OnBackButton();
        }
        else
        {
            PressBackKey();
        }

        world.RunChange();
        Assert.IsType<Kestrune.Features.Home.HomeScene>(Manager.currentScene);
    }

    // The deck check of an expedition stands on its own ground with the map hidden: a character or weapon detail
    // opened from it gives the deck check back without the map, which would show through it.
    [Fact]
    public void ADetailFromTheExpeditionDeckCheckLeavesTheMapHiddenWhenItCloses()
    {
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeExpeditionScene(false);
        world.RunChange();
        Steps(30);
        var map = Map;
        // Sets the states directly instead of going through the views' callbacks, with two frames
        // after each change for the scene to settle.
        map.ChangeState(QuestMapScene.State.ExpeditionMain);
        Steps(2);
        map.ChangeState(QuestMapScene.State.ExpeditionDeckSelect);
        Steps(2);
        Assert.Equal("chapter map shown False", views.Calls.Last(c => c.StartsWith("chapter map shown", StringComparison.Ordinal)));

        views.LastDetails!.Opened();
        views.LastDetails.Closed();

        // Looks at the last call of this kind, so the test passes if closing leaves the map alone
        // or hides it again, and fails if the map is shown.
        Assert.Equal("chapter map shown False", views.Calls.Last(c => c.StartsWith("chapter map shown", StringComparison.Ordinal)));
    }

    private void PressBackKey()
    {
        // The handler runs in the frame where the key comes up, as the game's own loop calls it.
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        // The release shows only some frames after the tap. The loop stops on the very frame that
        // reports it, because the handler below has to see that frame; the limit of four turns a
        // missing release into a failed assertion.
        for (var frame = 0; frame < 4 && !world.World.Engine.Input.BackKeyReleased; frame++)
        {
            world.World.Step();
        }

        Assert.True(world.World.Engine.Input.BackKeyReleased);
        Kestrune.UI.Layers.EscapeKeyHandler.Update(world.World.Engine);
    }

    [Fact]
    public void TheBackKeyClosesTheStageListThenGoesHome()
    {
        // Home was never entered here, so the second back press has to reach HomeScene without an
        // earlier scene to return to.
        var map = OpenMap();
        views.TapStage!(Chapter, Chapter);

        map.OnBack();
        Assert.Contains("select end 100011", views.Calls);
        Assert.Contains("stage list hidden", views.Calls);

        map.OnBack();
        world.RunChange();
        Assert.IsType<Kestrune.Features.Home.HomeScene>(Manager.currentScene);
    }

    [Fact]
    public void ATapOutsideTheListWithTheDetailOpenClosesOnlyTheDetail()
    {
        var map = OpenMap();
        views.TapStage!(Chapter, Chapter);
        var overlay = map.QuestMapController!;
        views.StageDetail!(110004);
        Assert.True(overlay.showStageDetail);
        // Counted with both the list and the detail open, so the expected backs - 1 means the
        // detail's action is gone and the list's is still there.
        var backs = map.BackActionCount;

        overlay.tapArea!.onUpAction!();

        Assert.False(overlay.showStageDetail);
        Assert.Equal(backs - 1, map.BackActionCount);
        Assert.DoesNotContain("stage list hidden", views.Calls);

        // With nothing open, hiding the detail again takes no back action away.
        overlay.HideStageDetail();
        Assert.Equal(backs - 1, map.BackActionCount);
    }

    [Fact]
    public void TheDetailsGoBattleNamesTheDetailOpenAtTheTimeOfTheTap()
    {
        var map = OpenMap();
        views.TapStage!(Chapter, Chapter);
        var chosen = new List<int>();
        // Opens the list again with chosen.Add as the go-battle callback, so the chosen episode
        // lands in the list and no battle is prepared.
        map.QuestMapController!.ShowStageList(Chapter, chosen.Add, false);
        views.StageDetail!(110003);
        // Keeps the button callback from the time 110003 was open. Invoked after the detail moved
        // to 110004 it must report 110004, so the id has to be read at the tap and not captured
        // when the button was made.
        var firstButton = views.DetailGoBattle!;
        views.StageDetail!(110004);

        firstButton();

        Assert.Equal([110004], chosen);
    }

    /// <summary>
    /// Index 0 is Normal and 1 is Hard; -1 and 2 lie outside the order and open as Normal. The
    /// switch appears when the stored difficulty is Hard or the part is completed, so 0 shows it
    /// only in the last row.
    /// </summary>
    [Theory]
    [InlineData(-1, false, StoryPart.QuestModeDifficulty.Normal, false)]
    [InlineData(0, false, StoryPart.QuestModeDifficulty.Normal, false)]
    [InlineData(1, false, StoryPart.QuestModeDifficulty.Hard, true)]
    [InlineData(2, false, StoryPart.QuestModeDifficulty.Normal, false)]
    [InlineData(0, true, StoryPart.QuestModeDifficulty.Normal, true)]
    public void TheStoredDifficultyOpensTheMapAndShowsTheSwitch(int stored, bool partDone, StoryPart.QuestModeDifficulty expected, bool switchShown)
    {
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX, stored);
        if (partDone)
        {
            // Replaces the unfinished story from the constructor and has to happen before the map
            // opens, since the map is checked as it was built.
            StoryUtility.Instance.Initialize(LoadedCompletedPart());
        }

        OpenMap();

        Assert.Equal(expected, views.MapDifficulty);
        // A null callback is how the recorder tells that no switch was offered.
        Assert.Equal(switchShown, views.DifficultyTap is not null);
        // An index outside the order is left stored as it was.
        Assert.Equal(stored, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX, 0));
    }

    [Fact]
    public void EachSwitchAlternatesTheDifficultyAndStoresIt()
    {
        // Starting at 1 matters: the part is not completed, so with 0 stored there would be no
        // switch to tap. The three taps then go from Hard to Normal, Hard and Normal, stored as 0,
        // 1, 0.
        UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX, 1);
        OpenMap();
        var stored = new List<int>();
        var shown = new List<StoryPart.QuestModeDifficulty?>();

        for (var i = 0; i < 3; i++)
        {
            views.DifficultyTap!();
            stored.Add(UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX, -1));
            shown.Add(views.MapDifficulty);
        }

        Assert.Equal([0, 1, 0], stored);
        Assert.Equal([StoryPart.QuestModeDifficulty.Normal, StoryPart.QuestModeDifficulty.Hard, StoryPart.QuestModeDifficulty.Normal], shown);
    }

    [Fact]
    public void AStateWithoutAHandlerOnlyLogs()
    {
        var map = OpenMap();
        views.Calls.Clear();

        // The state is changed even though nothing handles it; the only other effect is the error
        // in the log, and no view is called.
        map.ChangeState(QuestMapScene.State.CharaDetail);

        Assert.Equal(QuestMapScene.State.CharaDetail, map.CurrentState);
        Assert.Contains("invalid state:CharaDetail", log.Messages(Kestrune.Engine.Logging.LogLevel.Error));
        Assert.Empty(views.Calls);
    }

    [Fact]
    public void AnEpisodeWithoutStoryDataStopsAfterItsPopup()
    {
        var map = OpenMap();
        views.TapStage!(Chapter, Chapter);

        // 777 has no master row and no story node.
        views.StageGoBattle!(777);
        Steps(30);

        Assert.Contains("thisEpisode is null: 777", log.Messages(Kestrune.Engine.Logging.LogLevel.Error));
        Assert.Contains(world.Views.ViewControllerList.Values, v => v is PopupController);
        Assert.Equal(QuestMapScene.State.StoryMap, map.CurrentState);
        // The battle info stays null, so a failed lookup leaves no half-prepared battle behind for
        // a later step.
        Assert.Null(map.battleInfo);
        Assert.DoesNotContain(views.Calls, c => c.StartsWith("helper list", StringComparison.Ordinal));
    }

    [Fact]
    public void ADoneEpisodeWithTheSkipSettingGoesStraightToTheBattle()
    {
        // Skipping needs both conditions: the episode is already cleared, so isFirstTime is false,
        // and the play setting below is on.
        LoadStory(110003, 110004);
        Settings.SharedInstance.SetStoryPlaySetting(true);
        try
        {
            var info = QuestMapScene.CreateBattleInfoOfSingleModeBattle(SceneServices.Of(world.Engine), 110004)!;
            Assert.True(info.skipStory);
            Assert.False(info.isFirstTime);

            OpenDeckCheck();
            views.DeckGoBattle!();
            // Three frames are enough to see the change begin but not finish, so the test checks
            // the target and IsChanging instead of the current scene.
            Steps(3);

            Assert.Equal(SceneType.Battle, Manager.savedSceneInfo.sceneType);
            Assert.Equal(110004, UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_CURRENT_STORY_EPISODE_ID, 0));
            Assert.True(Manager.IsChanging);
        }
        finally
        {
            // The settings object is shared, so the value is put back even when an assertion
            // fails; otherwise later tests would skip stories.
            Settings.SharedInstance.SetStoryPlaySetting(false);
        }
    }

    [Fact]
    public void AnExpeditionEpisodeBuiltAsAStoryBattleKeepsItsFlagsOff()
    {
        new Player.Story().LoadParts(StoryAnswers.Parts("""{"parts": [{"masterStoryPartId": 510001, "completed": false, "cleared": false, "chapters": []}]}"""));
        // Hands the expedition part to StoryUtility before the battle info is built.
        StoryUtility.Instance.UpdateExpeditionPart(StoryUtility.Instance.GetPartDataById(510001)!);

        var info = QuestMapScene.CreateBattleInfoOfSingleModeBattle(SceneServices.Of(world.Engine), 51000111);

        // The mode comes from the episode's part, 510001 of type 4, although the builder is the
        // one for story battles. The episode was not cleared, yet isFirstTime stays false, unlike
        // for 110004 in the main story.
        Assert.Equal(BattleInfo.BattleMode.Expedition, info!.battleMode);
        Assert.False(info.skipStory);
        Assert.False(info.isFirstTime);
    }

    [Fact]
    public void ASkitThatNeverLoadsStillLeadsToTheBattle()
    {
        var map = OpenDeckCheck();
        // Claims a skit that is never ready: nothing in the test sets the ready flag, so only the
        // time limit can end the wait.
        map.battleInfo!.hasStoryCollection = true;
        map.battleInfo.isStoryCollectionReady = false;

        views.DeckGoBattle!();
        // Five seconds of frames have to pass without a change, which holds only while
        // SkitLoadTimeoutSeconds is longer than that. The later steps add the full limit on top,
        // so the wait has surely run out by then.
        Steps(60 * 5);
        Assert.False(Manager.IsChanging);
        Assert.Same(map, Manager.currentScene);

        Steps((int)(60 * QuestMapScene.SkitLoadTimeoutSeconds));
        Assert.True(Manager.IsChanging);
        Assert.Contains(log.Messages(Kestrune.Engine.Logging.LogLevel.Warning), m => m.Contains("skit", StringComparison.Ordinal));
    }

    /// <summary>
    /// The completed flag alone matters for the difficulty switch, so the part comes without
    /// chapters. The caller still has to pass the story to StoryUtility.Initialize.
    /// </summary>
    private static Player.Story LoadedCompletedPart()
    {
        var story = new Player.Story();
        story.LoadParts(StoryAnswers.Parts("""{"parts": [{"masterStoryPartId": 10001, "completed": true, "cleared": true, "chapters": []}]}"""));
        return story;
    }
}
