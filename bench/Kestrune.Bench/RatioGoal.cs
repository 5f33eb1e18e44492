using System.Globalization;

namespace Kestrune.Bench;

/// <summary>The ratio of a paired run (engine against raw) that a benchmark is held to: at most <see cref="Most"/>.</summary>
public sealed record RatioGoal(double Most, string Against)
{
    public bool MetBy(double ratio) => ratio <= Most;

    /// <summary>The measured ratio beside the goal, and whether it holds.</summary>
    public string Describe(double ratio) => string.Create(CultureInfo.InvariantCulture,
        $"ratio {ratio:F2} to {Against}, goal at most {Most:F2}: {(MetBy(ratio) ? "met" : "not met")}");
}
