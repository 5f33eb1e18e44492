using System.Collections;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Bridge;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program and its embedded server, headless: a player at the end of the basic tutorial who wins the two
/// story battles of the extension on the quest map is guided through character upgrading, equipment and weapon
/// upgrading, quits, comes back, clears the episode that opens the expedition and is shown its introduction once,
/// where the tutorial ends. The episodes between those battles are the player's own and stand cleared on the server
/// between the runs.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopTutorialExtensionTests : IDisposable
{
    private const int UpgradeBattle = 110006;
    private const int EquipmentBattle = 110009;
    private const int ExpeditionOpener = 10007;

    private readonly ProgramDataFolder _data = new("tutorial-extension");

    private readonly ProgramPlayerRows rows;

    public DesktopTutorialExtensionTests()
    {
        rows = new ProgramPlayerRows(_data.Path);
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void APlayerWhoWinsTheStoryBattlesWalksThroughTheExtensionToTheExpedition()
    {
        Run(_ => TutorialPlayer.FirstStart(), 90);
        rows.Progress = 1000;
        rows.ClearEpisodes(10001);

        var upgrade = new Road(UpgradeBattle, home: false, "modal_title_unlock_event");
        Run(upgrade, 300);
        upgrade.AssertWhole(1300, rows.Progress);
        Assert.Equal([1000, 1001, 1100, 1101, 1102, 1300], upgrade.Progress);
        // The deck button, the upgrade button and the demo character.
        Assert.True(upgrade.GuidedTaps >= 3, "the upgrade steps guided " + upgrade.GuidedTaps + " taps");
        Assert.Equal(upgrade.ExpectedNotices, upgrade.Player.Notices);

        rows.ClearEpisodes(10002, 10003, 10004);
        var equipment = new Road(EquipmentBattle, home: false, [.. TutorialManager.WeaponStageUnlocks.Select(n => n.Title)]);
        Run(equipment, 300);
        equipment.AssertWhole(1600, rows.Progress);
        Assert.Equal([1300, 1301, 1400, 1401, 1500, 1501, 1502, 1503, 1600], equipment.Progress);
        // The deck and deck-screen buttons, then the deck, weapon upgrade buttons and the demo weapon.
        Assert.True(equipment.GuidedTaps >= 5, "the equipment and weapon steps guided " + equipment.GuidedTaps + " taps");
        Assert.Equal(equipment.ExpectedNotices, equipment.Player.Notices);
        // The expedition is still locked: the way home after the last step queued no introduction.
        Assert.Empty(equipment.Player.ExpeditionSkits);

        rows.ClearEpisodes(10005, 10006);
        var expedition = new Road(ExpeditionOpener, home: true, "modal_title_unlock_expedition");
        Run(expedition, 300);
        expedition.AssertWhole(1700, rows.Progress);
        Assert.Equal(0, expedition.SkitsBeforeTheBattle);
        Assert.Equal([1600, 1700], expedition.Progress);
        Assert.Equal(expedition.ExpectedNotices, expedition.Player.Notices);
        Assert.Single(expedition.Player.ExpeditionSkits);
    }

    /// <summary>
    /// One run: from the start to the quest map, the battle of the episode won and left through its result, the
    /// tutorial's steps followed, and (when <see cref="home"/>) the way home taken after the battle.
    /// </summary>
    private sealed class Road(int episode, bool home, params string[] noticeKeys)
    {
        /// <summary>The titles of the unlock notices due, in order, as the running program words them.</summary>
        public List<string> ExpectedNotices { get; } = [];

        public IReadOnlyList<string> NoticeKeys => noticeKeys;

        public TutorialPlayer Player { get; } = new();

        /// <summary>The guided taps whose copy or pointer was not on the screen where the player looks for it.</summary>
        public List<string> StrayPointers { get; } = [];

        public int GuidedTaps { get; set; }

        public List<int> Progress { get; } = [];

        public string? Broken { get; set; }

        public int SkitsBeforeTheBattle { get; set; } = -1;

        public bool Won { get; set; }

        public int Episode => episode;

        public bool GoesHome => home;

        public void AssertWhole(int end, int held)
        {
            Assert.True(Broken is null, Broken + "; progress seen " + string.Join(" ", Progress));
            Assert.True(StrayPointers.Count == 0, "guided taps off their place:\n  " + string.Join("\n  ", StrayPointers));
            Assert.True(Won, "the battle of " + episode + " was not won; progress seen " + string.Join(" ", Progress));
            Assert.True(end == held, "the server holds " + held + ", not " + end + "; progress seen " + string.Join(" ", Progress));
        }
    }

    private IEnumerator Walk(Road road, InputInjector input)
    {
        road.Player.TapsGuide = guide =>
        {
            road.GuidedTaps++;
            if (TutorialPlayer.StrayPointer(guide) is { } stray)
            {
                road.StrayPointers.Add("progress " + TutorialManager.Instance.progressBasic + ": " + stray);
            }

            guide.onUpAction!();
        };
        var started = false;
        var phase = 0;
        var wait = 0;
        BattleScene? battle = null;
        WaitBound? battleTime = null;
        var idle = 0;
        var away = 0;
        for (var frame = 0; frame < 60_000; frame++)
        {
            yield return null;
            road.Player.Step();
            var manager = TutorialManager.Instance;
            if (!started && ProgramRun.Startup() is { Done: true })
            {
                started = true;
                road.ExpectedNotices.AddRange(road.NoticeKeys.Select(MasterText.Localize));
            }

            // Before the title's start-up has loaded the player, the manager holds no step yet.
            if (started && manager.progressBasic > 0 && (road.Progress.Count == 0 || road.Progress[^1] != manager.progressBasic))
            {
                road.Progress.Add(manager.progressBasic);
            }

            var scene = GameSceneManager.Instance?.currentScene;
            var changing = GameSceneManager.Instance?.IsChanging ?? true;
            if (--wait > 0 || !started)
            {
                continue;
            }

            switch (phase)
            {
                // The story button of the home screen, once its steps are done.
                case 0 when scene is HomeScene && !changing && TutorialPlayer.Idle
                    && UIManager.instance.GetView(HomeController.ViewName) is HomeController { footer.openStory.onUpAction: { } story }:
                    road.SkitsBeforeTheBattle = road.Player.ExpeditionSkits.Count;
                    story();
                    phase = 1;
                    wait = 60;
                    break;
                case 1 when scene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap } && !changing && TutorialPlayer.Idle && TapThePlate(input, road.Episode):
                    phase = 2;
                    wait = 60;
                    break;
                case 2:
                    if (MasterStoryEpisode.Get(road.Episode) is { } row && QuestRoadTaps.EpisodeRow(row) is { questInfo.button.onUpAction: { } open })
                    {
                        open();
                        phase = 3;
                        wait = 30;
                    }
                    else
                    {
                        // The tap went before the map was ready for it: once more.
                        phase = 1;
                        wait = 60;
                    }

                    break;
                case 3 when UIManager.instance.GetView(QuestMapController.ViewName) is QuestMapController { stageDetail: { SceneObject.ActiveInHierarchy: true, goBattle.button.onUpAction: { } go } }:
                    go();
                    phase = 4;
                    wait = 30;
                    break;
                case 4 when scene is QuestMapScene { CurrentState: QuestMapScene.State.HelperList } && !changing
                    && UIManager.instance.GetView(HelperListController.ViewName) is HelperListController { SceneObject.ActiveInHierarchy: true, noHelperButtonWidget.noHelper.button.onUpAction: { } alone }:
                    alone();
                    wait = 30;
                    break;
                case 4 when scene is QuestMapScene { CurrentState: QuestMapScene.State.BattleDeckSelect } && !changing
                    && UIManager.instance.GetView(BattleDeckSelectController.ViewName) is BattleDeckSelectController { SceneObject.ActiveInHierarchy: true, goBattle.button.onUpAction: { } fight }:
                    fight();
                    phase = 5;
                    wait = 30;
                    break;
                case 5 when scene is BattleScene { battleEngine: { } engine, battleBegin: true } fought:
                    battle = fought;
                    battleTime = new WaitBound(0, () => GameEngine.Current.Time.RealtimeSinceStartup);
                    engine.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
                    phase = 6;
                    break;
                case 6:
                    // The battle's frames go no faster than a player's: the server refuses a battle shorter than its frames.
                    battleTime!.Pace(1, lead: 0);
                    if (battle!.battleDone && battle.isFinishBattleResultCommunication)
                    {
                        road.Won = battle.status.DidWin && battle.serverResult?.error == 0;
                        phase = 7;
                    }

                    break;
                case 7:
                    QuestRoadTaps.PressThroughTheRewards();
                    if (scene is QuestMapScene && !changing)
                    {
                        phase = road.GoesHome ? 8 : 9;
                        wait = 120;
                    }

                    break;
                case 8 when scene is QuestMapScene && !changing && TutorialPlayer.Idle
                    && UIManager.instance.GetView(Kestrune.UI.Common.CommonFrameController.ViewName) is Kestrune.UI.Common.CommonFrameController { header.goBack.onUpAction: { } back }:
                    back();
                    phase = 9;
                    wait = 120;
                    break;
                case 9:
                    // A step that goes on at home leaves the player where it ended: the player goes home.
                    away = UIEventManager.Instance is { currentEvent: null } events && events.Events.Any() && scene is not HomeScene && !changing ? away + 1 : 0;
                    if (away > 120)
                    {
                        away = 0;
                        GoHome();
                    }

                    // The steps run until the tutorial rests: no event waits, and the server holds the last step.
                    idle = TutorialPlayer.Idle ? idle + 1 : 0;
                    if (idle > 180)
                    {
                        yield break;
                    }

                    break;
            }
        }

        road.Broken = "the road stopped at phase " + phase + ": scene " + GameSceneManager.Instance?.currentScene?.GetType().Name
            + ", event " + UIEventManager.Instance?.currentEvent?.GetType().Name + ", views " + string.Join(",", UIManager.instance.ViewControllerList.Keys);
    }

    // The header's home button, or its back button while a step keeps the home button locked.
    private static void GoHome()
    {
        if (UIManager.instance.GetView(Kestrune.UI.Common.CommonFrameController.ViewName) is not Kestrune.UI.Common.CommonFrameController { header: { } header })
        {
            return;
        }

        var button = header.openMenu is { Interactable: true, onUpAction: not null } home ? home : header.goBack;
        button?.onUpAction?.Invoke();
    }

    // The chapter's plate is tapped on its name, where the player sees it.
    private static bool TapThePlate(InputInjector input, int episode)
    {
        if (UIManager.instance.GetView(QuestMap3DController.ViewName) is not QuestMap3DController map
            || UIManager.instance.GetView(UnderCommunicationController.ViewName) is { SceneObject.ActiveInHierarchy: true }
            || MasterStoryEpisode.Get(episode) is not { } row
            || map.mapSymbols.Values.FirstOrDefault(s => s.chapter?.masterStoryChapter.id == row.masterStoryChapterId)?.plateItem?.stageName is not { } name)
        {
            return false;
        }

        var at = ((Kestrune.Engine.UI.RectTransform)name.Transform).ScreenRect;
        input.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
        return true;
    }

    private void Run(Road road, int seconds) =>
        ProgramRun.Scripted(_data.Path, [], (_, input) => Walk(road, input!), seconds, injected: true, reached: () => string.Join(" ", road.Progress));

    private void Run(Func<GameEngine, IEnumerator> script, int seconds) =>
        ProgramRun.Scripted(_data.Path, [], (engine, _) => script(engine), seconds);
}
