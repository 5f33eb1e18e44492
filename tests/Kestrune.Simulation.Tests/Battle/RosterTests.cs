using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Companions and defence targets from the stage's officer slots, and the helper's lent character from the server.</summary>
public sealed unsafe class RosterTests
{
    private static string DefenceStage(int companions)
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(4))!;
        for (var i = 0; i < companions; i++)
        {
            stage["stage"]!["bosses"]!.AsArray().Add(JsonNode.Parse($$"""{"type": 4, "id": {{i + 2}}, "index": 1, "x": {{4 + i}}, "y": 5}"""));
        }
        return stage.ToJsonString();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void CompanionsFillTheCompanionDeckInStageOrderUpToThree(int companions)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(4), DefenceStage(companions), [BattleFixture.Hero]));
        CompanionDeckRecord deck;
        KestrunePluginExports.VQ_GetCompanionDeck((nint)(&deck));

        var ids = battle.Live.Where(o => o.role == 8).Select(o => o.id).ToArray();
        Assert.Equal(companions, ids.Length);
        Assert.Equal((uint)Math.Min(3, companions), deck.size);
        Assert.Equal(ids.Take(3).Concat(Enumerable.Repeat(-1, 3)).Take(3), new[] { deck.id0, deck.id1, deck.id2 });
        Assert.All(battle.Live.Where(o => o.role is 8 or 4), o => Assert.Equal(1, o.team & 0xFF));
    }

    [Fact]
    public void CompanionsFightTheEnemiesForThePlayer()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(4), DefenceStage(1), [BattleFixture.Hero]));
        var companion = battle.Live.Single(o => o.role == 8).id;
        var hits = new HitRecord[128];
        var struck = 0;

        battle.RunUntilDone(30 * 30, b =>
        {
            fixed (HitRecord* p = hits)
            {
                var n = KestrunePluginExports.VQ_GetHitInfo((nint)p, hits.Length);
                struck += hits.Take(n).Count(h => h.attacker_id == companion && b.Objects[h.target_id].team == 2);
            }
        });

        Assert.True(struck > 0);
    }

    [Fact]
    public void TheHelpersLentCharacterIsInTheDeckAndMarkedInTheResult()
    {
        using var battle = new HeadlessBattle();
        var server = JsonNode.Parse(BattleFixture.Server([BattleFixture.Hero, BattleFixture.Hero2]))!;
        server["player"]!["characters"]![1]!["helper"] = true;
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero, BattleFixture.Hero2], server: server.ToJsonString()));
        DeckRecord deck;
        KestrunePluginExports.VQ_GetDeck((nint)(&deck));
        battle.Step();

        Assert.Equal(2u, deck.size);
        Assert.Equal(1, KestrunePluginExports.VQ_SwitchCharacter(BattleFixture.PlayerId, 1));
        KestrunePluginExports.VQ_QuitBattle();
        using var result = JsonDocument.Parse(battle.Result());
        Assert.Equal([false, true], result.RootElement.GetProperty("characters").EnumerateArray().Select(c => c.GetProperty("helper").GetBoolean()));
    }

    private static string ServerWithBosses(params (int Index, int Hp, int MaxHp)[] bosses)
    {
        var server = JsonNode.Parse(BattleFixture.Server([BattleFixture.Hero]))!;
        server["stage"]!["bosses"] = new JsonArray([.. bosses.Select(b => (JsonNode)JsonNode.Parse($$"""{"index": {{b.Index}}, "hp": {{b.Hp}}, "maxHp": {{b.MaxHp}}}""")!)]);
        return server.ToJsonString();
    }

    public static TheoryData<string, (int, int, int)[], int?> CarriedBosses => new()
    {
        // why, the officer slots carried in (index, hp, max), the boss's share of its maximum in percent (null: not placed)
        { "a fresh stage starts the boss full", [], 100 },
        { "a boss left at a quarter starts at a quarter", [(0, 25, 100)], 25 },
        { "a share is kept when the maximum moved", [(0, 3, 12)], 25 },
        { "hp above the maximum is cut to full", [(0, 500, 100)], 100 },
        { "a boss defeated before is not placed again", [(0, 0, 100)], null },
        { "another slot's hp leaves the boss full", [(1, 1, 100)], 100 },
        { "an entry without a maximum is ignored", [(0, 0, 0)], 100 },
    };

    [Theory]
    [MemberData(nameof(CarriedBosses))]
    public void AnOfficerSlotStartsWithTheHpAnEarlierBattleLeftIt(string why, (int, int, int)[] carried, int? percent)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero], server: ServerWithBosses(carried)));

        var boss = battle.Live.Where(o => o.role == 1).Select(o => (int?)(int)Math.Round(100.0 * o.hp / o.maxHp)).SingleOrDefault();
        Assert.True(percent == boss, why + ": " + boss);
    }

    [Fact]
    public void TheResultTellsWhatEachOfficerSlotHasLeft()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero], server: ServerWithBosses((0, 40, 100))));
        var boss = battle.Live.Single(o => o.role == 1);
        battle.Step();
        KestrunePluginExports.VQ_QuitBattle();

        using var result = JsonDocument.Parse(battle.Result());
        var officer = Assert.Single(result.RootElement.GetProperty("officers").EnumerateArray());
        Assert.Equal((0, BattleFixture.Boss, boss.hp, boss.maxHp), (officer.GetProperty("index").GetInt32(), officer.GetProperty("masterObjectId").GetInt32(),
            officer.GetProperty("hp").GetInt32(), officer.GetProperty("hpMax").GetInt32()));
        Assert.Equal(40, (int)Math.Round(100.0 * boss.hp / boss.maxHp));
    }
}
