using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>Reads the finished screen of this frame into a texture, which it hands to a callback that owns it. Nothing in the game calls it.</summary>
public sealed class ScreenCapture : Component
{
    /// <summary>
    /// Calls <paramref name="callback"/> once, at the end of this frame, with the screen as drawn (screen-sized,
    /// opaque); a renderer without a framebuffer gives a black picture of the screen's size.
    /// </summary>
    public void StartCapture(Action<Texture> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var width = Engine.Display.Width;
        var height = Engine.Display.Height;
        var request = Kestrune.Engine.Rendering.ScreenCapture.Request(Engine);
        request.Completed += _ =>
        {
            var image = request.Image ?? Black(width, height);
            if (request.Image is null)
            {
                Debug.LogWarning("screen capture: " + request.Error);
            }

            callback(new Texture(Opaque(image), "screen"));
        };
    }

    private static ImageData Black(int width, int height)
    {
        var image = new ImageData(width, height);
        return image;
    }

    /// <summary>The screen has no alpha to keep: every pixel is made opaque, as a 24-bit picture is.</summary>
    private static ImageData Opaque(ImageData image)
    {
        var copy = new ImageData(image.Width, image.Height);
        image.Rgba.AsSpan().CopyTo(copy.Rgba);
        for (var i = 3; i < copy.Rgba.Length; i += 4)
        {
            copy.Rgba[i] = 255;
        }

        return copy;
    }
}
