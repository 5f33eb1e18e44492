/*
 * Tests what a single weapon derives from its master row: stats, experience and skill curves, sale
 * price, and the limits applied when it is loaded. The constructor sets up a short line of rows,
 * with one more row of constant stats, and the exchange tables that the curves and prices read.
 * Owned builds a player's weapon through LoadData, while a plain Weapon stands for one that
 * belongs to somebody else and has neither the experience cap nor access to my.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Support;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.Client.Tests.GameData;

[Collection(ProcessWideCollection.Name)]
public sealed class WeaponTests : IDisposable
{
    /// <summary>
    /// Sword evolves into SwordPlus, and SwordAwake awakens from SwordPlus. Flat stands apart and
    /// has equal minimum and maximum stats.
    /// </summary>
    private const int Sword = 2001;
    private const int SwordPlus = 2002;
    private const int SwordAwake = 2003;
    private const int Flat = 2010;
    private const int ExpBase = (int)Exchange.Type.WeaponLevelToRequiredExpBase;
    private const int SellFactor = (int)Exchange.Type.WeaponEvolvedCountToSellingScFactor;
    private const int SkillCurve = 40;

    private readonly LogCapture log = new();
    private readonly GameDataTables tables = new();

    public WeaponTests()
    {
        tables.Weapons(
            Row(Sword, attackMax: 44, evolveTo: SwordPlus, origin: Sword),
            Row(SwordPlus, attackMax: 85, origin: Sword),
            Row(SwordAwake, attackMax: 300, origin: SwordAwake, awakeFrom: SwordPlus),
            new { id = Flat, attackMin = 70, attackMax = 70, defenseMin = 5, defenseMax = 5, criticalMin = 1, criticalMax = 1, maxLevel = 10, sellSc = 10 });
        // A base cost holds from its key up to the next one: 2 from level 1 and 3 from level 10.
        // Skill costs come from SkillCurve, while the single WeaponSkillLevelToRequiredExp entry,
        // at 5, sets the highest skill level.
        tables.Parameters(("weapon_exp_factor_exponent", "1"))
            .Exchange((ExpBase, 1, 2), (ExpBase, 10, 3), (SellFactor, 0, 100), (SellFactor, 1, 150), (SellFactor, 2, 300),
                (SkillCurve, 2, 30), (SkillCurve, 3, 80), (SkillCurve, 4, 150), (SkillCurve, 5, 300), ((int)Exchange.Type.WeaponSkillLevelToRequiredExp, 5, 0));
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// The three exponents differ so that one row covers a linear, a cut and a squared curve.
    /// </summary>
    private static object Row(int id, int attackMax, int evolveTo = 0, int origin = 0, int awakeFrom = 0) => new
    {
        id,
        attackMin = 10,
        attackMax,
        attackExponent = 1.0f,
        defenseMin = 100,
        defenseMax = 1000,
        defenseExponent = 0.9999f,
        criticalMin = 1,
        criticalMax = 21,
        criticalExponent = 2.0f,
        maxLevel = 20,
        sellSc = 50,
        passiveSkillExpExchangeType = SkillCurve,
        evolveToMasterWeaponId = evolveTo,
        evolveOriginMasterWeaponId = origin,
        awakeFromMasterWeaponId = awakeFrom,
    };

    /// <summary>
    /// Goes through LoadData and not the setters, so the checks made on loading apply, such as the
    /// experience cap. The id is fixed at 9, which the expected warnings contain.
    /// </summary>
    private static Player.MyWeapon Owned(int masterWeaponId, int level, int exp = 0)
    {
        var weapon = new Player.MyWeapon();
        weapon.LoadData(JsonNode.Parse("{\"id\": 9, \"masterWeaponId\": " + masterWeaponId + ", \"level\": " + level + ", \"exp\": " + exp
            + ", \"skillLevel\": 1, \"skillExp\": 0, \"isProtected\": 1, \"createdAt\": 5, \"updatedAt\": 6}"));
        return weapon;
    }

    /// <summary>
    /// Level 11 of 20 lies at 10/19, so the attack is 10 + 34 × 10/19 = 27.89, floored to 27.
    /// Levels 0 and 25 get the values of levels 1 and 20.
    /// </summary>
    public static TheoryData<int, int, int, int> Stats => new()
    {
        // (level, attack, defense, critical): attack linear 10..44, defense with 0.9999 cut to 1023/1024, critical squared
        { 1, 10, 100, 1 },
        { 0, 10, 100, 1 },
        { 20, 44, 1000, 21 },
        { 25, 44, 1000, 21 },
        { 11, 27, (int)Math.Floor(100 + (900 * Math.Pow(10 / 19.0, 1023 / 1024.0))), (int)Math.Floor(1 + (20 * Math.Pow(10 / 19.0, 2))) },
    };

    [Theory]
    [MemberData(nameof(Stats))]
    public void Stats_follow_the_curve_of_the_master_row(int level, int attack, int defense, int critical)
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(Sword);
        weapon.SetLevel(level);

        Assert.Equal((attack, defense, critical), (weapon.attack, weapon.defense, weapon.critical));
        Assert.Equal(attack + defense + critical, weapon.total);
    }

    [Fact]
    public void A_row_whose_minimum_is_its_maximum_gives_the_maximum_at_every_level()
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(Flat);
        weapon.SetLevel(4);

        Assert.Equal((70, 5, 1), (weapon.attack, weapon.defense, weapon.critical));
    }

    public static TheoryData<int, int, int> ExpCurve => new()
    {
        // (level, attackMax, required): base 2 below level 10 and 3 from it; attack rounded half up to tens
        { 1, 44, 0 },
        { 2, 44, 16 },
        { 2, 45, 20 },
        { 2, 40, 16 },
        { 10, 44, 120 },
        { 2, 0, 1 },
    };

    /// <summary>
    /// The cost is base × level × attack in tens. At level 2 an attack of 44 gives 2 × 2 × 4 = 16,
    /// and 45 rounds up to give 2 × 2 × 5 = 20. Level 1 is free, and an attack of 0, whose product
    /// is 0, is raised to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExpCurve))]
    public void The_experience_curve_rounds_the_attack_to_tens_and_needs_at_least_1(int level, int attackMax, int required) =>
        Assert.Equal(required, Owned(Sword, 1).GetRequiredExpToLevel(level, attackMax, 1.0));

    [Fact]
    public void The_factor_exponent_is_cut_to_a_multiple_of_1_1024()
    {
        var weapon = Owned(Sword, 1);

        // The exponent applies to level × attack in tens, here 2 × 4 = 8, and the base 2 is
        // multiplied in afterwards. 0.9999 × 1024 is cut to 1023.
        Assert.Equal((int)Math.Floor(2 * Math.Pow(8, 1023 / 1024.0)), weapon.GetRequiredExpToLevel(2, 40, 0.9999));
    }

    [Fact]
    public void An_awakened_weapon_levels_like_the_weapon_it_awakens_from()
    {
        var awakened = Owned(SwordAwake, 1);
        var source = Owned(SwordPlus, 1);

        Assert.Equal(source.maxExp, awakened.maxExp);
        // SwordPlus's attack of 85 rounds to 9 tens, which gives 540 at level 20. The awakened
        // row's own attack of 300 would have given 1800.
        Assert.Equal(3 * 20 * 9, awakened.maxExp);
    }

    [Fact]
    public void Loading_clamps_the_experience_to_the_cap_and_keeps_the_other_fields()
    {
        var weapon = Owned(Sword, 3, exp: 999_999);

        // The cap for Sword is 3 × 20 × 4 = 240. The level stays at the loaded 3, although that
        // much experience is enough for level 20.
        Assert.Equal(weapon.maxExp, weapon.exp);
        Assert.Equal((9, 3, 1, 5, 6), (weapon.id, weapon.level, weapon.skillLevel, weapon.createdAt, weapon.updatedAt));
        Assert.True(weapon.IsProtected());
        Assert.Contains(log.Drain().Warnings, w => w.StartsWith("Weapon exp exceeding max: id=9, exp=999999", StringComparison.Ordinal));
    }

    [Fact]
    public void Negative_experience_is_stored_as_0_and_other_players_weapons_have_no_cap()
    {
        var owned = Owned(Sword, 1, exp: -4);
        // This weapon is not a player's own, so SetExp stores the number as it is.
        var other = new Weapon();
        other.SetExp(123_456);

        Assert.Equal(0, owned.exp);
        Assert.Equal(123_456, other.exp);
        Assert.Contains("Weapon exp should be 0+: id=9, exp=-4", log.Drain().Warnings);
    }

    [Fact]
    public void The_level_at_an_experience_total_only_counts_up()
    {
        var weapon = Owned(Sword, 5);

        // Counting starts from the weapon's present level, so 0 experience still gives 5. Level 9
        // needs 72 and level 10 needs 120, so 119 stays at 9, and a huge total stops at the row's
        // maximum of 20.
        Assert.Equal(5, weapon.GetLevelAtExp(0));
        Assert.Equal(9, weapon.GetLevelAtExp(weapon.GetRequiredExpToLevel(9)));
        Assert.Equal(9, weapon.GetLevelAtExp(weapon.GetRequiredExpToLevel(10) - 1));
        Assert.Equal(20, weapon.GetLevelAtExp(int.MaxValue));
    }

    [Fact]
    public void The_skill_curve_is_the_rows_own_and_its_maximum_is_global()
    {
        var weapon = Owned(Sword, 1);

        // The curve has no entry for level 1, and the cost is then 0.
        Assert.Equal(0, weapon.GetRequiredSkillExpToLevel(1));
        Assert.Equal(30, weapon.GetRequiredSkillExpToLevel(2));
        Assert.Equal(150, weapon.GetRequiredSkillExpToLevel(4));
        Assert.Equal(300, weapon.maxSkillExp);
        // 149 is one short of the 150 that level 4 needs.
        Assert.Equal(3, weapon.GetSkillLevelAtExp(149));
        Assert.Equal(5, weapon.GetSkillLevelAtExp(int.MaxValue));
    }

    /// <summary>
    /// Sword gives 100 × 50 × 3 / 100 = 150 and SwordPlus 150 × 50 × 3 / 100 = 225. SwordAwake
    /// counts as two steps, the evolution of its source and the awakening, and gives 300 × 50 × 1 /
    /// 100 = 150.
    /// </summary>
    public static TheoryData<int, int, int> Prices => new()
    {
        // (master weapon, level, price): factor by evolutions, times the row's price and the level, over 100
        { Sword, 3, 150 },
        { SwordPlus, 3, 225 },
        { SwordAwake, 1, 150 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void The_sale_price_grows_with_evolutions_and_awakening(int masterWeaponId, int level, int price) =>
        Assert.Equal(price, Owned(masterWeaponId, level).GetSellingPrice());

    [Fact]
    public void A_weapon_just_gained_starts_at_level_1_unlocked_at_the_server_time()
    {
        // Loading null gives an empty collection that can be appended to.
        var weapons = Player.WeaponCollection.Load(null);

        Assert.True(weapons.AppendByMasterWeaponId(4, Sword));
        // Refused because id 4 is taken, which also logs the warning checked below; the next call
        // is refused because no row 99 exists.
        Assert.False(weapons.AppendByMasterWeaponId(4, Sword));
        Assert.False(weapons.AppendByMasterWeaponId(5, 99));

        var weapon = weapons.TryGet(4)!;
        Assert.Equal((1, 0, 1, 0), (weapon.level, weapon.exp, weapon.skillLevel, weapon.skillExp));
        Assert.False(weapon.IsProtected());
        Assert.Equal(weapon.createdAt, weapon.updatedAt);
        // The margin of 5 allows for time passing between the append and this check.
        Assert.InRange(weapon.createdAt, ServerTime.now - 5, ServerTime.now);
        Assert.Contains("Player already has weapon id=4.", log.Drain().Warnings);
    }

    [Fact]
    public void Another_players_weapon_is_not_owned()
    {
        var weapon = new Weapon();
        weapon.SetId(3);

        Assert.False(weapon.IsMy);
        // Reading my is what throws, so the getter is called through a discard. IsMy lets a caller
        // test first.
        var error = Assert.Throws<KestruneException>(() => { _ = weapon.my; });
        Assert.StartsWith("Not IMyWeapon: id=3", error.Message, StringComparison.Ordinal);
    }
}
