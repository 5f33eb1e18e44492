using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>
/// A special or charge attack whose row names a buff puts it, as the attack strikes, on whom the row's buff target
/// names: nobody, the attacker, the whole deck (the reserve too), or the foes the blow struck (no friend stands in
/// the hero's reach here, so the targets of friends find nobody).
/// </summary>
public sealed unsafe class AttackBuffTests
{
    public enum Holders
    {
        Nobody,
        Attacker,
        Deck,
        StruckFoes,
    }

    [Theory]
    [InlineData(0, false, Holders.Nobody)]
    [InlineData(1, false, Holders.StruckFoes)]
    [InlineData(2, false, Holders.Nobody)]
    [InlineData(3, false, Holders.StruckFoes)]
    [InlineData(4, false, Holders.Attacker)]
    [InlineData(5, false, Holders.Deck)]
    [InlineData(3, true, Holders.StruckFoes)]
    [InlineData(4, true, Holders.Attacker)]
    [InlineData(5, true, Holders.Deck)]
    public void An_attacks_buff_goes_to_whom_its_row_names(int buffTarget, bool charge, Holders expected)
    {
        using var battle = new HeadlessBattle();
        const int Light = 5;
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(charge ? BattleFixture.Master(chargeBuffTarget: buffTarget, specialAttack: Light)
            : BattleFixture.Master(specialBuffTarget: buffTarget, specialAttack: Light)));
        Assert.Equal(0, battle.Init(BattleFixture.QuestOf(0), BattleFixture.Stage(0), [BattleFixture.Hero, BattleFixture.Hero2]));
        var hero = battle.Objects[0];
        var reserve = battle.Live.Single(o => o.assetId == 23002).id;

        // Up to the first soldier, facing it, then the attack; what it strikes is read from the hits.
        for (var i = 0; i < 120 && Distance(battle.Objects[0], NearestSoldier(battle)) > 1.6f; i++)
        {
            var to = NearestSoldier(battle).positionCenter;
            var at = battle.Objects[0].positionCenter;
            battle.Move(to.x - at.x, to.y - at.y);
            battle.Step();
        }
        battle.Move(0f, 0f);
        Assert.Equal(1, charge ? KestrunePluginExports.VQ_ChargeAttack(BattleFixture.PlayerId, 1) : KestrunePluginExports.VQ_SpecialAttack(BattleFixture.PlayerId, 0));
        var struck = new HashSet<int>();
        var hits = new HitRecord[128];
        fixed (HitRecord* h = hits)
        {
            KestrunePluginExports.VQ_GetHitInfo((nint)h, 128);
            for (var i = 0; i < 40; i++)
            {
                battle.Step();
                var n = KestrunePluginExports.VQ_GetHitInfo((nint)h, 128);
                struck.UnionWith(hits.Take(n).Where(x => x.attacker_id == hero.id).Select(x => x.target_id));
            }
        }

        var holders = Holding(BattleFixture.AttackBuff);
        var soldiers = battle.Live.Where(o => o.assetId == 6001).Select(o => o.id).ToHashSet();
        Assert.Equal(expected switch
        {
            Holders.Attacker => [hero.id],
            Holders.Deck => [hero.id, reserve],
            Holders.StruckFoes => struck.Intersect(soldiers).ToHashSet(),
            _ => [],
        }, holders);
        if (expected == Holders.StruckFoes)
        {
            Assert.NotEmpty(holders);
        }
    }

    private static MapObjectRecord NearestSoldier(HeadlessBattle battle) =>
        battle.Live.Where(o => o.assetId == 6001 && o.hp > 0).MinBy(o => Distance(battle.Objects[0], o));

    private static float Distance(MapObjectRecord a, MapObjectRecord b) =>
        MathF.Sqrt(MathF.Pow(a.positionCenter.x - b.positionCenter.x, 2) + MathF.Pow(a.positionCenter.y - b.positionCenter.y, 2));

    private static HashSet<int> Holding(int buffId)
    {
        var buffs = new BuffRecord[128];
        fixed (BuffRecord* b = buffs)
        {
            var n = KestrunePluginExports.VQ_GetPassiveSkillInfo((nint)b, 128);
            return buffs.Take(n).Where(r => r.master_buff_id == buffId).Select(r => r.map_object_id).ToHashSet();
        }
    }
}
