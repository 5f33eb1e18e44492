/*
 * Runs the mission and friend managers against a local server and compares their cached lists and
 * counts with what it answers. The constructor opens a session, points the player id at it, loads
 * the home data and creates a second player. Tests prepare state directly on the server through
 * session.Server, then call a manager and wait for its callback through session.Await. Each
 * follow-up check relies on the call before it having been answered.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Home;

// The mission and friend managers through the signed player against the real local server: what they cache and
// count is what the server holds.
public sealed class SocialManagerContractTests : IDisposable
{
    /// <summary>
    /// Has to be a mission that the level-up progress recorded in the test completes.
    /// </summary>
    private const int LevelUpMission = 3;
    private const int Other = 7001;

    private readonly ContractSession session;

    public SocialManagerContractTests()
    {
        session = new ContractSession(rows => MasterFixture.Load<MasterMission>(rows("Mission")));
        // A delegate, so the id is read from the session at each use.
        PlayerSessionFake.In(GameEngine.Current).UserId = () => session.Xuid;
        session.LoadHome();
        // The second player must exist on the server before a friend request can name it.
        session.Server(tx => PlayerState.Ensure(tx, Other, session.World.Server.MasterData, 1000));
    }

    public void Dispose()
    {
        session.Dispose();
    }

    [Fact]
    public void AClaimedMissionLeavesTheBadgeAndStandsInTheCompletedList()
    {
        var missions = MissionManager.Instance;
        // Writes progress straight to the server, so the manager knows of it only after the badge
        // request below.
        session.Server(tx => PlayerMissions.Record(tx, session.Xuid, PlayerMissions.CharacterLevelUpSum, 99, session.World.Server.MasterData, ServerTime.now));
        session.Await<bool>(done => missions.GetMissionBadge(() => done(true)));
        var before = missions.totalNum;
        Assert.True(before >= 1);

        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => missions.CompleteMission(LevelUpMission, done)));
        Assert.Equal(before - 1, missions.totalNum);
        // Claiming again is refused; leaveWarnings keeps the resulting warning in the log for the
        // check that follows.
        Assert.Equal(ErrorCode.MissionAlreadyCompleted, session.Await<ErrorCode>(done => missions.CompleteMission(LevelUpMission, done), leaveWarnings: true));
        var warnings = session.Log.Drain().Warnings;
        Assert.Equal(["complete mission error:MissionAlreadyCompleted"], warnings);
        warnings.Clear();

        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => missions.UpdateCompletedMissionList(done)));
        Assert.Contains(LevelUpMission, missions.GetCompletedMissionList().Select(m => m.masterMissionId));
    }

    [Fact]
    public void ASentRequestStandsInTheApplyingListUntilItIsWithdrawn()
    {
        var friends = FriendManager.Instance;

        // The same callback is passed twice, so whichever one the manager calls ends the wait.
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => friends.RequestBecomeFriendByPlayerId(Other, "Other", done, done)));
        var sent = session.Await<List<Friend>>(done => friends.RequestGetApplyingList(done));
        Assert.Equal([Other], sent.Select(f => f.playerId));
        // The callback has two arguments, packed into a tuple because Await returns a single
        // value.
        var (code, count) = session.Await<(ErrorCode, FriendCountResponse.Count)>(done => friends.GetFriendCount((c, n) => done((c, n))));
        Assert.Equal((ErrorCode.Ok, 1), (code, count.requests));

        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => friends.RequestCancelApplyingFriend(sent[0], done)));

        // The cached list is read first, without a new request, to show that the withdrawal itself
        // removed the entry; the next line asks the server.
        Assert.Empty(friends.GetApplyingList()!);
        Assert.Empty(session.Await<List<Friend>>(done => friends.RequestGetApplyingList(done)));
    }
}
