using System.Text.Json.Nodes;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>What each search type finds, by the asset and weapon ids the queries answer, in battles of two characters.</summary>
public sealed class SearchTypeTests
{
    private const int Boss = 0, HugeBoss = 1, BossGate = 2, Playing = 3, Player1 = 4, Player2 = 5, Player3 = 6, Player4 = 7;
    private const int LastEnemy = 8, DefenseTarget = 9, Companion1 = 10, Companion2 = 11, Companion3 = 12;

    // The defence stage gets a companion from officer slot 1.
    private static string Stage(int battleType)
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(battleType))!;
        if (battleType == 4)
        {
            stage["stage"]!["bosses"]!.AsArray().Add(JsonNode.Parse("""{"type": 4, "id": 2, "index": 1, "x": 4, "y": 4}"""));
        }
        return stage.ToJsonString();
    }

    public static TheoryData<int, int, int, int> Cases => new()
    {
        { 0, Boss, 10001, 0 },
        { 0, HugeBoss, -1, -1 },
        { 5, HugeBoss, 101001, 0 },
        { 5, Boss, 101001, 0 },
        { 0, BossGate, BattleFixture.GateAsset, 0 },
        { 2, BossGate, BattleFixture.GateAsset, 0 },
        { 0, Playing, 23001, 2010001 },
        { 0, Player1, 23001, 2010001 },
        { 0, Player2, 23002, 2020001 },
        { 0, Player3, -1, -1 },
        { 0, Player4, -1, -1 },
        { 0, LastEnemy, -1, -1 },
        { 0, DefenseTarget, -1, -1 },
        { 4, DefenseTarget, 50001, 0 },
        { 4, Boss, -1, -1 },
        { 4, Companion1, 30001, 0 },
        { 4, Companion2, -1, -1 },
        { 4, Companion3, -1, -1 },
        { 0, Companion1, -1, -1 },
        { 0, 13, -1, -1 },
        { 0, -1, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachSearchTypeFindsItsObject(int battleType, int searchType, int assetId, int weaponId)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(battleType), Stage(battleType), [BattleFixture.Hero, BattleFixture.Hero2]));

        Assert.Equal((assetId, weaponId), (KestrunePluginExports.VQ_GetAssetId(searchType), KestrunePluginExports.VQ_GetWeaponId(searchType)));
    }

    [Fact]
    public void ThePlayingCharacterFollowsASwitch()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), Stage(0), [BattleFixture.Hero, BattleFixture.Hero2]));
        battle.Step();

        Assert.Equal(1, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 1));

        Assert.Equal(23002, KestrunePluginExports.VQ_GetAssetId(Playing));
    }

    [Fact]
    public void TheLastEnemyIsTheOneStandingAloneAndAfterItFallsStillThatOne()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(4), Stage(4), [BattleFixture.Hero]));
        KestrunePluginExports.VQ_SetDebugOption(4 | 1);
        var seen = new HashSet<(int Standing, int Answer)>();
        var alone = -1;

        // Long after the fall too: the field lets a fallen enemy go, the victory film still asks for it.
        battle.RunUntilDone(30 * 40, b =>
        {
            var standing = b.Live.Where(o => (o.team & 0xFF) == 2 && o.hp > 0).ToList();
            var answer = KestrunePluginExports.VQ_GetAssetId(LastEnemy);
            alone = standing.Count == 1 ? standing[0].assetId : alone;
            seen.Add((Math.Min(standing.Count, 2), standing.Count <= 1 && answer == alone ? 1 : answer));
        });
        for (var i = 0; i < 90; i++)
        {
            battle.Step();
        }

        Assert.Equal([(0, 1), (1, 1), (2, -1)], seen.Order());
        Assert.Equal(alone, KestrunePluginExports.VQ_GetAssetId(LastEnemy));
        Assert.NotEqual(-1, alone);
    }

    // The boss stands by the start and its soldiers far off past the wall: the battle is won on the boss while both
    // soldiers still stand, and the victory film's foe is the boss, not a stand-in.
    [Fact]
    public void TheLastEnemyOfABattleWonOnItsBossIsTheBossWhileSoldiersStillStand()
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        var layout = stage["stage"]!;
        layout["bosses"]![0]!["x"] = 5;
        layout["bosses"]![0]!["y"] = 3;
        layout["soldiers"] = JsonNode.Parse("""[{"index": 0, "x": 20, "y": 13}, {"index": 0, "x": 21, "y": 14}]""");
        layout["gates"] = new JsonArray();
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), stage.ToJsonString(), [BattleFixture.Hero]));
        KestrunePluginExports.VQ_SetDebugOption(1 | 4 | 16);

        var status = battle.RunUntilDone(30 * 60);

        Assert.Equal((int)Kestrune.Simulation.Battle.BattleState.FinishedPlayerWin, status.state);
        Assert.Equal(2, battle.Live.Count(o => (o.team & 0xFF) == 2 && o.hp > 0));
        Assert.Equal(10001, KestrunePluginExports.VQ_GetAssetId(LastEnemy));
    }
}
