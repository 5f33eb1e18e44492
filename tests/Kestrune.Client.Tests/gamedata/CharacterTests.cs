/*
 * Checks how a character of the player model turns its levels into stats, level limits and combat
 * power, against small master tables made up here. xUnit builds a new instance for each test and
 * theory row, so the constructor refills the tables every time and Dispose releases them with the
 * log capture. The tests reach a character in three ways: JSON loaded through Owned, a bare
 * Character filled by setters, or a whole Player whose collections link characters and weapons.
 * Several tests also require the exact warning text that goes with a corrected or ignored level.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData;

/// <summary>
/// Tests of one collection do not run in parallel with each other; the characters here find their
/// master rows without being handed the tables, so another test loading its own rows meanwhile
/// would change the results.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CharacterTests : IDisposable
{
    /// <summary>
    /// Hero has awakening materials and the higher rarity, NoAwakening has an enhancement row
    /// without materials, and NoEnhancement has a stats row but no enhancement row at all.
    /// </summary>
    private const int Hero = 100;
    private const int NoAwakening = 200;
    private const int NoEnhancement = 300;

    private readonly LogCapture log = new();
    private readonly GameDataTables tables = new();

    public CharacterTests()
    {
        // The 10 is what awakening adds to a parameter's base maximum, so 20 becomes 30 in the
        // awakening test.
        tables.Parameters(("character_limit_break_count_max", "10"));
        tables.Objects(Stats(Hero, rarity: 7), Stats(NoAwakening, rarity: 3), Stats(NoEnhancement, rarity: 3));
        tables.Enhancements(Enhancement(Hero, awakening: true), Enhancement(NoAwakening, awakening: false));
        // Equal minimum and maximum attack make the weapon worth a flat 400, which keeps the
        // combat power sums easy to check.
        tables.Weapons(new { id = 9000, attackMin = 400, attackMax = 400, maxLevel = 1 });
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    // Every parameter: 100 to 1000 over 20 levels, linear; 15 a level past the base maximum.
    private static object Stats(int id, int rarity) => new
    {
        id,
        rarity,
        masterWeaponId = 9000,
        attackMin = 100, attackMax = 1000, attackExponent = 1.0f,
        defenseMin = 100, defenseMax = 1000, defenseExponent = 1.0f,
        hpMin = 100, hpMax = 1000, hpExponent = 1.0f,
        spChargeMin = 100, spChargeMax = 1000, spChargeExponent = 1.0f,
        criticalMin = 100, criticalMax = 1000, criticalExponent = 1.0f,
    };

    /// <summary>
    /// All five parameters share the range 1 to 20. An item id and quantity of 0 mean the row
    /// offers no awakening material, and that keeps the maximum at 20 even for a parameter flagged
    /// as awakened.
    /// </summary>
    private static object Enhancement(int id, bool awakening) => new
    {
        id,
        attackLevelInit = 1, attackLevelMax = 20, attackLimitBreak = 15,
        defenseLevelInit = 1, defenseLevelMax = 20, defenseLimitBreak = 15,
        hpLevelInit = 1, hpLevelMax = 20, hpLimitBreak = 15,
        spChargeLevelInit = 1, spChargeLevelMax = 20, spChargeLimitBreak = 15,
        criticalLevelInit = 1, criticalLevelMax = 20, criticalLimitBreak = 15,
        awakeMasterItemId1 = awakening ? 55 : 0,
        awakeMaterialQuantity1 = awakening ? 1 : 0,
    };

    private static Player.MyCharacter Owned(string json)
    {
        var character = new Player.MyCharacter();
        character.LoadData(JsonNode.Parse(json));
        return character;
    }

    /// <summary>
    /// Level 10 is half of 20, so 100 + 900 * 10 / 20 = 550; level 25 is five past the base
    /// maximum, so 1000 + 5 * 15 = 1075.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(10, 550)]
    [InlineData(20, 1000)]
    [InlineData(25, 1075)]
    public void The_stat_curve_runs_from_min_at_0_to_max_at_the_base_maximum_then_adds_the_limit_break(int level, int stat)
    {
        var character = new Character();
        character.SetMasterObjectId(Hero);

        Assert.Equal(stat, character.GetAttackAtLevel(level));
        Assert.Equal(stat, character.GetCriticalAtLevel(level));
    }

    [Fact]
    public void Levels_from_the_json_set_the_stats_and_the_total_level()
    {
        var character = Owned("""
            {"id": 4, "masterObjectId": 100, "attackLevel": 10, "defenseLevel": 20, "hpLevel": 5, "spChargeLevel": 1, "criticalLevel": 2,
             "passiveSkillLevel": 3, "activeSkillLevel": 2, "weaponId": 7, "createdAt": 11, "updatedAt": 12}
            """);

        Assert.Equal((550, 1000), (character.attack, character.defense));
        Assert.Equal(character.GetHpAtLevel(5), character.hp);
        // The total is the sum of the five parameter levels, 10 + 20 + 5 + 1 + 2 = 38; the skill
        // levels 3 and 2 stay out of it.
        Assert.Equal(38, character.level);
        Assert.Equal((3, 2, 7, 11, 12), (character.passiveSkillLevel, character.activeSkillLevel, character.weaponId, character.createdAt, character.updatedAt));
    }

    [Fact]
    public void A_missing_level_is_raised_to_the_initial_level_with_a_warning()
    {
        var character = Owned("""{"id": 4, "masterObjectId": 100}""");

        Assert.Equal(1, character.attackLevel);
        Assert.Equal(character.GetAttackAtLevel(1), character.attack);
        // Each of the five absent levels is raised from 0 to 1, which gives a total of 5.
        Assert.Equal(5, character.level);
        var warnings = log.Drain().Warnings;
        Assert.Contains("Character attackLevel less than init: id=4, attackLevel=0, masterObjectId=100, init=1", warnings);
        Assert.Contains("no field attackLevel", warnings);
    }

    [Fact]
    public void Awakening_raises_only_its_own_parameters_maximum()
    {
        var character = Owned("""
            {"id": 4, "masterObjectId": 100, "attackAwakeningUnlocked": 1, "attackLevel": 35, "defenseLevel": 25,
             "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1}
            """);

        // Attack is cut from 35 to its awakened maximum of 30, defense from 25 to the plain 20.
        Assert.Equal((30, 20), (character.attackLevel, character.defenseLevel));
        Assert.Equal((30, 20), (character.GetAttackLevelMax(), character.GetDefenseLevelMax()));
        // One awakened parameter and four plain ones: 30 + 4 * 20 = 110.
        Assert.Equal(110, character.GetLevelMax());
        var warnings = log.Drain().Warnings;
        // The warning prints the base maximum of 20 beside awaken=1, although the level is cut to
        // 30.
        Assert.Contains("Character attackLevel greater than max: id=4, attackLevel=35, masterObjectId=100, max=20, awaken=1", warnings);
        Assert.Contains("Character defenseLevel greater than max: id=4, defenseLevel=25, masterObjectId=100, max=20, awaken=0", warnings);
    }

    [Fact]
    public void Without_awakening_materials_an_awakened_parameter_keeps_the_base_maximum()
    {
        var character = Owned("""{"id": 5, "masterObjectId": 200, "hpAwakeningUnlocked": 1, "hpLevel": 30}""");

        Assert.Equal(20, character.GetHpLevelMax());
        Assert.Equal(20, character.hpLevel);
        Assert.Equal(100, character.GetLevelMax());
    }

    [Fact]
    public void Without_an_enhancement_row_a_level_setter_changes_nothing()
    {
        var character = new Character();
        character.SetId(6);
        character.SetMasterObjectId(NoEnhancement);
        // Attack and total level get recognisable values first, so the check below would notice if
        // the ignored setter recalculated either of them.
        character.SetAttack(77);
        character.SetLevel(3);

        character.SetAttackLevel(10);

        Assert.Equal((0, 77, 3), (character.attackLevel, character.attack, character.level));
        Assert.Contains("Character has no masterEnhancement: id=6, masterObjectId=300", log.Drain().Warnings);
    }

    [Fact]
    public void Combat_power_adds_the_weapon_and_a_tenth_of_the_hp()
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(9000);
        weapon.SetLevel(1);
        var character = new Character();
        character.SetHp(1234);
        character.SetAttack(100);
        character.SetDefense(200);
        character.SetSpCharge(50);
        character.SetCritical(30);
        character.SetLevel(99);
        character.SetWeapon(weapon);

        // 100 + 200 + 50 + 30 from the parameters, 400 from the weapon and 1234 / 10 = 123 with
        // the fraction dropped make 903; the level of 99 adds nothing.
        Assert.Equal(903, character.total);
        Assert.Equal((99, 1234), (character.level, character.hp));
        Assert.False(character.IsMy);
        Assert.StartsWith("Not IMyCharacter: id=0", Assert.Throws<KestruneException>(() => { _ = character.my; }).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_owned_character_finds_its_weapon_in_the_box_and_marks_it_as_held()
    {
        // Only weapon 8 is named by the character's weaponId, so weapon 9 of the same kind shows
        // that ownership follows the player's weapon id and not the master id.
        var player = Player.Load(JsonNode.Parse("""
            {"characters": [{"id": 1, "masterObjectId": 100, "weaponId": 8}],
             "weapon": [{"id": 8, "masterWeaponId": 9000, "level": 1}, {"id": 9, "masterWeaponId": 9000, "level": 1}]}
            """));

        var character = player.characterCollection.TryGet(1)!;
        var held = player.weaponCollection.TryGet(8)!;

        Assert.Same(held, character.weapon);
        Assert.Same(character, held.GetOwner());
        Assert.Null(player.weaponCollection.TryGet(9)!.GetOwner());
        Assert.True(character.IsMy);
        Assert.Equal(character.attack + character.defense + character.critical + character.spCharge + held.total + (character.hp / 10), character.total);
    }

    [Fact]
    public void A_character_just_obtained_starts_at_its_initial_levels_and_rare_ones_with_potential()
    {
        var player = Player.Load(JsonNode.Parse("{}"));

        player.AppendCharacter(3, Hero, 0);
        player.AppendCharacter(4, NoAwakening, 0);

        var rare = player.characterCollection.TryGet(3)!;
        // No levels are passed in: the total of 5 is five parameters at their initial 1. Potential
        // starts at 1 for rarity 7 and at 0 for rarity 3.
        Assert.Equal((5, 1, 1, 1), (rare.level, rare.activeSkillLevel, rare.passiveSkillLevel, rare.potentialPassiveSkillLevel));
        Assert.Equal(0, player.characterCollection.TryGet(4)!.potentialPassiveSkillLevel);
        var duplicate = Assert.Throws<KestruneException>(() => player.AppendCharacter(3, Hero, 0));
        Assert.StartsWith("Player already has the Character by id=3", duplicate.Message, StringComparison.Ordinal);
    }
}
