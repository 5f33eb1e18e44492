/*
 * Checks the client's mission logic without a server: list order, merging, JSON loading, badge
 * counts and claim codes. The constructor loads nine missions with chosen requirements, from which
 * the comparison cases get their percentages, and the helpers M and Held build missions and lists
 * on top of them. The master table is static, so Dispose removes it after each case.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Mission = Kestrune.GameData.Mission;

namespace Kestrune.Client.Tests.GameData;

// The held missions' order on the mission screens, the merge of updated missions, the badge arithmetic and the
// claim codes, over a small mission table.
public sealed class MissionListTests : IDisposable
{
    // The capture brings the engine the master tables live in.
    private readonly LogCapture log = new();

    /// <summary>
    /// Requirements are 10, 4, 3 and 6 for missions 1 to 4 and 5 for the rest. Changing one shifts
    /// the percentages that the comparison cases rely on.
    /// </summary>
    public MissionListTests() => MasterFixture.Load<MasterMission>(
        Enumerable.Range(1, 9).Select(id => new { id, requirement = id switch { 1 => 10, 2 => 4, 3 => 3, 4 => 6, _ => 5 } }));

    public void Dispose()
    {
        // Destroyed before the log is disposed, since the table lives in the engine that the
        // capture brings.
        MasterMission.instance?.Destroy();
        log.Dispose();
    }

    /// <summary>
    /// The defaults give missions the same expiry and no progress, so a test states only the values
    /// that matter to it.
    /// </summary>
    private static Mission M(int id, Mission.Status status = Mission.Status.Revealed, bool isNew = false, int progress = 0, int expireAt = 1000,
        Mission.Type type = Mission.Type.Normal)
    {
        var mission = new Mission();
        mission.Init(type, id, status, progress, expireAt, 0, isNew);
        return mission;
    }

    private static MissionList Held(params Mission[] missions)
    {
        var list = new MissionList();
        list.UpdateMissionList([.. missions]);
        return list;
    }

    /// <summary>
    /// Mission 4 is both accomplished and new, and it follows 6 but precedes 5, which is only new.
    /// Completed mission 8 appears in neither list, and 9 only under its own type.
    /// </summary>
    [Fact]
    public void Accomplished_missions_come_before_new_ones_and_completed_and_other_types_are_left_out()
    {
        var list = Held(
            M(5, isNew: true), M(6, Mission.Status.Accomplished), M(7), M(8, Mission.Status.Completed),
            M(9, Mission.Status.Accomplished, type: Mission.Type.Daily), M(4, Mission.Status.Accomplished, isNew: true));

        Assert.Equal([6, 4, 5, 7], list.GetMissionList(Mission.Type.Normal).Select(m => m.masterMissionId));
        Assert.Equal([9], list.GetMissionList(Mission.Type.Daily).Select(m => m.masterMissionId));
    }

    /// <summary>
    /// With the constructor's requirements, 5 of 10 is 50 % and 3 of 4 is 75 %, while 2 of 6 and 1
    /// of 3 both give 33 %. Id 42 has no row and counts 0 % against 1 of 5, or 20 %. In the last
    /// case a plain subtraction, int.MinValue - int.MaxValue, would wrap to 1 and reverse the
    /// order.
    /// </summary>
    public static TheoryData<string, Mission, Mission, int> Comparisons => new()
    {
        // why, a, b, sign of the comparison (negative: a first)
        { "earlier expiry first whatever the progress", M(1, expireAt: 100), M(2, progress: 4, expireAt: 200), -1 },
        { "higher percentage first: 75 before 50", M(1, progress: 5), M(2, progress: 3), 1 },
        { "equal whole percentages (33) go by master id", M(4, progress: 2), M(3, progress: 1), 1 },
        { "the same mission compares equal", M(5, progress: 1), M(5, progress: 1), 0 },
        { "a mission without a master row counts 0 %", M(42, progress: 9), M(5, progress: 1), 1 },
        { "extreme expiries do not overflow", M(1, expireAt: int.MinValue), M(2, expireAt: int.MaxValue), -1 },
    };

    /// <summary>
    /// Only the sign is compared, so the size of the comparer's result is free to change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Missions_compare_by_expiry_then_progress_then_id(string why, Mission a, Mission b, int sign) =>
        Assert.True(sign == Math.Sign(MissionList.CompareMission(a, b)), why);

    /// <summary>
    /// The merged missions come first in the order given, then the remaining held ones in theirs.
    /// Id 2 is replaced by the new object and id 4, not held before, is added.
    /// </summary>
    [Fact]
    public void Updated_missions_lead_and_replace_the_held_ones_of_their_id()
    {
        var list = Held(M(1), M(2), M(3));
        var updated = M(2, Mission.Status.Accomplished);

        list.Merge([updated, M(4)]);

        Assert.Equal([2, 4, 1, 3], list.GetMissions().Select(m => m.masterMissionId));
        Assert.Same(updated, list.GetMissions().First());
    }

    [Fact]
    public void The_home_answer_caps_a_late_expiry_and_a_missing_key_list_is_empty()
    {
        // The expiry 9999999999 does not fit an int, whose largest value is 2147483647, so it must
        // be held at that value and not wrap to another time.
        var tree = JsonNode.Parse("{\"missions\":[{\"type\":3,\"masterMissionId\":7,\"status\":2,\"progress\":4,\"expireAt\":9999999999,\"completedAt\":5,\"isNew\":true}]}");

        var mission = Assert.Single(MissionList.Load(tree).GetMissions());

        Assert.Equal((Mission.Type.Weekly, 7, Mission.Status.Accomplished, 4, int.MaxValue, 5, true),
            (mission.type, mission.masterMissionId, mission.status, mission.progress, mission.expireAt, mission.completedAt, mission.isNew));
        Assert.Empty(MissionList.Load(JsonNode.Parse("{}")).GetMissions());
    }

    /// <summary>
    /// Counts are in the order normal, daily, weekly, event and start at 1, 2, 5, 0. Taking 2 from
    /// weekly leaves 3, taking 2 from normal gives -1 because nothing stops at zero, and the
    /// undefined type 7 changes nothing.
    /// </summary>
    public static TheoryData<Mission.Type, int[]> Subtractions => new()
    {
        { Mission.Type.Weekly, [1, 2, 3, 0] },
        { Mission.Type.Normal, [-1, 2, 5, 0] },
        { (Mission.Type)7, [1, 2, 5, 0] },
    };

    [Theory]
    [MemberData(nameof(Subtractions))]
    public void A_badge_subtracts_from_the_count_of_its_type_only(Mission.Type type, int[] after)
    {
        var badge = new MissionBadge();
        badge.Init(1, 2, 5, 0);

        badge.Subtract(type, 2);

        Assert.Equal(after, new[] { badge.normalSum, badge.dailySum, badge.weeklySum, badge.eventSum });
        // The total follows the subtraction, negative counts included: for the normal case it is
        // -1 + 2 + 5 + 0 = 6.
        Assert.Equal(after.Sum(), badge.total);
    }

    /// <summary>
    /// Only the three 103xxx codes listed have their own meaning here; the other nonzero codes
    /// tried, 5 and 1004, fall back to Unknown.
    /// </summary>
    [Theory]
    [InlineData(0, ErrorCode.Ok)]
    [InlineData(103000, ErrorCode.MissionNotAccomplished)]
    [InlineData(103001, ErrorCode.MissionAlreadyCompleted)]
    [InlineData(103002, ErrorCode.MissionIsOutOfPeriod)]
    [InlineData(5, ErrorCode.Unknown)]
    [InlineData(1004, ErrorCode.Unknown)]
    public void Each_claim_code_maps_to_its_client_code(int error, ErrorCode code) => Assert.Equal(code, Player.ClaimCode(error));
}
