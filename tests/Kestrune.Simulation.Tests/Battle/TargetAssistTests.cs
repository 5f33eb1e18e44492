using System.Text.Json.Nodes;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// The target assist turns a swing: the hero starts at cell (3, 3) facing +x with a portal at (4, 3) in front, and
/// a soldier about; one press of attack, and what lost hit points says where the swing went.
/// </summary>
public sealed class TargetAssistTests
{
    private const uint NoDamageFluctuation = 128;

    public static TheoryData<string, int, int, bool> Swings => new()
    {
        // Both within the swing's reach: the soldier, who fights back, although the portal is nearer.
        { "soldier beside, portal nearer", 3, 5, true },
        { "soldier behind, portal nearer", 2, 4, true },
        // The soldier three cells off and out of the swing's reach: the portal within it is struck.
        { "soldier out of reach", 3, 6, false },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void TheAssistTurnsASwingToAFighterBeforeAThingUnlessOnlyTheThingIsInReach(string why, int soldierX, int soldierY, bool soldierStruck)
    {
        using var battle = new HeadlessBattle();
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        stage["stage"]!["soldiers"] = JsonNode.Parse($$"""[{"index": 0, "x": {{soldierX}}, "y": {{soldierY}}}]""");
        stage["stage"]!["itemBoxes"] = new JsonArray();
        stage["stage"]!["spawnPoints"] = JsonNode.Parse("""[{"id": 1, "index": 0, "x": 4, "y": 3}]""");
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), stage.ToJsonString(), [BattleFixture.Hero2]));
        KestrunePluginExports.VQ_SetDebugOption(NoDamageFluctuation);
        KestrunePluginExports.VQ_SetTargetAssistEnabled(1);
        var portal = battle.Live.Single(o => (int)o.positionCenter.x == 4 && (int)o.positionCenter.y == 3);
        var soldier = battle.Live.Single(o => (int)o.positionCenter.x == soldierX && (int)o.positionCenter.y == soldierY);

        KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
        for (var i = 0; i < 20; i++)
        {
            battle.Step();
        }

        var (portalHit, soldierHit) = (battle.Objects[portal.id].hp < portal.hp, battle.Objects[soldier.id].hp < soldier.hp);
        Assert.True((soldierStruck, !soldierStruck) == (soldierHit, portalHit), $"{why}: soldier struck {soldierHit}, portal struck {portalHit}");
    }

    [Theory]
    [InlineData(6, true)]  // the giant's centre three cells off, its body's edge one: nearer than the soldier two cells behind
    [InlineData(9, false)] // its edge three and a half cells off: the soldier is nearer
    public void TheAssistMeasuresToTheEdgeOfAGiantsBody(int giantX, bool giantStruck)
    {
        using var battle = new HeadlessBattle();
        var master = JsonNode.Parse(BattleFixture.Master())!;
        var giantAsset = master["Object"]!.AsArray().Single(o => (int)o!["id"]! == BattleFixture.HugeBoss)!["masterAssetId"]!.GetValue<int>();
        // The fixture's giant has no asset row: one four cells wide gives it its body.
        master["Asset"]!.AsArray().Add(JsonNode.Parse($$"""{"id": {{giantAsset}}, "type": 40, "sizeX": 4, "sizeY": 5, "sizeZ": 4}"""));
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(master.ToJsonString()));
        var stage = JsonNode.Parse(BattleFixture.Stage(5))!;
        stage["stage"]!["soldiers"] = JsonNode.Parse("""[{"index": 0, "x": 1, "y": 3}]""");
        stage["stage"]!["itemBoxes"] = new JsonArray();
        stage["stage"]!["bosses"] = JsonNode.Parse($$"""[{"type": 0, "id": 1, "index": 0, "x": {{giantX}}, "y": 3}]""");
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(5), stage.ToJsonString(), [BattleFixture.Hero2]));
        KestrunePluginExports.VQ_SetDebugOption(NoDamageFluctuation);
        KestrunePluginExports.VQ_SetTargetAssistEnabled(1);
        var giant = battle.Live.Single(o => (int)o.positionCenter.x == giantX && (int)o.positionCenter.y == 3);
        var soldier = battle.Live.Single(o => (int)o.positionCenter.x == 1 && (int)o.positionCenter.y == 3);

        KestrunePluginExports.VQ_NormalAttack(BattleFixture.PlayerId);
        for (var i = 0; i < 20; i++)
        {
            battle.Step();
        }

        var (giantHit, soldierHit) = (battle.Objects[giant.id].hp < giant.hp, battle.Objects[soldier.id].hp < soldier.hp);
        Assert.True((giantStruck, !giantStruck) == (giantHit, soldierHit), $"giant struck {giantHit}, soldier struck {soldierHit}");
    }
}
