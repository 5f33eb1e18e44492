using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Client.Tests.Battle;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Features.Gve;

// Two members of one raid room, each a client of the local server and its relay, finish their won parts one after
// the other, as they do once the battle's finish barrier lets them go: the member page of each window must read the
// same counts, the first finisher's too, whose answer would otherwise be made before the partner's counts came in.
[Collection(RealTimeBattles.Name)]
public sealed class MultiGveRaidResultTests : IDisposable
{
    private const int RaidEpisode = 30001;

    private readonly CoopBattleRig rig = new(members: 1);

    public void Dispose() => rig.Dispose();

    private CoopBattleRig.Client Host => rig.Clients[0];

    private CoopBattleRig.Client Partner => rig.Clients[1];

    private T Served<T>(CoopBattleRig.Client client, Action<Action<T>> send)
        where T : class
    {
        T? answer = null;
        rig.On(client, () => send(a => answer = a));
        rig.UntilServed(() => answer is not null || rig.Popups.Count > 0, "no answer came");
        Assert.Equal([], rig.Popups);
        return answer!;
    }

    private int Group(CoopBattleRig.Client client) => Served<MultiGveInfoGet.Response>(client, done =>
    {
        var command = new MultiGveInfoGet();
        command.onReceiveResponse = done;
        CommunicationEngine.GetInstance().AddCommand(command);
    }).profile!.gveGroup;

    private int StartPart(CoopBattleRig.Client client, int shared) => Served<MultiGveBattleStart.Response>(client, done =>
    {
        var command = new MultiGveBattleStart();
        command.request.playerId = client.UserId;
        command.request.masterPlayerId = Host.UserId;
        command.request.multiGveBattleId = shared;
        command.onReceiveResponse = done;
        CommunicationEngine.GetInstance().AddCommand(command);
    }).battleId;

    // A won result text of the member's own part: its one fighter's defeated enemies and falls.
    private static string WonResult(int battleId, int playerId, int questId, int kills, int deaths) => new JsonObject
    {
        ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = questId, ["state"] = 2, ["win"] = true,
        ["frame"] = 60, ["frameRate"] = 30, ["characters"] = new JsonArray(new JsonObject { ["id"] = 1, ["hp"] = 10, ["killCount"] = kills, ["deadCount"] = deaths }),
        ["kills"] = new JsonArray(), ["capturePoints"] = new JsonArray(),
    }.ToJsonString();

    private static Dictionary<int, (int Kills, int CharacterKills, int Deaths)> Lines(BattleFinishAnswer answer) =>
        answer.result!.characters.ToDictionary(c => c.playerId, c => (c.killCount, c.opponentKillCount, c.deadCount));

    [Fact]
    public void Both_windows_read_every_members_counts_whichever_finished_first()
    {
        rig.Until(() => Host.Room.Relay is { InLobby: true } && Partner.Room.Relay is { InLobby: true }, "the clients did not reach the lobby");
        var joined = false;
        rig.On(Host, () => Host.Room.CreateRoom(KestrunePhotonManager.Lobby.MultiGveMatching, RaidEpisode, "raid-pair", () => joined = true, r => Assert.Fail("create failed " + r?[0])));
        rig.Until(() => joined, "the host did not open the room");
        joined = false;
        rig.On(Partner, () => Partner.Room.JoinRoom("raid-pair", () => joined = true, r => Assert.Fail("join failed " + r?[0])));
        rig.Until(() => joined, "the partner did not join the room");

        // Both raid for the host's side, as two friends do.
        var group = Group(Host);
        Group(Partner);
        rig.Master.Server.Store.Run(tx => tx.Execute("UPDATE player_multi_gve SET gve_group = $g WHERE xuid = $x", ("$g", group), ("$x", Partner.UserId)));
        var roomId = Served<Tuple<Error, int>>(Host, done => GameDataManager.Instance!.player!.CreateMultiGveRoom("raid-pair", group, (e, id) => done(Tuple.Create(e, id))));
        Assert.Equal(Error.NONE, roomId.Item1);
        var created = Served<MultiGveBattleCreate.Response>(Host, done => GameDataManager.Instance!.player!.CreateMultiGveBattle([Partner.UserId], RaidEpisode, roomId.Item2, done));
        Assert.Equal(Error.NONE, created.error);
        var hostPart = StartPart(Host, created.multiGveBattleId);
        var partnerPart = StartPart(Partner, created.multiGveBattleId);
        var clock = rig.Master.Server.Clock;
        clock.Freeze(clock.Now.AddSeconds(10));

        // The host is heard first; the partner's finish is sent only once the host's counts are in.
        BattleFinishAnswer? hostAnswer = null;
        BattleFinishAnswer? partnerAnswer = null;
        rig.On(Host, () => BattleLauncher.RequestMultiGveBattleFinish(WonResult(hostPart, Host.UserId, created.questId, kills: 3, deaths: 1), a => hostAnswer = a));
        long Tallied() => rig.Master.Server.Store.Run(tx => tx.ScalarLong(
            "SELECT COUNT(*) FROM multi_gve_battle_tally WHERE multi_gve_battle_id = $b AND xuid = $x", ("$b", created.multiGveBattleId), ("$x", Host.UserId)) ?? 0);
        rig.UntilServed(() => Tallied() == 1 || rig.Popups.Count > 0, "the host's finish was not counted");
        rig.On(Partner, () => BattleLauncher.RequestMultiGveBattleFinish(WonResult(partnerPart, Partner.UserId, created.questId, kills: 2, deaths: 0), a => partnerAnswer = a));
        rig.UntilServed(() => (hostAnswer is not null && partnerAnswer is not null) || rig.Popups.Count > 0, "the finishes were not answered");
        Assert.Equal([], rig.Popups);

        var expected = new Dictionary<int, (int, int, int)> { [Host.UserId] = (3, 0, 1), [Partner.UserId] = (2, 0, 0) };
        Assert.Equal(expected, Lines(hostAnswer!));
        Assert.Equal(expected, Lines(partnerAnswer!));
        // Each window lists its own player first.
        Assert.Equal(Host.UserId, hostAnswer!.result!.characters[0].playerId);
        Assert.Equal(Partner.UserId, partnerAnswer!.result!.characters[0].playerId);
    }
}
