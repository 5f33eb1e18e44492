using System.Text.Json.Nodes;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Automatic play against things that stand still: it walks up to them and its swings land.</summary>
public sealed class AutoPlayTests
{
    private const uint Automatic = 4;

    // The start is cell (3, 3); the boss waits far off behind the closed gate, so the box is the only foe in reach.
    [Theory]
    [InlineData(3, 7)]
    [InlineData(8, 3)]
    [InlineData(6, 6)]
    [InlineData(12, 5)]
    public void AnItemBoxInTheOpenIsBrokenByNormalSwings(int boxX, int boxY)
    {
        using var battle = new HeadlessBattle();
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        stage["stage"]!["soldiers"] = new JsonArray();
        stage["stage"]!["bosses"]![0]!["x"] = 20;
        stage["stage"]!["bosses"]![0]!["y"] = 13;
        stage["stage"]!["itemBoxes"]![0]!["x"] = boxX;
        stage["stage"]!["itemBoxes"]![0]!["y"] = boxY;
        // The second hero has no special attack and no skill to break the box for it: only its normal swing can.
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), stage.ToJsonString(), [BattleFixture.Hero2]));
        KestrunePluginExports.VQ_SetDebugOption(Automatic);
        var box = battle.Live.Single(o => o.assetId == BattleFixture.BoxAsset).id;

        for (var i = 0; i < 30 * 8 && battle.Objects[box].hp > 0; i++)
        {
            battle.Step();
        }

        var hero = battle.Objects[0].positionCenter;
        Assert.True(battle.Objects[box].hp == 0, $"the box at ({boxX}, {boxY}) still stands at frame {battle.Status.frame}, the hero at ({hero.x:F2}, {hero.y:F2})");
    }
}
