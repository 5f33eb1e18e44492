using Kestrune.Battle;
using Kestrune.Bridge;

namespace Kestrune.Client.Tests.Battle;

// Two clients fight one co-op battle and the member's network drops for a while in the middle of it: meanwhile each
// plays on and the master sees the member offline; once the link is back the member takes its seat again, both see
// each other online, their simulations agree again and both win and finish their parts.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleDropTests : IDisposable
{
    // Half a second: what a record's way through the relay may leave between the two clocks.
    private const int CatchUpTolerance = 15;

    private readonly CoopBattleRig rig = new(members: 1, episode: 10004, flakyLast: true);

    public void Dispose() => rig.Dispose();

    private CoopBattleRig.Client Host => rig.Clients[0];

    private CoopBattleRig.Client Member => rig.Clients[1];

    private bool Online(CoopBattleRig.Client viewer, CoopBattleRig.Client seen) => viewer.Room.GetSyncPlayerByUserId(seen.UserId) is { isConnected: true, isAway: false };

    public static TheoryData<string, bool> Drops => new()
    {
        // how the link goes down, whether its connections are reset (else their bytes are only held back)
        { "the route is lost and the connection reset", true },
        { "packets are lost for a while, the connection stays open", false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_member_whose_network_drops_mid_battle_plays_on_and_afterwards_both_play_together_to_the_win(string how, bool reset)
    {
        rig.MeetInARoom("coop-drop");
        var battles = rig.StartFighting(rig.LaunchOnServer());
        rig.Play(rig.Clients, until: () => rig.Clients.All(c => c.Battle!.status.frame > 30));
        Assert.All(battles, b => Assert.False(b.Done, "the battle ended before the drop"));

        if (reset)
        {
            rig.Network.Cut();
            rig.Play(rig.Clients, until: () => !Online(Host, Member) && Member.Room.Relay!.IsReconnecting);
        }
        else
        {
            rig.Network.Stall();
        }

        // The drop lasts a while: both windows play on meanwhile.
        var dropped = battles.Select(b => b.status.frame).ToList();
        rig.Play(rig.Clients, until: () => battles.Select((b, n) => b.Done || b.status.frame >= dropped[n] + 60).All(x => x));
        Assert.True(Member.Room.isConnected, how + ": the member's session ended during the drop");

        rig.Network.Restore();
        rig.Play(rig.Clients, until: () => Online(Host, Member) && Online(Member, Host) && !Member.Room.Relay!.IsReconnecting);
        Assert.Equal([Host.UserId, Member.UserId], rig.Master.Server.Relay.RoomOf(Host.UserId)!.Members);
        // One clock again: the member's battle follows the master's.
        rig.Play(rig.Clients, until: () => battles.Any(b => b.Done) || Math.Abs(battles[0].status.frame - battles[1].status.frame) <= 15);

        rig.Play(rig.Clients);
        Assert.All(battles, b => Assert.Equal(KestrunePlugin.StatusState.FinishedPlayerWin, b.status.State));
        // Both windows show the room's one count of the foes felled, whatever each decided alone during the drop,
        // once the master's last records are in, the member's own blow that ended the battle included.
        for (var round = 0; round < 300 && battles[0].status.killCount != battles[1].status.killCount; round++)
        {
            rig.Relay();
            rig.Clients.ForEach(c => rig.On(c, () => c.Battle!.Update()));
        }

        Assert.True(battles[1].status.killCount == battles[0].status.killCount, how + ": KO " + battles[0].status.killCount + " against " + battles[1].status.killCount);
        // The member's simulation took the master's enemies up again: none is left standing on either.
        Assert.All(battles, b => Assert.DoesNotContain(CoopBattleRig.EnemiesOf(b), id => b.objectArray!.Any(o => o.id == id && o.hp > 0)));
        Assert.Empty(rig.Popups);

        var clock = rig.Master.Server.Clock;
        clock.Freeze(clock.Now.AddSeconds(battles.Max(b => b.status.frame) / 30 + 5));
        var finished = rig.Finish(rig.Clients);
        Assert.All(finished, f => Assert.Equal((0, (int)KestrunePlugin.StatusState.FinishedPlayerWin), ((int)f.Answer.error, f.Answer.result!.state)));
        Assert.All(rig.Clients, c => Assert.Equal([((int)KestrunePlugin.StatusState.FinishedPlayerWin, true)], rig.CoopRecords(c.UserId)));
    }

    // A five-second drop: meanwhile the member's battle runs on its own; once the link is back its clock rejoins the
    // master's and stays with it, rather than lagging by what it held while it waited for a master it could not hear.
    [Fact]
    public void After_a_five_second_drop_the_members_clock_rejoins_the_masters_and_stays_with_it()
    {
        rig.MeetInARoom("coop-drop-clock");
        var battles = rig.StartFighting(rig.LaunchOnServer());
        rig.On(Host, () => battles[0].SetDebugOption(KestrunePlugin.DebugOption.None));
        rig.On(Member, () => battles[1].SetDebugOption(KestrunePlugin.DebugOption.None));
        rig.Play(rig.Clients, until: () => rig.Clients.All(c => c.Battle!.status.frame > 30));

        rig.Network.Cut();
        var dropped = battles[0].status.frame;
        rig.Play(rig.Clients, until: () => battles[0].status.frame >= dropped + 5 * 30);
        rig.Network.Restore();
        rig.Play(rig.Clients, until: () => Online(Host, Member) && Online(Member, Host) && !Member.Room.Relay!.IsReconnecting);

        var gaps = new List<int>();
        var back = battles[0].status.frame;
        rig.Play(rig.Clients, until: () =>
        {
            gaps.Add(battles[0].status.frame - battles[1].status.frame);
            return battles.Any(b => b.Done) || battles[0].status.frame >= back + 3 * 30;
        });
        Assert.All(battles, b => Assert.False(b.Done, "the battle ended before the clocks were compared"));
        Assert.True(gaps.TakeLast(30).All(g => Math.Abs(g) <= CatchUpTolerance), "master minus member frames after the drop: " + string.Join(" ", gaps));
    }
}
