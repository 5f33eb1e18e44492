using Kestrune.Engine.Files;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>Reads pixels back from the GPU as RGBA rows top to bottom; needs the window's GL context.</summary>
internal static class GpuPixels
{
    /// <summary>A render target's pixels. Texture mode draws it bottom-up, so its rows come back reversed.</summary>
    public static unsafe ImageData ReadTarget(GpuTexture texture)
    {
        // Draw calls still in rlgl's batch may be meant for this target.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromTexture(RaylibTextureDevice.ToTexture2D(texture));
        try
        {
            var rows = ToRgba(ref image);
            var stride = image.Width * 4;
            var result = new ImageData(image.Width, image.Height);
            for (var y = 0; y < image.Height; y++)
            {
                rows.Slice((image.Height - 1 - y) * stride, stride).CopyTo(result.Rgba.AsSpan(y * stride, stride));
            }

            return result;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>The back buffer as drawn so far this frame (Raylib already turns it top-down).</summary>
    public static ImageData ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            return new ImageData(image.Width, image.Height, ToRgba(ref image).ToArray());
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static unsafe ReadOnlySpan<byte> ToRgba(ref Image image)
    {
        if (image.Data is null)
        {
            throw new InvalidOperationException("the GPU gave no pixels back");
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        return new ReadOnlySpan<byte>(image.Data, checked(image.Width * image.Height * 4));
    }
}
