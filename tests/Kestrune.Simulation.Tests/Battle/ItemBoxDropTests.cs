/*
 * Lets the automatic hero break a box and looks for the one object that appears. The live ids are
 * noted before the fight, so the drop is whatever has an id outside that set, and it must lie
 * where the box stood. One case first loads a master stripped of its type 19 assets, which must
 * happen before Init.
 */
using System.Text.Json.Nodes;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>A broken box leaves a treasure that the field shows as an item, never as another box.</summary>
public sealed class ItemBoxDropTests
{
    private const uint Automatic = 4;

    [Theory]
    [InlineData("common", true, BattleFixture.TreasureAsset)]
    [InlineData("weapon", true, BattleFixture.WeaponTreasureAsset)]
    // A master without the treasure items still drops a treasure to pick up, with nothing to show for it.
    [InlineData("common", false, 0)]
    public void A_broken_box_drops_the_treasure_item_of_its_kind(string kind, bool masterHasTreasures, int expectedAsset)
    {
        using var battle = new HeadlessBattle();
        if (!masterHasTreasures)
        {
            var master = JsonNode.Parse(BattleFixture.Master())!;
            var assets = master["Asset"]!.AsArray();
            // ToList copies the matches, because removing from the array while enumerating it
            // would throw.
            foreach (var row in assets.Where(a => a!["type"]!.GetValue<int>() == 19).ToList())
            {
                assets.Remove(row);
            }
            Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(master.ToJsonString()));
        }
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        // With no soldiers and the boss sent to (20, 13), the box is the target near the hero.
        stage["stage"]!["soldiers"] = new JsonArray();
        stage["stage"]!["bosses"]![0]!["x"] = 20;
        stage["stage"]!["bosses"]![0]!["y"] = 13;
        var box = stage["stage"]!["itemBoxes"]![0]!;
        (box["x"], box["y"], box["kind"]) = (3, 7, kind);
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), stage.ToJsonString(), [BattleFixture.Hero2]));
        KestrunePluginExports.VQ_SetDebugOption(Automatic);
        var boxId = battle.Live.Single(o => o.assetId == BattleFixture.BoxAsset).id;
        var before = battle.Live.Select(o => o.id).ToHashSet();

        // The limit is 240 steps, 8 seconds at 30 steps a second; the hp check below fails if the
        // box outlasts it.
        for (var i = 0; i < 30 * 8 && battle.Objects[boxId].hp > 0; i++)
        {
            battle.Step();
        }

        Assert.Equal(0, battle.Objects[boxId].hp);
        var dropped = Assert.Single(battle.Live, o => !before.Contains(o.id));
        Assert.Equal(expectedAsset, dropped.assetId);
        Assert.Equal(battle.Objects[boxId].positionCenter, dropped.positionCenter);
    }
}
