/*
 * Decoding walks the file's chunks from byte 12, keeps what the format chunk says, and hands the
 * first data chunk to ReadSamples, which checks that header and turns the bytes into floats.
 * Encoding writes a fixed 44-byte header followed by the samples. Both directions scale 16-bit
 * samples by 32768. Input that can't be read ends in an InvalidDataException, and no state is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace Kestrune.Shared;

/// <summary>
/// RIFF WAVE reading (PCM 16-bit, 32-bit float, plain or extensible headers) and writing, of interleaved float
/// samples. Linked into the engine, which plays and captures sound, and the content tool, which writes it; the two
/// share no project.
/// </summary>
internal static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Bytes 4 to 7 hold the RIFF size, which is not compared here, so a file with a wrong or unset
    /// size still passes.
    /// </summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8);

    public static (float[] Samples, int Channels, int Frequency) Decode(ReadOnlySpan<byte> data)
    {
        if (!LooksLikeWav(data))
        {
            throw new InvalidDataException("Not a RIFF WAVE file.");
        }

        // A format of -1 means no format chunk has been met yet; codes read from the file are
        // unsigned 16-bit, so none can collide with it.
        int format = -1, channels = 0, frequency = 0, bits = 0, blockAlign = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            // Held as a long because the field is unsigned 32-bit: a size of 4294967295 would turn
            // negative in an int, and adding the pad byte would wrap in a uint.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    throw new InvalidDataException("The WAV format chunk is too short.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                // A rate above int.MaxValue is capped, since a plain cast would make it negative.
                frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4)), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == FormatExtensible)
                {
                    // The real format code is the first two bytes of the sub-format GUID.
                    if (size < 40 || body + 26 > data.Length)
                    {
                        throw new InvalidDataException("The extensible WAV format chunk is too short.");
                    }

                    // Offset 24 is the 16 basic bytes, then 2 for the extension's length, 2 for
                    // the valid bits and 4 for the channel mask. From here on an extensible file
                    // is treated like a plain one.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format < 0)
                {
                    throw new InvalidDataException("The WAV data chunk comes before its format chunk.");
                }

                // Streamed recordings leave the size unset; take what the file holds.
                var length = (int)Math.Min(size, data.Length - body);
                return ReadSamples(data.Slice(body, length), format, channels, frequency, bits, blockAlign);
            }

            // Chunks are padded to an even length, so a size of 5 moves on by 6. The cap at the
            // bytes left keeps the offset inside the data, and the 8 header bytes make even an
            // empty chunk advance the loop.
            offset = body + (int)Math.Min(size + (size & 1), data.Length - body);
        }

        throw new InvalidDataException(format < 0 ? "The WAV file has no format chunk." : "The WAV file has no data chunk.");
    }

    /// <summary>Writes 16-bit PCM, or 32-bit float when <paramref name="float32"/> is set.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int frequency, bool float32)
    {
        var bytesPerSample = float32 ? 4 : 2;
        var dataLength = interleaved.Length * bytesPerSample;
        var bytes = new byte[44 + dataLength];
        Span<byte> span = bytes;
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 10 samples of 16 bits make 20 data
        // bytes, a 64-byte file and a size of 56 here.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataLength));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(frequency * channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataLength);
        var body = span[44..];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var sample = interleaved[i];
            if (!float32)
            {
                // The same 32768 scale as reading, so a file read back keeps its level.
                var scaled = float.IsNaN(sample) ? 0f : MathF.Round(sample * 32768f);
                // The clamp is needed at the top of the range: 1.0 scales to 32768, one more than
                // a short holds, and is written as 32767, while -1.0 fits exactly as -32768.
                BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], (short)Math.Clamp(scaled, short.MinValue, short.MaxValue));
            }
            else
            {
                BinaryPrimitives.WriteSingleLittleEndian(body[(i * 4)..], sample);
            }
        }

        return bytes;
    }

    private static (float[] Samples, int Channels, int Frequency) ReadSamples(ReadOnlySpan<byte> data, int format, int channels, int frequency, int bits, int blockAlign)
    {
        var bytesPerSample = (format, bits) switch
        {
            (FormatPcm, 16) => 2,
            (FormatFloat, 32) => 4,
            _ => throw new InvalidDataException($"WAV format {format} with {bits} bits per sample is not read; use 16-bit PCM or 32-bit float."),
        };
        // This check also guards the division below, as a block size that passes it is at least 2.
        if (channels < 1 || blockAlign != channels * bytesPerSample)
        {
            throw new InvalidDataException($"The WAV header is inconsistent: {channels} channels, block size {blockAlign}.");
        }

        // Whole frames only: 10 bytes of 16-bit stereo, at 4 bytes a frame, give 2 frames and 4
        // samples, and the last 2 bytes are dropped.
        var frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // 16-bit values land between -1 and just under 1; float samples are passed on as
            // stored, even outside that range.
            samples[i] = bytesPerSample == 2
                ? BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f
                : BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4));
        }

        return (samples, channels, frequency);
    }
}
