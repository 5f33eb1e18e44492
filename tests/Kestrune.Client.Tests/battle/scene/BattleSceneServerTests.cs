using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Field;
using Kestrune.Field.Overlay;
using Kestrune.Field.Presentation;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Scene;

// The battle scene as the quest map opens it: against the local server and the repository's packed content, it
// loads behind the loading screen, starts, is played by the simulation's automatic player (or loses, or is left
// from the pause menu), sends the finish command and leaves for the quest map with the server's and the model's
// currency and experience changed as the server paid.
public sealed class BattleSceneServerTests : IDisposable
{
    private readonly ServerQuestBattle battle = new();
    private readonly GameServiceWorld world;
    private readonly QuestBattleRig rig;
    private readonly int xuid;
    private readonly Kestrune.Client.Tests.Support.LogCapture log;

    public BattleSceneServerTests()
    {
        world = battle.World;
        rig = battle.Rig;
        xuid = battle.Xuid;
        log = new Kestrune.Client.Tests.Support.LogCapture();
    }

    public void Dispose()
    {
        battle.Dispose();
        log.Dispose();
    }

    public enum Ending
    {
        Win,
        Loss,
        Retire,
    }

    private static GameSceneManager Manager => QuestBattleRig.Manager;

    private List<int> popups => rig.Popups;

    private List<string> errors => rig.Errors;

    private (int Sc, int Exp) ServerRows() => QuestBattleRig.ServerRows(world.Server, xuid);

    private static (int Sc, int Exp) ModelRows() => QuestBattleRig.ModelRows();

    private static StoryEpisode.Element NextStoryEpisode() => QuestBattleRig.NextStoryEpisode();

    private void WalkTheQuestMapToTheBattle(StoryEpisode.Element episode) => rig.WalkTheQuestMapToTheBattle(episode);

    private void Until(Func<bool> condition, string failure, int seconds = 60) => rig.Until(condition, failure, seconds);

    private static bool PressThroughTheRewards() => QuestBattleRig.PressThroughTheRewards();

    [Theory]
    [InlineData(Ending.Win)]
    [InlineData(Ending.Loss)]
    [InlineData(Ending.Retire)]
    public void AStoryQuestIsLoadedPlayedFinishedAgainstTheServerAndLeftForTheQuestMap(Ending ending)
    {
        var before = ServerRows();
        Assert.Equal(before, ModelRows());
        rig.OpenQuestMap();
        var offered = NextStoryEpisode();
        var tapEffect = Manager.TapEffect!;
        tapEffect.CreateRenderTarget();
        WalkTheQuestMapToTheBattle(offered);
        var scene = (BattleScene)Manager.currentScene!;
        Assert.Equal(offered.id, scene.battleInfo!.masterStoryEpisode!.id);
        // Nothing of the map stands in the battle's world: its symbols and their holder went with the map.
        Assert.Empty(world.World.Engine.FindObjectsOfType<Kestrune.Features.Quest.UIQuestMapSymbol>(includeInactive: true));
        scene.battleEngine!.MainUserId = () => xuid;
        var sawLoading = rig.WaitForTheEntry(scene);
        Assert.True(sawLoading, "no loading screen");
        Assert.Equal(BattleScene.EntryOutcome.BattleStarted, scene.entryOutcome);
        Assert.Null(UIManager.instance.GetView(LoadingController.ViewName));
        Assert.Empty(popups);
        // The battle draws no tap effects; its texture comes back once the battle is left.
        Assert.Null(tapEffect.renderTarget);

        var engine = scene.battleEngine!;
        Until(() => scene.battleBegin, "the battle did not begin");
        var begun = world.World.Clock.Now;
        // The server refuses a finish sooner than the battle's frames could have run; the virtual clock runs ahead of it.
        world.Server.Clock.Freeze(world.Server.Clock.Now.AddSeconds(120));
        Assert.True(engine.Started);
        switch (ending)
        {
            case Ending.Win:
                engine.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
                break;
            case Ending.Loss:
                engine.SetDebugOption(KestrunePlugin.DebugOption.ImmediateLose);
                break;
            default:
                Retire(scene);
                break;
        }

        // The tips due at the start hold the battle until the player closes them.
        Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return scene.battleDone;
        }, "the battle did not end", 240);
        // The world draws 60 frames a second; the simulation's 30 frames a second keep to the clock all the same.
        Assert.InRange(scene.status.frame / 30.0, 0.0, world.World.Clock.Now - begun + 0.5);
        Assert.Equal(ending == Ending.Win, scene.status.DidWin);
        world.World.StepUntilInRealTime(() => scene.isFinishBattleResultCommunication, TimeSpan.FromSeconds(60), () => "no finish answer: requested " + scene.requestsBattleResult + ", sent " + scene.sentFinishCommand + ", popups " + string.Join(",", popups) + ", errors " + string.Join(" | ", errors.Take(5)) + ", result " + scene.battleResultString);
        Assert.Equal(nameof(BattleLauncher.RequestPveFinish), scene.sentFinishCommand);
        Assert.Equal(Error.NONE, scene.serverResult!.error);
        Assert.Equal(ending == Ending.Retire, scene.selectedRetire);
        if (ending == Ending.Loss)
        {
            DeclineTheRetry();
        }

        Until(() => PressThroughTheRewards() && Manager.currentScene is QuestMapScene, "the battle was not left", 120);
        Assert.Empty(popups);
        Assert.NotNull(tapEffect.renderTarget);

        var after = ServerRows();
        var quest = MasterQuest.Get(scene.battleInfo.masterQuestId)!;
        var paid = ending == Ending.Win ? (before.Sc + quest.totalSc, before.Exp + QuestBattleRig.PaidExp(quest.totalExp, scene.serverResult!.result!)) : before;
        Assert.Equal(ending == Ending.Win ? quest.totalExp : 0, scene.serverResult!.result!.exp);
        Assert.Equal(paid, after);
        Assert.Equal(after, ModelRows());
        Assert.Equal((paid.Item1, paid.Item2), (scene.serverResult.player!.scAfter, scene.serverResult.player.expAfter));
        Assert.Null(BattleAssetManager.Instance);
        Assert.DoesNotContain(errors, e => e.Contains("Exception", StringComparison.Ordinal));
        // Nothing of the battle's teardown (the HUD's widgets, the field) fails on the way out.
        Assert.DoesNotContain(log.Messages(Kestrune.Engine.Logging.LogLevel.Error), m => m.Contains("OnDestroy", StringComparison.Ordinal) || m.Contains("Exception", StringComparison.Ordinal));
    }

    // A fresh player's first quest, played on the battle keys alone with no debug option, is won in its time limit;
    // the result pays its coins and experience, and the quest map marks the episode cleared. Nothing it loads is missing.
    [Fact]
    public void TheFirstQuestIsWonOnTheKeysByAFreshPlayerAndMarkedClearedOnTheMap()
    {
        var before = ServerRows();
        rig.OpenQuestMap();
        var offered = NextStoryEpisode();
        Assert.Equal(10110, offered.masterQuestId);
        WalkTheQuestMapToTheBattle(offered);
        var scene = (BattleScene)Manager.currentScene!;
        scene.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        Until(() => scene.battleBegin, "the battle did not begin");
        Assert.Equal((uint)KestrunePlugin.DebugOption.None, KestrunePlugin.Library.VQ_GetDebugOption() & ~(uint)KestrunePlugin.DebugOption.TargetAssistEnabled);
        var quest = MasterQuest.Get(scene.battleInfo!.masterQuestId)!;

        var player = new KeyboardBattlePlayer(world.World.Injector);
        rig.PlayToTheEnd(scene, player, quest.timeLimit);
        Assert.True(scene.status.DidWin, "the battle was lost: kills " + scene.status.killCount);
        Assert.True(player.Attacks > 0 && player.MovingFrames > 0);
        Assert.InRange(scene.status.frame / 30.0, 1.0, quest.timeLimit);

        Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);
        Assert.Equal(Error.NONE, scene.serverResult!.error);
        BattleResultController? result = null;
        Until(() => (result = UIManager.instance.GetView(BattleResultController.ViewName) as BattleResultController) is { resultScore: { IsFillingGauge: false, SceneObject.ActiveInHierarchy: true } score }
            && score.next?.button is { Interactable: true }, "no score page", 120);
        Assert.Equal(scene.serverResult.result!.exp.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), result!.resultScore!.scoreValue!.Text);
        // The rewards page counts the coins the server paid up to their sum before the player goes on.
        var coins = quest.totalSc.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        Until(() =>
        {
            if (result.pages is BattleResultPages { Rewards: { SceneObject.ActiveInHierarchy: true, scValue: { } sc } })
            {
                return sc.Text == coins;
            }

            PressThroughTheRewards();
            return false;
        }, "the rewards page did not show the coins " + coins, 120);
        Until(() => PressThroughTheRewards() && Manager.currentScene is QuestMapScene && !Manager.IsChanging, "the battle was not left", 120);

        Assert.Equal(quest.totalExp, scene.serverResult.result!.exp);
        Assert.Equal((before.Sc + quest.totalSc, before.Exp + QuestBattleRig.PaidExp(quest.totalExp, scene.serverResult.result)), ServerRows());
        Assert.Equal(ServerRows(), ModelRows());
        Assert.True(StoryUtility.Instance.GetAllEpisode().Single(e => e.masterStoryEpisode.id == offered.id).IsDone());
        rig.ShowTheStageList(offered);
        var row = QuestBattleRig.EpisodeRow(offered)!;
        Assert.True(row.stageClearBadge is { SceneObject.ActiveInHierarchy: true } || row.stageCompeteBadge is { SceneObject.ActiveInHierarchy: true }, "no cleared mark on the episode's row");
        Assert.Empty(popups);
        var missing = QuestBattleRig.MissingAssetLines(log.Entries.Select(e => e.Message)).ToList();
        Assert.True(missing.Count == 0, "missing assets:\n" + string.Join("\n", missing));
    }

    // A deck of the other characters, whose models a screen asked for before any of their bundles had come in (home
    // and the summon do), fights in those models: the battle's loaded bundles answer, not the earlier misses.
    [Fact]
    public void CharactersWhoseModelsWereAskedForBeforeTheirBundlesCameFightInTheirModels()
    {
        var others = MasterCharacterEnhancement.GetAll()!.Keys.Where(id => MasterObject.Get(id) is { } row && row.IsSuitableForPlayerCharacter())
            .GroupBy(id => MasterObject.Get(id)!.masterAssetId).Select(g => g.Min()).Skip(1).Take(3).ToList();
        Assert.Equal(3, others.Count);
        world.Server.Store.Run(tx =>
        {
            for (var slot = 0; slot < others.Count; slot++)
            {
                var character = PlayerState.GrantCharacter(tx, xuid, others[slot], world.Server.MasterData, ServerTime.now);
                tx.Execute("UPDATE player_deck_slot SET character_id = $c WHERE xuid = $x AND deck_id = $d AND slot = $s",
                    ("$c", character), ("$x", xuid), ("$d", PlayerState.FirstDeckId), ("$s", slot));
            }

            return 0;
        });
        rig.LoadHomeAndStory();
        foreach (var id in others)
        {
            Assert.Null(Kestrune.Field.Models.FieldModels.Current.Get(MasterObject.GetAssetName(id)!));
        }

        rig.OpenQuestMap();
        WalkTheQuestMapToTheBattle(NextStoryEpisode());
        var scene = (BattleScene)Manager.currentScene!;
        scene.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        Until(() => scene.battleBegin, "the battle did not begin");
        Assert.Equal(others, scene.battleInfo!.serverData!.player!.characters!.Take(3).Select(c => c.masterObjectId));
        world.World.Step();
        var missing = QuestBattleRig.MissingAssetLines(log.Entries.Select(e => e.Message)).ToList();
        Assert.True(missing.Count == 0, "missing assets:\n" + string.Join("\n", missing));
    }

    // The last open episode of the first chapter won against the server: back on the map, the chapter's plate shows
    // it cleared without its NEW mark, and the next chapter's plate is the new one.
    [Fact]
    public void WinningAChaptersLastEpisodeMarksItsPlateClearedAndTheNextChaptersNew()
    {
        world.Server.Store.Run(tx =>
        {
            foreach (var episode in new[] { 10001, 110006, 10002 })
            {
                tx.Execute("INSERT INTO player_story_episode (xuid, master_story_episode_id, clear_count, mission1, mission2, mission3, first_cleared_at, last_cleared_at) VALUES ($x, $e, 1, 0, 0, 0, 0, 0)",
                    ("$x", xuid), ("$e", episode));
            }

            return 0;
        });
        rig.LoadHomeAndStory();
        rig.OpenQuestMap();
        var offered = NextStoryEpisode();
        Assert.Equal(10003, offered.id);
        var chapter = offered.masterStoryChapterId;
        var next = StoryUtility.Instance.GetNextChapter(chapter)!.id;
        StagePlateItem Plate(int chapterId) =>
            ((Kestrune.Features.Quest.QuestMap3DController)UIManager.instance.GetView(Kestrune.Features.Quest.QuestMap3DController.ViewName)!).mapSymbols[chapterId].plateItem!;
        Assert.Equal(StagePlateItem.State.New, Plate(chapter).state);
        Assert.Equal(StagePlateItem.State.Disable, Plate(next).state);

        WalkTheQuestMapToTheBattle(offered);
        var scene = (BattleScene)Manager.currentScene!;
        scene.battleEngine!.MainUserId = () => xuid;
        rig.WaitForTheEntry(scene);
        Until(() => scene.battleBegin, "the battle did not begin");
        world.Server.Clock.Freeze(world.Server.Clock.Now.AddSeconds(120));
        scene.battleEngine.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
        Until(() =>
        {
            QuestBattleRig.CloseTheTips();
            return scene.battleDone;
        }, "the battle did not end", 240);
        Assert.True(scene.status.DidWin);
        Until(() => scene.isFinishBattleResultCommunication, "no finish answer", 60);
        Assert.Equal(Error.NONE, scene.serverResult!.error);
        Until(() => PressThroughTheRewards() && Manager.currentScene is QuestMapScene && !Manager.IsChanging, "the battle was not left", 120);

        // The map shows the model: the plates follow the chapters' states once its presentations are through.
        Until(() =>
        {
            if (UIManager.instance.ViewControllerList.Values.OfType<PopupController>().FirstOrDefault(p => EngineObject.Exists(p.SceneObject) && p.SceneObject.ActiveInHierarchy) is { } popup)
            {
                popup.TapOk();
            }

            return UIManager.instance.GetView(Kestrune.Features.Quest.QuestMap3DController.ViewName) is not null
                && Plate(chapter).state is StagePlateItem.State.Cleared or StagePlateItem.State.Complete
                && Plate(next).state == StagePlateItem.State.New;
        }, "the plates did not follow the clear", 60);
        Assert.Equal(StoryNodeState.Clear, StoryUtility.Instance.GetChapterDataById(chapter)!.currentState);
        Assert.Equal(StoryNodeState.New, StoryUtility.Instance.GetChapterDataById(next)!.currentState);
        Assert.False(Plate(chapter).newLabel!.Enabled);
        Assert.True(Plate(next).newLabel!.Enabled);
        Assert.Empty(popups);
    }

    // A tips page due at the start is queued, forced, for the battle and holds the presentation until it is done;
    // one not due, or one the deck gives no reason for, queues nothing.
    [Theory]
    [InlineData(BattleScene.TIPS_ID_OVERRIDE_SKILL_POINTS, true)]
    [InlineData(BattleScene.TIPS_ID_BATTLE_CHARGE_ATTCK, true)]
    [InlineData(BattleScene.TIPS_ID_OVERRIDE_SKILL_POINTS, false)]
    [InlineData(BattleScene.TIPS_ID_BATTLE_CHARGE_ATTCK, false)]
    public void TheStartTipsOfTheDeckHoldThePresentationUntilTheyAreDone(int tipsId, bool due)
    {
        var deck = GameDataManager.Instance!.player!.characterDeckCollection.GetCurrentDeck();
        var rows = Enumerable.Range(0, deck.Count).Select(i => deck.GetCharacter(i)?.masterObject).OfType<Kestrune.Master.Object.Element>().ToList();
        var reason = tipsId == BattleScene.TIPS_ID_OVERRIDE_SKILL_POINTS
            ? rows.Any(r => r.rarity == Kestrune.UI.Widgets.UIConstants.HAS_OVERRIDE_SKILL_RARITY)
            : rows.Any(r => MasterObject.hasChargeAttack(r.id));
        var marked = new List<int>();
        try
        {
            var gates = TutorialGatesFake.In(world.World.Engine);
            gates.ShouldShowTipsOf = id => due && id == tipsId;
            gates.DoProgressAdvancedTutorialOf = marked.Add;
            rig.OpenQuestMap();
            WalkTheQuestMapToTheBattle(NextStoryEpisode());
            var scene = (BattleScene)Manager.currentScene!;
            scene.battleEngine!.MainUserId = () => xuid;
            Until(() => scene.battleBegin, "the battle did not begin", 120);

            var events = UIEventManager.Instance!;
            var queued = events.Events.Select(e => e.uiEvent).Append(events.currentEvent)
                .OfType<Kestrune.Features.Tutorial.TutorialTipsEvent>().Where(e => !e.isFinish).ToList();
            if (!(due && reason))
            {
                Assert.Empty(queued);
                Assert.False(OverallEffect.Instance!.IsPauseBattle);
                return;
            }

            var tips = Assert.Single(queued);
            Assert.Equal((tipsId, true, (int)SceneType.Battle), (tips.tipsId, tips.forceFlag, tips.sceneBitFlag));
            Assert.True(OverallEffect.Instance!.IsPauseBattle);
            Assert.Empty(marked);
            tips.SetFinish();
            Assert.Equal([tipsId], marked);
            Assert.False(OverallEffect.Instance.IsPauseBattle);
        }
        finally
        {
            UIEventManager.Instance?.Cancel(SceneType.Battle, UIEventManager.CancelType.All);
        }
    }

    private void DeclineTheRetry() => rig.DeclineTheRetry();

    private void Retire(BattleScene scene) => rig.Retire(scene);
}
