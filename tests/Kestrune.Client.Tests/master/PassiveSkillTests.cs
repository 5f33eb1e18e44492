/*
 * Checks how a passive skill's description is built from its own row, the buff row it points at
 * and the localized texts. A test calls Load, which registers the two texts and fills both tables,
 * then reads the skill back through the static MasterPassiveSkill.Get and compares the finished
 * string. The expected strings therefore cover the whole path: level curve, unit conversion, tag
 * replacement and colouring. Texts and tables are reached through static members, so they are
 * shared state, and xUnit runs Dispose after each case.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class PassiveSkillTests : IDisposable
{
    /// <summary>
    /// The exact markup GetDescriptionCompare puts around a risen value; the tests fill {0} with
    /// the new value through string.Format.
    /// </summary>
    private const string Rise = "<color=#3DCC85FF>{0}</color>";

    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        tables.Dispose();
        MasterFixture.DropTexts();
        log.Dispose();
    }

    /// <summary>
    /// Columns are level, max level, min, max, exponent, shown text. The base is (level - 1) /
    /// (maxLevel - 1), held between 0 and 1: level 5 of 10 gives 10 + 90 * 4/9 = 50. An exponent of
    /// 0.6 becomes 614/1024, so level 2 of 3 gives 6599.3, shown as 6600; the uncut 0.6 would give
    /// 6598. An exponent of 0.0005 is cut to 0, which yields the maximum, as does a max level of 1.
    /// </summary>
    public static TheoryData<int, int, int, int, float, string> Curves => new()
    {
        { 1, 10, 10, 100, 1f, "10" },
        { 10, 10, 10, 100, 1f, "100" },
        { 5, 10, 10, 100, 1f, "50" },
        { 12, 10, 10, 100, 1f, "100" },
        { 2, 3, 0, 10000, 0.6f, "6600" },
        { 2, 10, 10, 100, 0.0005f, "100" },
        { 1, 1, 10, 100, 1f, "100" },
        { 0, 1, 10, 100, 1f, "100" },
        { -1, 10, 10, 100, 1f, "10" },
        { 0, 10, 10, 100, 0.5f, "10" },
        { 4, 10, 50, 50, 2f, "50" },
        { 4, 10, 100, 10, 1f, "70" },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void APointParameterFollowsTheRoundedUpCurveWithItsExponentCutTo1024ths(int level, int maxLevel, int min, int max, float exponent, string shown)
    {
        Load("[parameter1]", buff: new { id = 1, action1 = 13, parameterType1 = 0, parameter1Min = min, parameter1Max = max, parameter1Exponent = exponent });

        Assert.Equal(shown, MasterPassiveSkill.Get(1)!.GetDescription(level, maxLevel));
    }

    /// <summary>
    /// Stored values are often in finer units than the shown ones: 155 with parameterType1 = 1
    /// reads 15 or 15.5, and a timer of 45 is divided by 30 to give 1.5. The plain tag drops the
    /// fraction, the f tag keeps one decimal. The last rows fix the tag matching: the first tag
    /// found is replaced wherever its exact text recurs, a differently spelled second one stays,
    /// and a tag without its closing bracket is left alone.
    /// </summary>
    public static TheoryData<string, object, object, string> Displays => new()
    {
        { "[parameter1] and [fparameter1]", new { parameterType1 = 1, parameter1Min = 155, parameter1Max = 155 }, new { }, "15 and 15.5" },
        { "[parameter1]", new { action1 = 9, parameter1Min = 500, parameter1Max = 500 }, new { }, "50" },
        { "[parameter1]", new { action1 = 8, parameter1Min = 250, parameter1Max = 250 }, new { }, "25" },
        { "[fparameter2]", new { action2 = 10, parameterType2 = 0, parameter2Min = 200, parameter2Max = 200 }, new { }, "200.0" },
        { "[timer] s or [ftimer] s", new { timerMin = 45, timerMax = 45 }, new { }, "1 s or 1.5 s" },
        { "every [triggerValue]", new { }, new { trigger = 24, triggerValueMin = 30, triggerValueMax = 30 }, "every 30" },
        { "at [triggerValue]% ([ftriggerValue]%)", new { }, new { trigger = 8, triggerValueMin = 35, triggerValueMax = 35 }, "at 3% (3.5%)" },
        { "[parameter1]% twice: [parameter1]%", new { parameterType1 = 1, parameter1Min = 200, parameter1Max = 200 }, new { }, "20% twice: 20%" },
        { "[parameter1] and [parameter1 ]", new { parameter1Min = 7, parameter1Max = 7 }, new { }, "7 and [parameter1 ]" },
        { "no end [parameter1", new { parameter1Min = 7, parameter1Max = 7 }, new { }, "no end [parameter1" },
        { "[parameter1x] then [parameter1]", new { parameter1Min = 7, parameter1Max = 7 }, new { }, "7 then [parameter1]" },
        { "[parameter2]", new { parameter1Min = 7, parameter1Max = 7 }, new { }, "0" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void TagsAreFilledWithTheirDisplayValues(string text, object buff, object skill, string shown)
    {
        Load(text, Merge(new { id = 1 }, buff), skill);

        Assert.Equal(shown, MasterPassiveSkill.Get(1)!.GetDescription(3, 5));
    }

    /// <summary>
    /// From level 3 to 4 of 6 the first parameter goes from 10 + 25 * 2/5 = 20 to 25 and is
    /// coloured. The second falls from 34 to 26 and the timer stays at 300 / 30 = 10.0, so both
    /// remain plain.
    /// </summary>
    [Fact]
    public void ComparingTwoLevelsColoursTheValuesThatRiseOnly()
    {
        Load(
            "[parameter1]% for [ftimer] s, [parameter2] less",
            new
            {
                id = 1, timerMin = 300, timerMax = 300, parameterType1 = 0, parameter1Min = 10, parameter1Max = 35, parameter1Exponent = 1f,
                action2 = 25, parameter2Min = 50, parameter2Max = 10, parameter2Exponent = 1f,
            });
        var skill = MasterPassiveSkill.Get(1)!;

        Assert.Equal("20% for 10.0 s, 34 less", skill.GetDescription(3, 6));
        Assert.Equal(string.Format(Rise, "25") + "% for 10.0 s, 26 less", skill.GetDescriptionCompare(3, 4, 6));
    }

    /// <summary>
    /// Level 2 of 4 gives -20 and level 3 gives -30: the number is lower but its magnitude is
    /// larger, and that is what the colouring compares.
    /// </summary>
    [Fact]
    public void ANegativeValueThatGrowsInSizeCountsAsARise()
    {
        Load("[parameter1]", new { id = 1, parameter1Min = -10, parameter1Max = -40, parameter1Exponent = 1f });

        Assert.Equal(string.Format(Rise, "-30"), MasterPassiveSkill.Get(1)!.GetDescriptionCompare(2, 3, 4));
    }

    [Fact]
    public void TheNameAndDescriptionAreLocalized()
    {
        Load("Raises attack by [parameter1]%.", new { id = 1, parameterType1 = 1, parameter1Min = 100, parameter1Max = 250, parameter1Exponent = 1f });

        Assert.Equal("Ember Will", MasterPassiveSkill.Get(1)!.localizedName);
        Assert.Equal("Raises attack by 25%.", MasterPassiveSkill.Get(1)!.GetDescription(5, 5));
    }

    /// <summary>
    /// The buff table is loaded but empty, so masterBuffId 1 finds nothing. Tags still get zeros in
    /// their usual format, and the single description call logs one warning.
    /// </summary>
    [Fact]
    public void ASkillWithoutItsBuffShowsEmptyValuesAndSaysSo()
    {
        Load("[parameter1] for [ftimer] s", buff: null);

        Assert.Equal("0 for 0.0 s", MasterPassiveSkill.Get(1)!.GetDescription(1, 5));
        Assert.Equal(new[] { "MasterPassiveSkill: no buff 1 for the passive skill 1" }, log.Drain().Warnings);
    }

    /// <summary>
    /// The buff goes to the table as given, so it may be an anonymous object or a merged
    /// dictionary; null leaves the buff table empty. The skill part passes through Merge, where its
    /// properties override the defaults.
    /// </summary>
    private void Load(string description, object? buff, object? skill = null)
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["name"] = "Ember Will", ["description"] = description });
        tables.Load<MasterPassiveSkill>(Merge(new { id = 1, name = "name", description = "description", masterBuffId = 1 }, skill ?? new { }));
        tables.Load<MasterBuff>(buff is null ? [] : [buff]);
    }

    /// <summary>
    /// Copies properties by reflection, the second object winning on a shared name. Pass only
    /// objects whose properties are columns: for a dictionary it would read members such as Count
    /// instead of the entries.
    /// </summary>
    private static Dictionary<string, object?> Merge(object first, object second)
    {
        var row = new Dictionary<string, object?>();
        foreach (var part in new[] { first, second })
        {
            foreach (var property in part.GetType().GetProperties())
            {
                row[property.Name] = property.GetValue(part);
            }
        }

        return row;
    }
}
