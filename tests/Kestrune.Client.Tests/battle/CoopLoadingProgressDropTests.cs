using Kestrune.Net;

namespace Kestrune.Client.Tests.Battle;

// Two clients in one room on their battle's loading screens, and the member's network goes down while it loads: the
// master must still come to read the member's progress as it stands, its finish too, however the drop went; a row
// that kept the value from before the drop would hold the master at "Waiting for the other players".
[Collection(RealTimeBattles.Name)]
public sealed class CoopLoadingProgressDropTests : IDisposable
{
    private const int FirstTick = 1001;
    private const int LastStep = 8100;

    private readonly CoopBattleRig rig = new(members: 1, flakyLast: true);

    public void Dispose() => rig.Dispose();

    private CoopBattleRig.Client Host => rig.Clients[0];

    private CoopBattleRig.Client Member => rig.Clients[1];

    private bool Online(CoopBattleRig.Client viewer, CoopBattleRig.Client seen) => viewer.Room.GetSyncPlayerByUserId(seen.UserId) is { isConnected: true, isAway: false };

    private int MembersProgressAtTheHost() => Host.Room.GetSyncPlayerByUserId(Member.UserId)?.data.loadingProgress ?? -1;

    private void Report(int progress) => rig.On(Member, () => Member.Room.mySyncPlayer!.SendLoadingProgress(progress));

    [Theory]
    [MemberData(nameof(CoopBattleDropTests.Drops), MemberType = typeof(CoopBattleDropTests))]
    public void The_master_reads_the_members_progress_and_finish_sent_while_its_network_was_down(string how, bool reset)
    {
        rig.MeetInARoom("coop-loading");
        Report(FirstTick);
        rig.Until(() => MembersProgressAtTheHost() == FirstTick, "the member's first progress did not reach the master");
        Assert.False(Host.Room.IsBattleReady(), "the master did not wait for a member still loading");

        if (reset)
        {
            rig.Network.Cut();
            rig.Until(() => !Online(Host, Member) && Member.Room.Relay!.IsReconnecting, how + ": the master never saw the member go");
        }
        else
        {
            rig.Network.Stall();
        }

        // The member loads on meanwhile and ends its loading: the last step, then the finish, as its scene sends them.
        Report(LastStep);
        for (var n = 0; n < 5; n++)
        {
            rig.Relay();
        }

        Report(KestrunePhotonManager.LOADING_PROGRESS_FINISH);
        for (var n = 0; n < 5; n++)
        {
            rig.Relay();
        }

        rig.Network.Restore();
        rig.Until(() => Online(Host, Member) && Online(Member, Host) && !Member.Room.Relay!.IsReconnecting, how + ": the member did not come back");
        rig.Until(() => MembersProgressAtTheHost() == KestrunePhotonManager.LOADING_PROGRESS_FINISH,
            () => how + ": the master still reads the member's progress as " + MembersProgressAtTheHost());
        Assert.True(Host.Room.IsBattleReady(), how + ": the master still waits for the member");
    }
}
