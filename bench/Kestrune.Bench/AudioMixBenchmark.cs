/*
 * Measures the software mixer's cost as wall time per second of rendered output. Run sets up an
 * engine with an empty scene, fills it with playing sources whose sine clips come from Tone, then
 * calls the mixer directly without stepping the engine again, so the stopwatch covers mixing
 * alone. The first rounds run but are not recorded. The source count is checked after the last
 * round, because a source that had stopped would make the samples too cheap.
 */
using System.Diagnostics;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;

namespace Kestrune.Bench;

/// <summary>
/// One second of 48 kHz stereo output from 32 looping sources (mono and stereo clips at 48, 44.1 and
/// 22.05 kHz, several pitches, spread over three groups), pulled in device-sized blocks.
/// </summary>
public static class AudioMixBenchmark
{
    private const int Sources = 32;
    private const int BlockFrames = 1024;
    private const int Warmup = 5;
    private const int Runs = 50;

    public static BenchResult Run()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock() });
        engine.Scenes.Register(0, "Bench", _ => { });
        engine.Scenes.LoadScene(0);
        engine.Step();
        var audio = AudioSystem.For(engine);
        var mixer = audio.LoadMixer() ?? throw new InvalidOperationException("the built-in mixer is missing");
        int[] rates = [48_000, 44_100, 22_050];
        float[] pitches = [1f, 0.9f, 1.1f, 1.5f];
        string[] groups = ["Music", "Effects", "Voice"];
        for (var i = 0; i < Sources; i++)
        {
            var source = new SceneObject("s" + i).AddComponent<AudioSource>();
            // The index picks each property by its own remainder: source 7 gets a 459 Hz stereo
            // clip at 44.1 kHz, pitch 1.5, centre pan and the Effects group. Rate and group both
            // cycle by three, so they stay paired.
            source.Clip = Tone(200 + (37 * i), rates[i % rates.Length], channels: 1 + (i % 2));
            source.Pitch = pitches[i % pitches.Length];
            source.Volume = 1f / Sources;
            source.PanStereo = ((i % 5) - 2) / 2f;
            source.Loop = true;
            source.OutputAudioMixerGroup = mixer.FindGroup(groups[i % groups.Length]);
            source.Play();
        }

        var block = new float[BlockFrames * SoftwareMixer.Channels];
        var samples = new List<double>(Runs);
        var watch = new Stopwatch();
        for (var run = 0; run < Warmup + Runs; run++)
        {
            watch.Restart();
            // At 48,000 frames this makes 46 full blocks and a last one of 896, which Math.Min
            // trims so that exactly one second is rendered.
            for (var left = SoftwareMixer.SampleRate; left > 0; left -= BlockFrames)
            {
                audio.SoftwareMixer.Render(block.AsSpan(0, Math.Min(left, BlockFrames) * SoftwareMixer.Channels));
            }

            watch.Stop();
            if (run >= Warmup)
            {
                samples.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        if (audio.SoftwareMixer.ActiveSourceCount != Sources)
        {
            throw new InvalidOperationException("a looping source stopped during the benchmark");
        }

        // Milliseconds per second of output: 50 ms is 5 % of real time.
        return BenchResult.FromSamples($"audio-mix ({Sources} sources, 1 s of output per run)", samples);
    }

    private static AudioClip Tone(double frequency, int rate, int channels)
    {
        // Two seconds hold a whole number of cycles for any integer frequency, so the loop joins
        // without a jump.
        var frames = rate * 2;
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var value = (float)Math.Sin(2 * Math.PI * frequency * i / rate);
            for (var c = 0; c < channels; c++)
            {
                data[(i * channels) + c] = value;
            }
        }

        return AudioClip.Create($"tone{frequency}", data, channels, rate);
    }
}
