using System.Buffers.Binary;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// The 24-byte little-endian trailer of a raw texture blob: pixel format, texture size, content size and
/// content scale. The pixel data fills the blob before it.
/// </summary>
public readonly record struct RawTextureHeader(int Format, int Width, int Height, int ContentWidth, int ContentHeight, float Scale)
{
    public const int Length = 24;

    /// <summary>The trailer at the end of <paramref name="blob"/>; a blob shorter than the trailer fails naming <paramref name="name"/>.</summary>
    public static RawTextureHeader Read(ReadOnlySpan<byte> blob, string name)
    {
        if (blob.Length < Length)
        {
            throw new FormatException(name + ": a raw texture needs a " + Length + "-byte trailer, the data has " + blob.Length + " bytes");
        }

        var t = blob[^Length..];
        return new RawTextureHeader(
            BinaryPrimitives.ReadInt32LittleEndian(t),
            BinaryPrimitives.ReadInt32LittleEndian(t[4..]),
            BinaryPrimitives.ReadInt32LittleEndian(t[8..]),
            BinaryPrimitives.ReadInt32LittleEndian(t[12..]),
            BinaryPrimitives.ReadInt32LittleEndian(t[16..]),
            BinaryPrimitives.ReadSingleLittleEndian(t[20..]));
    }

    /// <summary>Writes the trailer into the last <see cref="Length"/> bytes of <paramref name="blob"/>.</summary>
    public void Write(Span<byte> blob)
    {
        var t = blob[^Length..];
        BinaryPrimitives.WriteInt32LittleEndian(t, Format);
        BinaryPrimitives.WriteInt32LittleEndian(t[4..], Width);
        BinaryPrimitives.WriteInt32LittleEndian(t[8..], Height);
        BinaryPrimitives.WriteInt32LittleEndian(t[12..], ContentWidth);
        BinaryPrimitives.WriteInt32LittleEndian(t[16..], ContentHeight);
        BinaryPrimitives.WriteSingleLittleEndian(t[20..], Scale);
    }
}
