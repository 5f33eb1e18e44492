using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Client.Tests.Battle;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Features.Multiplay;

// Two members of one co-op room, each a client of the local server and its relay, finish their won parts one after
// the other, as they do once the battle's finish barrier lets them go: the contribution ranking and the counts of
// each window must read the same figures, the first finisher's too, whose battle heard its partner's share a moment
// before the partner's own simulation reported it.
[Collection(RealTimeBattles.Name)]
public sealed class MultiplayCoopResultTests : IDisposable
{
    private readonly CoopBattleRig rig = new(members: 1);

    public void Dispose() => rig.Dispose();

    private CoopBattleRig.Client Host => rig.Clients[0];

    private CoopBattleRig.Client Partner => rig.Clients[1];

    // A won result text of the member's own part: its fighter's defeated enemies and falls, and every member's share
    // as its battle last heard it.
    private static string WonResult(BattleInfo info, int playerId, int kills, int deaths, params (int PlayerId, int Share)[] heard) => new JsonObject
    {
        ["version"] = 1, ["battleId"] = info.serverData!.battleId, ["playerId"] = playerId, ["questId"] = info.serverData.stage!.id, ["state"] = 2,
        ["win"] = true, ["frame"] = 60, ["frameRate"] = 30,
        ["characters"] = new JsonArray(new JsonObject { ["id"] = 1, ["hp"] = 10, ["killCount"] = kills, ["deadCount"] = deaths }),
        ["contributions"] = new JsonArray([.. heard.Select(h => (JsonNode)new JsonObject { ["playerId"] = h.PlayerId, ["contributionScore"] = h.Share })]),
        ["kills"] = new JsonArray(),
    }.ToJsonString();

    private static Dictionary<int, (int Share, int Kills, int Deaths)> Lines(BattleFinishAnswer answer) =>
        answer.result!.characters.ToDictionary(c => c.playerId, c => (c.contributionScore, c.killCount, c.deadCount));

    [Fact]
    public void Both_windows_read_every_members_share_and_counts_whichever_finished_first()
    {
        rig.MeetInARoom("coop-result");
        var infos = rig.LaunchOnServer();
        var clock = rig.Master.Server.Clock;
        clock.Freeze(clock.Now.AddSeconds(10));

        // The host is heard first; the partner's finish is sent only once the host's report is in.
        BattleFinishAnswer? hostAnswer = null;
        BattleFinishAnswer? partnerAnswer = null;
        var hostResult = WonResult(infos[0], Host.UserId, kills: 3, deaths: 1, (Host.UserId, 600), (Partner.UserId, 250));
        rig.On(Host, () => BattleLauncher.RequestMultiBattleFinish(hostResult, a => hostAnswer = a));
        long Reported() => rig.Master.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM multi_battle_contribution WHERE xuid = $x", ("$x", Host.UserId)) ?? 0);
        rig.UntilServed(() => Reported() == 1, "the host's finish was not counted");
        var partnerResult = WonResult(infos[1], Partner.UserId, kills: 2, deaths: 0, (Partner.UserId, 400), (Host.UserId, 590));
        rig.On(Partner, () => BattleLauncher.RequestMultiBattleFinish(partnerResult, a => partnerAnswer = a));
        rig.UntilServed(() => hostAnswer is not null && partnerAnswer is not null, "the finishes were not answered");
        Assert.Equal([], rig.Popups);

        // Each member's figures are what its own simulation reported.
        var expected = new Dictionary<int, (int, int, int)> { [Host.UserId] = (600, 3, 1), [Partner.UserId] = (400, 2, 0) };
        Assert.Equal(expected, Lines(hostAnswer!));
        Assert.Equal(expected, Lines(partnerAnswer!));
        // Each window lists its own player first.
        Assert.Equal(Host.UserId, hostAnswer!.result!.characters[0].playerId);
        Assert.Equal(Partner.UserId, partnerAnswer!.result!.characters[0].playerId);
    }
}
