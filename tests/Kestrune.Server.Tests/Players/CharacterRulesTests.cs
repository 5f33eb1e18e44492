using Kestrune.Server.Players;

namespace Kestrune.Server.Tests.Players;

// The level curve the server's stats follow; the client's model evaluates the same curve and the two must agree.
public sealed class CharacterRulesTests
{
    public static TheoryData<double, double, double, double, double, double> Curves => new()
    {
        // current, max, min value, max value, exponent, expected
        { 1, 50, 100, 1000, 1, 100 },
        { 0, 50, 100, 1000, 1, 100 },
        { 50, 50, 100, 1000, 1, 1000 },
        { 60, 50, 100, 1000, 1, 1000 },
        { 10, 50, 1000, 100, 1, 100 },
        { 25.5, 50, 100, 1000, 1, 550 },
        { 25.5, 50, 100, 1000, 1.0009, 550 },
        { 3, 5, 0, 1000, 2, 250 },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_curve_runs_from_min_to_max_with_the_exponent_cut_to_a_1024th(double current, double max, double minValue, double maxValue, double exponent, double expected) =>
        Assert.Equal(expected, CharacterRules.Curve(current, max, minValue, maxValue, exponent));
}
