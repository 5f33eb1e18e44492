using Kestrune.Engine.Files;
using Kestrune.Shared;

namespace Kestrune.Engine.Audio;

/// <summary>
/// Keeps the most recent output, overall and per mixer group, for tests and tools: pumped by the engine like
/// a device (real frame time), or pulled by hand with <see cref="Pull"/>. A group's output is what it sent
/// towards the output: its sources and those of the groups below it, with the whole chain's gain.
/// </summary>
public sealed class CaptureAudioSink : IAudioSink
{
    private readonly FrameBudget _budget = new();
    private readonly float[] _overall;
    private readonly Dictionary<AudioMixerGroup, float[]> _groups = new();
    private float[] _block = [];

    /// <param name="capacityFrames">How many of the latest frames are kept (2 s by default).</param>
    public CaptureAudioSink(int capacityFrames = 2 * SoftwareMixer.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacityFrames);
        CapacityFrames = capacityFrames;
        _overall = new float[capacityFrames * SoftwareMixer.Channels];
    }

    public int CapacityFrames { get; }

    /// <summary>Frames captured since the start or the last <see cref="Clear"/>.</summary>
    public long CapturedFrames { get; private set; }

    /// <summary>The frames that <see cref="Recent(int)"/> can give: all captured ones, at most the capacity.</summary>
    public int AvailableFrames => (int)Math.Min(CapturedFrames, CapacityFrames);

    public void Pump(SoftwareMixer mixer, double elapsedSeconds) => Pull(mixer, _budget.Take(elapsedSeconds));

    /// <summary>Mixes and keeps exactly <paramref name="frames"/> frames.</summary>
    public void Pull(SoftwareMixer mixer, int frames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        mixer.KeepGroupOutputs = true;
        while (frames > 0)
        {
            var count = Math.Min(frames, CapacityFrames);
            var samples = count * SoftwareMixer.Channels;
            if (_block.Length < samples)
            {
                _block = new float[samples];
            }

            var block = _block.AsSpan(0, samples);
            mixer.Render(block);
            Append(_overall, block);
            foreach (var group in mixer.LastGroups)
            {
                if (!_groups.ContainsKey(group))
                {
                    _groups[group] = new float[_overall.Length];
                }
            }

            foreach (var (group, ring) in _groups)
            {
                var output = mixer.GetLastGroupOutput(group);
                Append(ring, output, count);
            }

            CapturedFrames += count;
            frames -= count;
        }
    }

    /// <summary>The last <paramref name="frames"/> frames of the output (fewer if fewer were kept), interleaved, oldest first.</summary>
    public float[] Recent(int frames) => Read(_overall, frames);

    /// <summary>The last frames a group sent towards the output; silence for a group that never carried sound.</summary>
    public float[] Recent(AudioMixerGroup group, int frames)
    {
        ArgumentNullException.ThrowIfNull(group);
        return _groups.TryGetValue(group, out var ring)
            ? Read(ring, frames)
            : new float[Math.Clamp(frames, 0, AvailableFrames) * SoftwareMixer.Channels];
    }

    public void Clear()
    {
        CapturedFrames = 0;
        Array.Clear(_overall);
        _groups.Clear();
    }

    /// <summary>Writes the kept output (or its last <paramref name="frames"/>) as a 48 kHz stereo WAV file, atomically.</summary>
    public void WriteWav(string path, WavSampleFormat format = WavSampleFormat.Float32, int? frames = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var bytes = WavCodec.Encode(Recent(frames ?? AvailableFrames), SoftwareMixer.Channels, SoftwareMixer.SampleRate, format == WavSampleFormat.Float32);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    private void Append(float[] ring, ReadOnlySpan<float> block) => Append(ring, block, block.Length / SoftwareMixer.Channels);

    /// <summary>Writes <paramref name="count"/> frames at the shared cursor; an empty block writes silence.</summary>
    private void Append(float[] ring, ReadOnlySpan<float> block, int count)
    {
        var start = (int)(CapturedFrames % CapacityFrames) * SoftwareMixer.Channels;
        var samples = count * SoftwareMixer.Channels;
        var first = Math.Min(samples, ring.Length - start);
        if (block.IsEmpty)
        {
            ring.AsSpan(start, first).Clear();
            ring.AsSpan(0, samples - first).Clear();
            return;
        }

        block[..first].CopyTo(ring.AsSpan(start));
        block[first..samples].CopyTo(ring);
    }

    private float[] Read(float[] ring, int frames)
    {
        var count = Math.Clamp(frames, 0, AvailableFrames);
        var result = new float[count * SoftwareMixer.Channels];
        var startFrame = CapturedFrames - count;
        var start = (int)(startFrame % CapacityFrames) * SoftwareMixer.Channels;
        var first = Math.Min(result.Length, ring.Length - start);
        ring.AsSpan(start, first).CopyTo(result);
        ring.AsSpan(0, result.Length - first).CopyTo(result.AsSpan(first));
        return result;
    }
}
