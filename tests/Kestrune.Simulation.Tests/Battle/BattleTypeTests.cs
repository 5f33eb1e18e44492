/*
 * Plays whole battles through HeadlessBattle and checks how they end: the final state, the order
 * of the events and the result JSON. Wins come from automatic play, losses from walking a weak
 * character among enemies, from a fallen defence target or from the clock, and further tests cover
 * respawning, quitting and the debug options. In these checks state 1 is a running battle, 2 a
 * win, 3 a loss and 4 a battle that was quit. RunUntilDone takes a limit of steps, written as 30
 * per second, and an optional callback that sends inputs or watches the state.
 */
using System.Text.Json;
using Kestrune.Simulation.Battle;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>One headless battle per battle type, scripted to a win and to a loss.</summary>
public sealed class BattleTypeTests
{
    private const int Automatic = 4;

    /// <summary>
    /// Each list holds just the event types that tell the story of that battle, in order and with
    /// repeats: a defence must announce the remaining time exactly twice before the win.
    /// </summary>
    public static TheoryData<int, GameEventType[]> Wins => new()
    {
        { 0, [GameEventType.GateOpend, GameEventType.PlayerFoundByBoss, GameEventType.LastBossKilled, GameEventType.PlayerWin] },
        { 2, [GameEventType.GateOpend, GameEventType.PlayerFoundByOfficer, GameEventType.SpawnPointDestroyed, GameEventType.EnemyOfficerKilled, GameEventType.PlayerWin] },
        { 3, [GameEventType.GateOpend, GameEventType.PlayerFoundByBoss, GameEventType.LastBossKilled, GameEventType.PlayerWin] },
        { 4, [GameEventType.ShowRemainingTime, GameEventType.ShowRemainingTime, GameEventType.PlayerWin] },
        { 5, [GameEventType.GateOpend, GameEventType.PlayerFoundByHugeBoss, GameEventType.LastBossKilled, GameEventType.PlayerWin] },
        { 6, [GameEventType.GateOpend, GameEventType.PlayerFoundByOfficer, GameEventType.SpawnPointDestroyed, GameEventType.EnemyOfficerKilled, GameEventType.PlayerWin] },
        { 8, [GameEventType.GateOpend, GameEventType.PlayerFoundByBoss, GameEventType.LastBossKilled, GameEventType.PlayerWin] },
    };

    /// <summary>
    /// Checks the same win from three sides that must agree: the live status, the recorded events
    /// and the result JSON.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void AutomaticPlayWinsWithItsEventsInOrder(int battleType, GameEventType[] expected)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(battleType));
        KestrunePluginExports.VQ_SetDebugOption(Automatic);

        // At most 3600 steps, or two minutes of battle; one that is still undecided then fails on
        // the state below.
        var status = battle.RunUntilDone(30 * 120);

        Assert.Equal(2, status.state);
        // Drops event types the row does not name but keeps each occurrence of those it does, so a
        // gate opening twice would fail the comparison.
        var story = battle.EventTypes.Where(expected.Contains).ToList();
        Assert.Equal(expected, story);
        // The outcome comes last, in the step that made the state and the result final.
        var last = battle.Events[^1];
        Assert.Equal((GameEventType.PlayerWin, status.frame), (last.Event, last.Frame));
        // Types 2, 4 and 6 are won without this event, so the check applies only where the row
        // lists it. The kill and the win must fall in the same frame.
        if (expected.Contains(GameEventType.LastBossKilled))
        {
            Assert.Equal(GameEventType.LastBossKilled, battle.Events[^2].Event);
            Assert.Equal(status.frame, battle.Events[^2].Frame);
        }
        using var result = JsonDocument.Parse(battle.Result());
        var r = result.RootElement;
        Assert.Equal((2, true, BattleFixture.QuestOf(battleType), battleType, status.frame, status.killCount),
            (r.GetProperty("state").GetInt32(), r.GetProperty("win").GetBoolean(), r.GetProperty("questId").GetInt32(),
             r.GetProperty("battleType").GetInt32(), r.GetProperty("frame").GetInt32(), r.GetProperty("killCount").GetInt32()));
        Assert.Equal(status.killCount, r.GetProperty("kills").EnumerateArray().Sum(k => k.GetProperty("number").GetInt32()));
        Assert.Equal(BattleFixture.Hero, r.GetProperty("characters")[0].GetProperty("masterObjectId").GetInt32());
        // Each character's own kills, by what it felled, make its kill count and lie within the field's.
        var field = r.GetProperty("kills").EnumerateArray().ToDictionary(k => k.GetProperty("masterObjectId").GetInt32(), k => k.GetProperty("number").GetInt32());
        // Kills of all characters added up per victim id: if one felled three of an id and another
        // two, the entry is 5.
        var own = new Dictionary<int, int>();
        foreach (var c in r.GetProperty("characters").EnumerateArray())
        {
            var kills = c.GetProperty("kills").EnumerateArray().Select(k => (Id: k.GetProperty("masterObjectId").GetInt32(), Number: k.GetProperty("number").GetInt32())).ToList();
            Assert.Equal(c.GetProperty("killCount").GetInt32(), kills.Sum(k => k.Number));
            kills.ForEach(k => own[k.Id] = own.GetValueOrDefault(k.Id) + k.Number);
        }
        // Needed because the check below passes on an empty dictionary.
        Assert.True(own.Values.Sum() > 0, "no character felled anything");
        // An id that the field's list lacks gives an upper bound of 0, which no value can meet, so
        // a kill credited only to a character fails.
        Assert.All(own, k => Assert.InRange(k.Value, 1, field.GetValueOrDefault(k.Key)));
        // The result must give back the seeds in the order they were passed.
        Assert.Equal(BattleFixture.Seeds, r.GetProperty("seeds").EnumerateArray().Select(s => s.GetInt32()));
    }

    /// <summary>
    /// Types 4 and 6 are left out because they end differently, and each has a test of its own
    /// below.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void StandingAmongSoldiersLosesBothCharactersAndThenTheBattle(int battleType)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(battleType), BattleFixture.Stage(battleType), [BattleFixture.Hero, BattleFixture.Hero2], hp: 100));

        // Walks diagonally for the first 25 frames to get among the soldiers, then lets go of the
        // stick and stands there without attacking.
        var status = battle.RunUntilDone(30 * 60, b => b.Move(b.Status.frame < 25 ? 1f : 0f, b.Status.frame < 25 ? 0.5f : 0f));

        Assert.Equal(3, status.state);
        // The first character's fall is no defeat: only the final one raises the killed event, right before the loss.
        Assert.Equal([GameEventType.PlayerKilled, GameEventType.PlayerLose], battle.EventTypes.Where(e => e is GameEventType.PlayerKilled or GameEventType.PlayerLose));
        Assert.Equal(GameEventType.PlayerLose, battle.Events[^1].Event);
        // Slots 0 and 1 hold the two characters of the deck, and both must be down.
        Assert.Equal(1, battle.Objects[0].hp == 0 && battle.Objects[1].hp == 0 ? 1 : 0);
        using var result = JsonDocument.Parse(battle.Result());
        Assert.Equal((3, false), (result.RootElement.GetProperty("state").GetInt32(), result.RootElement.GetProperty("win").GetBoolean()));
        // One death each: nobody came back to fall a second time.
        Assert.All(result.RootElement.GetProperty("characters").EnumerateArray(), c => Assert.Equal(1, c.GetProperty("deadCount").GetInt32()));
    }

    /// <summary>
    /// Nobody gives any input, so the target is left to the enemies.
    /// </summary>
    [Fact]
    public void ADefenceIsLostWhenItsTargetFalls()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(4));

        var status = battle.RunUntilDone(30 * 40);

        Assert.Equal(3, status.state);
        Assert.Equal([GameEventType.DefenseTargetKilled, GameEventType.PlayerLose], battle.EventTypes.TakeLast(2));
        Assert.Contains(GameEventType.DefenseTargetDamaged, battle.EventTypes);
        // Together with the time still on the clock below, this rules out the other causes of a
        // loss: the player's fall and the time limit.
        Assert.DoesNotContain(GameEventType.PlayerKilled, battle.EventTypes);
        Assert.True(status.frameForUITime > 0);
    }

    /// <summary>
    /// Shows that a fall on this quest starts a wait instead of a defeat, and that the battle is
    /// still running after 900 steps until it is quit.
    /// </summary>
    [Fact]
    public void WithoutDefeatConditionsFallenCharactersComeBackAndOnlyRetiringEnds()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(6), BattleFixture.Stage(6), [BattleFixture.Hero], hp: 60));

        var sawRespawnWait = false;
        battle.RunUntilDone(30 * 30, b =>
        {
            b.Move(b.Status.frame < 25 ? 1f : 0f, b.Status.frame < 25 ? 0.5f : 0f);
            // Sampled throughout the run, because the timer is above zero only during a wait and
            // may be back at zero when the run ends.
            sawRespawnWait |= b.Status.frameForRespawn > 0;
        });
        Assert.True(sawRespawnWait);
        Assert.Equal(1, battle.Status.state);
        Assert.DoesNotContain(GameEventType.PlayerKilled, battle.EventTypes);

        KestrunePluginExports.VQ_QuitBattle();

        // Quitting has a state of its own and raises no losing event.
        Assert.Equal(4, battle.Status.state);
        Assert.DoesNotContain(GameEventType.PlayerLose, battle.EventTypes);
        using var result = JsonDocument.Parse(battle.Result());
        Assert.Equal(4, result.RootElement.GetProperty("state").GetInt32());
    }

    /// <summary>
    /// The limit belongs to quest 199; the stage is the ordinary one of type 0. It strikes at frame
    /// 150, five seconds in and well within the 300 steps allowed.
    /// </summary>
    [Fact]
    public void TheTimeLimitEndsABossBattleInALoss()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(199, BattleFixture.Stage(0), [BattleFixture.Hero]));

        var status = battle.RunUntilDone(30 * 10);

        Assert.Equal((3, 150), (status.state, status.frame));
        Assert.Equal(0, status.frameForUITime);
        // Compares the entire event list, so the player must not have met or killed anything
        // before the time ran out.
        Assert.Equal([GameEventType.PlayerLose], battle.EventTypes);
    }

    /// <summary>
    /// The option is set after Init and still decides the battle on its first step, so options are
    /// read while the battle runs.
    /// </summary>
    [Theory]
    [InlineData(32, 2, GameEventType.PlayerWin)]
    [InlineData(64, 3, GameEventType.PlayerLose)]
    public void DebugOptionsEndTheBattleAtTheNextStep(uint option, int state, GameEventType outcome)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        KestrunePluginExports.VQ_SetDebugOption(option);

        battle.Step();

        Assert.Equal((state, 1), (battle.Status.state, battle.Status.frame));
        Assert.Equal([outcome], battle.EventTypes);
    }

    /// <summary>
    /// Both the state and the text of the result must stay as they were: further steps may not
    /// advance the frame, raise events or alter the totals.
    /// </summary>
    [Fact]
    public void AFinishedBattleStepsNoFurther()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(0));
        KestrunePluginExports.VQ_SetDebugOption(32);
        battle.Step();
        var result = battle.Result();

        battle.Step();
        battle.Step();

        Assert.Equal(1, battle.Status.frame);
        Assert.Single(battle.Events);
        Assert.Equal(result, battle.Result());
    }
}
