/*
 * Tests how an owned character grows: level-ups, skills, awakening, evolution, potential and
 * weapons. The constructor fills master tables with small costs that can be added by hand, and
 * Load builds a player whose levels and stacks sit at or just beside a limit. Most operations have
 * a Can method that returns an ErrorCode and an acting method that raises on refusal. Most acting
 * methods change the player at once and leave one request for Flush, but the potential operations
 * change nothing until an answer comes through Flush. Fixture and expected numbers are tied
 * together, so altering a cost means recomputing the cases that use it.
 */
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using P = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.Client.Tests.GameData;

// The growth operations of an owned character: costs from the rows, checks in their order, local changes and requests.
public sealed class CharacterGrowthTests : IDisposable
{
    private const int Hero = 100;
    private const int Evolved = 200;
    private const int Mat = 901;
    private const int EvolveMat = 902;
    private const int ActiveMat = 903;
    private const int PassiveMat = 904;
    private const int AwakeMat = 905;
    private const int AwakeMat2 = 906;

    private readonly SentCommands sent = new();
    private readonly LogCapture log = new();
    private readonly GameDataTables tables = new();

    public CharacterGrowthTests()
    {
        // The limit break count of 4 is what one awakening adds to a parameter's maximum: the
        // hero's 4 becomes 8.
        tables.Parameters(("character_limit_break_count_max", "4"), ("material_quantity_max", "9999"));
        // The evolved form has evolveTo 0, which ends the line.
        tables.Objects(Row(Hero, rarity: 3, evolveTo: Evolved), Row(Evolved, rarity: 7, evolveTo: 0));
        // The second argument is the initial level, so the hero's parameters run from 1 to 4 and
        // the evolved form's from 2 to 5.
        tables.Enhancements(Enhancement(Hero, 1), Enhancement(Evolved, 2));
        // The number in a key is the level being reached, so sc_2 prices the step from 1 to 2.
        // Level 4 has no row and therefore costs 1, while mat_3 is present with 0 and costs
        // nothing. The two cases must stay distinct, as the expected sums rely on both.
        tables.LevelParameters(("sc_2", 100), ("sc_3", 200), ("mat_2", 2), ("mat_3", 0));
        // Each row prices the step to its level, and a raise pays all steps between: active 1 to 3
        // costs 10 + 30 = 40, passive 1 to 3 costs 5 + 15 = 20. Level 3 has the last row, which
        // makes 4 exceed the limit.
        tables.Exchange(
            ((int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, 1, 0), ((int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, 2, 10),
            ((int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, 3, 30), ((int)Exchange.Type.CharacterPassiveSkillLevelToRequiredExp, 1, 0),
            ((int)Exchange.Type.CharacterPassiveSkillLevelToRequiredExp, 2, 5), ((int)Exchange.Type.CharacterPassiveSkillLevelToRequiredExp, 3, 15));
        // For the category 12 items the last two numbers are the lowest and highest rarity they
        // serve. Item 954 covers 5 to 7 and so can never suit the hero, whose first rarity is 3.
        tables.Items(
            Item(Mat, 10), Item(EvolveMat, 10), Item(ActiveMat, 10), Item(PassiveMat, 10), Item(AwakeMat, 10), Item(AwakeMat2, 10),
            Item(950, 12, 1, 7), Item(951, 12, 3, 3), Item(952, 12, 2, 6), Item(953, 12, 3, 7), Item(550551, 12, 3, 3), Item(954, 12, 5, 7));
        // Only the first weapon suits the hero; the second differs in category and the third in
        // part, so each refusal has a single cause.
        tables.Weapons(
            new { id = 1100, category = 1, part = 1, maxLevel = 1 }, new { id = 1200, category = 2, part = 1, maxLevel = 1 },
            new { id = 1300, category = 1, part = 2, maxLevel = 1 });
        // Skill 2999, the final form of the hero's second passive skill, has no row here; the last
        // test expects the error this causes.
        tables.PassiveSkills(2101, 2111, 2102);
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
        sent.Dispose();
    }

    /// <summary>
    /// The unlock levels 20 and 17 are compared with the character's total level, the sum of its
    /// five parameter levels. Both forms name Hero as their origin, and a third skill id of 0 means
    /// there is none.
    /// </summary>
    private static object Row(int id, int rarity, int evolveTo) => new
    {
        id, rarity, cost = 10, weaponCategory = 1, evolveToMasterObjectId = evolveTo, evolveOriginMasterObjectId = Hero,
        masterPassiveSkillId1 = 2101, finalMasterPassiveSkillId1 = 2111, finalPassiveSkill1UnlockedLevel = 20,
        masterPassiveSkillId2 = 2102, finalMasterPassiveSkillId2 = 2999, finalPassiveSkill2UnlockedLevel = 17,
        masterPassiveSkillId3 = 0,
    };

    // Levels from init to init + 3 each. Attack and defense cost "sc" and the material "mat"; hp nothing (""), sp
    // charge nothing ("0"), critical soft currency only.
    private static object Enhancement(int id, int init) => new
    {
        id,
        attackLevelInit = init, attackLevelMax = init + 3, defenseLevelInit = init, defenseLevelMax = init + 3,
        hpLevelInit = init, hpLevelMax = init + 3, spChargeLevelInit = init, spChargeLevelMax = init + 3,
        criticalLevelInit = init, criticalLevelMax = init + 3,
        attackScMasterLevelParameterSequence = "sc", defenseScMasterLevelParameterSequence = "sc", hpScMasterLevelParameterSequence = "",
        spChargeScMasterLevelParameterSequence = "0", criticalScMasterLevelParameterSequence = "sc",
        attackMasterItemId1 = Mat, attackMaterial1MasterLevelParameterSequence = "mat",
        attackMasterItemId2 = 0, attackMaterial2MasterLevelParameterSequence = "mat",
        defenseMasterItemId1 = Mat, defenseMaterial1MasterLevelParameterSequence = "mat",
        hpMasterItemId1 = Mat, hpMaterial1MasterLevelParameterSequence = "0",
        awakeMasterItemId1 = AwakeMat, awakeMaterialQuantity1 = 2, awakeMasterItemId2 = AwakeMat2, awakeMaterialQuantity2 = 1,
        evolveMasterItemId1 = EvolveMat, evolveMaterialQuantity1 = 3, evolveSc = 500,
        activeSkillMasterItemId = ActiveMat, passiveSkillMasterItemId = PassiveMat,
    };

    private static object Item(int id, int category, int extraValue = 0, int maxLevel = 0) => new { id, category, extraValue, maxLevel };

    private static string Stack(int id, int quantity) => $$"""{"masterItemId": {{id}}, "quantity": {{quantity}}}""";

    /// <summary>
    /// Only character 1 varies, with all five parameters at the given level. Characters 1 and 2
    /// start with weapons 11 and 12, character 3 with none, and weapons 13 to 15 belong to nobody.
    /// The materials text is pasted into a JSON array, so an empty string gives no stacks and
    /// several stacks need commas between them.
    /// </summary>
    private static Player Load(int sc, int level, string materials, int potentialLevel = 0, int energy = 0) => Player.Load(JsonNode.Parse($$"""
        {"player": {"sc": {{sc}}},
         "characters": [
           {"id": 1, "masterObjectId": 100, "attackLevel": {{level}}, "defenseLevel": {{level}}, "hpLevel": {{level}}, "spChargeLevel": {{level}},
            "criticalLevel": {{level}}, "activeSkillLevel": 1, "passiveSkillLevel": 1, "potentialPassiveSkillLevel": {{potentialLevel}},
            "potentialPassiveSkillEnergy": {{energy}}, "weaponId": 11},
           {"id": 2, "masterObjectId": 100, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1,
            "weaponId": 12},
           {"id": 3, "masterObjectId": 100, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1,
            "weaponId": 0}],
         "weapon": [{"id": 11, "masterWeaponId": 1100, "level": 1}, {"id": 12, "masterWeaponId": 1100, "level": 1},
                    {"id": 13, "masterWeaponId": 1100, "level": 1}, {"id": 14, "masterWeaponId": 1200, "level": 1},
                    {"id": 15, "masterWeaponId": 1300, "level": 1}],
         "material": [{{materials}}]}
        """));

    private static Player.MyCharacter First(Player player) => (Player.MyCharacter)player.characterCollection.TryGet(1)!;

    /// <summary>
    /// A missing stack reads as 0, so this cannot tell a used-up stack from one that was never
    /// there.
    /// </summary>
    private static int Held(Player player, int item) => player.materialCollection.TryGet(item)?.quantity ?? 0;

    [Fact]
    public void A_level_up_costs_each_step_a_missing_row_1_and_shared_items_add_up()
    {
        var hero = First(Load(10000, 1, ""));

        // Attack 1 to 4: 100 + 200 + 1; defense 1 to 2: 100; critical 1 to 2: 100; hp and sp charge are free.
        Assert.Equal(501, hero.GetRequiredScToLevelUp(4, 2, 4, 4, 2));
        // Attack: 2 + nothing (a 0 row) + 1 (no row); defense: 2; hp's "0" sequence and attack's item 0 add nothing.
        Assert.Equal(new Dictionary<int, int> { [Mat] = 5 }, hero.GetRequiredMaterialsToLevelUp(4, 2, 4, 4, 2));
        // Targets equal to the current levels cover no steps and cost nothing.
        Assert.Equal(0, hero.GetRequiredScToLevelUp(1, 1, 1, 1, 1));
    }

    /// <summary>
    /// Targets are in the order attack, defense, hp, sp charge, critical, and every level starts at
    /// 1 with a maximum of 4. Raising attack to 4 costs 100 + 200 + 1 = 301 soft currency and 2 + 0
    /// + 1 = 3 material, so 300 and 2 are each one short. With 300 and no material the currency is
    /// reported, which fixes that order. Unchanged targets are refused only after the costs, even
    /// with nothing in hand.
    /// </summary>
    public static TheoryData<string, int[], int, int, ErrorCode> LevelUpChecks => new()
    {
        { "a target below the current level", [0, 4, 1, 1, 1], 10000, 9, ErrorCode.ExceedLimit },
        { "a target past the maximum", [4, 1, 1, 1, 5], 10000, 9, ErrorCode.ExceedLimit },
        { "one soft currency short, before the material", [4, 1, 1, 1, 1], 300, 0, ErrorCode.ScShortage },
        { "one material short", [4, 1, 1, 1, 1], 301, 2, ErrorCode.MaterialShortage },
        { "no change at all passes the cost checks", [1, 1, 1, 1, 1], 0, 0, ErrorCode.InvalidParameter },
        { "just enough", [4, 1, 1, 1, 1], 301, 3, ErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(LevelUpChecks))]
    public void A_level_up_is_checked_rule_by_rule(string why, int[] levels, int sc, int material, ErrorCode expected)
    {
        var hero = First(Load(sc, 1, Stack(Mat, material)));

        Assert.True(expected == hero.CanLevelUp(levels[0], levels[1], levels[2], levels[3], levels[4]), why);
    }

    [Fact]
    public void A_level_up_pays_at_once_and_sends_the_targets_with_the_amounts_before_and_after()
    {
        var player = Load(1000, 1, Stack(Mat, 7));
        // The request's scBefore and scAfter are checked against this player, so the currency
        // reader is pointed at its wallet before the operation runs.
        CommunicationOverrides.InCurrent().PlayerCurrencies = () => (player.hc.amount, player.sc.amount, player.gc.amount);
        var hero = First(player);

        hero.LevelUp(4, 2, 4, 4, 2);

        // Soft currency goes from 1000 to 499 by the 501 reckoned above, and the material from 7
        // to 2 by its 5.
        Assert.Equal((499, 2), (player.sc.amount, Held(player, Mat)));
        Assert.Equal((4, 2, 4, 4, 2), (hero.attackLevel, hero.defenseLevel, hero.hpLevel, hero.spChargeLevel, hero.criticalLevel));
        var (path, request) = Assert.Single(sent.Flush());
        Assert.Equal("player/character/level/up", path);
        Assert.Equal((1000, 499), (request["scBefore"]!.GetValue<int>(), request["scAfter"]!.GetValue<int>()));
        Assert.Equal((1, 4, 2, 4, 4, 2), (request["characterId"]!.GetValue<int>(), request["attackLevel"]!.GetValue<int>(),
            request["defenseLevel"]!.GetValue<int>(), request["hpLevel"]!.GetValue<int>(), request["spChargeLevel"]!.GetValue<int>(),
            request["criticalLevel"]!.GetValue<int>()));
    }

    [Fact]
    public void A_refused_level_up_raises_and_changes_nothing()
    {
        var player = Load(1000, 1, Stack(Mat, 7));
        var hero = First(player);

        // Unchanged targets are refused even though the player could pay, so the untouched amounts
        // below are due to the refusal and not to a lack of funds.
        var e = Assert.Throws<KestruneException>(() => hero.LevelUp(1, 1, 1, 1, 1));

        Assert.Equal("Cannot level up character: id=1, errorCode=InvalidParameter./", e.Message);
        Assert.Equal((1000, 7), (player.sc.amount, Held(player, Mat)));
        Assert.Empty(sent.Flush());
    }

    /// <summary>
    /// The character starts at skill level 1, so target 1 is no raise. The amounts 39 and 19 are
    /// one below the full price of reaching level 3, and 5 is exactly the passive step to 2.
    /// </summary>
    public static TheoryData<bool, int, int, ErrorCode> SkillChecks => new()
    {
        // active, target, material held, expected
        { true, 1, 99, ErrorCode.InvalidOperation },
        { true, 4, 99, ErrorCode.ExceedLimit },
        { true, 3, 39, ErrorCode.MaterialShortage },
        { true, 3, 40, ErrorCode.Ok },
        { false, 3, 19, ErrorCode.MaterialShortage },
        { false, 2, 5, ErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(SkillChecks))]
    public void A_skill_costs_the_summed_steps_of_its_own_material(bool active, int target, int held, ErrorCode expected)
    {
        // The player has no soft currency here, so a passing case also shows that skills are paid
        // in material alone.
        var player = Load(0, 1, Stack(active ? ActiveMat : PassiveMat, held));
        var hero = First(player);

        Assert.Equal(expected, active ? hero.CanEnhanceActiveSkill(target) : hero.CanEnhancePassiveSkill(target));
        if (expected != ErrorCode.Ok)
        {
            return;
        }

        if (active)
        {
            hero.EnhanceActiveSkill(target);
        }
        else
        {
            hero.EnhancePassiveSkill(target);
        }

        // Every passing case holds exactly the price, so the stack must end at 0.
        Assert.Equal((0, target), (Held(player, active ? ActiveMat : PassiveMat), active ? hero.activeSkillLevel : hero.passiveSkillLevel));
        var (path, request) = Assert.Single(sent.Flush());
        Assert.Equal(active ? "player/character/enhance/active/skill" : "player/character/enhance/passive/skill", path);
        Assert.Equal(target, request[active ? "activeSkillLevel" : "passiveSkillLevel"]!.GetValue<int>());
    }

    /// <summary>
    /// Parameters run from 1 to 5, which makes 0 and 6 invalid. Parameter 2 is refused because the
    /// loaded character already has its defense awakened, and Mat because it is not among the two
    /// listed awakening items. Of those, AwakeMat needs 2 and AwakeMat2 needs 1, and either may be
    /// used for any parameter tried here.
    /// </summary>
    public static TheoryData<int, int, int, ErrorCode> AwakeChecks => new()
    {
        // parameter, item, held, expected
        { 0, AwakeMat, 9, ErrorCode.InvalidParameter },
        { 6, AwakeMat, 9, ErrorCode.InvalidParameter },
        { 2, AwakeMat, 9, ErrorCode.ExceedLimit },
        { 1, Mat, 9, ErrorCode.InvalidParameter },
        { 1, AwakeMat, 1, ErrorCode.MaterialShortage },
        { 1, AwakeMat, 2, ErrorCode.Ok },
        { 4, AwakeMat2, 1, ErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(AwakeChecks))]
    public void An_awakening_takes_one_listed_material_in_its_quantity(int parameter, int item, int held, ErrorCode expected)
    {
        var player = Player.Load(JsonNode.Parse($$"""
            {"characters": [{"id": 1, "masterObjectId": 100, "defenseAwakeningUnlocked": 1, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1,
                             "spChargeLevel": 1, "criticalLevel": 1}],
             "material": [{{Stack(item, held)}}]}
            """));
        var hero = First(player);

        Assert.Equal(expected, hero.CanAwake((P)parameter, item));
        if (expected != ErrorCode.Ok)
        {
            Assert.Throws<KestruneException>(() => hero.Awake((P)parameter, item));
            Assert.Empty(sent.Flush());
            return;
        }

        hero.Awake((P)parameter, item);

        Assert.Equal(0, Held(player, item));
        Assert.Equal(1, parameter == 1 ? hero.attackAwakeningUnlocked : hero.hpAwakeningUnlocked);
        // Only the awakened parameter's maximum rises, to 4 + 4 = 8; the other one compared stays
        // at 4.
        Assert.Equal((8, 4), parameter == 1 ? (hero.GetAttackLevelMax(), hero.GetHpLevelMax()) : (hero.GetHpLevelMax(), hero.GetAttackLevelMax()));
        var (path, request) = Assert.Single(sent.Flush());
        Assert.Equal(("player/character/limit/break", parameter, item), (path, request["characterParameter"]!.GetValue<int>(),
            request["masterItemId"]!.GetValue<int>()));
    }

    /// <summary>
    /// The price is 3 of the material and 500 soft currency. Each failing row also shows the order:
    /// level first, then material, which is reported even when the soft currency is 0, then the
    /// currency.
    /// </summary>
    public static TheoryData<string, int, int, int, ErrorCode> EvolveChecks => new()
    {
        // why, level of each parameter (4 is the full base level), evolve material, soft currency, expected
        { "one level short", 3, 9, 9999, ErrorCode.LevelShortage },
        { "a material short, before the soft currency", 4, 2, 0, ErrorCode.MaterialShortage },
        { "the soft currency short", 4, 3, 499, ErrorCode.ScShortage },
        { "ready", 4, 3, 500, ErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(EvolveChecks))]
    public void An_evolution_asks_for_the_full_level_the_materials_and_the_price(string why, int level, int held, int sc, ErrorCode expected)
    {
        var hero = First(Load(sc, level, Stack(EvolveMat, held)));

        Assert.True(expected == hero.CanEvolve(), why);
    }

    [Fact]
    public void An_evolved_form_and_a_stranger_cannot_evolve()
    {
        var player = Load(9999, 4, Stack(EvolveMat, 9));
        var stranger = new Player.MyCharacter();
        // The stranger shares id 1 and the attached player with the hero, but it is not the
        // instance in the collection, so it counts as not owned.
        stranger.LoadData(JsonNode.Parse("""{"id": 1, "masterObjectId": 100, "attackLevel": 4}"""));
        stranger.AttachPlayer(player);

        Assert.Equal(ErrorCode.NotOwn, stranger.CanEvolve());
        First(player).Evolve(null);
        // The evolved form stands at level 2 of 5, yet the answer is ExceedLimit and not
        // LevelShortage: the end of the line is checked before the levels.
        Assert.Equal(ErrorCode.ExceedLimit, First(player).CanEvolve());
    }

    [Fact]
    public void An_evolution_shows_the_next_form_at_its_initial_levels_before_the_command_goes()
    {
        var player = Load(600, 4, Stack(EvolveMat, 3), potentialLevel: 0, energy: 2);
        CommunicationOverrides.InCurrent().PlayerCurrencies = () => (player.hc.amount, player.sc.amount, player.gc.amount);
        var hero = First(player);
        // Values that differ from a fresh character's, so that the checks below can show they
        // survive the evolution.
        hero.SetActiveSkillLevel(3);
        hero.SetHpAwakeningUnlocked(1);
        var seen = new List<(int, int)>();

        hero.Evolve(() => seen.Add((hero.masterObjectId, hero.attackLevel)));

        // The callback has run exactly once before any request is flushed, and it already sees the
        // new form and its initial attack level.
        Assert.Equal([(Evolved, 2)], seen);
        // Level 10 is five parameters at 2 each. Skill level, awakening, energy and weapon carry
        // over, while the potential level moves from 0 to 1.
        Assert.Equal((10, 3, 1, 1, 2, 11), (hero.level, hero.activeSkillLevel, hero.hpAwakeningUnlocked, hero.potentialPassiveSkillLevel,
            hero.potentialPassiveSkillEnergy, hero.weaponId));
        Assert.Equal((100, 0), (player.sc.amount, Held(player, EvolveMat)));
        var (path, request) = Assert.Single(sent.Flush());
        Assert.Equal(("player/character/evolve", 1, 600, 100), (path, request["characterId"]!.GetValue<int>(), request["scBefore"]!.GetValue<int>(),
            request["scAfter"]!.GetValue<int>()));
    }

    /// <summary>
    /// Energy is checked before the cap: at level 5 without energy the answer is still
    /// InvalidQuantity.
    /// </summary>
    [Theory]
    [InlineData(0, 5, ErrorCode.InvalidQuantity)]
    [InlineData(0, 0, ErrorCode.InvalidQuantity)]
    [InlineData(1, 5, ErrorCode.ExceedLimit)]
    [InlineData(1, 4, ErrorCode.Ok)]
    public void A_potential_level_needs_energy_first_and_stops_at_5(int energy, int level, ErrorCode expected) =>
        Assert.Equal(expected, First(Load(0, 1, "", level, energy)).CanPotentialLevelUp());

    [Fact]
    public void The_potential_operations_wait_for_the_server_and_take_its_values()
    {
        var player = Load(0, 1, Stack(953, 4), potentialLevel: 1, energy: 1);
        var hero = First(player);
        var finished = new List<Character>();
        var indicator = new List<bool>();
        PlayerSessionFake.In(GameEngine.Current).Communicating = indicator.Add;

        hero.PotentialLevelUp(finished.Add);
        // Nothing has moved yet; level and energy change only when Flush delivers the answer.
        Assert.Equal((1, 1), (hero.potentialPassiveSkillLevel, hero.potentialPassiveSkillEnergy));
        var levelUp = sent.Flush(_ => """{"error":0,"characterId":1,"potentialSkillEnergy":0,"potentialSkillLevel":2}""");
        Assert.Equal((2, 0), (hero.potentialPassiveSkillLevel, hero.potentialPassiveSkillEnergy));

        Assert.Equal(ErrorCode.Ok, hero.CanChangePotentialEnergy());
        hero.ChangePotentialEnergy(953, finished.Add);
        // Only the energy change switches the communicating indicator: it is on from the call
        // until the answer, and the level-up before it left no entry.
        Assert.Equal([true], indicator);
        var energy = sent.Flush(_ => """{"error":0,"characterId":1,"masterItemId":953,"quantity":3}""");

        Assert.Equal([true, false], indicator);
        // The answer's quantity is the stack that remains, 3 of 4, not the amount used. It carries
        // no energy value, so the 1 is set on the client.
        Assert.Equal((1, 3), (hero.potentialPassiveSkillEnergy, Held(player, 953)));
        Assert.Equal([hero, hero], finished);
        Assert.Equal("player/character/potential/levelup", Assert.Single(levelUp).Path);
        Assert.Equal(953, Assert.Single(energy).Request["masterItemId"]!.GetValue<int>());
    }

    /// <summary>
    /// An item qualifies when its range contains rarity 3. Among those held the narrowest range
    /// wins: 3-3 over 1-7. At equal width the higher range wins, so 3-7 beats 2-6. Item 550551 is
    /// passed over even with the narrowest range. When nothing is held an id still comes back with
    /// false: 950 and 953 both reach 7, and 950 has the wider range.
    /// </summary>
    public static TheoryData<string, string, bool, int> PotentialItems => new()
    {
        // materials held, found, item; the hero's first rarity is 3
        { "the narrower of 1-7 and 3-3", Stack(950, 1) + "," + Stack(951, 1), true, 951 },
        { "of equal widths 2-6 and 3-7 the higher", Stack(952, 1) + "," + Stack(953, 1), true, 953 },
        { "never the excluded item", Stack(550551, 5) + "," + Stack(950, 1), true, 950 },
        { "an empty stack is not held", Stack(951, 0) + "," + Stack(950, 1), true, 950 },
        { "none held: the candidate of the highest maximum and widest range", "", false, 950 },
    };

    [Theory]
    [MemberData(nameof(PotentialItems))]
    public void The_potential_item_is_the_most_specific_one_held(string why, string materials, bool found, int item)
    {
        var player = Load(0, 1, materials);

        Assert.True(found == player.TryGetCanUsePotentialSkillEnergyId(Hero, out var id), why);
        Assert.True(item == id, why);
        // The three entry points must agree, since the id alone does not tell whether the item is
        // held.
        Assert.Equal(found, player.IsCanUsePotentialSkillEnergy(Hero));
        Assert.Equal(found ? ErrorCode.Ok : ErrorCode.NotFound, First(player).CanChangePotentialEnergy());
    }

    [Fact]
    public void Equipping_a_weapon_another_character_holds_swaps_their_weapons()
    {
        var player = Load(0, 1, "");
        var a = First(player);
        var b = (Player.MyCharacter)player.characterCollection.TryGet(2)!;

        a.Equip(player.weaponCollection.TryGet(12)!);

        // Character 2 receives weapon 11 in exchange, and both sides of the link, weaponId and
        // characterId, have to change together.
        Assert.Equal((12, 11), (a.weaponId, b.weaponId));
        Assert.Equal((1, 2), (((Player.MyWeapon)player.weaponCollection.TryGet(12)!).characterId,
            ((Player.MyWeapon)player.weaponCollection.TryGet(11)!).characterId));

        a.Equip(player.weaponCollection.TryGet(13)!);
        // Equipping the same weapon again is not skipped; it sends a third request, unlike a deck
        // slot set to what it holds.
        a.Equip(player.weaponCollection.TryGet(13)!);
        // Weapon 13 had no holder, so nothing is swapped: weapon 12 becomes free and character 2
        // keeps 11.
        Assert.Equal((13, 0), (a.weaponId, ((Player.MyWeapon)player.weaponCollection.TryGet(12)!).characterId));
        Assert.Equal(11, b.weaponId);

        var requests = sent.Flush();
        Assert.Equal([12, 13, 13], requests.Select(r => r.Request["weaponId"]!.GetValue<int>()));
        Assert.All(requests, r => Assert.Equal("player/character/equip", r.Path));
    }

    [Fact]
    public void A_weapon_of_another_category_or_a_part_or_a_strangers_cannot_be_equipped()
    {
        var player = Load(0, 1, "");
        var a = First(player);
        var foreign = new Player.MyWeapon();
        // Master weapon 1100 fits the hero in category and part, which leaves ownership as the
        // only ground for refusal.
        foreign.Init(99, 1100);

        Assert.Equal(ErrorCode.WeaponCategory, a.CanEquip(player.weaponCollection.TryGet(14)!));
        Assert.Equal(ErrorCode.WeaponPart, a.CanEquip(player.weaponCollection.TryGet(15)!));
        Assert.Equal(ErrorCode.NotOwn, a.CanEquip(foreign));
        Assert.Equal("cannot equip weapon: 1,14,WeaponCategory./", Assert.Throws<KestruneException>(() => a.Equip(player.weaponCollection.TryGet(14)!)).Message);
        Assert.Equal(11, a.weaponId);
    }

    /// <summary>
    /// At level 3 the total is 15, below both unlock levels, so the base skills are returned. At
    /// level 4 it is 20 and both turn final: 2111 replaces 2101, while 2999 has no row, so the
    /// second skill is left out and one error logged instead of falling back to 2102.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 2101, 2102 }, 0)]
    [InlineData(4, new[] { 2111 }, 1)]
    public void The_passive_skills_turn_final_at_their_unlock_level(int level, int[] skills, int errors)
    {
        var hero = First(Load(0, level, ""));

        Assert.Equal(skills, hero.GetMasterPassiveSkills().Select(s => s.id));
        Assert.Equal(errors, log.Drain().Errors.Count(e => e == "finalMasterPassiveSkill2 not found: Object=100, PassiveSkill=2999"));
    }
}
