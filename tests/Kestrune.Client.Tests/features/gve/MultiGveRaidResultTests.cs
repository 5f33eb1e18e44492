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

    private T Served<T>(CoopBattleRig.Client client, Action<Action<T>> send) => rig.Served(client, send);

    private int StartPart(CoopBattleRig.Client client, int shared) => Served<MultiGveBattleStart.Response>(client, done =>
    {
        var command = new MultiGveBattleStart();
        command.request.playerId = client.UserId;
        command.request.masterPlayerId = Host.UserId;
        command.request.multiGveBattleId = shared;
        command.onReceiveResponse = done;
        CommunicationEngine.GetInstance().AddCommand(command);
    }).battleId;

    // A won result text of the member's own part: its one fighter's defeated enemies and falls, and the seconds its
    // simulation counted on each capture point.
    private static string WonResult(int battleId, int playerId, int questId, int kills, int deaths, params (int Id, int Seconds)[] held) => new JsonObject
    {
        ["version"] = 1, ["battleId"] = battleId, ["playerId"] = playerId, ["questId"] = questId, ["state"] = 2, ["win"] = true,
        ["frame"] = 60, ["frameRate"] = 30, ["characters"] = new JsonArray(new JsonObject { ["id"] = 1, ["hp"] = 10, ["killCount"] = kills, ["deadCount"] = deaths }),
        ["kills"] = new JsonArray(),
        ["capturePoints"] = new JsonArray([.. held.Select(p => (JsonNode)new JsonObject { ["id"] = p.Id, ["capturingTime"] = p.Seconds })]),
    }.ToJsonString();

    private static Dictionary<int, (int Kills, int CharacterKills, int Deaths)> Lines(BattleFinishAnswer answer) =>
        answer.result!.characters.ToDictionary(c => c.playerId, c => (c.killCount, c.opponentKillCount, c.deadCount));

    /// <summary>Both players in one raid room and its battle, each with its part started: the two parts' ids and the quest.</summary>
    private (int HostPart, int PartnerPart, int QuestId, int Shared) StartTheRaid()
    {
        var group = rig.MeetInARaidRoom("raid-pair", RaidEpisode);
        var roomId = Served<Tuple<Error, int>>(Host, done => GameDataManager.Instance!.player!.CreateMultiGveRoom("raid-pair", group, (e, id) => done(Tuple.Create(e, id))));
        Assert.Equal(Error.NONE, roomId.Item1);
        var created = Served<MultiGveBattleCreate.Response>(Host, done => GameDataManager.Instance!.player!.CreateMultiGveBattle([Partner.UserId], RaidEpisode, roomId.Item2, done));
        Assert.Equal(Error.NONE, created.error);
        var hostPart = StartPart(Host, created.multiGveBattleId);
        var partnerPart = StartPart(Partner, created.multiGveBattleId);
        var clock = rig.Master.Server.Clock;
        clock.Freeze(clock.Now.AddSeconds(10));
        return (hostPart, partnerPart, created.questId, created.multiGveBattleId);
    }

    /// <summary>
    /// The two finishes, the first one's heard before the second is sent, as when the finish barrier lets the
    /// windows go a moment apart: the host's answer and the partner's.
    /// </summary>
    private (BattleFinishAnswer Host, BattleFinishAnswer Partner) FinishOneAfterTheOther(int shared, bool hostFirst, string hostResult, string partnerResult)
    {
        var answers = new Dictionary<CoopBattleRig.Client, BattleFinishAnswer>();
        var order = hostFirst ? new[] { (Host, hostResult), (Partner, partnerResult) } : [(Partner, partnerResult), (Host, hostResult)];
        long Tallied(int xuid) => rig.Master.Server.Store.Run(tx => tx.ScalarLong(
            "SELECT COUNT(*) FROM multi_gve_battle_tally WHERE multi_gve_battle_id = $b AND xuid = $x", ("$b", shared), ("$x", xuid)) ?? 0);
        var (first, firstResult) = order[0];
        rig.On(first, () => BattleLauncher.RequestMultiGveBattleFinish(firstResult, a => answers[first] = a));
        rig.UntilServed(() => Tallied(first.UserId) == 1 || rig.Popups.Count > 0, "the first finish was not counted");
        var (second, secondResult) = order[1];
        rig.On(second, () => BattleLauncher.RequestMultiGveBattleFinish(secondResult, a => answers[second] = a));
        rig.UntilServed(() => answers.Count == 2 || rig.Popups.Count > 0, "the finishes were not answered");
        Assert.Equal([], rig.Popups);
        return (answers[Host], answers[Partner]);
    }

    [Fact]
    public void Both_windows_read_every_members_counts_whichever_finished_first()
    {
        var (hostPart, partnerPart, questId, shared) = StartTheRaid();

        // The host is heard first; the partner's finish is sent only once the host's counts are in.
        var (hostAnswer, partnerAnswer) = FinishOneAfterTheOther(shared, hostFirst: true,
            WonResult(hostPart, Host.UserId, questId, kills: 3, deaths: 1), WonResult(partnerPart, Partner.UserId, questId, kills: 2, deaths: 0));

        var expected = new Dictionary<int, (int, int, int)> { [Host.UserId] = (3, 0, 1), [Partner.UserId] = (2, 0, 0) };
        Assert.Equal(expected, Lines(hostAnswer));
        Assert.Equal(expected, Lines(partnerAnswer));
        // Each window lists its own player first.
        Assert.Equal(Host.UserId, hostAnswer.result!.characters[0].playerId);
        Assert.Equal(Partner.UserId, partnerAnswer.result!.characters[0].playerId);
    }

    // Each window's simulation counts the seconds on the capture points itself, and a window that lagged or stalled
    // counts others; the host decides the capture points for the room, so its count is every window's.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_windows_show_the_capture_times_the_host_counted_whichever_finished_first(bool hostFirst)
    {
        var (hostPart, partnerPart, questId, shared) = StartTheRaid();

        var (hostAnswer, partnerAnswer) = FinishOneAfterTheOther(shared, hostFirst,
            WonResult(hostPart, Host.UserId, questId, 0, 0, (7, 2), (8, 0), (9, 1)),
            WonResult(partnerPart, Partner.UserId, questId, 0, 0, (7, 0), (8, 1), (9, 1)));

        (int, int)[] hosts = [(7, 2), (8, 0), (9, 1)];
        Assert.Equal(hosts, hostAnswer.result!.capturePoints!.Select(p => (p.id, p.capturingTime)));
        Assert.Equal(hosts, partnerAnswer.result!.capturePoints!.Select(p => (p.id, p.capturingTime)));
        // The score each page shows is made of the times it shows, and the partner's points follow them.
        Assert.Equal((3, 3), (hostAnswer.result.score, partnerAnswer.result.score));
        long Points(int xuid) => rig.Master.Server.Store.Run(tx => tx.ScalarLong("SELECT point FROM player_multi_gve_point WHERE xuid = $x", ("$x", xuid)) ?? 0);
        Assert.Equal((hostAnswer.result.totalScore, partnerAnswer.result.totalScore), (Points(Host.UserId), Points(Partner.UserId)));
    }
}
