/*
 * Checks how a gacha's draw options find the service row for the next draw, and which ticket gacha
 * is open at a given time. The constructor loads one set of draw and service rows through the
 * shared LoadedTables, the tests query the static master classes that read them, and Dispose lets
 * the tables go. xUnit builds a new instance for each test case, so a test may load its own rows
 * over these without disturbing the others.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

public sealed class GachaTablesTests : IDisposable
{
    /// <summary>
    /// These ids link the service rows to their draw option through masterGachaSpecId, so a changed
    /// value must stay unique among them.
    /// </summary>
    private const int RepeatedFiveSteps = 1;
    private const int OnceWithDefault = 2;
    private const int OnceWithoutDefault = 3;
    private const int RepeatedSingleStep = 4;
    private const int WithoutService = 5;
    private const int NoServiceKind = 6;
    private readonly LoadedTables tables = new();

    public GachaTablesTests()
    {
        // A gachaServiceRepeatedly of 2 starts the steps over after the last, 1 runs them once,
        // and 0 gives no service even where a row exists.
        tables.Load<MasterGachaDraw>(
            new { id = RepeatedFiveSteps, masterGachaId = 1, type = 1, hc = 300, gachaServiceRepeatedly = 2 },
            new { id = OnceWithDefault, masterGachaId = 1, type = 11, hc = 3000, gachaServiceRepeatedly = 1 },
            new { id = OnceWithoutDefault, masterGachaId = 2, type = 11, gachaServiceRepeatedly = 1 },
            new { id = RepeatedSingleStep, masterGachaId = 2, type = 1, gachaServiceRepeatedly = 2 },
            new { id = WithoutService, masterGachaId = 3, type = 1, gachaServiceRepeatedly = 2 },
            new { id = NoServiceKind, masterGachaId = 3, type = 11, gachaServiceRepeatedly = 0 });
        var rows = new List<object>();
        for (var step = 1; step <= 5; step++)
        {
            // The id carries the step, so an expected 103 reads as step 3 of this option.
            rows.Add(new { id = 100 + step, masterGachaSpecId = RepeatedFiveSteps, step, hc = step * 10 });
        }

        // Step 0 is the default row, taken when the wanted step has no row of its own.
        rows.Add(new { id = 200, masterGachaSpecId = OnceWithDefault, step = 0, hc = -1 });
        for (var step = 1; step <= 3; step++)
        {
            rows.Add(new { id = 200 + step, masterGachaSpecId = OnceWithDefault, step });
            rows.Add(new { id = 300 + step, masterGachaSpecId = OnceWithoutDefault, step });
        }

        rows.Add(new { id = 401, masterGachaSpecId = RepeatedSingleStep, step = 1 });
        // This row must never be found: it shows that the option's kind decides, not a lack of
        // rows.
        rows.Add(new { id = 601, masterGachaSpecId = NoServiceKind, step = 1 });
        tables.Load<MasterGachaService>(rows.ToArray());
    }

    public void Dispose() => tables.Dispose();

    /// <summary>
    /// With five repeated steps, 12 draws leave 12 mod 5 = 2, so the next draw is step 3, row 103.
    /// Run once, 3 draws stay 3, and the missing step 4 falls to default row 200. Without service
    /// rows the count stays as it was, 7 for 7.
    /// </summary>
    [Theory]
    [InlineData(RepeatedFiveSteps, 12, 2, 103)]
    [InlineData(RepeatedFiveSteps, 10, 0, 101)]
    [InlineData(RepeatedFiveSteps, 4, 4, 105)]
    [InlineData(OnceWithDefault, 0, 0, 201)]
    [InlineData(OnceWithDefault, 2, 2, 203)]
    [InlineData(OnceWithDefault, 3, 3, 200)]
    [InlineData(OnceWithDefault, 40, 40, 200)]
    [InlineData(OnceWithoutDefault, 3, 3, 0)]
    [InlineData(RepeatedSingleStep, 0, 0, 401)]
    [InlineData(RepeatedSingleStep, 7, 0, 401)]
    [InlineData(WithoutService, 7, 7, 0)]
    [InlineData(NoServiceKind, 0, 0, 0)]
    public void TheServiceRowOfTheNextDrawRepeatsItsStepsOrRunsThemOnce(int drawId, int draws, int playCount, int serviceId)
    {
        var draw = MasterGachaDraw.Get(drawId)!;

        var count = MasterGachaService.CalcPlayCount(draw, draws);

        Assert.Equal(playCount, count);
        Assert.Equal(serviceId, MasterGachaService.GetByMasterGachaSpecIdAndCount(draw, count + 1)?.id ?? 0);
    }

    [Fact]
    public void AStepRunOnceTakesTheFirstRowOfItsOwnStepAndTheLastDefaultRowForAMissingOne()
    {
        // These rows replace the constructor's; otherwise step 2 would find row 302 instead of
        // falling back to 703.
        tables.Load<MasterGachaService>(
            new { id = 701, masterGachaSpecId = OnceWithoutDefault, step = 0 },
            new { id = 702, masterGachaSpecId = OnceWithoutDefault, step = 1 },
            new { id = 703, masterGachaSpecId = OnceWithoutDefault, step = 0 });
        var draw = MasterGachaDraw.Get(OnceWithoutDefault)!;

        Assert.Equal(701, MasterGachaService.GetByMasterGachaSpecIdAndCount(draw, 0)?.id);
        Assert.Equal(702, MasterGachaService.GetByMasterGachaSpecIdAndCount(draw, 1)?.id);
        Assert.Equal(703, MasterGachaService.GetByMasterGachaSpecIdAndCount(draw, 2)?.id);
    }

    [Fact]
    public void TheLargestStepOfADrawOptionIsZeroWithoutServiceRows()
    {
        Assert.Equal(5, MasterGachaService.CalcMaxStepNum(MasterGachaDraw.Get(RepeatedFiveSteps)!));
        // The default row's step 0 does not raise the maximum.
        Assert.Equal(3, MasterGachaService.CalcMaxStepNum(MasterGachaDraw.Get(OnceWithDefault)!));
        Assert.Equal(0, MasterGachaService.CalcMaxStepNum(MasterGachaDraw.Get(WithoutService)!));
    }

    [Fact]
    public void DrawOptionsOfAGachaByKind()
    {
        Assert.Equal(OnceWithDefault, MasterGachaDraw.GetByMasterGachaIdAndType(1, GachaDraw.GachaDrawType.MultipleGacha)!.id);
        Assert.Null(MasterGachaDraw.GetByMasterGachaIdAndType(4, GachaDraw.GachaDrawType.SingleGacha));
        Assert.Equal(new[] { OnceWithoutDefault, RepeatedSingleStep }, MasterGachaDraw.GetByMasterGachaId(2).Select(e => e.id));
    }

    /// <summary>
    /// At the end of March rows 3 and 4 tie at priority 10 and the first wins. The closing second
    /// still counts as open, so row 4 is found at exactly its close.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01 00:00:00", 3)]
    [InlineData("2026-03-31 23:59:59", 3)]
    [InlineData("2026-04-01 00:00:00", 4)]
    [InlineData("2026-04-02 00:00:00", 0)]
    public void TheTicketGachaIsTheOpenNormalOneOfHighestPriorityTheFirstOnATie(string now, int expected)
    {
        // Rows 1, 2, 5 and 6 are open with higher priorities than row 3, and each differs from it
        // in ticketType, campaign or type, so dropping one of those conditions changes the answer.
        tables.Load<MasterGacha>(
            Gacha(1, ticketType: 0, priority: 90),
            Gacha(2, ticketType: 1, priority: 80, campaign: 2),
            Gacha(3, ticketType: 1, priority: 10),
            Gacha(4, ticketType: 1, priority: 10, open: "2026-03-15 00:00:00", close: "2026-04-01 00:00:00"),
            Gacha(5, ticketType: 3, priority: 80, campaign: 5),
            Gacha(6, ticketType: 1, priority: 99, type: 2),
            Gacha(7, ticketType: 1, priority: 5));

        Assert.Equal(expected, MasterGacha.GetTicketGacha(Kestrune.Master.Gacha.GachaType.Character, LoadedTables.At(now))?.id ?? 0);
    }

    private static object Gacha(int id, int ticketType, int priority, int campaign = 1, int type = 1, string open = "2026-03-01 00:00:00", string close = "2026-03-31 23:59:59") =>
        new { id, ticketType, priority, campaignType = campaign, type, openAt = open, closeAt = close };
}
