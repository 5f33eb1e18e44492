/*
 * Builds sample arrays and clips with known content, and measures what comes out of the mixer, so
 * that audio tests can compare numbers. Channel takes one side out of interleaved output first;
 * Rms, Peak and Amplitude then work on that plain array. The methods keep no state.
 */
using Kestrune.Engine.Audio;

namespace Kestrune.Engine.Tests.Audio;

/// <summary>Test signals and measurements over interleaved stereo output.</summary>
internal static class Signal
{
    public static float[] Sine(double frequency, int frames, int rate, float amplitude = 1f, double phase = 0)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // The phase is worked out from the index, not summed up, so rounding does not build up
            // over a long signal.
            samples[i] = amplitude * (float)Math.Sin(phase + (2 * Math.PI * frequency * i / rate));
        }

        return samples;
    }

    public static AudioClip SineClip(double frequency, double seconds = 1, int rate = SoftwareMixer.SampleRate, float amplitude = 1f) =>
        AudioClip.Create($"sine{frequency}", Sine(frequency, (int)Math.Round(seconds * rate), rate, amplitude), 1, rate);

    /// <summary>A mono clip whose sample i is i / frames, so the output reads back the position it came from.</summary>
    public static AudioClip RampClip(int frames, int rate = SoftwareMixer.SampleRate)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // The cast comes before the division; two ints would divide to 0 for each sample.
            samples[i] = (float)i / frames;
        }

        return AudioClip.Create("ramp", samples, 1, rate);
    }

    /// <summary>
    /// Takes stereo only, with channel 0 or 1: from [a, b, c, d], channel 1 gives [b, d].
    /// </summary>
    public static float[] Channel(float[] interleaved, int channel)
    {
        var result = new float[interleaved.Length / 2];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = interleaved[(2 * i) + channel];
        }

        return result;
    }

    public static double Rms(float[] samples) => samples.Length == 0 ? 0 : Math.Sqrt(samples.Sum(s => (double)s * s) / samples.Length);

    public static double Peak(float[] samples) => samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((double)s));

    /// <summary>Amplitude of the <paramref name="frequency"/> component (Goertzel), 1 for a full-scale sine.</summary>
    public static double Amplitude(float[] samples, double frequency, int rate = SoftwareMixer.SampleRate)
    {
        var coefficient = 2 * Math.Cos(2 * Math.PI * frequency / rate);
        double previous = 0, beforePrevious = 0;
        foreach (var sample in samples)
        {
            var current = sample + (coefficient * previous) - beforePrevious;
            beforePrevious = previous;
            previous = current;
        }

        // The last two filter states are enough to give the squared magnitude at this frequency.
        var power = (previous * previous) + (beforePrevious * beforePrevious) - (coefficient * previous * beforePrevious);
        // A full-scale sine over N samples has magnitude N / 2, so 2 / N scales it to 1, most
        // exactly when N spans whole cycles. Max stops a tiny negative rounding result from
        // becoming NaN. The array must not be empty.
        return 2 * Math.Sqrt(Math.Max(0, power)) / samples.Length;
    }
}
