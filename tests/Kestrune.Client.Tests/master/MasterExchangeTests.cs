/*
 * Checks the static lookups over the exchange table, whose rows map a fromValue to a toValue along
 * a curve named by its type. Each test builds its own table through LoadRows, queries
 * MasterExchange, and compares the answers and, where they matter, the warnings LogCapture
 * collected. The loaded table and the remembered level maxima are static, so Reset clears both
 * before and after each test; otherwise one test's rows or maxima would answer another's queries.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class MasterExchangeTests : IDisposable
{
    private readonly LogCapture log = new();

    public MasterExchangeTests() => Reset();

    public void Dispose()
    {
        Reset();
        log.Dispose();
    }

    /// <summary>
    /// Loading a new table does not forget the level maxima, so they need their own reset next to
    /// dropping the table. The instance is null until something has been loaded.
    /// </summary>
    private static void Reset()
    {
        MasterExchange.instance?.Destroy();
        MasterExchange.ResetLevelMax();
    }

    /// <summary>
    /// Ids follow the position of each step, starting at 1, so rows keep the order they are given
    /// in. A second call within a test replaces the rows but leaves remembered maxima alone.
    /// </summary>
    private static void LoadRows(params (int Type, int From, int To)[] steps) =>
        MasterFixture.Load<MasterExchange>(steps.Select((s, i) => (object)new { id = i + 1, type = s.Type, fromValue = s.From, toValue = s.To }));

    /// <summary>
    /// In order, the type 1 curve is 1 to 20, 10 to 30 and 20 to 50. 19 therefore stops at step 10
    /// and gives 30, while 0 and -5 lie below the first step. If the type 15 row were mixed in, 9
    /// would give 99 instead of 20.
    /// </summary>
    [Theory]
    [InlineData(0, int.MinValue)]
    [InlineData(1, 20)]
    [InlineData(9, 20)]
    [InlineData(10, 30)]
    [InlineData(19, 30)]
    [InlineData(20, 50)]
    [InlineData(int.MaxValue, 50)]
    [InlineData(-5, int.MinValue)]
    public void AValueFindsTheLastStepNotAboveIt(int value, int expected)
    {
        // Out of order in the file, with another curve between, as the data may come.
        LoadRows((1, 20, 50), (1, 1, 20), (15, 5, 99), (1, 10, 30));

        Assert.Equal(expected, MasterExchange.GetFriendCountMax(value));
        var warnings = log.Drain().Warnings;
        // int.MinValue is the answer when no step is low enough, and only then is a warning
        // expected.
        Assert.Equal(expected == int.MinValue ? new[] { "cannot find fromValue " + value + " of type PlayerRankToFriendCountMax" } : [], warnings);
    }

    [Fact]
    public void TheExactLookupGivesZeroBetweenStepsAndAnUnknownTypeIsNamedByItsNumber()
    {
        LoadRows((1, 1, 20), (1, 10, 30));

        Assert.Equal(30, MasterExchange.GetToValueByTypeAndFromValue(Exchange.Type.PlayerRankToFriendCountMax, 10));
        // 5 lies between the steps 1 and 10; the exact lookup does not fall back to step 1 and its
        // 20.
        Assert.Equal(0, MasterExchange.GetToValueByTypeAndFromValue(Exchange.Type.PlayerRankToFriendCountMax, 5));
        Assert.Null(MasterExchange.GetMaxByTypeAndFromValue((Exchange.Type)99, 5));

        Assert.Equal(new[] { "cannot find fromValue 5 of type PlayerRankToFriendCountMax", "cannot find fromValue 5 of type 99" }, log.Drain().Warnings);
    }

    [Fact]
    public void LevelMaximaAreTheLastStepsKeptOnceFoundAndForgottenOnReset()
    {
        // The maximum is the highest fromValue, not the toValue: the rows of type 18 give 10, not
        // 900.
        LoadRows((18, 1, 0), (18, 2, 100), (18, 10, 900), (15, 1, 0), (15, 5, 300), (19, 1, 0), (19, 7, 50));

        Assert.Equal(10, MasterExchange.GetCharacterPassiveSkillLevelMax());
        Assert.Equal(5, MasterExchange.GetWeaponSkillLevelMax());
        Assert.Equal(7, MasterExchange.GetCharacterActiveSkillLevelMax());

        // The new rows end at 4, but the 10 found earlier is still returned until ResetLevelMax is
        // called.
        LoadRows((18, 1, 0), (18, 4, 100));
        Assert.Equal(10, MasterExchange.GetCharacterPassiveSkillLevelMax());

        MasterExchange.ResetLevelMax();
        Assert.Equal(4, MasterExchange.GetCharacterPassiveSkillLevelMax());
    }

    [Fact]
    public void ACurveWithoutRowsHasMaximumZeroAndTheNextCallLooksAgain()
    {
        LoadRows((1, 1, 20));
        // A zero is not remembered the way a found maximum is, so the load below can still change
        // the answer to 8.
        Assert.Equal(0, MasterExchange.GetWeaponSkillLevelMax());

        LoadRows((15, 1, 0), (15, 8, 10));
        Assert.Equal(8, MasterExchange.GetWeaponSkillLevelMax());
    }

    [Fact]
    public void DuplicateRaritiesListEveryItemAndTheStepLookupTakesTheLastOfTheEqualSteps()
    {
        LoadRows((17, 3, 5001), (17, 4, 5002), (17, 3, 5003), (17, 3, 5004));

        // The list matches the rarity exactly and keeps row order, so rarity 1 gives nothing. The
        // single lookup goes by steps instead: rarity 9 falls back to step 4 and gives 5002.
        Assert.Equal(new[] { 5001, 5003, 5004 }, MasterExchange.GetLimitBreakMasterItemIdsByCharacterRarity(3));
        Assert.Equal(5004, MasterExchange.GetLimitBreakMasterItemIdByCharacterRarity(3));
        Assert.Equal(5002, MasterExchange.GetLimitBreakMasterItemIdByCharacterRarity(9));
        Assert.Empty(MasterExchange.GetLimitBreakMasterItemIdsByCharacterRarity(1));
    }

    [Fact]
    public void ADuplicateGivesTheLastItemOfTheCategoryAndCountsThemSkippingItemsThatDoNotExist()
    {
        // Item 5999 is deliberately absent from the item table below, and 5004 belongs to rarity
        // 4. For rarity 3 that leaves 5001 and 5003 as enhance materials, hence the pair of last
        // id 5003 and count 2.
        LoadRows((17, 3, 5001), (17, 3, 5002), (17, 3, 5003), (17, 3, 5999), (17, 4, 5004));
        MasterFixture.Load<MasterItem>(new object[]
        {
            new { id = 5001, category = (int)Item.Category.CharacterEnhanceMaterial },
            new { id = 5002, category = (int)Item.Category.CharacterEvolveMaterial },
            new { id = 5003, category = (int)Item.Category.CharacterEnhanceMaterial },
            new { id = 5004, category = (int)Item.Category.CharacterEnhanceMaterial },
        });
        try
        {
            Assert.Equal(new KeyValuePair<int, int>(5003, 2), MasterExchange.GetExchangeItemWhenDuplicatedCharacter(3, Item.Category.CharacterEnhanceMaterial));
            Assert.Equal(new KeyValuePair<int, int>(5002, 1), MasterExchange.GetExchangeItemWhenDuplicatedCharacter(3, Item.Category.CharacterEvolveMaterial));
            Assert.Equal(new KeyValuePair<int, int>(0, 0), MasterExchange.GetExchangeItemWhenDuplicatedCharacter(3, Item.Category.BoostItem));
            Assert.Equal(new KeyValuePair<int, int>(0, 0), MasterExchange.GetExchangeItemWhenDuplicatedCharacter(9, Item.Category.CharacterEnhanceMaterial));
        }
        finally
        {
            // The item table is static too and Reset does not touch it, so it is dropped here even
            // when an assertion fails.
            MasterItem.instance?.Destroy();
        }
    }

    [Theory]
    [InlineData(3, 10, 99, 10)]
    [InlineData(3, 10, 24, 300)]
    [InlineData(2, 10, 24, 10)]
    [InlineData(1, 10, 24, 100)]
    public void TheGemBoxGivesTheDaysAmountOrTheDefault(int day, int defaultValue, int type, int expected)
    {
        // Type 24 has amounts for days 1 and 3 only. Day 2 gets the default 10 rather than the 100
        // of the step below it, and type 99 has no rows at all.
        LoadRows((24, 1, 100), (24, 3, 300));

        Assert.Equal(expected, MasterExchange.GetHcNumTicketGemBox(day, defaultValue, type));
    }

    [Fact]
    public void BeforeLoadingTheCurvesSayTheTableMayNotBeLoaded()
    {
        Assert.Empty(MasterExchange.GetRate(Exchange.Type.TicketGemBox));
        Assert.Equal(0, MasterExchange.GetWeaponSkillLevelMax());
        Assert.Equal(0, MasterExchange.GetToValueByTypeAndFromValue(Exchange.Type.TicketGemBox, 1));

        Assert.Contains("Exchange may not be loaded", log.Drain().Warnings);
    }
}
