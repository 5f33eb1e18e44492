/*
 * Checks the time, quantity, gacha schedule, age and blank-text helpers of UIUtility against fixed
 * inputs. Times are whole seconds held in an int, with the current time passed in as an argument,
 * so results do not depend on the clock. The constructor installs short unit texts and Dispose
 * drops them again; xUnit runs both around each test case. Gacha tests load their own master rows
 * first, because the helpers take no table argument and read what is loaded.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class RemainingTimeTests : IDisposable
{
    private const int Day = 86400;
    private const int Hour = 3600;

    // 2026-01-10 00:00:00 in Japan.
    private static readonly int JstMidnight = LoadedTables.At("2026-01-09 15:00:00");

    private readonly LoadedTables tables = new();

    public RemainingTimeTests()
    {
        // One-letter units keep the expected strings short, so 1d5m is day and minute text joined
        // without separators.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [UIUtility.TimeDayKey] = "d",
            [UIUtility.TimeHourKey] = "h",
            [UIUtility.TimeMinuteKey] = "m",
            [UIUtility.TimeSecondKey] = "s",
            [UIUtility.RemainingTimeOverKey] = "Ended",
        });
    }

    public void Dispose()
    {
        // The texts are installed through static calls rather than held by this instance, so they
        // must be dropped here or they would outlast the test.
        MasterFixture.DropTexts();
        tables.Dispose();
    }

    /// <summary>
    /// Zero parts are left out of the full form: Day + 300 has no hours or seconds and reads 1d5m.
    /// The simple form keeps just the largest part, and the guild battle form pads to two digits
    /// and adds days only when there are some. At zero or below, the full form is empty while the
    /// simple one shows the ended text.
    /// </summary>
    [Theory]
    [InlineData(59, "59s", "59s", "00:00:59")]
    [InlineData(2 * Hour, "2h", "2h", "02:00:00")]
    [InlineData(Day + 300, "1d5m", "1d", "1d 00:05:00")]
    [InlineData(Day + (2 * Hour) + 183 + 1, "1d2h3m4s", "1d", "1d 02:03:04")]
    [InlineData((3 * Hour) + 245, "3h4m5s", "3h", "03:04:05")]
    [InlineData(0, "", "Ended", "00:00:00")]
    [InlineData(-30, "", "Ended", "00:00:00")]
    public void RemainingSpansReadAsTheirParts(int span, string full, string simple, string guildBattle)
    {
        // Ten seconds before Japanese midnight, so positive spans in the table cross a calendar
        // day; 59 seconds must still read as 59s, not as a day.
        var now = JstMidnight - 10;

        Assert.Equal(full, UIUtility.GetRemainingTime(now, now + span));
        Assert.Equal(simple, UIUtility.GetRemainingTimeSimple(now, now + span));
        Assert.Equal(guildBattle, UIUtility.GetRemainingTimeGuildBattle(now, now + span));
    }

    /// <summary>
    /// Colour wraps only the possessed number, and only while it is below the requirement; 5 of 5
    /// is plain. Digits are not grouped, as 12000 shows.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "<color=#B13C3CFF>3</color>/5")]
    [InlineData(5, 5, "5/5")]
    [InlineData(12000, 5, "12000/5")]
    [InlineData(0, 1, "<color=#B13C3CFF>0</color>/1")]
    public void APossessionShortOfTheRequirementIsColoured(int possession, int quantity, string text) =>
        Assert.Equal(text, UIUtility.GetQuantityFormatString(possession, quantity));

    /// <summary>
    /// Counts midnights crossed, not elapsed days: two seconds around midnight give 1, while nearly
    /// a full day inside one date gives 0. The count goes up to 999, and 1000 days or a reversed
    /// pair gives 0.
    /// </summary>
    [Theory]
    [InlineData(-60, 120, 1)] // 23:59 to 00:01 of the next Japanese day
    [InlineData(1, Day - 1, 0)] // 00:00:01 to 23:59:59 of one day
    [InlineData(-1, 1, 1)] // one second either side of midnight
    [InlineData(0, 7 * Day, 7)]
    [InlineData(0, 999 * Day, 999)]
    [InlineData(0, 1000 * Day, 0)] // beyond the counted range
    [InlineData(Day, 0, 0)] // the end before the start
    public void DaysChangedCountsJapaneseCalendarDays(int startOffset, int endOffset, int days) =>
        Assert.Equal(days, UIUtility.GetDaysChanged(JstMidnight + startOffset, JstMidnight + endOffset));

    [Fact]
    public void DaysChangeAtJapaneseNotUniversalMidnight()
    {
        // 14:59 and 15:01 UTC straddle midnight in Japan but not in UTC.
        Assert.Equal(1, UIUtility.GetDaysChanged(LoadedTables.At("2026-01-09 14:59:00"), LoadedTables.At("2026-01-09 15:01:00")));
        // These are 08:59 and 09:01 in Japan, the same date there although the UTC date changes.
        Assert.Equal(0, UIUtility.GetDaysChanged(LoadedTables.At("2026-01-09 23:59:00"), LoadedTables.At("2026-01-10 00:01:00")));
    }

    [Theory]
    [InlineData("2026-01-09 15:00:00", "2026-01-10 00:00:00")] // the nearest open after now
    [InlineData("2026-01-09 15:00:01", "2026-01-10 00:00:00")]
    [InlineData("2026-01-10 00:00:00", "2026-01-12 00:00:00")] // times equal to now are passed over
    [InlineData("2026-01-12 00:00:00", "2026-01-20 00:00:00")]
    [InlineData("2026-01-20 00:00:00", null)]
    public void TheNextGachaUpdateIsTheFirstOpenOrCloseAfterNow(string now, string? next)
    {
        // Opens and closes compete in one timeline across rows. At 2026-01-10 00:00:00 row 2 opens
        // exactly now and is skipped, so the next event is its own close on the 12th.
        tables.Load<MasterGacha>(
            new { id = 1, openAt = "2026-01-01 00:00:00", closeAt = "2026-01-20 00:00:00", priority = 1 },
            new { id = 2, openAt = "2026-01-10 00:00:00", closeAt = "2026-01-12 00:00:00", priority = 2 },
            new { id = 3, openAt = "2026-01-09 15:00:00", closeAt = "2026-01-20 00:00:00", priority = 3 });

        var expected = next is null ? UIUtility.NoGachaUpdate : LoadedTables.At(next);
        Assert.Equal(expected, UIUtility.GetGachaNextUpdate(LoadedTables.At(now)));
    }

    [Fact]
    public void OpenAcceptedGachaGroupsAreListedByAscendingPriority()
    {
        // A row is open from openAt inclusive to closeAt exclusive. The rows to be dropped have
        // priorities 1, 1 and 5, lower than those kept, so one let through by mistake would head
        // the list.
        tables.Load<MasterGacha>(
            new { id = 1, openAt = "2026-01-01 00:00:00", closeAt = "2026-01-20 00:00:00", priority = 30 },
            new { id = 2, openAt = "2026-01-01 00:00:00", closeAt = "2026-01-20 00:00:00", priority = 10 },
            new { id = 3, openAt = "2026-01-01 00:00:00", closeAt = "2026-01-10 00:00:00", priority = 1 }, // closes now
            new { id = 4, openAt = "2026-01-10 00:00:01", closeAt = "2026-01-20 00:00:00", priority = 1 }, // opens later
            new { id = 5, openAt = "2026-01-10 00:00:00", closeAt = "2026-01-20 00:00:00", priority = 20 }, // opens now
            new { id = 6, openAt = "2026-01-01 00:00:00", closeAt = "2026-01-20 00:00:00", priority = 5 }); // refused
        // Draw rows 101 to 106 belong to gachas 1 to 6 in turn, matching the ids put into the
        // groups below.
        tables.Load<MasterGachaDraw>(Enumerable.Range(1, 6).Select(i => (object)new { id = 100 + i, masterGachaId = i }).ToArray());
        var groups = new Dictionary<int, List<Kestrune.GameData.Gacha.GachaData>>();
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6 })
        {
            groups[id] = [new Kestrune.GameData.Gacha.GachaData(100 + id, 0, 0)];
        }

        groups[9] = [new Kestrune.GameData.Gacha.GachaData(101, 0, 0)]; // no master gacha of the group's own id
        // Row 6 is open at the tested time, so this validation is the only reason it is missing
        // from the result.
        EngineServices.Current.Set<IGachaValidation>(new RefusedGroup(6));

        var listed = UIUtility.GetGachaInfoList(LoadedTables.At("2026-01-10 00:00:00"), groups);

        Assert.Equal([(2, 10), (5, 20), (1, 30)], listed.Select(i => (i.masterGachaId, i.priority)));
        // The caller's list itself is handed on, not a copy, so later changes to it show in the
        // result.
        Assert.Same(groups[2], listed[0].gachaList);
    }

    /// <summary>
    /// No rows are loaded here, so this covers the empty table.
    /// </summary>
    [Fact]
    public void WithoutGachaRowsNoUpdateIsScheduled() =>
        Assert.Equal(UIUtility.NoGachaUpdate, UIUtility.GetGachaNextUpdate(JstMidnight));

    /// <summary>
    /// A year counts once the birthday is reached. Someone born on 29 February is still 25 on 28
    /// February 2026 and turns 26 on 1 March.
    /// </summary>
    [Theory]
    [InlineData("2000-05-10", "2026-05-10", 26)] // the birthday itself
    [InlineData("2000-05-10", "2026-05-09", 25)]
    [InlineData("2000-05-10", "2026-04-30", 25)]
    [InlineData("2000-05-10", "2026-06-01", 26)]
    [InlineData("2000-02-29", "2026-02-28", 25)]
    [InlineData("2000-02-29", "2026-03-01", 26)]
    public void AgeCountsCompletedYears(string birth, string today, int age) =>
        Assert.Equal(age, UIUtility.GetAge(DateTime.Parse(birth, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" \t \t", true)]
    [InlineData(" a ", false)]
    public void BlankTexts(string? value, bool blank) => Assert.Equal(blank, UIUtility.IsNullOrWhiteSpace(value));

    private sealed class RefusedGroup(int masterGachaId) : IGachaValidation
    {
        /// <summary>
        /// Turns down the one id given and accepts the others, so a test can single out a group.
        /// </summary>
        public bool ValidateGachaData(GachaInfo info) => info.masterGachaId != masterGachaId;
    }
}
