namespace Kestrune.Content.Sounds;

/// <summary>
/// The arithmetic the synthesiser builds on, made of additions and multiplications only (no library sine,
/// power or exponential), so every platform writes the same samples.
/// </summary>
internal static class Waveform
{
    public const int SampleRate = 22050;

    // Equal-tempered ratios of the twelve semitones above a note.
    private static readonly double[] Semitones =
    [
        1.0, 1.0594630943592953, 1.122462048309373, 1.189207115002721, 1.2599210498948732, 1.3348398541700344,
        1.4142135623730951, 1.4983070768766815, 1.5874010519681994, 1.681792830507429, 1.7817974362806785, 1.887748625363387,
    ];

    /// <summary>sin(2π × <paramref name="cycles"/>) by a range-reduced odd polynomial.</summary>
    public static double Sine(double cycles)
    {
        var x = cycles - Math.Floor(cycles);
        var y = (x - 0.5) * 2.0 * Math.PI;
        if (y > Math.PI / 2)
        {
            y = Math.PI - y;
        }
        else if (y < -Math.PI / 2)
        {
            y = -Math.PI - y;
        }
        var y2 = y * y;
        var s = y * (1 - (y2 / 6 * (1 - (y2 / 20 * (1 - (y2 / 42 * (1 - (y2 / 72 * (1 - (y2 / 110))))))))));
        return -s;
    }

    /// <summary>The frequency of a MIDI note number (69 is 440 Hz).</summary>
    public static double NoteFrequency(int note)
    {
        var fromA = note - 69;
        var octave = (int)Math.Floor(fromA / 12.0);
        var frequency = 440.0 * Semitones[fromA - (octave * 12)];
        for (var i = 0; i < octave; i++)
        {
            frequency *= 2;
        }
        for (var i = 0; i > octave; i--)
        {
            frequency /= 2;
        }
        return frequency;
    }

    /// <summary>A quick rise and a falling tail: 0 at the start, 1 after <paramref name="attack"/> seconds, then falling.</summary>
    public static double Pluck(double t, double attack, double decayRate)
    {
        if (t < 0)
        {
            return 0;
        }
        if (t < attack)
        {
            return t / attack;
        }
        var d = 1 + ((t - attack) * decayRate);
        return 1 / (d * d);
    }

    /// <summary>1 inside the note, with linear edges of <paramref name="edge"/> seconds.</summary>
    public static double Gate(double t, double length, double edge)
    {
        if (t < 0 || t > length)
        {
            return 0;
        }
        return Math.Min(1, Math.Min(t / edge, (length - t) / edge));
    }

    public static int Samples(double seconds) => (int)(seconds * SampleRate);
}
