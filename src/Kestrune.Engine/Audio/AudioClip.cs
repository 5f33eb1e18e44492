using Kestrune.Engine.Files;
using Kestrune.Shared;

namespace Kestrune.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved samples (mono or stereo) at the clip's own sample rate, resampled when mixed.
/// <see cref="Samples"/> and <see cref="Length"/> stay known after <see cref="UnloadAudioData"/>. A decoded
/// sound whose every sample is a 16-bit level (the game's own WAV files) keeps those levels, half the memory of
/// floats, read as the same floats.
/// </summary>
public sealed class AudioClip
{
    private static readonly string[] FileExtensions = [".wav", ".ogg"];

    private readonly string? _filePath;
    private const float Pcm16Scale = 1f / 32768f;

    // A float[] or, for a decoded sound of 16-bit levels, a short[]; one field, so the mixer's thread reads one.
    private Array? _data;

    private AudioClip(string name, Array data, int channels, int frequency, string? filePath)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
        _data = data;
        _filePath = filePath;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Frames per channel.</summary>
    public int Samples { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples / Frequency;

    public bool HasAudioData => _data is not null;

    /// <summary>Interleaved samples, a float[] or a short[] of 16-bit levels; null once unloaded. Read by the mixer, never written.</summary>
    internal Array? Data => _data;

    /// <summary>A clip over a copy of <paramref name="interleaved"/> (frames of <paramref name="channels"/> samples).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        Validate(channels, frequency);
        if (interleaved.Length % channels != 0)
        {
            throw new ArgumentException($"{interleaved.Length} samples do not make whole frames of {channels} channels.", nameof(interleaved));
        }

        return new AudioClip(name, interleaved.ToArray(), channels, frequency, null);
    }

    /// <summary>Decodes WAV (PCM 16-bit or 32-bit float) or Ogg Vorbis, told apart by their first bytes.</summary>
    /// <exception cref="InvalidDataException">Neither format, or a variant that is not read.</exception>
    public static AudioClip Decode(byte[] encoded, string name) => Decode(encoded, name, null);

    /// <summary>Decodes a sound file; a clip read so can be reloaded by <see cref="LoadAudioData"/>.</summary>
    public static AudioClip LoadFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        return Decode(File.ReadAllBytes(full), System.IO.Path.GetFileNameWithoutExtension(full), full);
    }

    /// <summary>A built-in sound by resource path, the extension ".wav" or ".ogg" optional; null when absent.</summary>
    public static AudioClip? Load(BuiltinResources resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var file = resources.ResolveFile(path);
        if (file is null || !FileExtensions.Contains(System.IO.Path.GetExtension(file), StringComparer.OrdinalIgnoreCase))
        {
            file = FileExtensions.Select(e => resources.ResolveFile(path + e)).FirstOrDefault(f => f is not null);
        }

        return file is null ? null : LoadFile(file);
    }

    /// <summary>Drops the samples; sources playing the clip fall silent and stop.</summary>
    public void UnloadAudioData() => _data = null;

    /// <summary>Reads the samples again for a clip that came from a file; true when the clip has data afterwards.</summary>
    public bool LoadAudioData()
    {
        if (_data is not null)
        {
            return true;
        }

        if (_filePath is null || !File.Exists(_filePath))
        {
            return false;
        }

        var again = Decode(File.ReadAllBytes(_filePath), Name, _filePath);
        if (again.Channels != Channels || again.Frequency != Frequency || again.Samples != Samples)
        {
            return false;
        }

        _data = again._data;
        return true;
    }

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/>; false without data.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        var data = _data;
        if (data is null || offsetSamples < 0 || offsetSamples > Samples)
        {
            return false;
        }

        var start = offsetSamples * Channels;
        var count = Math.Min(destination.Length, data.Length - start);
        if (data is short[] levels)
        {
            for (var i = 0; i < count; i++)
            {
                destination[i] = levels[start + i] * Pcm16Scale;
            }
        }
        else
        {
            ((float[])data).AsSpan(start, count).CopyTo(destination);
        }

        destination[count..].Clear();
        return true;
    }

    public override string ToString() => $"AudioClip({Name}, {Channels} ch, {Frequency} Hz, {Samples} samples)";

    internal static void Validate(int channels, int frequency)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        }

        if (frequency is < 1000 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate out of range");
        }
    }

    private static AudioClip Decode(byte[] encoded, string name, string? filePath)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        ArgumentNullException.ThrowIfNull(name);
        DecodedAudio decoded;
        if (WavCodec.LooksLikeWav(encoded))
        {
            var (samples, channels, frequency) = WavCodec.Decode(encoded);
            decoded = new DecodedAudio(samples, channels, frequency);
        }
        else if (OggVorbisDecoder.LooksLikeOgg(encoded))
        {
            decoded = OggVorbisDecoder.Decode(encoded);
        }
        else
        {
            throw new InvalidDataException($"Sound '{name}' is neither WAV nor Ogg Vorbis.");
        }

        if (decoded.Channels is not (1 or 2))
        {
            throw new InvalidDataException($"Sound '{name}' has {decoded.Channels} channels; only mono and stereo are played.");
        }

        if (decoded.Frequency is < 1000 or > 384_000)
        {
            throw new InvalidDataException($"Sound '{name}' has the sample rate {decoded.Frequency}.");
        }

        return new AudioClip(name, AsLevels(decoded.Samples) ?? (Array)decoded.Samples, decoded.Channels, decoded.Frequency, filePath);
    }

    /// <summary>The samples as 16-bit levels when each is one exactly (level / 32768), else null.</summary>
    private static short[]? AsLevels(float[] samples)
    {
        var levels = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var level = samples[i] * 32768f;
            if (!(level >= short.MinValue && level <= short.MaxValue) || level != MathF.Truncate(level))
            {
                return null;
            }

            levels[i] = (short)level;
        }

        return levels;
    }
}
