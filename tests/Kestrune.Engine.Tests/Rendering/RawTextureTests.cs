/*
 * Checks the raw texture format, in which pixel data comes first and a 24-byte trailer describes
 * it. Blob builds such data from pixels and a header; the tests then decode it with
 * RawTexture.Decode and compare the RGBA bytes or the error message.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public class RawTextureTests
{
    /// <summary>
    /// The header is given the whole array and writes itself into the last 24 bytes, so the pixels
    /// at the front stay untouched.
    /// </summary>
    private static byte[] Blob(byte[] pixels, RawTextureHeader header)
    {
        var blob = new byte[pixels.Length + RawTextureHeader.Length];
        pixels.CopyTo(blob, 0);
        header.Write(blob);
        return blob;
    }

    [Fact]
    public void TheTrailerIsTheLastTwentyFourBytesAndComesBackUnchanged()
    {
        var header = new RawTextureHeader(RawTexture.Rgba8888, 2, 2, 7, -3, 0.375f);
        var pixels = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        var blob = Blob(pixels, header);

        Assert.Equal(40, blob.Length);
        // The trailer starts at 16, after 2 * 2 * 4 pixel bytes, and holds little-endian 32-bit
        // integers: -3 is FD FF FF FF. The last four bytes hold the float, which the Read
        // comparison covers.
        Assert.Equal([2, 0, 0, 0, 2, 0, 0, 0, 2, 0, 0, 0, 7, 0, 0, 0, 0xFD, 0xFF, 0xFF, 0xFF], blob[16..36]);
        Assert.Equal(header, RawTextureHeader.Read(blob, "t"));
        var texture = RawTexture.Decode(blob, "t");
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels!.Rgba);
        Assert.Equal("t", texture.Name);
    }

    /// <summary>
    /// Pixels of 16 bits are little-endian: 4F F0 is 0xF04F, nibbles F, 0, 4, F, and each is
    /// multiplied by 17, so 4 becomes 68. Formats 1234 and -1 decode the same way as Rgba4444. For
    /// Rgb565, 1F F8 is 0xF81F, full red and blue, with alpha set to 255. Alpha8 becomes white with
    /// the byte as alpha.
    /// </summary>
    [Theory]
    [InlineData(RawTexture.Rgba4444, new byte[] { 0x4F, 0xF0 }, new byte[] { 255, 0, 68, 255 })]
    [InlineData(1234, new byte[] { 0x4F, 0xF0 }, new byte[] { 255, 0, 68, 255 })]
    [InlineData(-1, new byte[] { 0x0F, 0x00 }, new byte[] { 0, 0, 0, 255 })]
    [InlineData(RawTexture.Rgb565, new byte[] { 0x1F, 0xF8 }, new byte[] { 255, 0, 255, 255 })]
    [InlineData(RawTexture.Rgb565, new byte[] { 0xE0, 0x07 }, new byte[] { 0, 255, 0, 255 })]
    [InlineData(RawTexture.Alpha8, new byte[] { 0x80 }, new byte[] { 255, 255, 255, 128 })]
    [InlineData(RawTexture.Jpeg, new byte[] { 1, 2, 3, 4 }, new byte[] { 1, 2, 3, 4 })]
    public void NarrowFormatsAreWidenedToRgba8(int format, byte[] pixel, byte[] rgba)
    {
        var texture = RawTexture.Decode(Blob(pixel, new RawTextureHeader(format, 1, 1, 1, 1, 1)), "t");

        Assert.Equal(rgba, texture.Pixels!.Rgba);
    }

    /// <summary>
    /// 2x1 pixels need 2 * 1 * 4 = 8 bytes, and 31 - 24 leaves 7. In the last row, 2^20 times 2^20
    /// would wrap to 0 in 32-bit arithmetic and seem to fit any blob, so the size itself has to be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(23, 2, 1, 1, "needs a 24-byte trailer, the data has 23 bytes")]
    [InlineData(24 + 7, RawTexture.Rgba8888, 2, 1, "2x1 pixels need 8 bytes, the blob holds 7")]
    [InlineData(24 + 100, 11, 4, 4, "format 11 is GPU-compressed")]
    [InlineData(24 + 100, 2, 0, 4, "size 0x4 is out of range")]
    [InlineData(24 + 100, 2, 1 << 20, 1 << 20, "is out of range")]
    public void AShortOrUnreadableBlobFailsNamingIt(int length, int format, int width, int height, string fault)
    {
        var blob = new byte[length];
        // The 23-byte case has no room for a trailer and is passed on as zeros.
        if (length >= RawTextureHeader.Length)
        {
            new RawTextureHeader(format, width, height, 0, 0, 1).Write(blob);
        }

        var e = Assert.Throws<FormatException>(() => RawTexture.Decode(blob, "arc/x/texture"));

        Assert.StartsWith("arc/x/texture: ", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
