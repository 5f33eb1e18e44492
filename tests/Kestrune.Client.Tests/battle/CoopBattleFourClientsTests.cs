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
    private readonly CoopBattleRig rig = new(members: 3);

    public void Dispose() => rig.Dispose();

    private void MeetInARoom()
    {
        var clients = rig.Clients;
        rig.Until(() => clients.All(c => c.Room.Relay is { InLobby: true }), "the clients did not reach the lobby");
        var joined = new HashSet<int>();
        clients[0].Room.CreateRoom(KestrunePhotonManager.Lobby.RandomMatching, CoopBattleRig.Episode, "coop-four", () => joined.Add(0), r => Assert.Fail("create failed " + r?[0]));
        rig.Until(() => joined.Contains(0), "the master did not open the room");
        rig.On(clients[1], () => clients[1].Room.JoinRoom("coop-four", () => joined.Add(1), r => Assert.Fail("join by name failed " + r?[0])));
        rig.Until(() => joined.Contains(1), "the second did not join by name");
        for (var n = 2; n < clients.Count; n++)
        {
            var at = n;
            rig.On(clients[n], () => clients[at].Room.JoinRandomRoom(KestrunePhotonManager.Lobby.RandomMatching, CoopBattleRig.Episode,
                () => joined.Add(at), r => Assert.Fail("random join failed " + r?[0])));
            rig.Until(() => joined.Contains(at), "client " + at + " did not join at random");
        }

        rig.Until(() => clients.Skip(1).All(c => c.Room.syncParameter is { hasReceived: true })
            && clients.All(c => clients.Where(o => o != c).All(o => c.Room.GetSyncPlayerByUserId(o.UserId) is not null)),
            "the sync objects did not reach every client");
    }

    [Fact]
    public void Four_clients_in_one_room_play_the_battle_to_its_end_agree_on_the_result_and_each_finish_is_on_its_server_record()
    {
        MeetInARoom();
        Assert.All(rig.Clients, c => Assert.Equal("coop-four", c.Room.Relay!.Room!.Name));
        var infos = rig.LaunchOnServer();
        // Every client's start lists the whole room: its own character first, then the others' in the room's order.
        for (var n = 0; n < infos.Count; n++)
        {
            var own = rig.Clients[n].UserId;
            Assert.Equal(rig.Clients.Select(c => c.UserId).Where(id => id != own).Prepend(own), infos[n].serverData!.player!.characters.Select(c => c!.playerId));
        }

        var battles = rig.Clients.Select((c, n) => rig.Start(c, infos[n])).ToList();
        // Every player fights: each plays automatically, hitting hard so the battle ends in a test's time.
        for (var n = 0; n < battles.Count; n++)
        {
            var at = n;
            rig.On(rig.Clients[n], () => battles[at].SetDebugOption(KestrunePlugin.DebugOption.Automatic | KestrunePlugin.DebugOption.Attack10));
        }
        var enemies = CoopBattleRig.EnemiesOf(battles[0]).ToList();
        Assert.NotEmpty(enemies);
        // What the field presenter does as it makes each enemy in a shared battle.
        foreach (var client in rig.Clients)
        {
            rig.On(client, () => enemies.ForEach(client.Room.RegisterSyncEnemy));
        }

        // Each simulation knows the other three players' characters.
        Assert.All(battles, b => Assert.Equal(4, b.objectArray!.Count(o => o.id >= 0 && o.role is 3 or 7)));

        rig.Until(() =>
        {
            foreach (var client in rig.Clients)
            {
                rig.On(client, () => client.Battle!.Update());
            }

            return battles.All(b => b.Done);
        }, "the battles did not all end: " + string.Join(",", battles.Select(b => b.status.State)), seconds: 240);

        // Every simulation ended in the win, with no enemy left standing on any of them.
        Assert.All(battles, b => Assert.Equal(KestrunePlugin.StatusState.FinishedPlayerWin, b.status.State));
        Assert.All(battles, b => Assert.DoesNotContain(CoopBattleRig.EnemiesOf(b), id => b.objectArray!.Any(o => o.id == id && o.hp > 0)));

        // The simulations ran faster than the battle's time; the server's clock is moved on to when it would end.
        var clock = rig.Master.Server.Clock;
        clock.Freeze(clock.Now.AddSeconds(battles.Max(b => b.status.frame) / 30 + 5));

        // Each client finishes its own part, and the server pays and records each one's win.
        foreach (var client in rig.Clients)
        {
            var (command, answer) = rig.Finish(client);
            Assert.Equal(nameof(BattleLauncher.RequestMultiBattleFinish), command);
            Assert.Equal((0, (int)KestrunePlugin.StatusState.FinishedPlayerWin), ((int)answer.error, answer.result!.state));
            Assert.True(answer.result.exp > 0, "the win paid no experience");
            Assert.Equal([((int)KestrunePlugin.StatusState.FinishedPlayerWin, true)], rig.CoopRecords(client.UserId));
        }
    }
}
