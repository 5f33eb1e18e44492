/*
 * Checks LocalRoomRelay, which links two managers in one process without a server. The constructor
 * seats both in a fixed order, so the first is the master in every test. What one client sends
 * reaches the other only when Deliver is called, which lets a test look at the state before and
 * after each exchange.
 */
using Kestrune.Net;

namespace Kestrune.Client.Tests.Net;

// Two clients of one room in one process over the desktop relay: what each sees of the other after each
// synchronisation.
public sealed class LocalRoomRelayTests
{
    private const int A = 21;
    private const int B = 33;

    /// <summary>
    /// Frame counters set by hand, so a test decides which numbers each client publishes.
    /// </summary>
    private sealed class Frames : IPhotonSyncEngine
    {
        public int AppFrame { get; set; }

        public int PluginFrame { get; set; }
    }

    private readonly LocalRoomRelay relay = new();
    private readonly KestrunePhotonManager first = new();
    private readonly KestrunePhotonManager second = new();

    public LocalRoomRelayTests()
    {
        // The order matters: whoever joins first takes the first seat and becomes the master.
        relay.Join(first, A);
        relay.Join(second, B);
    }

    [Fact]
    public void EachClientSeesBothSeatsAndOnlyTheFirstIsTheMaster()
    {
        Assert.Equal([A, B, 0, 0], first.roomPlayerIds!);
        Assert.Equal([A, B, 0, 0], second.roomPlayerIds!);
        Assert.Equal((true, false), (first.IsMasterClient, second.IsMasterClient));
        Assert.Equal((A, B), (first.mySyncPlayer!.userId, second.mySyncPlayer!.userId));
        Assert.False(first.GetSyncPlayerByUserId(B)!.isMy);
        // A user number can hold only one seat, so a second join under A throws.
        Assert.Throws<InvalidOperationException>(() => relay.Join(new KestrunePhotonManager(), A));
    }

    [Fact]
    public void TheLoadingBarrierOpensForEachClientOnlyOnceTheOtherHasLoaded()
    {
        first.mySyncPlayer!.SendLoadingProgress(KestrunePhotonManager.LOADING_PROGRESS_FINISH);
        // Nothing has been delivered yet, so the second client does not know that the first has
        // loaded.
        Assert.False(second.IsBattleReady());

        relay.Deliver();
        // Each client waits for the other: the second may go on, while the first still lacks the
        // second's report.
        Assert.Equal((false, true), (first.IsBattleReady(), second.IsBattleReady()));

        second.mySyncPlayer!.SendLoadingProgress(KestrunePhotonManager.LOADING_PROGRESS_FINISH);
        relay.Deliver();
        Assert.Equal((true, true), (first.IsBattleReady(), second.IsBattleReady()));
    }

    [Fact]
    public void AClientThatLeavesNoLongerHoldsTheOtherBack()
    {
        first.mySyncPlayer!.SendBattleFinishReady();
        relay.Deliver();
        Assert.False(first.IsBattleFinishReady());

        relay.Leave(second);

        // No delivery is needed after Leave: the first client stops waiting for the second at
        // once.
        Assert.True(first.IsBattleFinishReady());
        Assert.False(second.isConnected);
    }

    [Fact]
    public void TheFramesEachClientPublishesReachTheOtherWhileBattleDataIsSent()
    {
        var one = new Frames { AppFrame = 40, PluginFrame = 41 };
        var two = new Frames { AppFrame = 38, PluginFrame = 39 };
        void Sync()
        {
            first.syncParameter!.UpdateAppFrame(one);
            first.syncParameter.UpdatePluginFrame(one);
            first.mySyncPlayer!.UpdateAppFrame(one);
            first.mySyncPlayer.UpdatePluginFrame(one);
            second.syncParameter!.UpdateAppFrame(two);
            second.syncParameter.UpdatePluginFrame(two);
            second.mySyncPlayer!.UpdateAppFrame(two);
            second.mySyncPlayer.UpdatePluginFrame(two);
            relay.Deliver();
        }

        // In the first round battle data is still switched off, so the frames stay at home and B
        // reads 0 for A.
        Sync();
        Assert.Equal(0, second.GetSyncPlayerByUserId(A)!.data.pluginFrame);

        foreach (var room in new[] { first, second })
        {
            room.syncParameter!.SendBattleData(true);
            room.mySyncPlayer!.SendBattleData(true);
        }

        Sync();

        var aAtB = second.GetSyncPlayerByUserId(A)!.data;
        var bAtA = first.GetSyncPlayerByUserId(B)!.data;
        // Each member's own frames arrive unmixed: B sees A at 40 and 41, A sees B at 38 and 39.
        Assert.Equal(((40, 41), (38, 39)), ((aAtB.appFrame, aAtB.pluginFrame), (bAtA.appFrame, bAtA.pluginFrame)));
        // The room's frames are the master client's, on both clients.
        Assert.Equal(((40, 41), (40, 41)), ((first.syncParameter!.appFrame, first.syncParameter.pluginFrame), (second.syncParameter!.appFrame, second.syncParameter.pluginFrame)));
    }

    [Fact]
    public void AChatReachesTheOtherClientWithTheSenderTheRelaySaw()
    {
        var received = new List<(int, int[])>();
        second.RegisterChatEvent((sender, data) => received.Add((sender, data)));
        // Throws if it is called at all, so a chat echoed back to its sender fails the test.
        first.RegisterChatEvent((_, _) => throw new InvalidOperationException("the sender hears its own stamp"));

        first.SendChat([B, 12]);
        relay.Deliver();
        // The second delivery shows that a stamp is handed over once and not repeated;
        // Assert.Single would fail on a second copy.
        relay.Deliver();

        var (from, payload) = Assert.Single(received);
        Assert.Equal(A, from);
        Assert.Equal([B, 12], payload);
    }
}
