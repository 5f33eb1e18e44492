using System.Text.Json.Nodes;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Exact hit-point losses of one hit, the time-limit notices, and the outcome of the step on which the time runs out.</summary>
public sealed unsafe class DamageAndTimeTests
{
    private const uint Invincible = 1, Automatic = 4, NoDamageFluctuation = 128, Attack10 = 16;

    private static string Server(int critical, int attack)
    {
        var server = JsonNode.Parse(BattleFixture.Server([BattleFixture.Hero2]))!;
        server["player"]!["characters"]![0]!["critical"] = critical;
        server["player"]!["characters"]![0]!["attack"] = attack;
        return server.ToJsonString();
    }

    private static string StageWithoutBoxes()
    {
        var stage = JsonNode.Parse(BattleFixture.Stage(0))!;
        stage["stage"]!["itemBoxes"] = new JsonArray();
        return stage.ToJsonString();
    }

    // Hero2: attack 400 + weapon 100 = 500, water against a plant soldier (no affinity), first combo step (x1.0);
    // the soldier's defence is its kind's 10: 500 x 100 / 110 = 454.5, a critical x1.5 = 681.8, both cut to whole points.
    // A character whose attack and weapon add up to nothing attacks with 1: 1 x 100 / 110 = 0.9, and a hit takes at least 1.
    [Theory]
    [InlineData(0, 400, 0u, false, 454)]
    [InlineData(1000, 400, 0u, true, 681)]
    [InlineData(0, 400, Attack10, false, 4545)]
    [InlineData(0, -100, 0u, false, 1)]
    [InlineData(1000, -100, 0u, true, 1)]
    public void AHitTakesTheFormulasWholePoints(int critical, int attack, uint extra, bool isCritical, int loss)
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), StageWithoutBoxes(), [BattleFixture.Hero2], server: Server(critical, attack)));
        KestrunePluginExports.VQ_SetDebugOption(Automatic | NoDamageFluctuation | Invincible | extra);
        var first = FirstHitOfTheHero(battle);

        Assert.NotNull(first);
        var (hp, maxHp, word, crit) = first.Value;
        // The word tells the whole hit; the hit points go no lower than zero.
        Assert.Equal(Math.Min(loss, maxHp), maxHp - hp);
        Assert.Equal((uint)loss, word & 0x001FFFFF);
        Assert.Equal(isCritical, (word & 0x40000000) != 0);
        Assert.Equal(isCritical, crit != 0);
    }

    /// <summary>The struck object's hp, maximum and hp word, and the hit's critical flag, at the first hit the hero deals.</summary>
    private static (int Hp, int MaxHp, uint Word, byte Critical)? FirstHitOfTheHero(HeadlessBattle battle)
    {
        var hits = new HitRecord[128];
        for (var i = 0; i < 30 * 20; i++)
        {
            battle.Step();
            int n;
            fixed (HitRecord* p = hits)
            {
                n = KestrunePluginExports.VQ_GetHitInfo((nint)p, hits.Length);
            }
            foreach (var h in hits.Take(n).Where(h => h.attacker_id == 0))
            {
                var o = battle.Objects[h.target_id];
                return (o.hp, o.maxHp, o.hpDiff1, h.critical);
            }
        }
        return null;
    }

    // Hero2's water weapon against a fire soldier beats it: the 454.5 points of the plain hit (above) times the rate
    // of the battle parameter 4 (in percent, whole points; 125 without the row) and the quest's own percent points.
    [Theory]
    [InlineData(null, 0, 568)]
    [InlineData(150f, 0, 681)]
    [InlineData(125.9f, 30, 704)]
    public void AnElementThatBeatsTheTargetsHitsAtTheBattleParameterAndTheQuestsRate(float? parameter, int questBuff, int loss)
    {
        var master = JsonNode.Parse(BattleFixture.Master())!.AsObject();
        master["Object"]!.AsArray().First(o => (int)o!["id"]! == BattleFixture.Soldier)!["element"] = 1;
        master["Quest"]!.AsArray().First(q => (int)q!["id"]! == BattleFixture.QuestOf(0))!["strongElementBuff"] = questBuff;
        if (parameter is { } value)
        {
            master["BattleParameter"]!.AsArray().Add(new JsonObject { ["id"] = 4, ["value"] = value });
        }
        using var battle = new HeadlessBattle();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(master.ToJsonString()));
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), StageWithoutBoxes(), [BattleFixture.Hero2], server: Server(0, 400)));
        KestrunePluginExports.VQ_SetDebugOption(Automatic | NoDamageFluctuation | Invincible);

        var first = FirstHitOfTheHero(battle);

        Assert.NotNull(first);
        var (hp, maxHp, word, _) = first.Value;
        // The soldier has fewer hit points than the hit: the word tells the whole hit, with its element's bit.
        Assert.Equal((uint)loss, word & 0x001FFFFF);
        Assert.Equal(Math.Min(loss, maxHp), maxHp - hp);
        Assert.NotEqual(0u, word & 0x10000000);
    }

    [Fact]
    public void ADefenceIsWonOnTheStepItsTimeRunsOut()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(4));
        KestrunePluginExports.VQ_SetDebugOption(Invincible);
        const int limit = 40 * 30;

        battle.RunUntilDone(limit - 1);
        var before = battle.Status;
        battle.Step();
        var after = battle.Status;

        Assert.Equal((1, limit - 1), (before.state, before.frame));
        Assert.Equal((2, limit, 0), (after.state, after.frame, after.frameForUITime));
        Assert.Equal((GameEventType.PlayerWin, limit), (battle.Events[^1].Event, battle.Events[^1].Frame));
    }

    [Fact]
    public void ARemainingTimeNoticeComesWhenTheClockFirstShowsItsNumberAndTheClockKeepsItForASecond()
    {
        using var battle = new HeadlessBattle();
        Assert.Equal(0, battle.Init(4));
        KestrunePluginExports.VQ_SetDebugOption(Invincible);
        const int limit = 40 * 30;
        var shown = new List<int> { battle.Status.frameForUITime / 30 };

        for (var i = 0; i < limit - 1; i++)
        {
            battle.Step();
            shown.Add(battle.Status.frameForUITime / 30);
        }

        var notices = battle.Events.Where(e => e.Event == GameEventType.ShowRemainingTime).Select(e => (e.Frame, e.Value1)).ToList();
        Assert.Equal([30, 10], notices.Select(n => n.Value1));
        foreach (var (frame, seconds) in notices)
        {
            // The whole seconds the clock shows: one more just before the notice, the notice's own for the next 30 steps.
            Assert.Equal(seconds + 1, shown[frame - 1]);
            Assert.All(shown.Skip(frame).Take(30), s => Assert.Equal(seconds, s));
        }
    }
}
