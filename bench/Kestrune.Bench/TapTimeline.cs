using System.Globalization;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Shell;
using Kestrune.UI.Widgets;

namespace Kestrune.Bench;

/// <summary>
/// With KESTRUNE_BENCH_TAP_FRAMES set, the launch child prints each frame from the title's tap to home's first
/// touch (a profile by hand): when it began and ended after the tap, its drawing and presenting (in a window), the
/// collections and the run-time compiling it held, and where the scene change stood (the cover's alpha, the scene).
/// </summary>
internal sealed class TapTimeline
{
    public static readonly bool FrameByFrame = Environment.GetEnvironmentVariable("KESTRUNE_BENCH_TAP_FRAMES") is { Length: > 0 };

    private double _tapAt = double.NaN;
    private int _gen0;
    private int _gen1;
    private int _gen2;
    private long _jitted;
    private double _jitMs;
    private RenderSections? _sections;
    private bool _done;

    /// <summary>The tap, made at the end of a frame: the frames after it are printed.</summary>
    public void Tapped(GameEngine engine)
    {
        if (!FrameByFrame || !double.IsNaN(_tapAt))
        {
            return;
        }

        _tapAt = engine.Clock.Now;
        Start(engine);
    }

    /// <summary>Called at the end of every frame; <paramref name="tookInput"/> ends the trace.</summary>
    public void EndOfFrame(GameEngine engine, bool tookInput)
    {
        if (_done || double.IsNaN(_tapAt))
        {
            return;
        }

        var now = engine.Clock.Now;
        var begun = (engine.Time.FrameStartedAt - _tapAt) * 1000;
        var ended = (now - _tapAt) * 1000;
        var drawing = _sections is { } s ? s.TotalMs - s.PresentMs : 0;
        var presenting = _sections?.PresentMs ?? 0;
        var manager = GameSceneManager.Instance;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tap frame {engine.Time.FrameCount}: {begun,6:F1} to {ended,6:F1} ms ({ended - begun,5:F1}); drawing {drawing,5:F1} (cameras {_sections?.CamerasMs ?? 0:F1}, targets {_sections?.TargetsMs ?? 0:F1}, screen cameras {_sections?.ScreenCamerasMs ?? 0:F1}, post {_sections?.ScreenPostMs ?? 0:F1}, UI {_sections?.UIMs ?? 0:F1}), presenting {presenting,5:F1}; GC {GC.CollectionCount(0) - _gen0}/{GC.CollectionCount(1) - _gen1}/{GC.CollectionCount(2) - _gen2}; compiled {System.Runtime.JitInfo.GetCompiledMethodCount() - _jitted} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds - _jitMs,5:F1} ms; cover {CameraFade.Alpha:F3}{(CameraFade.IsFading() ? " fading" : string.Empty)}; {manager?.currentScene?.GetType().Name}{(manager is { isTransitioning: true } ? " transitioning" : string.Empty)}{(tookInput ? "; takes input" : string.Empty)}"));
        Console.Out.Flush();
        if (tookInput)
        {
            _done = true;
            if (engine.Renderer is RaylibRenderer renderer)
            {
                renderer.Sections = null;
            }

            return;
        }

        Start(engine);
    }

    private void Start(GameEngine engine)
    {
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        _jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        if (engine.Renderer is RaylibRenderer renderer)
        {
            _sections = renderer.Sections = new RenderSections();
        }
    }
}
