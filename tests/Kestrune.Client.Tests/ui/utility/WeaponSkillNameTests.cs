/*
 * Checks how UIUtility lists a weapon's passive skills by name and level. The names come from the
 * last weapon of its evolution line, and skills that the asked weapon lacks are wrapped in grey.
 * The constructor loads three skills and their texts, while each test loads its own weapon rows,
 * which decide the shape of the line. The captured log shows whether a broken line was reported.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class WeaponSkillNameTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public WeaponSkillNameTests()
    {
        // A skill's name field holds a text key, not the shown name: skill 10 has ps10, which the
        // table turns into Edge.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["ps10"] = "Edge",
            ["ps11"] = "Guard",
            ["ps12"] = "Haste",
            [UIUtility.WeaponPassiveSkillEmptyKey] = "None",
        });
        tables.Load<MasterPassiveSkill>(new { id = 10, name = "ps10" }, new { id = 11, name = "ps11" }, new { id = 12, name = "ps12" });
    }

    public void Dispose()
    {
        tables.Dispose();
        MasterFixture.DropTexts();
        log.Dispose();
    }

    [Fact]
    public void AWeaponListsTheSkillsOfItsLastEvolutionWithThoseItLacksInGrey()
    {
        // The line runs 1, 2, 3, and weapon 3 has skills 10, 11 and 12. Weapon 1 has only skill
        // 10, so Guard and Haste come out grey. Each entry ends with a line break, the last one
        // too.
        tables.Load<MasterWeapon>(
            new { id = 1, evolveToMasterWeaponId = 2, masterPassiveSkillId1 = 10 },
            new { id = 2, evolveToMasterWeaponId = 3, masterPassiveSkillId1 = 10, masterPassiveSkillId2 = 11 },
            new { id = 3, masterPassiveSkillId1 = 10, masterPassiveSkillId2 = 11, masterPassiveSkillId3 = 12 });

        Assert.Equal(
            "Lv.3 Edge\n<color=#808080FF>Lv.3 Guard</color>\n<color=#808080FF>Lv.3 Haste</color>\n",
            UIUtility.GetWeaponPassiveSkillNames(1, 3));
        // Weapon 3 is the end of its own line and has all three skills, so nothing is grey.
        Assert.Equal("Lv.1 Edge\nLv.1 Guard\nLv.1 Haste\n", UIUtility.GetWeaponPassiveSkillNames(3, 1));
        // This list reads the weapon's own row without following its evolution. It has three
        // slots, and an unused slot holds 0.
        Assert.Equal(new List<int> { 10, 0, 0 }, UIUtility.GetWeaponPassiveSkills(1));
    }

    /// <summary>Evolution lines that never reach 0: a loop back, a row pointing at itself, and a line past the bound.</summary>
    [Theory]
    [InlineData("loop")]
    [InlineData("self")]
    [InlineData("long")]
    public void AnEvolutionLineThatNeverEndsStopsAtARepeatedIdOrTheBound(string shape)
    {
        // In each shape weapon 1 has skill 10 and the later rows have skill 11, so a grey Guard
        // proves that the walk left weapon 1 and did not end on it again. In the loop, stopping at
        // row 2 gives Guard, while going round to row 1 would give a plain Edge.
        switch (shape)
        {
            case "loop":
                tables.Load<MasterWeapon>(
                    new { id = 1, evolveToMasterWeaponId = 2, masterPassiveSkillId1 = 10 },
                    new { id = 2, evolveToMasterWeaponId = 1, masterPassiveSkillId1 = 11 });
                break;
            case "self":
                tables.Load<MasterWeapon>(
                    new { id = 1, evolveToMasterWeaponId = 2, masterPassiveSkillId1 = 10 },
                    new { id = 2, evolveToMasterWeaponId = 2, masterPassiveSkillId1 = 11 });
                break;
            default:
                // Forty rows each point to the next id. All but the first have skill 11, so the
                // expected text does not depend on the exact row where the bound stops the walk.
                tables.Load<MasterWeapon>(Enumerable.Range(1, 40).Select(id => (object)new { id, evolveToMasterWeaponId = id + 1, masterPassiveSkillId1 = id == 1 ? 10 : 11 }).ToArray());
                break;
        }

        var text = UIUtility.GetWeaponPassiveSkillNames(1, 1);

        Assert.Equal("<color=#808080FF>Lv.1 Guard</color>\n", text);
        // Stopping early must leave a warning, so that bad table data is noticed.
        Assert.NotEmpty(log.Drain().Warnings);
    }

    [Fact]
    public void AMissingWeaponGivesTheEmptyTextAndOneWithoutSkillsTheEmptyLabel()
    {
        tables.Load<MasterWeapon>(new { id = 1 });
        // A missing row and a row without skills are kept apart: weapon 99 gives an empty string
        // and a null list, while weapon 1 exists and gives the label for no skills. A missing
        // skill, 77, gives an empty string as well.
        Assert.Equal(string.Empty, UIUtility.GetWeaponPassiveSkillNames(99, 1));
        Assert.Null(UIUtility.GetWeaponPassiveSkills(99));
        Assert.Equal("None", UIUtility.GetWeaponPassiveSkillNames(1, 1));
        Assert.Equal(string.Empty, UIUtility.GetWeaponPassiveSkillName(77, 1));
    }
}
