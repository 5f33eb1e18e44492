/*
 * Checks how AudioClip decodes WAV and Ogg Vorbis bytes, stores, unloads and reloads samples, and
 * rejects bad input. WAV input is built in memory: Int16s or Floats turn values into little-endian
 * bytes, and Wav puts the headers around them. The samples are then read back with GetData or
 * heard through an AudioWorld, whose output Mixed collects. A clip's Samples property counts
 * frames, one value per channel, while the arrays filled by GetData hold the channels interleaved.
 */
using System.Buffers.Binary;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Files;
using Kestrune.Engine.Tests.Persistence;

namespace Kestrune.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Pcm16WavIsReadWithItsRateChannelsAndScaledSamples()
    {
        // Six values in two channels make three frames. Levels are divided by 32768, so -32768
        // becomes exactly -1 and 32767 stays just below 1.
        var wav = Wav(format: 1, channels: 2, rate: 22_050, bits: 16, data: Int16s(0, 16384, -32768, 32767, 8192, -8192));

        var clip = AudioClip.Decode(wav, "pcm");

        Assert.Equal((2, 22_050, 3), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(3f / 22_050, clip.Length, 6);
        var samples = new float[6];
        Assert.True(clip.GetData(samples, 0));
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768, 0.25f, -0.25f], samples);
    }

    [Theory]
    [InlineData(1, 1f, false)]
    [InlineData(2, 1f, false)]
    [InlineData(1, 0.75f, true)]
    [InlineData(2, 1.5f, true)]
    public void A_sound_of_16_bit_levels_keeps_them_and_reads_and_mixes_as_the_same_floats(int channels, float pitch, bool loop)
    {
        // A sine up to 30000 plus both extreme levels makes 2402 values, an even number, so two
        // channels get 1201 whole frames.
        var levels = Enumerable.Range(0, 2400).Select(i => (short)(Math.Sin(i * 0.05) * 30000)).Append(short.MinValue).Append(short.MaxValue).ToArray();
        if (levels.Length % channels != 0)
        {
            levels = levels[..^1];
        }

        var pcm = AudioClip.Decode(Wav(format: 1, channels, rate: 22_050, bits: 16, data: Int16s(levels)), "pcm");
        var floats = new float[levels.Length];
        Assert.True(pcm.GetData(floats, 0));
        // This clip is made from the decoded floats, so the two differ only in storage, short[]
        // against float[], and must mix to identical output.
        var same = AudioClip.Create("floats", floats, channels, 22_050);

        Assert.IsType<short[]>(pcm.Data);
        Assert.IsType<float[]>(same.Data);
        Assert.Equal(levels.Select(l => l / 32768f), floats);
        var expected = Mixed(same, pitch, loop);
        // Two silent results would be equal as well, so the mix must first be shown to carry
        // sound.
        Assert.Contains(expected, v => Math.Abs(v) > 0.5f);
        Assert.Equal(expected, Mixed(pcm, pitch, loop));
    }

    [Fact]
    public void A_float_sound_between_16_bit_levels_keeps_its_floats()
    {
        // 0.5 is the level 16384, but 0.1 would be 3276.8, so 16-bit storage would alter it.
        var clip = AudioClip.Decode(Wav(format: 3, channels: 1, rate: 8_000, bits: 32, data: Floats(0.5f, 0.1f)), "float");

        Assert.IsType<float[]>(clip.Data);
        var samples = new float[2];
        Assert.True(clip.GetData(samples, 0));
        Assert.Equal([0.5f, 0.1f], samples);
    }

    [Fact]
    public void FloatAndExtensibleHeadersAndForeignChunksAreRead()
    {
        var floats = Floats(0.25f, -0.75f, 1f);
        var plain = Wav(format: 3, channels: 1, rate: 8_000, bits: 32, data: floats);
        // The extensible header carries 0xFFFE as its format and the real one, 3 for float, in the
        // sub-format field.
        var extensible = Wav(format: 0xFFFE, channels: 1, rate: 8_000, bits: 32, data: floats, subFormat: 3);
        // An odd-sized chunk before the data is padded to an even length.
        var withList = Wav(format: 3, channels: 1, rate: 8_000, bits: 32, data: floats, extraChunk: "LIST", extraLength: 3);

        foreach (var wav in new[] { plain, extensible, withList })
        {
            var clip = AudioClip.Decode(wav, "float");
            var samples = new float[3];
            clip.GetData(samples, 0);
            Assert.Equal([0.25f, -0.75f, 1f], samples);
            Assert.Equal(8_000, clip.Frequency);
        }
    }

    [Fact]
    public void ATruncatedDataChunkKeepsTheWholeFramesItHas()
    {
        var wav = Wav(format: 1, channels: 2, rate: 48_000, bits: 16, data: Int16s(1, 2, 3, 4, 5));
        // Offset 40 holds the data length in the plain 44-byte header, which now claims far more
        // than is there. Ten bytes at four a frame leave two whole frames and half a frame to
        // drop.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), uint.MaxValue);

        Assert.Equal(2, AudioClip.Decode(wav, "cut").Samples);
    }

    [Theory]
    [InlineData(1, 1, 8, "8 bits")]
    [InlineData(1, 1, 24, "24 bits")]
    [InlineData(3, 1, 64, "64 bits")]
    [InlineData(2, 1, 16, "format 2")]
    [InlineData(1, 3, 16, "3 channels")]
    public void UnsupportedWavVariantsAreRefused(int format, int channels, int bits, string reason)
    {
        // The body holds four whole frames, for example 3 * 16 / 8 * 4 = 24 bytes, so the refusal
        // has to come from the header's values, and the message must name the one at fault.
        var wav = Wav(format, channels, 48_000, bits, new byte[channels * bits / 8 * 4]);

        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(wav, "bad"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FilesThatAreNoSoundOrLackChunksAreRefused()
    {
        // Cutting at 36 keeps the 12-byte RIFF header and the 24-byte fmt chunk. The RIFF size is
        // set to 36 - 8 = 28 to match, so that the missing data chunk is what gets reported.
        var noData = Wav(1, 1, 48_000, 16, [])[..36];
        BinaryPrimitives.WriteUInt32LittleEndian(noData.AsSpan(4), 28);

        Assert.Throws<InvalidDataException>(() => AudioClip.Decode("ID3 not a sound"u8.ToArray(), "mp3"));
        Assert.Contains("no data chunk", Assert.Throws<InvalidDataException>(() => AudioClip.Decode(noData, "x")).Message, StringComparison.Ordinal);
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode("OggS and then garbage"u8.ToArray(), "ogg"));
    }

    [Fact]
    public void OggVorbisIsDecodedToItsRateLengthAndChannels()
    {
        var clip = AudioClip.Decode(OggFixture.Bytes, "fixture");

        Assert.Equal((2, OggFixture.Frequency, OggFixture.Frames), (clip.Channels, clip.Frequency, clip.Samples));
        var samples = new float[clip.Samples * 2];
        clip.GetData(samples, 0);
        // Each channel has its own tone, 440 Hz on the left and 1000 Hz on the right; finding the
        // other tone near zero shows that the channels are neither swapped nor mixed.
        var left = Signal.Channel(samples, 0)[1000..10000];
        var right = Signal.Channel(samples, 1)[1000..10000];
        Assert.InRange(Signal.Amplitude(left, 440, OggFixture.Frequency), 0.4, 0.6);
        Assert.InRange(Signal.Amplitude(left, 1000, OggFixture.Frequency), 0, 0.02);
        Assert.InRange(Signal.Amplitude(right, 1000, OggFixture.Frequency), 0.4, 0.6);
        Assert.InRange(Signal.Amplitude(right, 440, OggFixture.Frequency), 0, 0.02);
    }

    [Fact]
    public void UnloadingKeepsTheLengthAndAFileClipCanBeReloaded()
    {
        using var folder = new TempDir();
        var path = folder.Combine("tone.wav");
        File.WriteAllBytes(path, Wav(1, 1, 16_000, 16, Int16s(100, 200, 300, 400)));
        var fromFile = AudioClip.LoadFile(path);
        var fromMemory = AudioClip.Create("memory", [0.5f, 0.5f], 1, 16_000);

        // Unloading drops the samples but not the description: 4 / 16000 s stays 0.00025. The clip
        // from a file can be loaded again, while for the one made in memory LoadAudioData returns
        // false.
        fromFile.UnloadAudioData();
        fromMemory.UnloadAudioData();

        Assert.Equal(("tone", 4, 0.00025f), (fromFile.Name, fromFile.Samples, fromFile.Length));
        Assert.False(fromFile.HasAudioData);
        Assert.False(fromFile.GetData(new float[4], 0));
        Assert.True(fromFile.LoadAudioData());
        var samples = new float[4];
        Assert.True(fromFile.GetData(samples, 0));
        Assert.Equal(300f / 32768, samples[2]);
        Assert.False(fromMemory.LoadAudioData());
        Assert.Equal(2, fromMemory.Samples);
    }

    [Fact]
    public void AClipWithAReaderHoldsNoSamplesUntilReadOrPlayedAndReadsThemAgainAfterAnUnload()
    {
        var wav = Wav(1, 1, 16_000, 16, Int16s(100, 200, 300, 400));
        var reads = 0;
        // The counter shows when the reader runs: not during Decode, once for GetData, and a
        // second time when Play finds the samples unloaded.
        var clip = AudioClip.Decode(wav, "read", () =>
        {
            reads++;
            return wav;
        });

        Assert.Equal((4, 16_000, false, true, 0), (clip.Samples, clip.Frequency, clip.HasAudioData, clip.LoadsWhenPlayed, reads));
        var samples = new float[4];
        Assert.True(clip.GetData(samples, 0));
        Assert.Equal((300f / 32768, 1), (samples[2], reads));

        clip.UnloadAudioData();
        using var world = new AudioWorld();
        var source = world.Source(clip, "Effects");
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(2, reads);
        Assert.Contains(world.PullLeft(8), level => level > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClipWhoseReaderHasNothingOrAnotherSoundStaysWithoutSamplesAndSilent(bool another)
    {
        var wav = Wav(1, 1, 16_000, 16, Int16s(100, 200, 300, 400));
        // The reader returns either null or a sound of two samples where the clip is known to have
        // four; neither is accepted as the clip's data, and Play then does not start.
        var clip = AudioClip.Decode(wav, "gone", () => another ? Wav(1, 1, 16_000, 16, Int16s(1, 2)) : null);

        Assert.False(clip.LoadAudioData());
        Assert.False(clip.GetData(new float[4], 0));
        using var world = new AudioWorld();
        var source = world.Source(clip, "Effects");
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void BuiltInSoundsAreFoundWithOrWithoutTheirExtension()
    {
        using var folder = new TempDir();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Sounds"));
        File.WriteAllBytes(Path.Combine(folder.Path, "Sounds", "beep.wav"), Wav(1, 1, 16_000, 16, Int16s(1, 2)));
        File.WriteAllBytes(Path.Combine(folder.Path, "Sounds", "music.ogg"), OggFixture.Bytes);
        var resources = new BuiltinResources(folder.Path);

        // Without an extension, beep resolves to the .wav and music to the .ogg; a name that
        // matches nothing gives null, not an exception.
        Assert.Equal(2, AudioClip.Load(resources, "Sounds/beep")!.Samples);
        Assert.Equal(2, AudioClip.Load(resources, "Sounds/beep.wav")!.Samples);
        Assert.Equal(OggFixture.Frames, AudioClip.Load(resources, "Sounds/music")!.Samples);
        Assert.Null(AudioClip.Load(resources, "Sounds/none"));
    }

    [Fact]
    public void MadeClipsCopyTheirSamplesAndCheckTheirShape()
    {
        float[] samples = [0.1f, 0.2f, 0.3f, 0.4f];
        var clip = AudioClip.Create("made", samples, 2, 44_100);
        samples[0] = 9f;

        var read = new float[4];
        clip.GetData(read, 0);
        Assert.Equal(0.1f, read[0]);
        Assert.Equal(2, clip.Samples);
        // Three values cannot fill frames of two channels; three channels and a rate of 0 are out
        // of range.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [0f, 0f, 0f], 2, 44_100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("surround", new float[6], 3, 44_100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", new float[2], 1, 0));
    }

    private static byte[] Int16s(params short[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        }

        return bytes;
    }

    private static byte[] Floats(params float[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        }

        return bytes;
    }

    /// <summary>A WAV file written field by field, independent of the codec under test.</summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, int subFormat = 0, string? extraChunk = null, int extraLength = 0)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // The extensible format adds 24 bytes: a 2-byte size and the 22 bytes it announces.
        var fmtLength = format == 0xFFFE ? 40 : 16;
        writer.Write("RIFF"u8);
        // The RIFF size is not known yet; it is patched at offset 4 once the stream is complete,
        // as the total less the 8 bytes of id and size.
        writer.Write(0);
        writer.Write("WAVE"u8);
        if (extraChunk is not null)
        {
            writer.Write(System.Text.Encoding.ASCII.GetBytes(extraChunk));
            writer.Write(extraLength);
            // The length field keeps the odd number and a pad byte follows: for 3 this writes 3 +
            // (3 & 1) = 4 bytes.
            writer.Write(new byte[extraLength + (extraLength & 1)]);
        }

        writer.Write("fmt "u8);
        writer.Write(fmtLength);
        writer.Write((ushort)format);
        writer.Write((ushort)channels);
        writer.Write(rate);
        // Bytes per second, for example 22050 * 2 * 16 / 8 = 88200, followed by bytes per frame,
        // here 4.
        writer.Write(rate * channels * bits / 8);
        writer.Write((ushort)(channels * bits / 8));
        writer.Write((ushort)bits);
        if (format == 0xFFFE)
        {
            writer.Write((ushort)22);
            writer.Write((ushort)bits);
            writer.Write(channels == 1 ? 4 : 3);
            writer.Write((ushort)subFormat);
            // Two bytes of format and these 14 fill the 16-byte sub-format and complete the 22
            // announced: 2 + 4 + 16.
            writer.Write(new byte[14]);
        }

        writer.Write("data"u8);
        writer.Write(data.Length);
        writer.Write(data);
        writer.Flush();
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>What the mixer makes of a clip played at full volume for a while, past its end.</summary>
    private static float[] Mixed(AudioClip clip, float pitch, bool loop)
    {
        // A fresh world for each call starts both mixes from the same state, so their outputs can
        // be compared value by value.
        using var world = new AudioWorld();
        var source = world.Source(clip);
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();
        return world.Pull(4096);
    }
}
