/*
 * Checks two kinds of named values: plain parameters, converted to the type the caller asks for,
 * and event parameters, which also depend on a period and on the object they apply to. Tables are
 * loaded from rows or JSON through MasterFixture and then queried through the static lookups, with
 * LogCapture showing which failures were reported. Both tables and the event parameters' index by
 * key are static, so they are cleared before and after each test.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class MasterParameterTests : IDisposable
{
    private readonly LogCapture log = new();

    public MasterParameterTests()
    {
        MasterParameter.instance?.Destroy();
        MasterEventParameter.instance?.Destroy();
        // The index is held apart from the table instance, so it is cleared on its own as well.
        MasterEventParameter.listByKey = null;
    }

    public void Dispose()
    {
        MasterParameter.instance?.Destroy();
        MasterEventParameter.instance?.Destroy();
        MasterEventParameter.listByKey = null;
        log.Dispose();
    }

    /// <summary>
    /// The columns are the stored text, a default whose type selects the conversion, the expected
    /// value and whether an error is logged. "2.5" is not rounded to an int but fails, and "1,5" is
    /// read neither as 1.5 nor as 15. Empty text fails for numbers but is a valid string.
    /// </summary>
    public static TheoryData<string, object, object, bool> Conversions => new()
    {
        { "12", 5, 12, false },
        { "-7", 5, -7, false },
        { "abc", 5, 0, true },
        { "2.5", 5, 0, true },
        { "", 5, 0, true },
        { "2.5", 1f, 2.5f, false },
        { "1e3", 1f, 1000f, false },
        { "x", 1f, 0f, true },
        { "0.125", 1.0, 0.125, false },
        { "1,5", 1.0, 0.0, true },
        { "ticket170", "default", "ticket170", false },
        { "", "default", "", false },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void AStoredValueConvertsToTheAskedTypeAndAFailedConversionGivesZeroNotTheDefault(string stored, object defaultValue, object expected, bool fails)
    {
        MasterFixture.Load<MasterParameter>(new object[] { new { id = "x", value = stored } });

        // The default arrives boxed, and matching on its type lets each arm call GetValue for that
        // type. The cast to object in the first arm gives the arms one common type and keeps each
        // result boxed as its own type for the comparison.
        var value = defaultValue switch
        {
            int d => (object?)MasterParameter.GetValue("x", d),
            float d => MasterParameter.GetValue("x", d),
            double d => MasterParameter.GetValue("x", d),
            string d => MasterParameter.GetValue("x", d),
            _ => throw new ArgumentOutOfRangeException(nameof(defaultValue)),
        };

        Assert.Equal(expected, value);
        Assert.Equal(fails ? 1 : 0, log.Drain().Errors.Count(e => e.StartsWith("cannot convert ", StringComparison.Ordinal)));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void AMissingNameWarnsAndGivesTheDefaultAndBeforeLoadingTheTableSaysSo()
    {
        // With no table loaded this one call warns twice, about the table and about the name. The
        // two calls after the empty table is loaded warn only about the name, which makes four
        // warnings from three calls.
        Assert.Equal(20, MasterParameter.GetValue("battle_helper_hc_bonus_limit", 20));
        MasterFixture.Load<MasterParameter>("[]");
        Assert.Equal("ticket170", MasterParameter.GetValue("premium_hc_box_amenity_in_home", "ticket170"));
        Assert.Null(MasterParameter.GetValue<string>("guild_player_rank_mins", null));

        Assert.Equal(new[]
        {
            "Parameter may not be loaded",
            "MasterParameter not found: id=battle_helper_hc_bonus_limit",
            "MasterParameter not found: id=premium_hc_box_amenity_in_home",
            "MasterParameter not found: id=guild_player_rank_mins",
        }, log.Drain().Warnings);
    }

    [Fact]
    public void ARowConvertsItsOwnValueAndAnUnknownTypeGivesItsZeroValue()
    {
        MasterFixture.Load<MasterParameter>("""[{"id":"n","value":"40","type":"int"}]""");

        var row = MasterParameter.Get("n")!;
        Assert.Equal(40, row.GetValue<int>());
        // The asked type decides, not the row's own type column, which says int here. Types
        // without a conversion give null or their default without throwing.
        Assert.Equal(40L, row.GetValue<long>());
        Assert.Null(row.GetValue<Uri>());
        Assert.Equal(default, row.GetValue<DateTime>());
    }

    /// <summary>
    /// Row 1 has conditionMasterId 0 and applies to every object; rows 2 and 4 apply to 3001 only.
    /// Row 3 has another key, and row 5 has dates that cannot be read, so it is never returned.
    /// </summary>
    private const string EventRows = """
        [
          {"id":1,"key":"weapon_compose_exp_boost","conditionMasterId":0,"value":"1.5","openAt":"2026-01-01 00:00:00","closeAt":"2026-01-31 23:59:59"},
          {"id":2,"key":"weapon_compose_exp_boost","conditionMasterId":3001,"value":"2.0","openAt":"2026-01-01 00:00:00","closeAt":"2026-01-31 23:59:59"},
          {"id":3,"key":"other","conditionMasterId":0,"value":"9","openAt":"2026-01-01 00:00:00","closeAt":"2026-01-31 23:59:59"},
          {"id":4,"key":"weapon_compose_exp_boost","conditionMasterId":3001,"value":"3.0","openAt":"2026-01-10 00:00:00","closeAt":"2026-01-20 00:00:00"},
          {"id":5,"key":"weapon_compose_exp_boost","conditionMasterId":0,"value":"4.0","openAt":"soon","closeAt":"later"}
        ]
        """;

    // 2026-01-01 00:00:00, 2026-01-10 00:00:00, 2026-01-20 00:00:00, 2026-01-31 23:59:59 and a second later, in Unix seconds.
    [Theory]
    [InlineData(3001, 1767225600, new[] { 1, 2 })]
    [InlineData(3001, 1768003200, new[] { 1, 2, 4 })]
    [InlineData(3001, 1768867200, new[] { 1, 2, 4 })]
    [InlineData(3001, 1769903999, new[] { 1, 2 })]
    [InlineData(3001, 1769904000, new int[0])]
    [InlineData(3002, 1768003200, new[] { 1 })]
    [InlineData(0, 1768003200, new[] { 1 })]
    public void EventParametersApplyInsideTheirPeriodBothEndsIncludedToTheirObjectOrToAll(int masterId, int eventTime, int[] ids)
    {
        MasterFixture.Load<MasterEventParameter>(EventRows);

        // For object 3001 at 1768003200, rows 1 and 2 are open and row 4 opens in that very
        // second, giving 1, 2 and 4. Object 3002 gets row 1 alone at the same time.
        var rows = MasterEventParameter.GetByKeyAndMasterId("weapon_compose_exp_boost", masterId, eventTime);

        Assert.Equal(ids, rows.Select(row => row.id));
        // A known key with no row open, as one second after the close, gives an empty list without
        // a warning.
        Assert.Empty(log.Drain().Warnings);
    }

    [Fact]
    public void AnUnknownEventParameterNameOrAnUnloadedTableWarnsAndGivesAnEmptyList()
    {
        // No table is loaded yet, and the warning is the same as for an unknown key.
        Assert.Empty(MasterEventParameter.GetByKeyAndMasterId("weapon_compose_exp_boost", 1, 0));
        MasterFixture.Load<MasterEventParameter>(EventRows);
        Assert.Empty(MasterEventParameter.GetByKeyAndMasterId("nothing", 1, 1768003200));
        // Object 7 has no rows of its own, so the first result is row 1, which applies to all,
        // with its 1.5.
        Assert.Equal(1.5f, MasterEventParameter.GetByKeyAndMasterId("weapon_compose_exp_boost", 7, 1768003200)[0].GetValue<float>());

        Assert.Equal(new[]
        {
            "EventParameter: Data Not Found with key=weapon_compose_exp_boost",
            "EventParameter: Data Not Found with key=nothing",
        }, log.Drain().Warnings);
    }
}
