/*
 * Turns a recipe into mono samples by dispatching on its kind, each time with a fresh random
 * sequence seeded by the recipe's name. A builder draws its choices, sizes a zeroed buffer from
 * them and mixes its notes in through the Add methods, which sum into the samples so that notes
 * can overlap. The sum has no fixed ceiling, so a normalising pass sets the peak last. All choices
 * of a sound come from one sequence, so adding, removing or reordering a draw changes the later
 * ones and with them existing sounds.
 */
namespace Kestrune.Content.Sounds;

/// <summary>
/// Placeholder sounds from a name: short tones and chords for effects, chord jingles for music effects,
/// looping music with an intro, a loop and a tail for BGM, and vowel-like phrases for voices. The name seeds
/// every choice, so two sounds differ and one sound never changes.
/// </summary>
internal static class SoundSynthesizer
{
    /// <summary>
    /// Chord roots in semitones above the key's root. Jingle reads four entries of a row, so a row
    /// can't be shorter, and Triad chooses major or minor from the value.
    /// </summary>
    private static readonly int[][] Progressions =
    [
        [0, 7, 9, 5],
        [0, 5, 7, 5],
        [9, 5, 0, 7],
        [0, 9, 5, 7],
    ];

    // Two formants (Hz) of five vowels.
    private static readonly (double F1, double F2)[] Vowels = [(800, 1200), (300, 2300), (350, 800), (500, 1800), (500, 900)];

    /// <summary>
    /// Only music uses the bar count and carries loop marks. Music and Voice set their own peaks,
    /// 0.7 and 0.6, so they are not wrapped in Normalized.
    /// </summary>
    public static SynthesizedSound Synthesize(SoundRecipe recipe) => recipe.Kind switch
    {
        SoundKind.Tone => new(Normalized(Tone(new NameRandom(recipe.Name)), 0.7), 0, 0),
        SoundKind.Chord => new(Normalized(Chord(new NameRandom(recipe.Name)), 0.7), 0, 0),
        SoundKind.Jingle => new(Normalized(Jingle(new NameRandom(recipe.Name)), 0.7), 0, 0),
        SoundKind.Music => Music(new NameRandom(recipe.Name), recipe.Bars),
        SoundKind.Voice => new(Voice(new NameRandom(recipe.Name)), 0, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Kind, "unknown sound kind"),
    };

    /// <summary>One or two quick blips.</summary>
    private static double[] Tone(NameRandom random)
    {
        var note = 64 + random.Next(24);
        // 0 means no second blip, the result of one draw in three; real notes start at 64, so the
        // two can't be confused.
        var second = random.Next(3) == 0 ? 0 : note + (random.Next(2) == 0 ? 5 : 7);
        var step = random.Range(0.05, 0.09);
        // AddBlip has no closing fade, so at least 0.14 s follows the last blip's start: by then
        // its envelope is 1 / (1 + 0.136 × 40)², about 0.024, and the cut is quiet.
        var length = (second == 0 ? 0.14 : step + 0.14) + random.Range(0, 0.06);
        var samples = new double[Waveform.Samples(length)];
        AddBlip(samples, 0, Waveform.NoteFrequency(note), 0.5);
        if (second != 0)
        {
            AddBlip(samples, step, Waveform.NoteFrequency(second), 0.45);
        }
        return samples;
    }

    /// <summary>A triad struck one note after another.</summary>
    private static double[] Chord(NameRandom random)
    {
        var root = 55 + random.Next(12);
        var third = random.Next(2) == 0 ? 4 : 3;
        var length = random.Range(0.5, 0.9);
        var samples = new double[Waveform.Samples(length)];
        int[] notes = [root, root + third, root + 7, root + 12];
        for (var i = 0; i < notes.Length; i++)
        {
            // Each note starts 35 ms after the one before and is shortened by the same delay, so
            // all four end together.
            AddNote(samples, i * 0.035, length - (i * 0.035), Waveform.NoteFrequency(notes[i]), 0.18, 6);
        }
        return samples;
    }

    /// <summary>Three short chords and a held last one.</summary>
    private static double[] Jingle(NameRandom random)
    {
        var root = 57 + random.Next(8);
        var progression = Progressions[random.Next(Progressions.Length)];
        var step = random.Range(0.16, 0.24);
        var length = (step * 3) + 1.2;
        var samples = new double[Waveform.Samples(length)];
        for (var c = 0; c < 4; c++)
        {
            var start = c * step;
            // The first three chords overlap the next by half a step; the last gets the 1.2 s that
            // the buffer length reserves for it.
            var duration = c < 3 ? step * 1.5 : 1.2;
            foreach (var interval in Triad(progression[c]))
            {
                AddNote(samples, start, duration, Waveform.NoteFrequency(root + interval), 0.14, c < 3 ? 5 : 2);
            }
            // A top line an octave up walks through the chord tones: root, third, fifth, then root
            // again, as 3 % 3 is 0.
            AddNote(samples, start, duration, Waveform.NoteFrequency(root + 12 + Triad(progression[c])[c % 3]), 0.12, 4);
        }
        return samples;
    }

    /// <summary>
    /// An intro bar of pad, <paramref name="bars"/> bars of bass, pad, melody and a tick that form the loop, and a
    /// tail bar repeating the loop's first bar, so playback carries on seamlessly past the end mark until the
    /// engine jumps back.
    /// </summary>
    private static SynthesizedSound Music(NameRandom random, int bars)
    {
        var root = 45 + random.Next(10);
        // Four beats at 96 to 139 beats a minute, in seconds.
        var bar = 240.0 / (96 + random.Next(44));
        var progression = Progressions[random.Next(Progressions.Length)];
        var barSamples = Waveform.Samples(bar);
        // The marks and the buffer are whole multiples of one truncated bar, so the tail copy fits
        // exactly. A 2.5 s bar is 55125 samples; four bars then loop from 55125 to 275625 in a
        // buffer of 330750.
        var loopStart = barSamples;
        var loopEnd = barSamples * (bars + 1);
        var samples = new double[barSamples * (bars + 2)];
        int[] scale = [0, 2, 4, 7, 9, 12, 14, 16];

        AddPad(samples, 0, bar, root, progression[0]);
        for (var b = 0; b < bars; b++)
        {
            var start = (b + 1) * bar;
            var degree = progression[b % progression.Length];
            AddPad(samples, start, bar, root, degree);
            for (var beat = 0; beat < 4; beat++)
            {
                AddNote(samples, start + (beat * bar / 4), bar / 4, Waveform.NoteFrequency(root - 12 + degree + (beat == 2 ? 7 : 0)), 0.22, 5);
                AddTick(samples, start + (beat * bar / 4), beat == 0 ? 0.12 : 0.06);
            }
            for (var n = 0; n < 8; n++)
            {
                if (random.Next(4) != 0)
                {
                    var note = root + 24 + degree + scale[random.Next(scale.Length)];
                    // Lasting one and a half eighths, a note rings into the next; the eighth one
                    // reaches into the following bar.
                    AddNote(samples, start + (n * bar / 8), bar / 8 * 1.5, Waveform.NoteFrequency(note), 0.1, 7);
                }
            }
        }

        // The tail repeats the loop's first bar, sounding what the jump back will play.
        Array.Copy(samples, loopStart, samples, loopEnd, barSamples);
        // Scaling after the copy applies one factor to the whole buffer, so the tail stays
        // identical to the loop's first bar.
        Normalize(samples, 0.7);
        return new SynthesizedSound(samples, loopStart, loopEnd);
    }

    /// <summary>Syllables of a gliding voice through two vowel formants each.</summary>
    private static double[] Voice(NameRandom random)
    {
        var syllables = 2 + random.Next(4);
        var pitch = random.Range(150, 290);
        var lengths = new double[syllables];
        var total = 0.05;
        // Lengths are drawn before any sound is made because the buffer size depends on their sum,
        // including a 20 ms gap after each.
        for (var i = 0; i < syllables; i++)
        {
            lengths[i] = random.Range(0.11, 0.2);
            total += lengths[i] + 0.02;
        }
        var samples = new double[Waveform.Samples(total + 0.05)];
        var at = 0.03;
        var rise = random.Next(2) == 0 ? 1.0 : -1.0;
        for (var i = 0; i < syllables; i++)
        {
            var (f1, f2) = Vowels[random.Next(Vowels.Length)];
            // Pitch drifts up or down by syllable: 200 Hz rising over four syllables gives 200,
            // 204, 208 and 212 Hz.
            var f0 = pitch * (1 + (rise * 0.08 * i / syllables));
            AddSyllable(samples, at, lengths[i], f0, f1, f2);
            at += lengths[i] + 0.02;
        }
        Normalize(samples, 0.6);
        return samples;
    }

    /// <summary>
    /// Offsets 2, 4 and 9 carry minor chords in a major key, the rest major: 9 gives 9, 12, 16 and
    /// 5 gives 5, 9, 12.
    /// </summary>
    private static int[] Triad(int degree) => degree is 9 or 2 or 4 ? [degree, degree + 3, degree + 7] : [degree, degree + 4, degree + 7];

    private static void AddBlip(double[] samples, double start, double frequency, double gain)
    {
        var from = Waveform.Samples(start);
        for (var i = from; i < samples.Length; i++)
        {
            var t = (double)(i - from) / Waveform.SampleRate;
            var envelope = Waveform.Pluck(t, 0.004, 40);
            var phase = frequency * t;
            samples[i] += gain * envelope * (Waveform.Sine(phase) + (0.3 * Waveform.Sine(2 * phase)));
        }
    }

    private static void AddNote(double[] samples, double start, double length, double frequency, double gain, double decay)
    {
        var from = Waveform.Samples(start);
        // A note that would run past the buffer is cut there instead of throwing.
        var to = Math.Min(samples.Length, from + Waveform.Samples(length));
        for (var i = from; i < to; i++)
        {
            var t = (double)(i - from) / Waveform.SampleRate;
            // Pluck only approaches zero, so the gate closes the note over its last 10 ms to avoid
            // a click.
            var envelope = Waveform.Pluck(t, 0.01, decay) * Waveform.Gate(t, length, 0.01);
            var phase = frequency * t;
            samples[i] += gain * envelope * (Waveform.Sine(phase) + (0.25 * Waveform.Sine(2 * phase)) + (0.1 * Waveform.Sine(3 * phase)));
        }
    }

    /// <summary>
    /// Adds a soft sustained triad an octave above the root; its 50 ms edges bring it to silence at
    /// both ends, so chord changes don't click.
    /// </summary>
    private static void AddPad(double[] samples, double start, double length, int root, int degree)
    {
        foreach (var interval in Triad(degree))
        {
            var from = Waveform.Samples(start);
            var to = Math.Min(samples.Length, from + Waveform.Samples(length));
            var frequency = Waveform.NoteFrequency(root + 12 + interval);
            for (var i = from; i < to; i++)
            {
                var t = (double)(i - from) / Waveform.SampleRate;
                samples[i] += 0.06 * Waveform.Gate(t, length, 0.05) * Waveform.Sine(frequency * t);
            }
        }
    }

    /// <summary>A short noise burst from the integer sequence, for the beat.</summary>
    private static void AddTick(double[] samples, double start, double gain)
    {
        var from = Waveform.Samples(start);
        var to = Math.Min(samples.Length, from + Waveform.Samples(0.03));
        // Reseeded on each call, so ticks share the same noise and take no draws from the tune's
        // sequence.
        var noise = new NameRandom("tick");
        for (var i = from; i < to; i++)
        {
            var t = (double)(i - from) / Waveform.SampleRate;
            samples[i] += gain * Waveform.Pluck(t, 0.001, 120) * ((noise.NextUInt() / 2147483648.0) - 1);
        }
    }

    private static void AddSyllable(double[] samples, double start, double length, double f0, double f1, double f2)
    {
        var from = Waveform.Samples(start);
        var to = Math.Min(samples.Length, from + Waveform.Samples(length));
        // Harmonics stop at 3500 Hz, well below half the sample rate: a 200 Hz voice gets 17.
        var harmonics = (int)(3500 / f0);
        var amplitudes = new double[harmonics + 1];
        for (var k = 1; k <= harmonics; k++)
        {
            amplitudes[k] = (Resonance(k * f0, f1, 110) + (0.6 * Resonance(k * f0, f2, 140))) / k;
        }
        for (var i = from; i < to; i++)
        {
            var t = (double)(i - from) / Waveform.SampleRate;
            var envelope = Waveform.Gate(t, length, 0.025);
            // This factor multiplies t in the phase, so the heard pitch falls twice as far as it
            // does: 200 Hz ends near 160 Hz, not 180.
            var glide = f0 * (1 - (0.1 * t / length));
            var value = 0.0;
            for (var k = 1; k <= harmonics; k++)
            {
                value += amplitudes[k] * Waveform.Sine(k * glide * t);
            }
            samples[i] += envelope * value;
        }
    }

    /// <summary>
    /// Gives 1 at the formant and one half at a bandwidth's distance to either side.
    /// </summary>
    private static double Resonance(double frequency, double formant, double bandwidth)
    {
        var x = (frequency - formant) / bandwidth;
        return 1 / (1 + (x * x));
    }

    private static double[] Normalized(double[] samples, double peak)
    {
        Normalize(samples, peak);
        return samples;
    }

    /// <summary>
    /// Scales in place, up or down, so the gains above only set the balance within a sound. Silence
    /// is left alone, which avoids dividing by zero.
    /// </summary>
    private static void Normalize(double[] samples, double peak)
    {
        var max = 0.0;
        foreach (var s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        if (max > 0)
        {
            var scale = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }
    }
}
