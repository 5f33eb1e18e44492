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

    public override string ToString() =>
        $"{Name}: median {MedianMs:F3} ms, p90 {P90Ms:F3} ms, min {MinMs:F3} ms over {Samples} frames";
}
