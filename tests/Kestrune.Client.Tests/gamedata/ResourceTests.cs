/*
 * Checks how a player's resource counters take changes and report them. A change event appends or
 * counts into a local, so each test can compare what listeners saw with the amount held
 * afterwards. Refusals surface only as warnings in the shared log capture, which each test drains
 * at its end.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.GameData;

public sealed class ResourceTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void Only_a_real_change_is_stored_and_raised_after_it_is_stored()
    {
        var sc = Sc.Create(5);
        var seen = new List<(int Value, int Stored)>();
        sc.onChange += value => seen.Add((value, sc.amount));

        sc.Set(5);
        sc.Set(6);
        sc.Add(4);
        sc.Subtract(10);

        Assert.Equal([(6, 6), (10, 10), (0, 0)], seen);
        Assert.Empty(log.Drain().Warnings);
    }

    public static TheoryData<int, Action<Hc>, string> Refusals => new()
    {
        { 6, hc => hc.Set(-1), "out of range. 0 < -1 < 2147483647" },
        { 6, hc => hc.Subtract(10), "out of range. 0 < -4 < 2147483647" },
        { int.MaxValue, hc => hc.Add(1), "out of range. 0 < -2147483648 < 2147483647" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Amounts_outside_the_range_are_refused_with_a_warning_and_raise_nothing(int start, Action<Hc> change, string warning)
    {
        var hc = Hc.Create(start);
        var raised = 0;
        hc.onChange += _ => raised++;

        change(hc);

        Assert.Equal(start, hc.amount);
        Assert.Equal(0, raised);
        Assert.Equal([warning], log.Drain().Warnings);
    }

    [Fact]
    public void Creating_with_an_amount_out_of_range_keeps_zero()
    {
        var gc = Gc.Create(-3);

        Assert.Equal(0, gc.amount);
        Assert.Equal(["out of range. 0 < -3 < 2147483647"], log.Drain().Warnings);
    }
}
