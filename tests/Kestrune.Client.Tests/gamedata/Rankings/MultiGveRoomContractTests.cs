using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using System.Text.Json.Nodes;
using Kestrune.Battle;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData.Rankings;

// A raid room and its battle against the real local server and the generated master data: the room commands hand
// the server's codes to their callers, the master's battle creation and the launcher's start and finish read without
// a warning, and the finish's points are what the raid state then reports.
// The launcher reads the signed player id and the room's record from its engine's services.
public sealed class MultiGveRoomContractTests : IDisposable
{
    private const int RaidEpisode = 30001;

    private readonly ContractSession session = new();
    private readonly Player player;

    public MultiGveRoomContractTests()
    {
        PlayerSessionFake.In(GameEngine.Current).UserId = () => session.Xuid;

        // The day after the first raid phase opens, on the server's and the client's clock alike.
        var phase = session.World.Server.MasterData.Table("EventGvePhase").Values.OrderBy(p => ServerMasterData.Int(p, "id")).First();
        var at = (int)MasterTime.Parse(ServerMasterData.Text(phase, "openAt"))!.Value.AddDays(1).ToUnixTimeSeconds();
        session.World.Server.Clock.Freeze(DateTimeOffset.FromUnixTimeSeconds(at));
        ServerTime.SetTime(at);
        player = session.LoadHome();
    }

    public void Dispose()
    {
        session.Dispose();
    }

    [Fact]
    public void A_room_opened_and_its_battle_fought_alone_report_the_points_the_server_reckoned()
    {
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.GetMultiGveInfo(done)));
        var group = player.multiGveInfo!.gveGroup;
        var stamina = player.multiGveInfo.stamina;

        var (created, room) = session.Await<(Error, int)>(done => player.CreateMultiGveRoom("Ember <b>Keep</b>", group, (e, id) => done((e, id))));
        var unknown = session.Await<(Error, string?)>(done => player.SearchMultiGveRoom(room + 100, group, (e, n) => done((e, n))));
        var found = session.Await<(Error, string?)>(done => player.SearchMultiGveRoom(room, group, (e, n) => done((e, n))));
        var notified = session.Await<Error>(done => player.NotifyMultiGveRoom(room, RaidEpisode, done));

        Assert.Equal(Error.NONE, created);
        Assert.True(room > 0);
        Assert.Equal((Error.MULTI_GVE_ROOM_NOT_FOUND, (string?)null), unknown);
        Assert.Equal((Error.NONE, "Ember <b>Keep</b>"), found);
        Assert.Equal(Error.NOT_JOINED_GUILD, notified);

        var battle = session.Await<MultiGveBattleCreate.Response>(done => player.CreateMultiGveBattle([], RaidEpisode, room, done));
        Assert.Equal(Error.NONE, battle.error);
        Assert.Equal([session.Xuid], battle.domination!.characters.Select(c => c.playerId));

        var record = new RoomRecord(session.Xuid, battle.multiGveBattleId);
        GameEngine.Current.Services.Set<IRoomBattleSync>(record);
        var data = Assert.IsType<MultiGveBattleStart.Response>(session.Await<BattleStartAnswer>(done => BattleLauncher.RequestMultiGveBattleStart(done)));
        Assert.Equal((Error.NONE, battle.questId), (data.error, data.stage!.id));
        Assert.Equal(session.Xuid, Assert.Single(data.domination!.characters).playerId);

        var result = new JsonObject
        {
            ["version"] = 1, ["battleId"] = data.battleId, ["playerId"] = session.Xuid, ["questId"] = battle.questId, ["state"] = 2, ["win"] = true,
            ["frame"] = 0, ["frameRate"] = 30, ["point"] = 999_999,
            // Two raiders of the other side felled: what the server prices, not the claimed point.
            ["kills"] = new JsonArray(new JsonObject { ["masterObjectId"] = 100101, ["number"] = 2 }),
        }.ToJsonString();
        var finished = session.Await<BattleFinishAnswer>(done => BattleLauncher.RequestMultiGveBattleFinish(result, done));
        var points = finished.result!.totalScore;

        Assert.Equal(Error.NONE, finished.error);
        Assert.True(points > 0);
        Assert.NotEqual(999_999, points);
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.GetMultiGveInfo(done)));
        Assert.Equal((points, 1, stamina - 1), (player.multiGveInfo.rankingPoint, player.multiGveInfo.rank, player.multiGveInfo.stamina));
    }

    private sealed class RoomRecord(int master, int battle) : IRoomBattleSync
    {
        public bool HasData => true;

        public int masterPlayerId { get; } = master;

        public int multiBattleId { get; } = battle;
    }
}
