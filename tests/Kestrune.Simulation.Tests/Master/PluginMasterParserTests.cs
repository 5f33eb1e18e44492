/*
 * Feeds literal JSON to PluginMasterParser.Parse and checks the result: either a null Master with
 * an error code and a message, or a master whose rows are looked up by id, with warnings beside
 * it. An error rejects the whole text, while a reference to a row that does not exist only adds a
 * warning.
 */
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Tests.Master;

public sealed class PluginMasterParserTests
{
    /// <summary>
    /// The cases go from the outside in: no text, text that is no JSON object, a version other than
    /// the number 1, a table or row of the wrong shape, then a bad id. The string "1" is not
    /// accepted for the number, 1.5 is refused for hpMax rather than rounded, and an id of 0 counts
    /// as missing.
    /// </summary>
    public static TheoryData<string?, PluginMasterError> InvalidTexts => new()
    {
        { null, PluginMasterError.Empty },
        { "", PluginMasterError.Empty },
        { "  \n", PluginMasterError.Empty },
        { "{", PluginMasterError.Malformed },
        { "[]", PluginMasterError.Malformed },
        { "{}", PluginMasterError.UnsupportedVersion },
        { """{"version": 2}""", PluginMasterError.UnsupportedVersion },
        { """{"version": "1"}""", PluginMasterError.UnsupportedVersion },
        { """{"version": 1, "Object": {}}""", PluginMasterError.InvalidRow },
        { """{"version": 1, "Object": [3]}""", PluginMasterError.InvalidRow },
        { """{"version": 1, "Object": [{"id": 1, "hpMax": "many"}]}""", PluginMasterError.InvalidRow },
        { """{"version": 1, "Object": [{"id": 1, "hpMax": 1.5}]}""", PluginMasterError.InvalidRow },
        { """{"version": 1, "Weapon": [{"category": 1}]}""", PluginMasterError.MissingId },
        { """{"version": 1, "Buff": [{"id": 0}]}""", PluginMasterError.MissingId },
        { """{"version": 1, "Quest": [{"id": 7}, {"id": 7}]}""", PluginMasterError.DuplicateId },
    };

    [Theory]
    [MemberData(nameof(InvalidTexts))]
    public void InvalidTextFailsWithItsCode(string? text, PluginMasterError expected)
    {
        var result = PluginMasterParser.Parse(text);

        Assert.Null(result.Master);
        Assert.Equal(expected, result.Error);
        Assert.NotEmpty(result.Message);
    }

    [Fact]
    public void RowsAreReadByTheirFieldNamesAndUnknownKeysAreSkipped()
    {
        var result = PluginMasterParser.Parse("""
            {"version": 1, "future": true,
             "Object": [{"id": 1010001, "type": 20000, "hpMax": 5000, "hpExponent": 0.5, "masterWeaponId": 0, "comment": "x"}],
             "Quest": [{"id": 101, "stageId": 1, "battleType": 4, "timeLimit": 180, "masterObjectIdOfficer6": 30001}],
             "BattleParameter": [{"id": 22, "value": 25}]}
            """);

        Assert.Equal(PluginMasterError.None, result.Error);
        var master = Assert.IsType<PluginMaster>(result.Master);
        // IsType also fails on null, which Get returns for an unknown id, so this proves the row
        // was found.
        var hero = Assert.IsType<ObjectRow>(master.Objects.Get(1010001));
        Assert.Equal((20000, 5000, 0.5f), (hero.Type, hero.HpMax, hero.HpExponent));
        var quest = Assert.IsType<QuestRow>(master.Quests.Get(101));
        // Officer 7 is absent from the row and reads as 0.
        Assert.Equal((4, 180, 30001, 0), (quest.BattleType, quest.TimeLimit, quest.OfficerAt(6), quest.OfficerAt(7)));
        // Parameter 22 has a row, so its 25 wins over the default of 20; parameter 44 has none and
        // gives the default.
        Assert.Equal(25f, master.GetParameter(22, 20f));
        Assert.Equal(20f, master.GetParameter(44, 20f));
        Assert.Equal(0, master.Weapons.Count);
        Assert.Null(master.Objects.Get(1));
    }

    [Fact]
    public void DanglingReferencesWarnButLoad()
    {
        var result = PluginMasterParser.Parse("""
            {"version": 1,
             "Object": [{"id": 1, "masterWeaponId": 9, "masterAssetId": 0}],
             "PassiveSkill": [{"id": 5, "masterBuffId": 77}],
             "CharacterSpecialAttack": [{"id": 3, "chargeAttackId": 4}]}
            """);

        Assert.NotNull(result.Master);
        // Warnings come in the parser's table order, not the text's, where PassiveSkill stands
        // before CharacterSpecialAttack. The masterAssetId of 0 means no reference and brings no
        // warning.
        Assert.Equal(
            ["Object 1: masterWeaponId 9 not found", "CharacterSpecialAttack 3: chargeAttackId 4 not found", "PassiveSkill 5: masterBuffId 77 not found"],
            result.Warnings);
    }

    [Fact]
    public void SpawnPointKindsSkipPairsWithAZero()
    {
        var master = PluginMasterParser.Parse("""
            {"version": 1, "SpawnPoint": [{"id": 1, "masterObjectId1": 30001, "num1": 2, "masterObjectId3": 0, "num3": 5,
             "masterObjectId4": 1010000, "num4": 0, "masterObjectId16": 30002, "num16": 1}]}
            """).Master!;

        // Pairs 3 and 4 each hold one zero and drop out; the gap does not end the list, so pair 16
        // is still read.
        Assert.Equal([(30001, 2), (30002, 1)], master.SpawnPoints.Get(1)!.Kinds());
    }
}
