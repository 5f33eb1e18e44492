/*
 * Checks that a texture blob, pixel bytes followed by a trailer, is split and decoded correctly.
 * Blob builds such input by hand, and the tests pass it to the loader and compare the pixels, the
 * header fields, the format mapping and the filter mode.
 */
using Kestrune.Support.Textures;

namespace Kestrune.Client.Tests.Support.Textures;

public sealed class LoaderTests
{
    private static byte[] Blob(byte[] pixels, int format, int width, int height, int contentWidth, int contentHeight, float scale)
    {
        // The trailer sits behind the pixels, so each offset below counts from the end of the
        // pixel data. The six fields take 4 bytes each, 24 in all, in the byte order of the
        // machine.
        var blob = new byte[pixels.Length + Header.Constant.LENGTH];
        pixels.CopyTo(blob, 0);
        var trailer = blob.AsSpan(pixels.Length);
        BitConverter.TryWriteBytes(trailer[0..4], format);
        BitConverter.TryWriteBytes(trailer[4..8], width);
        BitConverter.TryWriteBytes(trailer[8..12], height);
        BitConverter.TryWriteBytes(trailer[12..16], contentWidth);
        BitConverter.TryWriteBytes(trailer[16..20], contentHeight);
        BitConverter.TryWriteBytes(trailer[20..24], scale);
        return blob;
    }

    /// <summary>
    /// Several numbers share a result: 5 and 6 give ATC_RGBA8, while 1, 8, 12 and the undefined -1
    /// give RGBA4444. The cast to the enum does not check the range, so -1 reaches the mapping.
    /// </summary>
    [Theory]
    [InlineData(0, TextureFormat.RGB565)]
    [InlineData(1, TextureFormat.RGBA4444)]
    [InlineData(2, TextureFormat.RGBA32)]
    [InlineData(3, TextureFormat.Alpha8)]
    [InlineData(4, TextureFormat.ATC_RGB4)]
    [InlineData(5, TextureFormat.ATC_RGBA8)]
    [InlineData(6, TextureFormat.ATC_RGBA8)]
    [InlineData(7, TextureFormat.RGBA32)]
    [InlineData(8, TextureFormat.RGBA4444)]
    [InlineData(9, TextureFormat.PVRTC_RGBA2)]
    [InlineData(10, TextureFormat.PVRTC_RGBA4)]
    [InlineData(11, TextureFormat.ETC2_RGBA8)]
    [InlineData(12, TextureFormat.RGBA4444)]
    [InlineData(-1, TextureFormat.RGBA4444)]
    public void EachTrailerFormatMakesItsTextureFormat(int format, TextureFormat expected) =>
        Assert.Equal(expected, Loader.TextureFormatOf((Header.Format)format));

    [Fact]
    public void ATwoByTwoRgbaBlobGivesItsBytesAsPixelsAndTheTrailerUnchanged()
    {
        // Sixteen different values from 15 to 240, so a swapped channel or row would show.
        var pixels = Enumerable.Range(1, 16).Select(i => (byte)(i * 15)).ToArray();
        var blob = Blob(pixels, 2, 2, 2, 7, -3, 0.375f);

        var header = Loader.GetHeader(blob, out var size);
        // The size is that of the pixels without the trailer: 2 x 2 x 4 = 16.
        Assert.Equal(16, size);
        Assert.True(Loader.Load(blob, false, true, out var container));

        Assert.Equal((2, 2), (container.texture.Width, container.texture.Height));
        Assert.Equal(pixels, container.texture.Pixels!.Rgba);
        Assert.False(container.texture.PointFilter);
        // The content size differs from the texture size and is even negative, which shows that
        // the trailer is passed on without being checked or clamped.
        Assert.Equal((Header.Format.RGBA8888, 7, -3, 0.375f), (container.header.format, container.header.contentWidth, container.header.contentHeight, container.header.scale));
        Assert.Equal(header.width, container.header.width);
    }

    [Fact]
    public void PointSamplingWhenNotLinearAndNoTrailerRaises()
    {
        Assert.True(Loader.Load(Blob(new byte[4], 2, 1, 1, 1, 1, 1f), false, false, out var container));
        Assert.True(container.texture.PointFilter);
        // One byte short of the 24 that the trailer fields need.
        Assert.ThrowsAny<Exception>(() => Loader.GetHeader(new byte[23], out _));
    }
}
