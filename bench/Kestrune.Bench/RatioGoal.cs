using System.Globalization;

namespace Kestrune.Bench;

/// <summary>The ratio of a paired run (engine against raw) that a benchmark is held to: at most <see cref="Most"/>.</summary>
public sealed record RatioGoal(double Most, string Against)
{
    public bool MetBy(double ratio) => ratio <= Most;

    /// <summary>The measured ratio beside the goal, and whether it holds; a third decimal where two would read as the goal itself.</summary>
    public string Describe(double ratio) => string.Create(CultureInfo.InvariantCulture,
        $"ratio {ratio.ToString(Math.Round(ratio, 2) == Most ? "F3" : "F2", CultureInfo.InvariantCulture)} to {Against}, goal at most {Most:F2}: {(MetBy(ratio) ? "met" : "not met")}");
}
