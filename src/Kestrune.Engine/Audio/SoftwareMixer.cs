using System.Numerics;

namespace Kestrune.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> into 48 kHz interleaved stereo floats when a sink asks for
/// frames. Each clip is read at a fractional position advanced by pitch × clip rate / 48 kHz with linear
/// interpolation, scaled by the source's volume and stereo pan and its group's gain. Main thread only.
/// </summary>
public sealed class SoftwareMixer
{
    public const int SampleRate = 48_000;

    public const int Channels = 2;

    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<AudioMixerGroup, float[]> _groupBuffers = new();
    private readonly List<AudioMixerGroup> _lastGroups = new();
    private float[] _voiceBuffer = [];
    private int _lastFrames;

    /// <summary>Sources with something playing or paused.</summary>
    public int ActiveSourceCount => _sources.Count;

    public long FramesRendered { get; private set; }

    /// <summary>
    /// When set, each render also keeps what every group sent towards the output (its own sources and those
    /// of the groups below it, with the whole chain's gain), for <see cref="GetLastGroupOutput"/>.
    /// </summary>
    public bool KeepGroupOutputs { get; set; }

    /// <summary>The groups that carried sound in the last render (with <see cref="KeepGroupOutputs"/>).</summary>
    public IReadOnlyList<AudioMixerGroup> LastGroups => _lastGroups;

    /// <summary>A group's interleaved output of the last render; empty when it carried nothing.</summary>
    public ReadOnlySpan<float> GetLastGroupOutput(AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        return _lastGroups.Contains(group) ? _groupBuffers[group].AsSpan(0, _lastFrames * Channels) : ReadOnlySpan<float>.Empty;
    }

    /// <summary>Overwrites <paramref name="output"/> (whole stereo frames) with the next frames of the mix.</summary>
    public void Render(Span<float> output)
    {
        if (output.Length % Channels != 0)
        {
            throw new ArgumentException("The output must hold whole stereo frames.", nameof(output));
        }

        var frames = output.Length / Channels;
        output.Clear();
        _lastGroups.Clear();
        _lastFrames = frames;
        if (KeepGroupOutputs && _voiceBuffer.Length < output.Length)
        {
            _voiceBuffer = new float[output.Length];
        }

        for (var i = 0; i < _sources.Count; i++)
        {
            MixSource(_sources[i], output, frames);
        }

        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            if (!_sources[i].HasVoices)
            {
                Detach(_sources[i]);
            }
        }

        FramesRendered += frames;
    }

    internal void Attach(AudioSource source)
    {
        if (source.MixerIndex < 0)
        {
            source.MixerIndex = _sources.Count;
            _sources.Add(source);
        }
    }

    internal void Detach(AudioSource source)
    {
        var index = source.MixerIndex;
        if (index < 0 || index >= _sources.Count || !ReferenceEquals(_sources[index], source))
        {
            return;
        }

        var last = _sources.Count - 1;
        if (index != last)
        {
            _sources[index] = _sources[last];
            _sources[index].MixerIndex = index;
        }

        _sources.RemoveAt(last);
        source.MixerIndex = -1;
    }

    private void MixSource(AudioSource source, Span<float> output, int frames)
    {
        if (source.Paused)
        {
            return;
        }

        var group = source.OutputAudioMixerGroup;
        var gain = source.Mute ? 0f : source.Volume * (group?.Gain ?? 1f);
        var pan = source.PanStereo;
        var left = gain * Math.Min(1f, 1f - pan);
        var right = gain * Math.Min(1f, 1f + pan);
        if (source.MainPlaying)
        {
            var clip = source.Clip;
            var position = source.MainPosition;
            var playing = clip is not null && MixVoice(clip, ref position, source.Pitch, source.Loop, left, right, group, output, frames);
            source.MainPosition = playing ? position : 0;
            source.MainPlaying = playing;
        }

        var shots = source.OneShots;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var shot = shots[i];
            var scale = shot.VolumeScale;
            if (!MixVoice(shot.Clip, ref shot.Position, source.Pitch, false, left * scale, right * scale, group, output, frames))
            {
                shots.RemoveAt(i);
            }
        }
    }

    /// <summary>Mixes one clip; false when it ended (or lost its data) during these frames.</summary>
    private bool MixVoice(AudioClip clip, ref double position, float pitch, bool loop, float left, float right, AudioMixerGroup? group, Span<float> output, int frames)
    {
        var data = clip.Data;
        var length = clip.Samples;
        if (data is null || length == 0)
        {
            return false;
        }

        var step = (double)pitch * clip.Frequency / SampleRate;
        if (left == 0f && right == 0f)
        {
            return Advance(ref position, step * frames, length, loop);
        }

        var keep = KeepGroupOutputs && group is not null;
        var target = keep ? _voiceBuffer.AsSpan(0, frames * Channels) : output;
        if (keep)
        {
            target.Clear();
        }

        var written = (data, clip.Channels) switch
        {
            (short[] levels, 1) => MixMono(new Pcm16Samples(levels), length, ref position, step, loop, left, right, target),
            (short[] levels, _) => MixStereo(new Pcm16Samples(levels), length, ref position, step, loop, left, right, target),
            (_, 1) => MixMono(new FloatSamples((float[])data), length, ref position, step, loop, left, right, target),
            _ => MixStereo(new FloatSamples((float[])data), length, ref position, step, loop, left, right, target),
        };
        if (keep)
        {
            Add(output, target);
            for (var g = group; g is not null; g = g.Parent)
            {
                Add(BusOf(g, frames), target);
            }
        }

        return written == frames && (loop || position < length);
    }

    private Span<float> BusOf(AudioMixerGroup group, int frames)
    {
        var needed = frames * Channels;
        if (!_groupBuffers.TryGetValue(group, out var buffer) || buffer.Length < needed)
        {
            buffer = new float[Math.Max(needed, buffer?.Length ?? 0)];
            _groupBuffers[group] = buffer;
        }

        var bus = buffer.AsSpan(0, needed);
        if (!_lastGroups.Contains(group))
        {
            _lastGroups.Add(group);
            bus.Clear();
        }

        return bus;
    }

    private static bool Advance(ref double position, double distance, int length, bool loop)
    {
        position += distance;
        if (position < length)
        {
            return true;
        }

        if (!loop)
        {
            return false;
        }

        position -= Math.Floor(position / length) * length;
        return true;
    }

    // Both kernels run a branch-free stretch while the next sample lies inside the clip, then step over the
    // clip's last frame one frame at a time, where the neighbour is the first frame (looping) or the same one.
    private static int MixMono<TSamples>(TSamples data, int length, ref double position, double step, bool loop, float left, float right, Span<float> output)
        where TSamples : struct, ISamples
    {
        var frames = output.Length / Channels;
        var last = length - 1;
        var pos = position;
        var i = 0;
        while (i < frames)
        {
            if (pos < last)
            {
                var count = Stretch(pos, step, last, frames - i);
                for (var end = i + count; i < end; i++)
                {
                    var index = (int)pos;
                    var frac = (float)(pos - index);
                    var a = data[index];
                    var s = a + ((data[index + 1] - a) * frac);
                    output[2 * i] += s * left;
                    output[(2 * i) + 1] += s * right;
                    pos += step;
                }
            }
            else if (pos < length)
            {
                var a = data[last];
                var b = loop ? data[0] : a;
                var s = a + ((b - a) * (float)(pos - last));
                output[2 * i] += s * left;
                output[(2 * i) + 1] += s * right;
                pos += step;
                i++;
            }
            else if (loop)
            {
                pos -= Math.Floor(pos / length) * length;
            }
            else
            {
                break;
            }
        }

        position = pos;
        return i;
    }

    private static int MixStereo<TSamples>(TSamples data, int length, ref double position, double step, bool loop, float left, float right, Span<float> output)
        where TSamples : struct, ISamples
    {
        var frames = output.Length / Channels;
        var last = length - 1;
        var pos = position;
        var i = 0;
        while (i < frames)
        {
            if (pos < last)
            {
                var count = Stretch(pos, step, last, frames - i);
                for (var end = i + count; i < end; i++)
                {
                    var index = (int)pos;
                    var frac = (float)(pos - index);
                    var at = 2 * index;
                    var l = data[at];
                    var r = data[at + 1];
                    output[2 * i] += (l + ((data[at + 2] - l) * frac)) * left;
                    output[(2 * i) + 1] += (r + ((data[at + 3] - r) * frac)) * right;
                    pos += step;
                }
            }
            else if (pos < length)
            {
                var at = 2 * last;
                var l = data[at];
                var r = data[at + 1];
                var nextL = loop ? data[0] : l;
                var nextR = loop ? data[1] : r;
                var frac = (float)(pos - last);
                output[2 * i] += (l + ((nextL - l) * frac)) * left;
                output[(2 * i) + 1] += (r + ((nextR - r) * frac)) * right;
                pos += step;
                i++;
            }
            else if (loop)
            {
                pos -= Math.Floor(pos / length) * length;
            }
            else
            {
                break;
            }
        }

        position = pos;
        return i;
    }

    /// <summary>How many frames from <paramref name="pos"/> keep both interpolation neighbours inside the clip.</summary>
    private static int Stretch(double pos, double step, int last, int remaining)
    {
        if (step <= 0)
        {
            return remaining;
        }

        // One frame short of the exact bound, so rounding in the running sum never reads past the clip.
        var fit = Math.Floor((last - pos) / step);
        return (int)Math.Clamp(fit, 1, remaining);
    }

    private static void Add(Span<float> destination, ReadOnlySpan<float> source)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var width = Vector<float>.Count;
            for (; i <= source.Length - width; i += width)
            {
                (new Vector<float>(destination[i..]) + new Vector<float>(source[i..])).CopyTo(destination[i..]);
            }
        }

        for (; i < source.Length; i++)
        {
            destination[i] += source[i];
        }
    }

    /// <summary>A clip's interleaved samples as floats; a struct each, so each mixing loop is compiled for its store.</summary>
    private interface ISamples
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] samples) : ISamples
    {
        public float this[int index] => samples[index];
    }

    private readonly struct Pcm16Samples(short[] levels) : ISamples
    {
        public float this[int index] => levels[index] * (1f / 32768f);
    }
}
