using System.Text.Json.Nodes;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>A spawn-point row may name an object the master lacks (the load only warns); the battle goes on without it.</summary>
public sealed class SpawnPointDataTests
{
    private const int Missing = 3999999;

    private static string MasterWithSpawnKinds(bool withSoldier)
    {
        var master = JsonNode.Parse(BattleFixture.Master())!;
        var row = master["SpawnPoint"]![0]!;
        row["masterObjectId1"] = Missing;
        row["num1"] = 1;
        if (withSoldier)
        {
            row["masterObjectId2"] = BattleFixture.Soldier;
            row["num2"] = 1;
        }
        return master.ToJsonString();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissingSpawnedObjectIsSkippedWithOneWarning(bool withSoldier)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(MasterWithSpawnKinds(withSoldier)));
        Assert.Equal(0, battle.Init(2));
        battle.Calls.Warnings.Clear();
        var spawned = 0;

        var error = Record.Exception(() => battle.RunUntilDone(30 * 20, b => spawned += b.Live.Count(o => (o.effectTrigger & 1) != 0 && o.assetId == 6001)));

        Assert.Null(error);
        Assert.Equal(1, battle.Status.state);
        Assert.Equal(withSoldier, spawned > 0);
        Assert.Equal([$"spawn point 81 names object {Missing}, which is not in the master; it spawns none of them"], battle.Calls.Warnings);
    }
}
