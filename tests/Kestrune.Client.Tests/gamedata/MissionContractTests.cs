/*
 * Follows one mission from open to claimed through the player model, with a ContractSession
 * supplying the server and the client side. Progress is written straight into the server's store
 * and fetched by the model, which merges it into the list held by GameDataManager. The steps of
 * the test build on each other: the claim needs the recorded progress, and the final lists need
 * the claim.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Mission = Kestrune.GameData.Mission;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

// The mission operations of the player model against the real local server and the generated master data: every
// answer reads without a warning, progress recorded by the server reaches the held list, and a claim pays once.
public sealed class MissionContractTests : IDisposable
{
    /// <summary>
    /// The mission that the recorded level-up progress accomplishes and that the test then claims.
    /// </summary>
    private const int LevelUpMission = 3;

    private readonly ContractSession session;
    private readonly Player player;

    public MissionContractTests()
    {
        session = new ContractSession(rows =>
        {
            MasterFixture.Load<MasterMission>(rows("Mission"));
        });
        player = session.LoadHome();
    }

    public void Dispose() => session.Dispose();

    private GameServiceWorld world => session.World;

    private int xuid => session.Xuid;

    private T Await<T>(Action<Action<T>> operation) => session.Await(operation);

    /// <summary>
    /// Looked up at each use, so it is the list GameDataManager holds at that moment and not one
    /// kept from before an answer.
    /// </summary>
    private MissionList Held => GameDataManager.Instance!.missionList!;

    [Fact]
    public void Server_recorded_progress_reaches_the_held_list_and_a_claim_pays_once()
    {
        var now = ServerTime.now;
        // The expected ids are worked out from the client's master table, with both ends of the
        // open period included, and compared with what the server chose to send.
        var open = MasterMission.GetAll()!.Values.Where(m => ServerTime.UtcToUnixTime(m.openAt) <= now && now <= ServerTime.UtcToUnixTime(m.closeAt))
            .Select(m => m.id).Order();

        var (code, current, badge) = Await<(ErrorCode, List<Mission>, MissionBadge)>(done => player.GetCurrentMissionList((c, l, b) => done((c, l, b))));

        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal(open, current.Select(m => m.masterMissionId).Order());
        Assert.Equal(current, Held.GetMissions());
        Assert.Equal(0, badge.total);

        world.Server.Store.Run(tx =>
        {
            PlayerMissions.Record(tx, xuid, PlayerMissions.CharacterLevelUpSum, 99, world.Server.MasterData, ServerTime.now);
            // Run hands back the work's result, so a value is returned although nobody reads it.
            return 0;
        });
        var (updatedCode, updated) = Await<(ErrorCode, List<Mission>)>(done => player.UpdateMissionProgress((c, l) => done((c, l))));

        Assert.Equal(ErrorCode.Ok, updatedCode);
        var mission = Assert.Single(updated);
        // 99 is recorded, but the progress must read as the mission's requirement, since it does
        // not count on past the goal.
        Assert.Equal((LevelUpMission, Mission.Status.Accomplished, MasterMission.Get(LevelUpMission)!.requirement), (mission.masterMissionId, mission.status, mission.progress));
        // The merge places the updated object itself at the front and drops the old entry of that
        // id, which is why the count stays the same.
        Assert.Same(mission, Held.GetMissions().First());
        Assert.Equal(current.Count, Held.GetMissions().Count());
        Assert.Equal(1, Await<(ErrorCode, MissionBadge)>(done => player.GetMissionBadge((c, b) => done((c, b)))).Item2.normalSum);

        // Asks for mission 3 twice and for mission 1, which is not accomplished. The codes answer
        // the three requests in order, while the ids name only what was paid.
        var (ids, codes) = Await<(List<int>, List<ErrorCode>)>(done => player.CompleteMission([LevelUpMission, LevelUpMission, 1], (i, c) => done((i, c))));

        Assert.Equal([LevelUpMission], ids);
        Assert.Equal([ErrorCode.Ok, ErrorCode.MissionAlreadyCompleted, ErrorCode.MissionNotAccomplished], codes);
        var (_, completed) = Await<(ErrorCode, List<Mission>)>(done => player.GetCompletedMissionList((c, l) => done((c, l))));
        Assert.Equal([LevelUpMission], completed.Select(m => m.masterMissionId));
        // One present row proves that the repeated claim in the same request paid nothing.
        Assert.Equal(1, world.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_present WHERE xuid = $x", ("$x", xuid))));
        Assert.Equal(ErrorCode.Ok, Await<ErrorCode>(done => player.RevealMissions(done)));
        // The list asked for is of type Normal; the claimed mission is still reported there after
        // RevealMissions.
        var (_, daily, _) = Await<(ErrorCode, List<Mission>, MissionBadge)>(done => player.GetUpdatedMissionList(Mission.Type.Normal, (c, l, b) => done((c, l, b))));
        Assert.Equal([LevelUpMission], daily.Select(m => m.masterMissionId));
    }
}
