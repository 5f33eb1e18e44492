using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Net;
using Kestrune.Protocol.Relay;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle;

// Three clients in one co-op battle, one of which hangs with its connection open: it sends nothing more, not even
// its keep-alive. The others' loading and finish barriers hold while the relay still counts it, and end once the
// relay has taken it for gone, which the server's clock alone decides.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleFrozenMemberTests : IDisposable
{
    private readonly ManualClock serverClock = new();
    private readonly CoopBattleRig rig;

    public CoopBattleFrozenMemberTests() => rig = new CoopBattleRig(members: 2, serverClock: serverClock);

    public void Dispose() => rig.Dispose();

    public enum Barrier
    {
        Loading,
        Finish,
    }

    [Theory]
    [InlineData(Barrier.Loading)]
    [InlineData(Barrier.Finish)]
    public void A_member_that_freezes_holds_the_others_barrier_only_until_the_relay_takes_it_for_gone(Barrier barrier)
    {
        rig.MeetInARoom("coop-frozen");
        var infos = rig.LaunchOnServer();
        for (var n = 0; n < rig.Clients.Count; n++)
        {
            rig.Start(rig.Clients[n], infos[n]);
        }

        var frozen = rig.Clients[2];
        var waiting = rig.Clients.Take(2).ToList();
        if (barrier == Barrier.Finish)
        {
            // All three loaded and the battle runs; the frozen one hangs before it is ready to finish.
            LoadingDone(rig.Clients);
            rig.Until(() => rig.Clients.All(c => !BattleScene.WaitsForOthersToLoad(c.Room)), "the three did not all start");
        }

        rig.Freeze(frozen);
        Action<CoopBattleRig.Client> ready = barrier == Barrier.Loading ? LoadingDone : FinishReady;
        waiting.ForEach(ready);
        bool Waits(CoopBattleRig.Client c) =>
            barrier == Barrier.Loading ? BattleScene.WaitsForOthersToLoad(c.Room) : BattleScene.WaitsForOthersToFinish(c.Room);

        // The two that go on see each other ready; the frozen one's connection is still open and counts.
        rig.Until(() => waiting.All(c => waiting.All(o => o == c || Seen(c, o, barrier))), "the two did not see each other ready");
        Assert.All(waiting, c => Assert.True(Waits(c), barrier + ": the barrier did not wait for the frozen member"));

        // Time passes on the server in steps shorter than the keep-alive time-out; the two go on talking meanwhile.
        for (var second = 0; second < RelayLimits.IdleTimeoutSeconds - 1; second++)
        {
            Later(1);
            Assert.All(waiting, c => Assert.True(Waits(c), barrier + ": the barrier ended before the relay gave the frozen member up"));
        }

        Later(2);
        rig.Until(() => waiting.All(c => !Waits(c)), barrier + ": the barrier still waits for the frozen member");
        Assert.All(waiting, c => Assert.True(c.Room.isConnected));
        Assert.All(waiting, c => Assert.Equal((true, false), (c.Room.GetSyncPlayerByUserId(frozen.UserId)?.isAway, c.Room.GetSyncPlayerByUserId(frozen.UserId)?.isConnected)));
    }

    // The server's clock moves on and its relay looks for silent connections; the clients go on for some frames.
    private void Later(double seconds)
    {
        serverClock.Advance(seconds);
        for (var frame = 0; frame < 5; frame++)
        {
            rig.Relay();
        }

        rig.Master.Server.Relay.Sweep();
        rig.Relay();
    }

    private static bool Seen(CoopBattleRig.Client by, CoopBattleRig.Client other, Barrier barrier) =>
        by.Room.GetSyncPlayerByUserId(other.UserId)?.data is { } data
        && (barrier == Barrier.Loading ? data.loadingProgress >= KestrunePhotonManager.LOADING_PROGRESS_FINISH : data.battleFinishReady != 0);

    private void LoadingDone(CoopBattleRig.Client client) =>
        rig.On(client, () => client.Room.mySyncPlayer!.SendLoadingProgress(KestrunePhotonManager.LOADING_PROGRESS_FINISH));

    private void LoadingDone(IEnumerable<CoopBattleRig.Client> clients)
    {
        foreach (var client in clients)
        {
            LoadingDone(client);
        }
    }

    private void FinishReady(CoopBattleRig.Client client) => rig.On(client, () => client.Room.mySyncPlayer!.SendBattleFinishReady());
}
