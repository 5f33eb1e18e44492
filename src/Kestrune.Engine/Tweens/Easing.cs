/*
 * Turns linear progress into eased progress with one formula per curve and keeps no state. The
 * power curves share three helpers, and all three bounce curves reduce to a single one. A tween
 * passes the progress of its current pass through here before applying it; an ease with no formula
 * throws, which the tween logs and answers by cancelling itself.
 */
namespace Kestrune.Engine.Tweens;

/// <summary>
/// Maps linear progress in [0, 1] to eased progress. Every curve starts at 0 and ends at 1; back and elastic
/// leave [0, 1] in between.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets the overshoot: the in curve dips to about -0.1 near t = 0.42 before rising to 1.
    /// </summary>
    private const double Back = 1.70158;
    private const double BackInOut = Back * 1.525;
    /// <summary>
    /// Radians per unit of 10t, so one oscillation spans 3 / 10 = 0.3 of the progress.
    /// </summary>
    private const double Elastic = 2 * Math.PI / 3;
    private const double ElasticInOut = 2 * Math.PI / 4.5;

    public static float Evaluate(Ease ease, float progress)
    {
        // Past 1 the circular curves would take the root of a negative number. NaN passes through
        // the clamp.
        double t = Math.Clamp(progress, 0f, 1f);
        // Powers of two never reach 0: at t = 0, 2^-10 leaves about 0.001, so the exponential and
        // elastic curves return their ends explicitly.
        return (float)(ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - Math.Cos(t * Math.PI / 2),
            Ease.OutSine => Math.Sin(t * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * t) - 1) / 2,
            Ease.InQuad => In(t, 2),
            Ease.OutQuad => Out(t, 2),
            Ease.InOutQuad => InOut(t, 2),
            Ease.InCubic => In(t, 3),
            Ease.OutCubic => Out(t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => In(t, 4),
            Ease.OutQuart => Out(t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => In(t, 5),
            Ease.OutQuint => Out(t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InExpo => t == 0 ? 0 : Math.Pow(2, (10 * t) - 10),
            Ease.OutExpo => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
            Ease.InOutExpo => t is 0 or 1 ? t : t < 0.5 ? Math.Pow(2, (20 * t) - 10) / 2 : (2 - Math.Pow(2, (-20 * t) + 10)) / 2,
            Ease.InCirc => 1 - Math.Sqrt(1 - (t * t)),
            Ease.OutCirc => Math.Sqrt(1 - ((t - 1) * (t - 1))),
            Ease.InOutCirc => t < 0.5
                ? (1 - Math.Sqrt(1 - (4 * t * t))) / 2
                : (Math.Sqrt(1 - Math.Pow((-2 * t) + 2, 2)) + 1) / 2,
            Ease.InBack => ((Back + 1) * t * t * t) - (Back * t * t),
            Ease.OutBack => 1 + ((Back + 1) * Math.Pow(t - 1, 3)) + (Back * Math.Pow(t - 1, 2)),
            Ease.InOutBack => t < 0.5
                ? Math.Pow(2 * t, 2) * (((BackInOut + 1) * 2 * t) - BackInOut) / 2
                : ((Math.Pow((2 * t) - 2, 2) * (((BackInOut + 1) * ((t * 2) - 2)) + BackInOut)) + 2) / 2,
            Ease.InElastic => t is 0 or 1 ? t : -Math.Pow(2, (10 * t) - 10) * Math.Sin(((t * 10) - 10.75) * Elastic),
            Ease.OutElastic => t is 0 or 1 ? t : (Math.Pow(2, -10 * t) * Math.Sin(((t * 10) - 0.75) * Elastic)) + 1,
            Ease.InOutElastic => t is 0 or 1 ? t : t < 0.5
                ? -(Math.Pow(2, (20 * t) - 10) * Math.Sin(((20 * t) - 11.125) * ElasticInOut)) / 2
                : (Math.Pow(2, (-20 * t) + 10) * Math.Sin(((20 * t) - 11.125) * ElasticInOut) / 2) + 1,
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5 ? (1 - OutBounce(1 - (2 * t))) / 2 : (1 + OutBounce((2 * t) - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing"),
        });
    }

    private static double In(double t, int power) => Math.Pow(t, power);

    /// <summary>
    /// The in curve turned half round: t = 0.25 with power 2 gives 1 - 0.5625 = 0.4375.
    /// </summary>
    private static double Out(double t, int power) => 1 - Math.Pow(1 - t, power);

    /// <summary>
    /// The factor 2^(power - 1) makes both halves meet at 0.5. With power 2, t = 0.25 gives 0.125
    /// and t = 0.75 gives 0.875.
    /// </summary>
    private static double InOut(double t, int power) =>
        t < 0.5 ? Math.Pow(2, power - 1) * Math.Pow(t, power) : 1 - (Math.Pow((-2 * t) + 2, power) / 2);

    /// <summary>
    /// Four parabolas joined at height 1. As n is d squared, the first reaches 1 at t = 1 / d.
    /// </summary>
    private static double OutBounce(double t)
    {
        const double n = 7.5625;
        const double d = 2.75;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            // Centres t on this arc; its edges lie 0.5 / d away, where 0.25 + 0.75 = 1.
            t -= 1.5 / d;
            return (n * t * t) + 0.75;
        }

        if (t < 2.5 / d)
        {
            t -= 2.25 / d;
            return (n * t * t) + 0.9375;
        }

        // The last arc ends at t = 1, 0.125 / d from its centre: 0.015625 + 0.984375 = 1.
        t -= 2.625 / d;
        return (n * t * t) + 0.984375;
    }
}
