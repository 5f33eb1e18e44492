/*
 * Runs the battle's message events through the UI event queue of a MessageWorld and checks what
 * the banner, the kill announcement, the character line and the disconnect notices show, and for
 * how long. A test loads the table rows and texts it needs, adds events, then steps the world a
 * few frames or waits with SecondsUntil, which returns the seconds that passed until its condition
 * held. Those are real seconds, unaffected by TimeScale, which is what lets the tests tell real
 * time from game time. The queue runs one event at a time, so the moment the next message appears
 * shows how long the previous event held it.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.Master;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Type = Kestrune.Master.GameEvent.GameEventType;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleUIEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case starts with its own world and
    /// Dispose ends it.
    /// </summary>
    private readonly MessageWorld world = new();

    public void Dispose() => world.Dispose();

    private BattleEventMessageWidget Banner => world.Controller.battleEventMessage!;

    [Fact]
    public void TwoLineMessagesQueuedTogetherShowOneAfterTheOtherAtLeastThreeSecondsApart()
    {
        // Two rows share the KillCount type; the one in group 3 must not be picked, and its key
        // has no text loaded here. The event's number fills {0}, so 2 gives "Gate 2 opened".
        world.Tables.Load<MasterGameEvent>(
            new { id = 5, type = (int)Type.GateOpend, groupId = 0, text = "ev_gate" },
            new { id = 6, type = (int)Type.KillCount, groupId = 0, text = "ev_kill" },
            new { id = 7, type = (int)Type.KillCount, groupId = 3, text = "ev_wrong_group" });
        world.Texts(("ev_gate", "Gate {0} opened"), ("ev_kill", "{0} defeated"));
        world.Events.Add(new BattleLineMessageEvent(Type.GateOpend, 2), -1);
        world.Events.Add(new BattleLineMessageEvent(Type.KillCount, 30), -1);

        world.SecondsUntil(() => Banner.eventMessage!.Text == "Gate 2 opened");
        var gap = world.SecondsUntil(() => Banner.eventMessage!.Text == "30 defeated");
        Assert.InRange(gap, 3.0, 3.2);
        world.SecondsUntil(() => world.Events.currentEvent is null);
        Assert.Equal(0f, Banner.canvasGroup!.Alpha);
    }

    [Theory]
    [InlineData(101, 1)]
    [InlineData(100, 0)]
    public void TheMessageOfRow101AlsoAnnouncesTheKillCount(int rowId, int announced)
    {
        world.Tables.Load<MasterGameEvent>(new { id = rowId, type = (int)Type.KillCount, groupId = 0, text = "ev_kill" });
        world.Texts(("ev_kill", "{0} defeated"));
        var announce = world.Controller.battleAnnouncementCounter!;
        // -1 marks "not announced": with row 100 it must still be there at the end, while row 101
        // replaces it with the event's 50. The banner text is the same for both.
        announce.num = -1;
        world.Events.Add(new BattleLineMessageEvent(Type.KillCount, 50), -1);
        world.Steps(2);

        Assert.Equal("50 defeated", Banner.eventMessage!.Text);
        Assert.Equal(announced == 1 ? 50 : -1, announce.num);
    }

    [Fact]
    public void AtHalfSpeedTheBannerEndsOnRealTimeButTheEventHoldsSixRealSeconds()
    {
        world.Events.Add(new BattleLineTextEvent("Point A captured"), -1);
        world.Events.Add(new BattleLineTextEvent("Advantage: blue"), -1);
        world.Shell.Engine.Time.TimeScale = 0.5f;
        // Waiting for the first text puts the start of the measurement at the moment the banner
        // appears.
        world.SecondsUntil(() => Banner.eventMessage!.Text == "Point A captured");

        var bannerEnd = world.SecondsUntil(() => Banner.isEnd);
        Assert.InRange(bannerEnd, 3.0, 3.1);
        var next = world.SecondsUntil(() => Banner.eventMessage!.Text == "Advantage: blue");
        // The second wait starts where the first one stopped, so the two are added. The event
        // holds for three game seconds, which at half speed are six real ones: about 3 until the
        // banner ends, then about 3 more.
        Assert.InRange(bannerEnd + next, 6.0, 6.2);
        world.Shell.Engine.Time.TimeScale = 1f;
    }

    [Fact]
    public void AMessageWithoutARowShowsNothingButStillTakesThreeSeconds()
    {
        world.Tables.Load<MasterGameEvent>(new { id = 5, type = (int)Type.GateOpend, groupId = 0, text = "ev_gate" });
        // No row of this type is loaded, so there is no text to show and the banner already counts
        // as ended after two frames.
        var missing = new BattleLineMessageEvent(Type.AddRemainingTime, 10);
        world.Events.Add(missing, -1);
        world.Events.Add(new BattleLineTextEvent("after"), -1);
        world.Steps(2);
        Assert.True(Banner.isEnd);

        var took = world.SecondsUntil(() => Banner.eventMessage!.Text == "after");
        // The lower bound is 2.9 because the two frames stepped above already used up a little of
        // the three seconds.
        Assert.InRange(took, 2.9, 3.1);
        Assert.True(missing.IsFinish());
    }

    [Fact]
    public void ACancelOfTheBattlesEventsHidesTheShowingBannerAtOnceAndDropsTheQueuedOnes()
    {
        var queued = new BattleLineTextEvent("never");
        world.Events.Add(new BattleLineTextEvent("showing"), -1);
        world.Events.Add(queued, -1);
        world.Steps(2);
        Assert.Equal(1f, Banner.canvasGroup!.Alpha);

        world.Events.Cancel(SceneType.Battle, UIEventManager.CancelType.Cancellable);
        // Checked without a step in between: the cancel itself hides the banner, not a later
        // frame.
        Assert.Equal(0f, Banner.canvasGroup.Alpha);
        // Enough frames for a queued event to have its turn; the text staying at "showing" proves
        // that it was dropped. A dropped event does not report itself finished.
        world.Steps(200);
        Assert.Equal("showing", Banner.eventMessage!.Text);
        Assert.False(queued.IsFinish());
        Assert.Empty(world.Events.Events);
    }

    [Fact]
    public void WithoutTheBattleViewTheMessagesFinishAtOnce()
    {
        UIManager.instance.RemoveView(world.Controller);
        world.Steps(1);
        var events = new UIEvent[] { new BattleLineTextEvent("x"), new BattleLineMessageEvent(Type.GateOpend, 1), new BattleDisconnectMessageEvent(9) };
        foreach (var e in events)
        {
            world.Events.Add(e, -1);
        }

        // Four frames are far less than the three seconds a shown message holds, so all three
        // events must have ended without waiting.
        world.Steps(4);
        Assert.All(events, e => Assert.True(e.IsFinish()));
    }

    [Fact]
    public void ACharacterLineEndsInTheFrameItStartsAndWarnsWithoutItsView()
    {
        using var log = new LogCapture();
        var without = new BattleSerifEvent(101, "Go!");
        world.Events.Add(without, -1);
        world.Steps(1);
        Assert.True(without.IsFinish());
        Assert.Contains(BattleSerifEvent.MissingViewWarning, log.Drain().Warnings);

        // The first event's warning has to go, or the last assertion would find it and blame the
        // event that has its view.
        log.Warnings.Clear();
        Assert.IsType<BattleCharaSerifController>(UIManager.instance.AddView(BattleCharaSerifController.ViewName));
        var with = new BattleSerifEvent(101, "Go!");
        world.Events.Add(with, -1);
        world.Steps(1);
        Assert.True(with.IsFinish());
        Assert.DoesNotContain(BattleSerifEvent.MissingViewWarning, log.Drain().Warnings);
    }

    [Fact]
    public void TwoPlayersDroppingTogetherGetTheirNoticesInTurnAndUnknownPlayersNone()
    {
        var widget = world.Controller.disconnectMessageWidget!;
        widget.SceneObject.SetActive(true);
        world.Steps(1);
        widget.ownUserId = () => 5;
        var photon = KestrunePhotonManager.GetInstance();
        // Player 7 gets a name here and player 8 does not, so 8's line comes out as " went
        // offline" with nothing before it. The peer and the texts must be in place before Init,
        // which writes the lines.
        photon.syncPlayerList.Add(SyncPeers.Replica(new SyncRoomStub(), 7, "Rin"));
        world.Texts(("battle_disconnect_player_message", "{0} went offline"), (BattleDisconnectMessageWidget.OwnMessageKey, "You went offline"));
        widget.Init(Info(5, 7, 8));

        Assert.Equal(new[] { "You went offline", "Rin went offline", " went offline", string.Empty }, widget.messageList.Select(t => t.Text));

        // The name is another player's: shown as typed, tags and all.
        Assert.All(widget.messageList, t => Assert.False(t.RichText));
        world.Events.Add(new BattleDisconnectMessageEvent(7), -1);
        world.Events.Add(new BattleDisconnectMessageEvent(5), -1);
        world.Steps(2);
        // Lines stand in the order of Init's players: 5, 7, 8, then an unused one. The notice for
        // 7 was queued first, so the second line shows, and the first follows about three seconds
        // later.
        Assert.Equal(new[] { false, true, false, false }, widget.messageList.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal(1f, widget.canvasGroup!.Alpha);

        var next = world.SecondsUntil(() => widget.messageList[0].SceneObject.ActiveSelf);
        Assert.InRange(next, 2.9, 3.1);
        Assert.False(widget.messageList[1].SceneObject.ActiveSelf);

        world.SecondsUntil(() => world.Events.currentEvent is null);
        Assert.Equal(0f, widget.canvasGroup.Alpha);
        // Player 99 has no line, so the widget ends at once and stays hidden.
        widget.ShowMessage(99);
        Assert.True(widget.isEnd);
        Assert.Equal(0f, widget.canvasGroup.Alpha);
    }

    [Fact]
    public void ANoticeEndsAfterThreeRealSecondsEvenWhileTheGameIsStopped()
    {
        var widget = world.Controller.disconnectMessageWidget!;
        widget.SceneObject.SetActive(true);
        world.Steps(1);
        widget.ownUserId = () => 5;
        widget.Init(Info(5));
        world.Shell.Engine.Time.TimeScale = 0f;
        // The widget is called directly, with no event queued, so only its own timer is measured.
        // It must run on real time, since game time stands still at scale 0.
        widget.ShowMessage(5);
        Assert.False(widget.isEnd);
        var took = world.SecondsUntil(() => widget.isEnd);
        Assert.InRange(took, 3.0, 3.1);
        Assert.Equal(0f, widget.canvasGroup!.Alpha);
        world.Shell.Engine.Time.TimeScale = 1f;
    }

    /// <summary>
    /// Makes one character per player id in the order given, which decides the order of the notice
    /// lines.
    /// </summary>
    private static BattleInfo Info(params int[] players) => new()
    {
        serverData = new BattleStartAnswer
        {
            player = new BattleStartAnswer.BattlePlayer { characters = players.Select(p => new BattleStartAnswer.BattleCharacter { playerId = p }).ToList() },
        },
    };
}
