/*
 * Checks the numbers in the character status breakdown and the ways to close it. The constructor
 * loads one character and one weapon whose values grow in straight lines, so expected values can
 * be worked out by hand. A test opens the small dialog through the shared fixture, sets the mode,
 * lets it settle, and then reads five labels at a time with Row. Dispose drops the tables and
 * texts before the fixture.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Master;
using Kestrune.UI.Modal;
using Exit = Kestrune.Client.Tests.UI.Modal.ModalDialogFixture.Exit;

namespace Kestrune.Client.Tests.UI.Modal;

/// <summary>The small dialog's breakdown of a character's values by share: the character, its skills, the weapon, the weapon's skills and the total.</summary>
public sealed class ModalWindowSCharaStatusModesTests : IDisposable
{
    private const int Hero = 100;
    private const int Blade = 900;

    private readonly ModalDialogFixture dialogs = new();
    private readonly LoadedTables tables = new();

    public ModalWindowSCharaStatusModesTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["ui_chara_status_detail_title"] = "Status Details" });
        // Caps of 81 and 11 put level 41 and weapon level 6 halfway along straight curves.
        tables.Load<MasterObject>(new
        {
            id = Hero, rarity = 3, weaponCategory = 1,
            hpMin = 1000, hpMax = 9000, hpExponent = 1.0, attackMin = 200, attackMax = 1000, attackExponent = 1.0,
            defenseMin = 100, defenseMax = 500, defenseExponent = 1.0, spChargeMin = 100, spChargeMax = 140, spChargeExponent = 1.0,
            criticalMin = 20, criticalMax = 60, criticalExponent = 1.0,
        });
        // The character's level cap is the sum of these five: 17 + 16 + 16 + 16 + 16 = 81.
        tables.Load<MasterCharacterEnhancement>(new { id = Hero, attackLevelMax = 17, defenseLevelMax = 16, hpLevelMax = 16, spChargeLevelMax = 16, criticalLevelMax = 16 });
        // The weapon has no hp or sp charge values, so its share of those two is 0 in the expected
        // rows.
        tables.Load<MasterWeapon>(new
        {
            id = Blade, category = 1, maxLevel = 11, attackMin = 100, attackMax = 300, attackExponent = 1.0,
            defenseMin = 10, defenseMax = 30, defenseExponent = 1.0, criticalMin = 4, criticalMax = 8, criticalExponent = 1.0,
        });
    }

    public void Dispose()
    {
        tables.Dispose();
        MasterFixture.DropTexts();
        dialogs.Dispose();
    }

    /// <summary>Each row's five values: hp, attack, defense, sp charge, critical.</summary>
    [Theory]
    [InlineData(1, 1, "1,000|200|100|100|20", "0|100|10|0|4", "1,000|300|110|100|24")]
    [InlineData(41, 6, "5,000|600|300|120|40", "0|200|20|0|6", "5,000|800|320|120|46")]
    [InlineData(81, 11, "9,000|1,000|500|140|60", "0|300|30|0|8", "9,000|1,300|530|140|68")]
    [InlineData(41, 0, "5,000|600|300|120|40", "0|100|10|0|4", "5,000|700|310|120|44")]
    public void TheBreakdownEvaluatesTheCharacterAtItsLevelAndTheWeaponAtItsOwn(int level, int weaponLevel, string chara, string weapon, string total)
    {
        // At level 41, (41 - 1) / (81 - 1) = 0.5, so hp is 1000 + 8000 * 0.5 = 5,000. Weapon level
        // 6 of 11 is also 0.5, so its attack is 100 + 200 * 0.5 = 200. Weapon level 0 gives the
        // same values as level 1.
        var window = dialogs.Small();
        window.SetCharaStatusDetailMode(MasterObject.Get(Hero)!, level, Blade, weaponLevel);
        dialogs.Settle(window);
        var part = ModalPartKit.Part<ModalWindowSCharaStatusDetailWidget>(window)!;

        Assert.Equal("Status Details", window.Title);
        Assert.Equal(chara, Row(part.charaParameterHpValue, part.charaParameterAttackValue, part.charaParameterDefenseValue, part.charaParameterSpChargeValue, part.charaParameterCriticalValue));
        Assert.Equal(weapon, Row(part.weaponParameterHpValue, part.weaponParameterAttackValue, part.weaponParameterDefenseValue, part.weaponParameterSpChargeValue, part.weaponParameterCriticalValue));
        // Totals add the shares column by column, such as 600 + 200 = 800 for attack at level 41.
        Assert.Equal(total, Row(part.totalParameterHpValue, part.totalParameterAttackValue, part.totalParameterDefenseValue, part.totalParameterSpChargeValue, part.totalParameterCriticalValue));
        // Neither loaded row names a skill, so both skill shares must show 0 rather than stay
        // blank.
        Assert.Equal("0|0|0|0|0", Row(part.charaSkillParameterHpValue, part.charaSkillParameterAttackValue, part.charaSkillParameterDefenseValue, part.charaSkillParameterSpChargeValue, part.charaSkillParameterCriticalValue));
        Assert.Equal("0|0|0|0|0", Row(part.weaponSkillParameterHpValue, part.weaponSkillParameterAttackValue, part.weaponSkillParameterDefenseValue, part.weaponSkillParameterSpChargeValue, part.weaponSkillParameterCriticalValue));
    }

    [Theory]
    [InlineData(Exit.HeaderClose)]
    [InlineData(Exit.BackKey)]
    public void TheHeaderCloseAndTheBackKeyCloseIt(Exit exit)
    {
        var window = dialogs.Small();
        window.SetCharaStatusDetailMode(MasterObject.Get(Hero)!, 1, Blade, 1);
        dialogs.Settle(window);

        // Both exits go through the same helper, so they are held to the same checks.
        dialogs.Leave(window, window.headerWidget, null, exit);
    }

    /// <summary>
    /// Compares the label texts as shown, thousands separators included. A label missing from the
    /// part throws here instead of counting as empty.
    /// </summary>
    private static string Row(params Kestrune.UI.Widgets.UIText?[] values) => string.Join("|", values.Select(v => v!.Text));
}
