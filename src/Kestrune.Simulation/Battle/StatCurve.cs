namespace Kestrune.Simulation.Battle;

/// <summary>The level curves of the master tables: min to max over levels 1..max, exponent cut to 1/1024.</summary>
internal static class StatCurve
{
    public static double Raw(int level, int maxLevel, double min, double max, float exponent)
    {
        if (level < 0 || min == max)
        {
            return min;
        }
        if (maxLevel <= 1 || level >= maxLevel)
        {
            return max;
        }
        var e = Math.Floor(exponent * 1024.0) / 1024.0;
        return min + ((max - min) * Math.Pow((level - 1) / (double)(maxLevel - 1), e));
    }

    /// <summary>A stat: the floor of the curve.</summary>
    public static int Stat(int level, int maxLevel, int min, int max, float exponent) =>
        (int)Math.Floor(Raw(Math.Max(level, 1), maxLevel, min, max, exponent));

    /// <summary>A skill value: the ceiling of the curve.</summary>
    public static int Skill(int level, int maxLevel, int min, int max, float exponent) =>
        (int)Math.Ceiling(Raw(Math.Max(level, 1), maxLevel, min, max, exponent));
}
