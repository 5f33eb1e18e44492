namespace Kestrune.Bench;

public sealed record BenchResult(string Name, int Samples, double MedianMs, double P90Ms, double MinMs)
{
    public static BenchResult FromSamples(string name, List<double> samplesMs)
    {
        samplesMs.Sort();
        return new BenchResult(
            name,
            samplesMs.Count,
            samplesMs[samplesMs.Count / 2],
            samplesMs[(int)(samplesMs.Count * 0.9)],
            samplesMs[0]);
    }

    /// <summary>The least, median and largest of <paramref name="values"/> as "min/median/max", or "none" when there are none.</summary>
    public static string Spread(IReadOnlyCollection<double> values, string format)
    {
        if (values.Count == 0)
        {
            return "none";
        }

        var sorted = values.Order().ToList();
        return string.Join('/', new[] { sorted[0], sorted[sorted.Count / 2], sorted[^1] }.Select(v => v.ToString(format, System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>A small table a benchmark prints above its line, when one line does not tell enough.</summary>
    public string? Details { get; init; }

    /// <summary>A paired run's ratio with the goal it is held to, which the harness repeats after the run; none when unpaired.</summary>
    public (double Ratio, RatioGoal Goal)? Goal { get; init; }

    /// <summary>Goals other than a paired ratio (moments, yes or no), each a line with its figure and verdict, which the harness repeats after the run.</summary>
    public IReadOnlyList<string> GoalLines { get; init; } = [];

    public override string ToString() =>
        (Details is null ? string.Empty : Details + Environment.NewLine) +
        $"{Name}: median {MedianMs:F3} ms, p90 {P90Ms:F3} ms, min {MinMs:F3} ms over {Samples} frames";
}
