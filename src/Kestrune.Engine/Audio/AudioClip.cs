using Kestrune.Engine.Files;
using Kestrune.Shared;

namespace Kestrune.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved samples (mono or stereo) at the clip's own sample rate, resampled when mixed.
/// <see cref="Samples"/> and <see cref="Length"/> stay known after <see cref="UnloadAudioData"/>. A decoded
/// sound whose every sample is a 16-bit level (the game's own WAV files) keeps those levels, half the memory of
/// floats, read as the same floats. A clip decoded with a reader of its encoded bytes
/// (<see cref="Decode(byte[], string, Func{byte[]})"/>) holds no samples until it is played or read, and reads
/// them again through that reader after <see cref="UnloadAudioData"/>.
/// </summary>
public sealed class AudioClip
{
    private static readonly string[] FileExtensions = [".wav", ".ogg"];

    // Reads the encoded bytes again (a file's, a bundle entry's); null when they are gone.
    private readonly Func<byte[]?>? _readAgain;
    private readonly bool _loadsWhenRead;
    private readonly Lock _loadGate = new();
    private const float Pcm16Scale = 1f / 32768f;

    // A float[] or, for a decoded sound of 16-bit levels, a short[]; one field, so the mixer's thread reads one.
    private Array? _data;

    private AudioClip(string name, Array? data, int samples, int channels, int frequency, Func<byte[]?>? readAgain, bool loadsWhenRead)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        _data = data;
        _readAgain = readAgain;
        _loadsWhenRead = loadsWhenRead;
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

    /// <summary>Whether the clip reads its samples again by itself when played or read after they were let go.</summary>
    public bool LoadsWhenPlayed => _loadsWhenRead;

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

        return new AudioClip(name, interleaved.ToArray(), interleaved.Length / channels, channels, frequency, null, false);
    }

    /// <summary>Decodes WAV (PCM 16-bit or 32-bit float) or Ogg Vorbis, told apart by their first bytes.</summary>
    /// <exception cref="InvalidDataException">Neither format, or a variant that is not read.</exception>
    public static AudioClip Decode(byte[] encoded, string name) => Decode(encoded, name, null, false);

    /// <summary>
    /// Decodes <paramref name="encoded"/> (which checks it) and keeps only what it tells of the sound: the samples
    /// are read through <paramref name="readAgain"/> when the clip is first played or read, and again after
    /// <see cref="UnloadAudioData"/>, so a clip nothing plays holds none.
    /// </summary>
    public static AudioClip Decode(byte[] encoded, string name, Func<byte[]?> readAgain)
    {
        ArgumentNullException.ThrowIfNull(readAgain);
        var clip = Decode(encoded, name, readAgain, true);
        clip._data = null;
        return clip;
    }

    /// <summary>Decodes a sound file; a clip read so can be reloaded by <see cref="LoadAudioData"/>.</summary>
    public static AudioClip LoadFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        return Decode(File.ReadAllBytes(full), System.IO.Path.GetFileNameWithoutExtension(full), () => File.Exists(full) ? File.ReadAllBytes(full) : null, false);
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

    /// <summary>Reads the samples again for a clip that came from a file or a reader; true when the clip has data afterwards.</summary>
    public bool LoadAudioData()
    {
        if (_data is not null)
        {
            return true;
        }

        lock (_loadGate)
        {
            if (_data is not null)
            {
                return true;
            }

            AudioClip again;
            try
            {
                if (_readAgain?.Invoke() is not { } encoded)
                {
                    return false;
                }

                again = Decode(encoded, Name, null, false);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException)
            {
                // A file or entry that no longer reads as this sound leaves the clip silent, as a missing one does.
                return false;
            }

            if (again.Channels != Channels || again.Frequency != Frequency || again.Samples != Samples)
            {
                return false;
            }

            _data = again._data;
            return true;
        }
    }

    /// <summary>The samples, read again first for a clip that does so by itself; null when there are none.</summary>
    internal Array? DataForPlay() => _data ?? (_loadsWhenRead && LoadAudioData() ? _data : null);

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/>; false without data.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        var data = DataForPlay();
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

    private static AudioClip Decode(byte[] encoded, string name, Func<byte[]?>? readAgain, bool loadsWhenRead)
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

        return new AudioClip(name, AsLevels(decoded.Samples) ?? (Array)decoded.Samples, decoded.Samples.Length / decoded.Channels, decoded.Channels, decoded.Frequency, readAgain, loadsWhenRead);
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
