/*
 * Recognises Ogg data by its first four bytes and decodes a whole stream into memory, turning
 * decoder failures into InvalidDataException.
 */
using NVorbis;

namespace Kestrune.Engine.Audio;

/// <summary>Ogg Vorbis to interleaved floats through NVorbis.</summary>
internal static class OggVorbisDecoder
{
    /// <summary>
    /// Matches the container only, so a non-Vorbis Ogg stream passes here and fails in Decode.
    /// </summary>
    public static bool LooksLikeOgg(ReadOnlySpan<byte> data) => data.StartsWith("OggS"u8);

    public static DecodedAudio Decode(byte[] encoded)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(encoded, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            // The reported length only presizes the list, which still grows if more arrives.
            var samples = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, int.MaxValue / 2) : 4096);
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                samples.AddRange(buffer.AsSpan(0, read));
            }

            // Drops an incomplete last frame: 7 values in stereo keep 6.
            var whole = samples.Count - (samples.Count % channels);
            return new DecodedAudio(samples.GetRange(0, whole).ToArray(), channels, reader.SampleRate);
        }
        catch (Exception ex) when (ex is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException("The Ogg Vorbis stream could not be decoded: " + ex.Message, ex);
        }
    }
}
