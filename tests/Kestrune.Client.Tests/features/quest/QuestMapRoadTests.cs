/*
 * Walks the quest map from home to battle by invoking the button actions of its real views, with
 * quest sources faked so that answers come without a server. The constructor registers view
 * templates, loads a tiny story of one chapter with two episodes, and sets up the services before
 * any scene is entered. TapToTheDeckCheck then makes the shared trip to the deck check, and two
 * tests carry on from there: one into battle, the other out to the character deck. World steps
 * between taps let scene changes and animations finish, so each tap finds its view in place.
 */
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.GameData.Story;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Character;
using Kestrune.Features.Quest;
using Kestrune.Features.Quest.Views;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Quest;

// The quest map with its real views: the chapter map's plate, the stage list's row, the detail's battle button,
// the helper list's no-helper button and the deck check's battle button are tapped in turn, as a player would.
public sealed class QuestMapRoadTests : IDisposable
{
    private readonly ShellWorld world;
    private readonly LoadedTables tables;
    private readonly Kestrune.Client.Tests.Support.LogCapture log = new();

    public QuestMapRoadTests()
    {
        // Each step is a sixtieth of a second, so Steps(60) stands for one second.
        world = new ShellWorld(1.0 / 60.0);
        QuestMapController.Register(world.Engine.Templates);
        QuestMapTemplates.Register(world.Engine.Templates);
        HelperListController.Register(world.Engine.Templates);
        BattleDeckSelectController.Register(world.Engine.Templates);
        tables = new LoadedTables();
        tables.Load<MasterStoryPart>(new { id = 10001, type = 0, difficultyLevel = 1 });
        tables.Load<MasterStoryChapter>(new { id = 100011, masterStoryPartId = 10001, from = 0, symbolAssetName = "symbol_fort", afterSymbolAssetName = Player.Chapter.EMPTY_NAME, pageIndex = 0, symbolPositionX = 100, symbolPositionZ = 200 });
        // Episode 110004 follows 110003 through its from field. The story answer below marks
        // 110003 as cleared, which makes 110004 playable, so the list is expected to show two
        // rows.
        tables.Load<MasterStoryEpisode>(
            new { id = 110003, masterStoryChapterId = 100011, type = 1, priotity = 1, episodeTitle = "episode_110003" },
            new { id = 110004, masterStoryChapterId = 100011, type = 1, from = 110003, priotity = 2, episodeTitle = "episode_110004" });
        tables.Load<MasterStoryMap>();
        var story = new Player.Story();
        story.LoadParts(StoryAnswers.Parts(
            "{\"parts\": [{\"masterStoryPartId\": 10001, \"completed\": false, \"cleared\": false, \"chapters\": [{\"masterStoryChapterId\": 100011, \"completed\": false, \"cleared\": false, \"episodes\": [{\"masterStoryEpisodeId\": 110003, \"cleared\": true}]}]}]}"));
        // The story must be handed over before UpdatePartStatus, which works out the part states
        // from it.
        StoryUtility.Instance.Initialize(story);
        StoryUtility.Instance.UpdatePartStatus();
        var sources = FakeQuestSources.Register();
        // The fake answers within the call and with an empty list, so the trip has to go on
        // through the no-helper button.
        sources.Helpers = done => done(ErrorCode.Ok, []);
        sources.HelperTips = false;
        world.Engine.Services.Set<IQuestMapViews>(new QuestMapViews());
        // Removing the saved difficulty keeps a value left by an earlier test from deciding which
        // difficulty the map opens in.
        Kestrune.Support.PlayerPrefs.DeleteKey(UIPlayerPrefs.PREFS_CURRENT_STORY_DIFFICULTY_INDEX);
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
    }

    private GameSceneManager Manager => world.Manager;

    private void Steps(int frames) => world.World.Steps(frames);

    [Fact]
    public void TappingThroughTheMapsViewsReachesTheBattleScene()
    {
        var (map, deck) = TapToTheDeckCheck();
        deck.goBattle!.button!.onUpAction?.Invoke();
        // Waits up to 600 frames, ten seconds of simulated time, and stops as soon as the battle
        // scene is current. If it never arrives, the type check after the loop fails.
        for (var i = 0; i < 600 && Manager.currentScene is not BattleScene; i++)
        {
            world.World.Step();
        }

        var battle = Assert.IsType<BattleScene>(Manager.currentScene);
        // The battle must receive the very object that was filled on the map, not a copy.
        Assert.Same(map.battleInfo, battle.battleInfo);
    }

    // The map's picture stays on the shared background under the helper and deck views; the character deck scene,
    // left for through the menu, shows that background again behind its own deck view, not over it.
    [Fact]
    public void LeavingTheDeckCheckForTheCharacterDeckLeavesTheSharedBackgroundBehindTheDeckView()
    {
        CharacterDeckScene.Register(world.Engine.Templates);
        // The shared background is created before the trip so that its sorting order can be noted
        // and compared once the scene has changed.
        Manager.CreateTemporaryBackground();
        var background = Manager.GetTemporaryBackground()!;
        var order = background.canvas!.SortingOrder;
        TapToTheDeckCheck();
        Assert.True(background.SceneObject.ActiveSelf);

        SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterDeck, false);
        world.RunChange();
        Steps(30);

        var hub = Assert.IsType<CharacterDeckScene>(Manager.currentScene);
        Assert.Equal(CharacterDeckScene.State.CharacterDeck, hub.currentState);
        var deck = Assert.IsType<CharaDeckController>(UIManager.instance.GetView(CharaDeckController.ViewName));
        Assert.True(deck.SceneObject.ActiveInHierarchy);
        Assert.Equal(order, background.canvas.SortingOrder);
        // Keeping its old order isn't enough; the background must also sort below the deck view's
        // canvas, or it would cover the deck. The alpha of 255 checked next shows that its picture
        // wasn't faded out.
        Assert.True(background.canvas.SortingOrder < deck.Canvas!.SortingOrder);
        Assert.Equal(255, background.GetCaptureImage()!.Color.A);
    }

    [Fact]
    public void ANameWithoutItsPlateStandsOnADarkHaloAndAPlatedNameDoesNot()
    {
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeQuestMapScene(null, false);
        world.RunChange();
        Steps(60);
        var chapterMap = Assert.IsType<QuestMap3DController>(UIManager.instance.GetView(QuestMap3DController.ViewName));
        var plate = Assert.IsType<StagePlateItem>(chapterMap.mapSymbols[100011].plateItem);
        var halo = Assert.IsType<Kestrune.UI.Widgets.UIShadow>(plate.stageName!.SceneObject.GetComponent<Kestrune.UI.Widgets.UIShadow>());

        // A locked chapter's name stands bare over the map and the symbol's pale light.
        plate.SetState(StagePlateItem.State.Disable);
        Assert.False(plate.stageBase!.SceneObject.ActiveSelf);
        Assert.True(halo.Enabled);
        // An enabled halo with zero alpha or zero size would draw nothing, so both are checked as
        // well.
        Assert.True(halo.shadowColor.A > 0 && halo.size > 0);

        // The same plate passes through the states in turn, starting from Disable, so the first
        // pass proves that the halo is switched off and not merely left off.
        foreach (var plated in new[] { StagePlateItem.State.New, StagePlateItem.State.Cleared, StagePlateItem.State.Complete })
        {
            plate.SetState(plated);
            Assert.True(plate.stageBase.SceneObject.ActiveSelf);
            Assert.False(halo.Enabled, plated + " shows the name on its plate");
        }
    }

    /// <summary>From home through the chapter plate, the row's detail, its battle button and no helper to the deck check.</summary>
    private (QuestMapScene Map, BattleDeckSelectController Deck) TapToTheDeckCheck()
    {
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeQuestMapScene(null, false);
        world.RunChange();
        var map = Assert.IsType<QuestMapScene>(Manager.currentScene);
        Steps(60);

        // The chapter map stands behind the overlay with the chapter's plate as its tap target.
        var chapterMap = Assert.IsType<QuestMap3DController>(UIManager.instance.GetView(QuestMap3DController.ViewName));
        var symbol = chapterMap.mapSymbols[100011];
        var plate = Assert.IsType<StagePlateItem>(symbol.plateItem);
        // The plate belongs to the overlay's plate container, not to the symbol it marks, so it's
        // reached through the symbol's reference.
        Assert.Same(plate.Transform.Parent, Overlay().stagePlates);
        plate.button!.onUpAction?.Invoke();
        Steps(30);

        // The stage list shows the chapter's two playable episodes; the row's info button opens the detail.
        var list = Assert.IsType<SingleStageListWidget>(Overlay().stageList);
        Assert.True(list.SceneObject.ActiveInHierarchy);
        // Rows are found through the container's children, and the wanted one is picked by its
        // title, so list order doesn't matter. Single fails if the title is missing or appears
        // twice.
        var rows = list.listContainer!.Children.Select(c => c.SceneObject.GetComponent<SingleQuestUnitWidget>()!).ToList();
        Assert.Equal(2, rows.Count);
        var row = rows.Single(r => r.questTitle!.Text.Contains("episode_110004", StringComparison.Ordinal));
        row.questInfo!.button!.onUpAction?.Invoke();
        Steps(10);
        var detail = Assert.IsType<SingleStageDetailWidget>(Overlay().stageDetail);
        Assert.True(detail.SceneObject.ActiveInHierarchy);

        // The detail's battle button prepares the battle and opens the helper list.
        detail.goBattle!.button!.onUpAction?.Invoke();
        Steps(40);
        Assert.Equal(QuestMapScene.State.HelperList, map.CurrentState);
        // The battle data must name the episode of the tapped row, which shows that the choice
        // passed from list to detail to battle.
        Assert.Equal(110004, map.battleInfo!.masterStoryEpisode!.id);
        var helpers = Assert.IsType<HelperListController>(UIManager.instance.GetView(HelperListController.ViewName));
        Assert.True(helpers.SceneObject.ActiveInHierarchy);

        // No helper: the deck check follows.
        helpers.noHelperButtonWidget!.noHelper!.button!.onUpAction?.Invoke();
        Steps(20);
        Assert.Equal(QuestMapScene.State.BattleDeckSelect, map.CurrentState);
        // Going on without a helper leaves the field null; the deck check has to open all the
        // same.
        Assert.Null(map.battleInfo.helper);
        var deck = Assert.IsType<BattleDeckSelectController>(UIManager.instance.GetView(BattleDeckSelectController.ViewName));
        Assert.True(deck.SceneObject.ActiveInHierarchy);
        Assert.False(helpers.SceneObject.ActiveInHierarchy);
        return (map, deck);
    }

    /// <summary>
    /// The view is fetched anew at each call, and IsType fails on null or on any other type, so a
    /// missing overlay stops the test here.
    /// </summary>
    private static QuestMapController Overlay() => Assert.IsType<QuestMapController>(UIManager.instance.GetView(QuestMapController.ViewName));
}
