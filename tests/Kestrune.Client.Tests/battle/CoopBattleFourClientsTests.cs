using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Battle;

// Four clients in one co-op room, each bringing one character: the first opens the room, the second joins it by
// name and the others at random; the battle is registered and started on the server for each of them, all four
// simulations run it to its end and agree on how it ended, and each client's finish is counted on its own record.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleFourClientsTests : IDisposable
{
    // The fort's earlier layout (stage 1006, with its heavy portal), the one these cases were written for. On the
    // first episode's short tutorial road a busy machine has ended a member's simulation in the win with a foe
    // still standing in it.
    private readonly CoopBattleRig rig = new(members: 3, episode: 10004);

    public void Dispose() => rig.Dispose();

    // The won battles' finishes, as long after the start as the longest battle lasted: each is paid and recorded, and
    // every window reads the same member lines.
    private void FinishWins(IReadOnlyList<CoopBattleRig.Client> finishing)
    {
        // The simulations ran faster than the battle's time; the server's clock is moved on to when it would end.
        var clock = rig.Master.Server.Clock;
        clock.Freeze(clock.Now.AddSeconds(finishing.Max(c => c.Battle!.status.frame) / 30 + 5));
        var finished = rig.Finish(finishing);
        foreach (var (client, (command, answer)) in finishing.Zip(finished))
        {
            Assert.Equal(nameof(BattleLauncher.RequestMultiBattleFinish), command);
            Assert.Equal((0, (int)KestrunePlugin.StatusState.FinishedPlayerWin), ((int)answer.error, answer.result!.state));
            Assert.True(answer.result.exp > 0, "the win paid no experience");
            Assert.Equal([((int)KestrunePlugin.StatusState.FinishedPlayerWin, true)], rig.CoopRecords(client.UserId));
        }

        // Every window's result lists the same figures for each member.
        var lines = finished.Select(f => f.Answer.result!.characters.OrderBy(c => c.playerId).Select(c => (c.playerId, c.contributionScore, c.killCount, c.deadCount)).ToList()).ToList();
        Assert.All(lines, l => Assert.Equal(lines[0], l));
    }

    [Fact]
    public void Four_clients_in_one_room_play_the_battle_to_its_end_agree_on_the_result_and_each_finish_is_on_its_server_record()
    {
        rig.MeetInARoom("coop-four");
        Assert.All(rig.Clients, c => Assert.Equal("coop-four", c.Room.Relay!.Room!.Name));
        var infos = rig.LaunchOnServer();
        // Every client's start lists the whole room: its own character first, then the others' in the room's order.
        for (var n = 0; n < infos.Count; n++)
        {
            var own = rig.Clients[n].UserId;
            Assert.Equal(rig.Clients.Select(c => c.UserId).Where(id => id != own).Prepend(own), infos[n].serverData!.player!.characters.Select(c => c!.playerId));
        }

        var battles = rig.StartFighting(infos);
        // Each simulation knows the other three players' characters.
        Assert.All(battles, b => Assert.Equal(4, b.objectArray!.Count(o => o.id >= 0 && o.role is 3 or 7)));

        rig.Play(rig.Clients);

        // Every simulation ended in the win, with no enemy left standing on any of them.
        Assert.All(battles, b => Assert.Equal(KestrunePlugin.StatusState.FinishedPlayerWin, b.status.State));
        Assert.All(battles, b => Assert.DoesNotContain(CoopBattleRig.EnemiesOf(b), id => b.objectArray!.Any(o => o.id == id && o.hp > 0)));

        // Each client finishes its own part, and the server pays and records each one's win.
        FinishWins(rig.Clients);
    }

    public static TheoryData<string, int, bool> Departures => new()
    {
        // what happens, the client that goes (0 the master), whether its window closes (else it leaves the room)
        { "a member closes its window", 3, true },
        { "the master leaves the room", 0, false },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void When_a_player_goes_mid_battle_the_others_play_on_to_the_win_and_only_their_parts_are_finished(string what, int goes, bool closes)
    {
        rig.MeetInARoom("coop-four");
        rig.StartFighting(rig.LaunchOnServer());
        rig.Play(rig.Clients, until: () => rig.Clients.Any(c => c.Battle!.status.frame > 30));
        var gone = rig.Clients[goes];
        var staying = rig.Clients.Where(c => c != gone).ToList();
        Assert.All(staying, c => Assert.False(c.Battle!.Done, what + ": the battle ended before anyone went"));
        if (closes)
        {
            rig.Close(gone);
        }
        else
        {
            rig.On(gone, () => gone.Room.LeaveRoom(null, null));
        }

        // The room carries on under one master, with the one who went no longer among its members.
        rig.Until(() => staying.All(c => c.Room.GetRoomInfo()?.members.Count == 3) && staying.Count(c => c.Room.IsMasterClient) == 1,
            what + ": the room did not settle on the three who stayed");
        var master = staying.Single(c => c.Room.IsMasterClient);
        Assert.True(goes != 0 || master != rig.Clients[0], what);
        rig.Until(() => master.Room.syncParameter is { isOwner: true }, what + ": the new master did not take the room record over");

        rig.Play(staying);
        Assert.All(staying, c => Assert.Equal(KestrunePlugin.StatusState.FinishedPlayerWin, c.Battle!.status.State));
        // The win is every foe down, on every field that stayed.
        Assert.All(staying, c => Assert.DoesNotContain(CoopBattleRig.EnemiesOf(c.Battle!), id => c.Battle!.objectArray!.Any(o => o.id == id && o.hp > 0)));
        FinishWins(staying);
        // The one who went started its part and never finished it.
        Assert.Equal([(0, false)], rig.CoopRecords(gone.UserId));
    }
}
