using Kestrune.Engine.Files;
using Kestrune.Engine.Routines;

namespace Kestrune.Engine.Rendering;

/// <summary>A screen capture asked for through <see cref="ScreenCapture.Request"/>; routines can wait for it.</summary>
public sealed class ScreenCaptureRequest : AsyncOperation
{
    internal ScreenCaptureRequest(int downscale)
    {
        Downscale = downscale;
    }

    /// <summary>The captured picture is this many times smaller each way.</summary>
    public int Downscale { get; }

    /// <summary>The picture, once done; none when the renderer could not capture (see <see cref="Error"/>).</summary>
    public ImageData? Image { get; private set; }

    public string? Error { get; private set; }

    internal void Finish(ImageData? image, string? error)
    {
        Image = image;
        Error = image is null ? error ?? "the renderer gave no picture" : null;
        Complete();
    }
}
