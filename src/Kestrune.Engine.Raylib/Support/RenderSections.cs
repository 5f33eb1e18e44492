using System.Diagnostics;

namespace Kestrune.Engine.Raylib.Support;

/// <summary>
/// Where the renderer's frames went, summed while set on <see cref="RaylibRenderer.Sections"/> (benchmarks):
/// the cameras drawing into textures, the render textures, the screen (its cameras, then the canvases over them) and presenting.
/// The screen is split further: its cameras' 3D (their post passes apart), the UI canvases without the 3D drawn
/// under them, the overlay labels and the rest (clearing, text labels). Counts are summed over the frames too.
/// </summary>
public sealed class RenderSections
{
    public int Frames { get; internal set; }

    public double CamerasMs { get; internal set; }

    public double TargetsMs { get; internal set; }

    public double ScreenMs { get; internal set; }

    public double PresentMs { get; internal set; }

    /// <summary>Inside <see cref="ScreenMs"/>: the screen cameras drawing their items (post passes not included).</summary>
    public double ScreenCamerasMs { get; internal set; }

    /// <summary>Inside <see cref="ScreenMs"/>: the screen cameras' post passes and putting their pictures on the screen.</summary>
    public double ScreenPostMs { get; internal set; }

    /// <summary>Inside <see cref="ScreenMs"/>: the UI canvases, the 3D of cameras drawn under them not included.</summary>
    public double UIMs { get; internal set; }

    /// <summary>Inside <see cref="ScreenMs"/>: the overlay labels.</summary>
    public double OverlayMs { get; internal set; }

    /// <summary>Inside the camera sections: building the cameras' draw lists (culling, sorting).</summary>
    public double QueueMs { get; internal set; }

    /// <summary>Inside the camera sections: skinning and the skinned groups' uploads and draws.</summary>
    public double SkinnedMs { get; internal set; }

    /// <summary>Inside <see cref="SkinnedMs"/>: skinning on the CPU and leaving out hidden faces, before the uploads and draws.</summary>
    public double SkinningMs { get; internal set; }

    /// <summary>Inside <see cref="SkinnedMs"/>: the GL draws of the skinned groups (the driver's vertex work on them).</summary>
    public double SkinnedDrawsMs { get; internal set; }

    /// <summary>Inside the camera sections: the runs of small items moved into world space and drawn together.</summary>
    public double QuadBatchMs { get; internal set; }

    /// <summary>Inside the camera sections: binding each item's program, GL state, values and textures.</summary>
    public double PrepareMs { get; internal set; }

    /// <summary>Inside the camera sections: the GL draw calls of items drawn alone (the driver's own work on them).</summary>
    public double SingleDrawsMs { get; internal set; }

    /// <summary>Items the cameras drew, summed over the frames.</summary>
    public long CameraItems { get; internal set; }

    /// <summary>Draw calls the cameras made, summed over the frames.</summary>
    public long CameraDrawCalls { get; internal set; }

    /// <summary>Triangles the UI pass drew on the screen, summed over the frames.</summary>
    public long UITriangles { get; internal set; }

    /// <summary>Draw calls the UI pass made on the screen, summed over the frames.</summary>
    public long UIDraws { get; internal set; }

    /// <summary>
    /// Pixels the UI pass's triangles covered on the screen before clipping, summed over the frames: beside the
    /// screen's own area, how often each pixel was filled.
    /// </summary>
    public double UICoveredPixels { get; internal set; }

    /// <summary>Of <see cref="UICoveredPixels"/>, those filled without blending (opaque runs).</summary>
    public double UIUnblendedPixels { get; internal set; }

    public double TotalMs => CamerasMs + TargetsMs + ScreenMs + PresentMs;

    /// <summary>Of the screen section, what none of its parts holds.</summary>
    public double ScreenRestMs => ScreenMs - ScreenCamerasMs - ScreenPostMs - UIMs - OverlayMs;

    internal static double Since(ref long at)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(at, now).TotalMilliseconds;
        at = now;
        return ms;
    }

    internal static double Since(long at) => Stopwatch.GetElapsedTime(at).TotalMilliseconds;
}
