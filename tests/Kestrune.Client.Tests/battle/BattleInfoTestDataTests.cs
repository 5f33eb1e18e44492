/*
 * Checks how BattleInfo builds battle character data from master rows alone. The constructor loads
 * two objects and one weapon, and the tests then call the builder that takes four object ids, or
 * one of the two single-character overloads. A character needs both its object row and its weapon
 * row, so the fixture leaves some of those rows out on purpose.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Protocol;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Battle;

public sealed class BattleInfoTestDataTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public BattleInfoTestDataTests()
    {
        // Object 200 names weapon 99, which has no row. Object 100 leaves some skill columns out,
        // so the gaps show up as zeros in the skill arrays.
        tables.Load<MasterObject>(
            new { id = 100, hpMax = 900, attackMax = 300, defenseMax = 80, spChargeMax = 40, criticalMax = 20, masterWeaponId = 10, masterPassiveSkillId1 = 7, masterPassiveSkillId3 = 9, potentialPassiveSkillId2 = 5 },
            new { id = 200, hpMax = 500, masterWeaponId = 99 });
        tables.Load<MasterWeapon>(new { id = 10, maxLevel = 11, attackMin = 100, attackMax = 200, attackExponent = 1.0, defenseMin = 10, defenseMax = 20, defenseExponent = 1.0, criticalMin = 1, criticalMax = 3, criticalExponent = 1.0 });
    }

    public void Dispose()
    {
        tables.Dispose();
        log.Dispose();
    }

    [Fact]
    public void TheFourIdBuilderSkipsMissingRowsMarksOnlyTheFourthAsHelperAndWritesTheText()
    {
        var info = new BattleInfo();

        // Slot 2 has no object row and slot 3 has no weapon row, so both drop out. The survivors
        // keep their slot numbers 1 and 4 instead of being renumbered.
        info.CreateCharactersDataOfBattleServerData(100, 555, 200, 100);

        var characters = info.serverData!.player!.characters!;
        Assert.Equal([(1, false), (4, true)], characters.Select(c => (c.id, c.helper)));
        Assert.Equal(4, WireJson.Read<BattleStartAnswer>(info.serverJson!).player!.characters[1].id);
    }

    [Fact]
    public void ABuiltCharacterTakesTheRowsFullValuesSkillsAndWeaponCurve()
    {
        var c = BattleInfo.CreateCharacterDataOfBattleServerData(100, 2, false)!;

        Assert.Equal((2, 1, 900, 900, 300, 80, 40, 20, 0), (c.id, c.level, c.hp, c.hpMax, c.attack, c.defense, c.spCharge, c.critical, c.spPercent));
        Assert.Equal([7, 0, 9], c.masterPassiveSkillIds!);
        Assert.Equal([0, 5, 0, 0, 0], c.masterPotentialPassiveSkillIds!);
        Assert.Equal((2, 10, 1, 100, 10, 1), (c.weapon!.id, c.weapon.masterWeaponId, c.weapon.level, c.weapon.attack, c.weapon.defense, c.weapon.critical));
    }

    [Fact]
    public void TheWeaponCurveFollowsItsLevel()
    {
        // Weapon level 11 equals maxLevel, so the curve ends at its maxima 200, 20 and 3. Level 1
        // gives the minima 100, 10 and 1 in the test above.
        var c = BattleInfo.CreateCharacterDataOfBattleServerData(1, 100, 5, 1, 1, 1, 1, 1, 1, 1, 10, 11, 1, false)!;

        Assert.Equal((200, 20, 3), (c.weapon!.attack, c.weapon.defense, c.weapon.critical));
    }

    [Theory]
    [InlineData(555, 10)]
    [InlineData(100, 99)]
    public void AMissingObjectOrWeaponRowBuildsNothing(int objectId, int weaponId) =>
        Assert.Null(BattleInfo.CreateCharacterDataOfBattleServerData(1, objectId, 1, 1, 1, 1, 1, 1, 1, 1, weaponId, 1, 1, false));
}
