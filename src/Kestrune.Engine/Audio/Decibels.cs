namespace Kestrune.Engine.Audio;

/// <summary>Conversions between levels in decibels and linear gains, with a floor that counts as silence.</summary>
public static class Decibels
{
    /// <summary>The lowest level a mixer parameter takes; at or below it a group is silent, not merely quiet.</summary>
    public const float Silence = -80f;

    /// <summary>The highest level a mixer parameter takes.</summary>
    public const float Maximum = 20f;

    public static float ToGain(float decibels) =>
        decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float FromGain(float gain) =>
        gain <= 0f ? Silence : Math.Max(Silence, 20f * MathF.Log10(gain));
}
