/*
 * Starts the program twice, headless, on one data folder, and compares the home screen's locks
 * before and after a story quest is won. The first run gets the player past the first start;
 * between the runs the earlier quests are written as cleared, so the second has one battle left to
 * fight. Walk plays that second run as a state machine that handles at most one phase a frame,
 * mostly by calling the actions behind the game's own buttons. What it sees goes into a Road,
 * which the test reads once the run is over.
 */
using System.Collections;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program and its embedded server, headless, for a player past the guided tutorial: the home screen's
/// co-op entry stays locked until the first story part is cleared, and opens when the player wins its last quest
/// and goes home, in the same run.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopStoryUnlockTests : IDisposable
{
    /// <summary>
    /// Both the quest Walk plays and the key TapThePlate uses to find the chapter. EarlierQuests
    /// leaves it out, so it is still uncleared when the second run begins.
    /// </summary>
    private const int LastQuestOfTheFirstPart = 10006;

    // Every other episode of the first story part, tutorial battles included, in the order they open.
    private static readonly int[] EarlierQuests = [10001, 110006, 10002, 10003, 10004, 110009, 10005];

    private readonly ProgramDataFolder _data = new("story-unlock");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void WinningTheFirstStoryPartsLastQuestOpensCoopAtHomeWithoutARestart()
    {
        // This run has to end before the next statement, which writes into the data folder it
        // leaves behind.
        ProgramRun.Scripted(_data.Path, ["--skip-tutorial"], (_, _) => TutorialPlayer.FirstStart(), 90);
        new ProgramPlayerRows(_data.Path).ClearEpisodes(EarlierQuests);

        var road = new Road();
        ProgramRun.Scripted(_data.Path, ["--skip-tutorial"], (_, input) => Walk(road, input!), 300, injected: true, reached: () => string.Join("; ", road.Seen));

        // Checked first, so a lost or refused battle is reported as such and not as a co-op lock
        // that stayed shut.
        Assert.True(road.Won, "the battle was not won: " + string.Join("; ", road.Seen));
        // The whole list is compared, so the extra entry Walk adds when it gives up fails here
        // too. Of the two locks, the win must open just the co-op one.
        Assert.Equal(
            [
                "home before: co-op locked, expedition locked",
                "home after the win: co-op open, expedition locked",
            ],
            road.Seen);
    }

    /// <summary>
    /// Carries results out of Walk: an iterator can't have ref or out parameters, so it writes to
    /// an object the test keeps.
    /// </summary>
    private sealed class Road
    {
        public TutorialPlayer Player { get; } = new();

        public List<string> Seen { get; } = [];

        public bool Won { get; set; }
    }

    private static string Entries(string when, HomeController home) =>
        "home " + when + ": co-op " + State(home.lockMulti) + ", expedition " + State(home.lockExpedition);

    /// <summary>
    /// A mark that is missing or inactive reads as open; it takes an existing, active one to read
    /// as locked.
    /// </summary>
    private static string State(SceneObject? lockMark) => lockMark is { ActiveSelf: true } ? "locked" : "open";

    private static IEnumerator Walk(Road road, InputInjector input)
    {
        var phase = 0;
        var wait = 0;
        BattleScene? battle = null;
        WaitBound? battleTime = null;
        // Bounds the walk when a phase's condition never comes true; the entry added after the
        // loop then names that phase.
        for (var frame = 0; frame < 60_000; frame++)
        {
            yield return null;
            // Runs on every frame, also on those the wait below skips.
            road.Player.Step();
            var scene = GameSceneManager.Instance?.currentScene;
            var changing = GameSceneManager.Instance?.IsChanging ?? true;
            // Set just when home has settled: the right scene, no change under way and the
            // tutorial player idle. Phases 0 and 9 rely on that and test no more than the view
            // itself.
            var home = scene is HomeScene && !changing && TutorialPlayer.Idle ? UIManager.instance.GetView(HomeController.ViewName) as HomeController : null;
            // A wait of 60 skips the next 59 frames and acts on the 60th; with no wait set the
            // counter simply runs below zero. An unfinished start-up holds the walk back, while
            // having none does not.
            if (--wait > 0 || ProgramRun.Startup() is { Done: false })
            {
                continue;
            }

            switch (phase)
            {
                case 0 when home is { footer.openStory.onUpAction: { } story, SceneObject.ActiveInHierarchy: true }:
                    road.Seen.Add(Entries("before", home));
                    story();
                    phase = 1;
                    wait = 60;
                    break;
                // TapThePlate stands last in the condition because it acts: the tap is sent only
                // once the map is ready, and a false result leaves the phase to be tried again on
                // the next frame.
                case 1 when scene is QuestMapScene { CurrentState: QuestMapScene.State.StoryMap } && !changing && TutorialPlayer.Idle && TapThePlate(input):
                    phase = 2;
                    wait = 60;
                    break;
                case 2:
                    // With no row to press after the pause, the walk falls back to phase 1 and
                    // taps the plate again.
                    if (QuestRoadTaps.EpisodeRow(MasterStoryEpisode.Get(LastQuestOfTheFirstPart)!) is { questInfo.button.onUpAction: { } open })
                    {
                        open();
                        phase = 3;
                        wait = 30;
                    }
                    else
                    {
                        phase = 1;
                        wait = 60;
                    }

                    break;
                case 3 when UIManager.instance.GetView(QuestMapController.ViewName) is QuestMapController { stageDetail: { SceneObject.ActiveInHierarchy: true, goBattle.button.onUpAction: { } go } }:
                    go();
                    phase = 4;
                    wait = 30;
                    break;
                // Leaves the phase at 4, so the deck selection below is handled whether or not a
                // helper list came first.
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
                    // Kept because phase 6 reads the outcome from this object and not from
                    // whatever scene is current by then.
                    battle = fought;
                    battleTime = new WaitBound(0, () => GameEngine.Current.Time.RealtimeSinceStartup);
                    engine.SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10);
                    phase = 6;
                    break;
                case 6:
                    // The server refuses a battle shorter than its frames: they go no faster than a player's.
                    battleTime!.Pace(1, lead: 0);
                    // Both flags are needed, since the outcome includes the server's answer. A
                    // missing server result gives null, which is not 0, so it counts as not won.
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
                        phase = 8;
                        wait = 120;
                    }

                    break;
                // The part's notices answered, the way home the player takes: the header's home button.
                case 8 when scene is QuestMapScene && !changing && TutorialPlayer.Idle
                    && UIManager.instance.GetView(Kestrune.UI.Common.CommonFrameController.ViewName) is Kestrune.UI.Common.CommonFrameController { header.openMenu: { Interactable: true, onUpAction: { } homeButton } }:
                    homeButton();
                    phase = 9;
                    wait = 120;
                    break;
                case 9 when home is { SceneObject.ActiveInHierarchy: true }:
                    road.Seen.Add(Entries("after the win", home));
                    yield break;
            }
        }

        road.Seen.Add("stopped at phase " + phase + ": scene " + GameSceneManager.Instance?.currentScene?.GetType().Name);
    }

    // The chapter's plate, tapped on its name where the player sees it.
    private static bool TapThePlate(InputInjector input)
    {
        // A missing piece gives false with no tap made: the map view, the episode's row, its
        // chapter's plate or the name on it. An active communication view holds the tap back as
        // well.
        if (UIManager.instance.GetView(QuestMap3DController.ViewName) is not QuestMap3DController map
            || UIManager.instance.GetView(UnderCommunicationController.ViewName) is { SceneObject.ActiveInHierarchy: true }
            || MasterStoryEpisode.Get(LastQuestOfTheFirstPart) is not { } row
            || map.mapSymbols.Values.FirstOrDefault(s => s.chapter?.masterStoryChapter.id == row.masterStoryChapterId)?.plateItem?.stageName is not { } name)
        {
            return false;
        }

        var at = ((Kestrune.Engine.UI.RectTransform)name.Transform).ScreenRect;
        // The middle of the name: a rect at X 100 with a width of 40 is tapped at X 120.
        input.Tap(new System.Numerics.Vector2(at.X + (at.Width / 2), at.Y + (at.Height / 2)));
        return true;
    }
}
