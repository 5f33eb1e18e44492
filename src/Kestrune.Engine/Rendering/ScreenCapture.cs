using System.Runtime.CompilerServices;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Captures of the drawn frame. A request is served at the end of the frame it is made in (requests from
/// routines waiting for the end of the frame included): the renderer gives the full picture once, and each
/// request gets its own copy, shrunk on the CPU by its down-scale factor.
/// </summary>
public static class ScreenCapture
{
    private static readonly ConditionalWeakTable<IEngine, List<ScreenCaptureRequest>> Pending = new();

    public static ScreenCaptureRequest Request(IEngine engine, int downscale = 1)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(downscale);
        var queue = Pending.GetValue(engine, static e =>
        {
            var list = new List<ScreenCaptureRequest>();
            e.EndOfFrame += () => Serve(e, list);
            return list;
        });
        var request = new ScreenCaptureRequest(downscale);
        queue.Add(request);
        return request;
    }

    /// <summary>Whether a capture waits for this frame; renderers that must read the picture while drawing check it.</summary>
    public static bool IsPending(IEngine engine) => Pending.TryGetValue(engine, out var list) && list.Count > 0;

    private static void Serve(IEngine engine, List<ScreenCaptureRequest> queue)
    {
        if (queue.Count == 0)
        {
            return;
        }

        var requests = queue.ToArray();
        queue.Clear();
        ImageData? frame = null;
        string? error = null;
        try
        {
            frame = engine.Renderer.CaptureScreen(engine);
        }
        catch (Exception ex)
        {
            EngineLog.Error("Rendering", "capturing the screen failed", ex);
            error = ex.Message;
        }

        foreach (var request in requests)
        {
            request.Finish(frame is null ? null : ImageResampler.Downscale(frame, request.Downscale), error);
        }
    }
}
