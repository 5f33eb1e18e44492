using System.Text.Json;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

// Capture points of a domination battle: the hero starts on point A; the other team starts on the point farthest away.
public sealed unsafe class DominationTests
{
    private const int DominationQuest = 107;
    private const int ShortQuest = 117;
    private const int Fixed = 65536;

    private static int Point(HeadlessBattle battle, int nth = 0) =>
        battle.Live.Where(o => o.assetId == BattleFixture.CapturePointAsset).Select(o => o.id).ElementAt(nth);

    private static DominationScoreRecord Score(int id)
    {
        DominationScoreRecord score;
        KestrunePluginExports.VQ_GetDominationScore(id, (nint)(&score));
        return score;
    }

    private static HeadlessBattle Start(int quest = DominationQuest, string? stage = null, int opponents = 1)
    {
        var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(quest, stage ?? BattleFixture.DominationStage(), [BattleFixture.Hero], server: BattleFixture.DominationServer(opponents)));
        return battle;
    }

    private static void Run(HeadlessBattle battle, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            battle.Step();
        }
    }

    [Fact]
    public void The_points_and_the_other_teams_characters_are_on_the_field_with_their_roles()
    {
        using var battle = Start(opponents: 2);

        var points = battle.Live.Where(o => o.assetId == BattleFixture.CapturePointAsset).ToList();
        Assert.Equal([(6f, 4f), (19f, 13f)], points.Select(p => (p.positionCenter.x, p.positionCenter.y)));
        var rivals = battle.Live.Where(o => o.role == (int)ObjectRole.DominationCharacter).ToList();
        Assert.Equal(2, rivals.Count);
        Assert.All(rivals, r => Assert.Equal((18.5f, 12.5f), (r.positionCenter.x, r.positionCenter.y)));
        Assert.Equal(new DominationScoreRecord { maxValue = Domination.MaxValue }, Score(points[0].id));
        Assert.Equal(default, Score(rivals[0].id));
    }

    // (frames on the point alone; the gauge, the holder and the state it reads)
    [Theory]
    [InlineData(2, 0, 0, 0)]
    [InlineData(3, 1, 0, 1)]
    [InlineData(150, 50, 0, 1)]
    [InlineData(299, 99, 0, 1)]
    [InlineData(300, 100, 1, 4)]
    [InlineData(400, 100, 1, 4)]
    public void Standing_alone_on_a_point_fills_its_gauge_and_a_full_gauge_takes_it(int frames, int value, int capturing, int state)
    {
        using var battle = Start();
        var point = Point(battle);

        Run(battle, frames);

        var score = Score(point);
        Assert.Equal((value, capturing, state), (score.value, score.capturing, score.state));
        Assert.Equal(value == 0 ? 0 : 1, score.advantaging);

        // The other team's character, alone on the far point, fills that one for its side at the same pace.
        var far = Score(Point(battle, 1));
        Assert.Equal((value, capturing == 0 ? 0 : 2, state == 4 ? 5 : state == 1 ? 2 : 0), (far.value, far.capturing, far.state));
    }

    [Fact]
    public void The_side_holding_more_points_when_time_is_up_wins_and_a_tie_loses()
    {
        using (var tie = Start(ShortQuest))
        {
            // Each side takes one point in the same frame and holds it to the end.
            Assert.Equal((int)BattleState.FinishedPlayerLose, tie.RunUntilDone(30 * 20).state);
            Assert.Equal((1, 2), (Score(Point(tie)).capturing, Score(Point(tie, 1)).capturing));
        }

        using (var held = Start(ShortQuest, opponents: 0))
        {
            var status = held.RunUntilDone(30 * 20);
            Assert.Equal((int)BattleState.FinishedPlayerWin, status.state);
            Assert.Equal(1, Score(Point(held)).capturing);

            // The win names the own side as the winner, which the result screens read.
            Assert.Equal((GameEventType.PlayerWin, 1), (held.Events[^1].Event, held.Events[^1].Value1));
        }

        using var away = Start(ShortQuest, opponents: 0);
        // Walking off the point before a third of its gauge leaves it to nobody.
        var lost = away.RunUntilDone(30 * 20, b => b.Move(0f, 1f));
        Assert.Equal((int)BattleState.FinishedPlayerLose, lost.state);
    }

    [Fact]
    public void The_result_gives_each_points_seconds_held_by_the_own_side()
    {
        using var battle = Start(ShortQuest);
        // The hero takes the near point and the other side the far one, both held to the end.
        battle.RunUntilDone(30 * 20);

        using var result = JsonDocument.Parse(battle.Result());
        var times = result.RootElement.GetProperty("capturePoints").EnumerateArray()
            .Select(p => (p.GetProperty("id").GetInt32(), p.GetProperty("capturingTime").GetInt32())).ToList();
        var held = SimulationLibrary.Battle!.Domination.OffenseScore;
        Assert.True(held > 0, "the own side never held a point");
        Assert.Equal([(Point(battle), held), (Point(battle, 1), 0)], times);
    }

    [Fact]
    public void Every_second_the_own_side_holds_a_point_adds_to_the_battle_points_and_the_other_sides_do_not()
    {
        using var battle = Start(ShortQuest);
        // A full gauge takes ten seconds; the hero then holds the near point while the other side holds the far one.
        battle.RunUntilDone(30 * 20);

        var held = SimulationLibrary.Battle!.Domination.OffenseScore;
        Assert.True(held > 0 && SimulationLibrary.Battle.Domination.DefenseScore > 0, "both sides should have held a point");
        Assert.Equal(held, battle.Status.point);
        using var result = JsonDocument.Parse(battle.Result());
        Assert.Equal(held, result.RootElement.GetProperty("point").GetInt32());
    }

    [Fact]
    public void Equal_numbers_of_both_teams_on_a_point_move_nothing()
    {
        // One point only: the other team starts on it, and so does the hero.
        using var battle = Start(stage: BattleFixture.DominationStage(("A", 5, 3)));
        var point = Point(battle);

        battle.Step();

        var score = Score(point);
        Assert.Equal((0, 0, 0, 3), (score.value, score.capturing, score.advantaging, score.state));
    }

    // This simulation as a member: the master's record says the point is the team's, its gauge full.
    private static SyncRejection TakenAsTheMasterSays(int point, int team)
    {
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender(99, 1);
        return SimulationLibrary.Battle!.Sync.CapturePointSync(new CapturePointSyncData { id = point, capturingTeam = team, advantagingTeam = team, scoreCounter = 100 });
    }

    [Fact]
    public void A_member_takes_the_masters_gauge_and_the_point_then_follows_it()
    {
        using var battle = Start();
        var point = Point(battle);

        var taken = TakenAsTheMasterSays(point, team: 2);
        Run(battle, 30);

        Assert.Equal(SyncRejection.None, taken);
        var score = Score(point);
        Assert.Equal((2, 2, 100, 5), (score.capturing, score.advantaging, score.value, score.state));
    }

    // A member's clock that jumps to the master's (after a stall) has passed those seconds too: the points held then
    // count for them, as they did in the master's simulation, which stepped through each.
    [Fact]
    public void A_member_whose_clock_caught_up_with_the_masters_counts_the_seconds_it_jumped()
    {
        using var battle = Start();
        var point = Point(battle);
        HeldForASecondAsTheMasterSays(point);
        Run(battle, 1);

        Assert.Equal(SyncRejection.None, MasterAt(330));
        Run(battle, 1);

        Assert.Equal(331, battle.Status.frame);
        Assert.Equal(11, Held(point));
    }

    // As a member: the master's point is the own side's, and the master's clock has passed its first second.
    private static void HeldForASecondAsTheMasterSays(int point)
    {
        Assert.Equal(SyncRejection.None, TakenAsTheMasterSays(point, team: 1));
        Assert.Equal(SyncRejection.None, MasterAt(30));
        Assert.Equal(1, Held(point));
    }

    private static int Held(int point) => SimulationLibrary.Battle!.Domination.CapturingTimes().Single(p => p.Id == point).Seconds;

    // The master's battle record: its clock has reached the frame.
    private static SyncRejection MasterAt(int frame) =>
        SimulationLibrary.Battle!.Sync.BattleSync(new BattleSyncData { id = 99, frame = frame, state = 1 });

    // The master's records of one point, one a step, as a member takes them in a frame of the relay.
    private static void Heard(int point, params int[] holders)
    {
        foreach (var team in holders)
        {
            Assert.Equal(SyncRejection.None, SimulationLibrary.Battle!.Sync.CapturePointSync(
                new CapturePointSyncData { id = point, capturingTeam = team, advantagingTeam = team, scoreCounter = team == 0 ? 0 : 100 }));
        }
    }

    // This simulation as a member that has heard of the point, still free, at the master's frame.
    private static void FollowingTheMaster(int point, int masterFrame)
    {
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender(99, 1);
        Heard(point, 0);
        Assert.Equal(SyncRejection.None, MasterAt(masterFrame));
    }

    // The master took the point at frame 29 and counted second 1 for it; the member hears of it only at its own frame
    // 34, after its clock passed the second, and still counts it as the master did. The master's frame places each
    // record at its step: the newest of the batch at the master's frame, a gap before it at the holder known last.
    // (records heard, the master's frame then; seconds held counted)
    [Theory]
    [InlineData(new[] { 0, 1, 1, 1, 1, 1, 1 }, 34, 1)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 34, 1)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 28, 0)]
    [InlineData(new[] { 0, 1, 1, 1, 1 }, 34, 0)]
    [InlineData(new int[0], 34, 0)]
    public void A_member_counts_the_seconds_the_master_counted_however_late_its_records_come(int[] holders, int masterFrame, int held)
    {
        using var battle = Start();
        var point = Point(battle);
        FollowingTheMaster(point, masterFrame: 1);
        Run(battle, 33);
        Assert.Equal(0, Held(point));

        Heard(point, holders);
        Assert.Equal(SyncRejection.None, MasterAt(masterFrame));

        Assert.Equal(held, Held(point));
        Assert.Equal(held, battle.Status.point);
    }

    // Records of steps the master's frame does not reach yet (its battle record came a frame late) wait for it.
    [Fact]
    public void Records_ahead_of_the_masters_frame_count_once_the_frame_reaches_them()
    {
        using var battle = Start();
        var point = Point(battle);
        FollowingTheMaster(point, masterFrame: 28);

        Heard(point, 0, 1, 1);
        Assert.Equal(SyncRejection.None, MasterAt(29));
        Assert.Equal(0, Held(point));
        Assert.Equal(SyncRejection.None, MasterAt(30));
        Assert.Equal(1, Held(point));
    }

    // A member whose clock runs ahead of the master's (the master's window is the slower), as far as it runs before
    // it waits for the master, counts no second the master has not reached, as long as the master is heard.
    [Fact]
    public void A_member_ahead_of_the_master_counts_a_second_once_the_master_reached_it()
    {
        using var battle = Start();
        var point = Point(battle);
        HeldForASecondAsTheMasterSays(point);

        // A second's frames here are a sixth of one there.
        for (var master = 35; master <= 50; master += 5)
        {
            Run(battle, 30);
            Assert.Equal(SyncRejection.None, MasterAt(master));
        }

        Run(battle, 30);
        Assert.Equal(50 + SyncRecords.MaxLeadFrames, battle.Status.frame);
        Assert.Equal(1, Held(point));
        Assert.Equal(SyncRejection.None, MasterAt(60));
        Assert.Equal(2, Held(point));
    }

    // A master that has gone quiet: its point's seconds count here at the holder last heard, after a while.
    [Fact]
    public void Seconds_of_a_point_the_master_no_longer_speaks_of_count_at_the_holder_last_heard()
    {
        using var battle = Start();
        var point = Point(battle);
        HeldForASecondAsTheMasterSays(point);
        // The member first waits for the master it no longer hears, as long as it waits for any, and its clock then
        // runs on to 2 s past the master's last word.
        Run(battle, SyncRecords.UnheardSteps + Domination.UnheardFrames - 1 - SyncRecords.MaxLeadFrames);
        Assert.Equal(30 + Domination.UnheardFrames - 1, battle.Status.frame);
        Assert.Equal(1, Held(point));

        Run(battle, 1);
        Assert.Equal(3, Held(point));
    }

    // (the record's field out of range)
    [Theory]
    [InlineData("team", 3, 0)]
    [InlineData("gauge above", 1, 101)]
    [InlineData("gauge below", 1, -1)]
    public void A_gauge_out_of_range_is_refused(string _, int team, int value)
    {
        using var battle = Start();
        var point = Point(battle);
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Slave);
        KestrunePluginExports.VQ_SetSyncSender(99, 1);

        var rejection = SimulationLibrary.Battle!.Sync.CapturePointSync(new CapturePointSyncData { id = point, capturingTeam = team, advantagingTeam = 0, scoreCounter = value });

        Assert.Equal(SyncRejection.OutOfBounds, rejection);
        Assert.Equal(0, Score(point).capturing);
    }

    [Fact]
    public void The_master_sends_each_points_gauge_and_sends_nothing_for_other_objects()
    {
        using var battle = Start();
        var point = Point(battle);
        KestrunePluginExports.VQ_SetSyncRole((int)SyncRole.Master);
        Run(battle, 30);

        Assert.True(SimulationLibrary.Battle!.Sync.GetCapturePointSyncData(point, out var data));
        Assert.Equal((point, 0, 1, 10), (data.id, data.capturingTeam, data.advantagingTeam, data.scoreCounter));
        Assert.False(SimulationLibrary.Battle.Sync.GetCapturePointSyncData(battle.Live.First(o => o.role == 3).id, out _));
    }

    [Fact]
    public void A_fixed_score_is_read_only_while_scores_are_fixed()
    {
        using var battle = Start();
        var point = Point(battle);
        var set = new DominationScoreRecord { capturing = 2, advantaging = 2, value = 7, maxValue = 9, state = 5 };
        KestrunePluginExports.VQ_SetFixedDominationScore(point, (nint)(&set));

        Assert.Equal(0, Score(point).capturing);
        KestrunePluginExports.VQ_SetDebugOption(Fixed);
        Assert.Equal(set, Score(point));
    }
}
