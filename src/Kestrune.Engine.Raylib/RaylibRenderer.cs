using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Raylib_cs;
using Material = Kestrune.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Draws the scene into the open window: canvases with a render target into their textures first, then the
/// screen (<see cref="ScreenPass"/>): the first active <see cref="ScreenClear"/>, the active
/// <see cref="TextLabel"/>s fitted from the reference screen, the UI canvases and the overlay labels over
/// everything. Reads render textures back, blits on the GPU and captures the frame it drew. Dispose it while
/// the window is open: it frees the GPU copies of textures and its shaders.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibTextureDevice _device;
    private readonly RenderTargetPass _targets;
    private readonly ScreenPass _screen;
    private readonly BlitPass _blit;
    private readonly Drawing3D.ScenePass _scene;
    private readonly UIPass _ui;
    private string? _screenshotThisFrame;
    private Rgba32? _forcedClear;
    private ImageData? _capturedFrame;
    private Rgba32? _frameForced;
    private long _drawnFrame = -1;
    private long _framesDrawn;
    private readonly FramePresenter _presenter = new(
        () =>
        {
            Rlgl.DrawRenderBatchActive();
            GlQueue.Flush();
        },
        Rl.SwapScreenBuffer,
        Rl.PollInputEvents,
        Rl.WaitTime,
        () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);

    public RaylibRenderer()
    {
        _device = new RaylibTextureDevice();
        Textures = new TextureCache(_device);
        var ui = _ui = new UIPass(Textures);
        _targets = new RenderTargetPass(Textures, ui);
        _screen = new ScreenPass(ui, new OverlayPass(Textures));
        _blit = new BlitPass(Textures, _device);
        _scene = new Drawing3D.ScenePass(Textures, this);
        _scene.Attach(_screen, ui);

        // A screen without 3D (the title) leaves time to spare that the first 3D screen would otherwise spend compiling.
        _presenter.Spare = _scene.Shaders.WarmUpNext;
    }

    /// <summary>The 3D pass.</summary>
    public Drawing3D.ScenePass Scene => _scene;

    /// <summary>The GPU copies of the engine's textures and render textures.</summary>
    public TextureCache Textures { get; }

    /// <summary>When set, the frame in which the engine is asked to quit is written here as PNG.</summary>
    public string? ScreenshotOnQuit { get; set; }

    /// <summary>The path of the last screenshot written, or null.</summary>
    public string? LastScreenshotPath { get; private set; }

    /// <summary>Writes the next frame drawn to <paramref name="path"/> as PNG.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshotThisFrame = path;
    }

    /// <summary>
    /// Readies the GL for the first frame's drawing without drawing anything (<see cref="UIPass.WarmUp"/>): a host
    /// calls it once its window is open, while it waits for the engine's first frame to be begun elsewhere. Then,
    /// until <paramref name="enough"/> says the wait is over, it compiles the UI's program of untextured batches
    /// (made at the second frame otherwise) and the common scene programs, which would otherwise stall the first
    /// frame that draws a 3D scene (compiling is slow on a software GL); those left are compiled in the spare time
    /// of paced frames.
    /// </summary>
    public void WarmUp(Func<bool>? enough = null, bool wait = true)
    {
        _ui.WarmUp();
        if (enough is not null && !enough())
        {
            _ = _ui.PreparePlainProgram();
            while (!enough() && _scene.Shaders.WarmUpNext())
            {
            }
        }

        // A threaded GL only queues the warm-up's draws. Waiting for them here, while the host waits anyway, keeps
        // the first frame's first call that waits on the GL (its UI buffers' making) from waiting for them; with the
        // first frame ready, they are sent on their way instead and compile on the driver's thread as it is laid out.
        if (wait)
        {
            GlQueue.Finish();
        }
        else
        {
            GlQueue.Flush();
        }
    }

    /// <summary>The frame being drawn shows only this colour (a restart blanks the screen while it tears down).</summary>
    public void ClearScreen(Rgba32 color) => _forcedClear = color;

    /// <summary>
    /// Frames a second the window shows at most (the host's pace); 0, the default, draws as fast as it can. A
    /// frame that cannot keep the pace is shown just before the next one draws, so the GL's work on it overlaps
    /// the next frame's; the input is polled after each frame's drawing, for the next frame.
    /// </summary>
    public int FrameRate
    {
        get => _presenter.FrameRate;
        set => _presenter.FrameRate = Math.Max(0, value);
    }

    /// <summary>Whether the last frame was let go unpaced: its screen was hidden under a canvas that covers it.</summary>
    public bool LastFrameUnpaced => _presenter.Unpaced;

    /// <summary>Frames left undrawn behind a cover since this renderer was made.</summary>
    public long UndrawnFrames { get; private set; }

    /// <summary>Shows the last frame drawn if it still waits to be shown (a measure that ends with the frame on the screen).</summary>
    public void Present() => _presenter.Present();

    /// <summary>The UI drawn with every triangle blended through the textured program: the same picture, filled slower (<see cref="UIPass.BlendsEveryRun"/>).</summary>
    public bool UIBlendsEveryRun
    {
        get => _ui.BlendsEveryRun;
        set => _ui.BlendsEveryRun = value;
    }

    /// <summary>When set, each frame adds its sections' times to it.</summary>
    public RenderSections? Sections { get; set; }

    public void Render(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _capturedFrame = null;
        _drawnFrame = engine.Time.FrameCount;
        _frameForced = _forcedClear;
        _forcedClear = null;
        if (_frameForced is null && MayLeaveUndrawn(engine))
        {
            _presenter.Undrawn();
            UndrawnFrames++;
            return;
        }

        var shown = 0.0;
        try
        {
            // The passes note into this frame's sections from its first step, the lists built ahead included.
            var sections = Sections;
            _scene.Sections = sections;
            _ui.Sections = sections;
            _screen.Sections = sections;

            // The lists are built while the GL may still work on the frame before, which is shown only after.
            var built = _frameForced is null ? _scene.BuildAhead(engine) : 0;
            if (sections is not null)
            {
                sections.ScreenMs += built;
                sections.ScreenCamerasMs += built;
            }

            shown = _presenter.BeforeDrawing();
            Rl.BeginDrawing();
            if (_frameForced is { } forced)
            {
                Rl.ClearBackground(ToColor(forced));
                KeepFrameForCapture(engine);
                return;
            }

            // Left out of the first frame drawn, which shows as soon as it can.
            if (_framesDrawn++ > 0)
            {
                _ = _ui.PreparePlainProgram();
            }

            var at = sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            _scene.DrawTargets(engine);
            if (sections is not null)
            {
                sections.CamerasMs += RenderSections.Since(ref at);
            }

            DrawRenderTargets(engine);
            if (sections is not null)
            {
                sections.TargetsMs += RenderSections.Since(ref at);
            }

            _screen.Draw(engine);
            if (sections is not null)
            {
                sections.ScreenMs += RenderSections.Since(ref at);
            }

            KeepFrameForCapture(engine);

            var path = _screenshotThisFrame ?? (engine.QuitRequested ? ScreenshotOnQuit : null);
            _screenshotThisFrame = null;
            if (path is not null)
            {
                WriteScreenshot(path);
            }
        }
        finally
        {
            // Raylib's own frame end (EndDrawing) would show the frame at once and poll the input after.
            _scene.DropAhead();

            // A covered screen (a loading screen, the scene change's black) is not held to the pace: the work
            // behind it steps once a frame and would otherwise wait out each period.
            _presenter.Unpaced = _frameForced is null && _screen.Covered;
            var ended = _presenter.AfterDrawing();
            if (Sections is { } sections && _frameForced is null)
            {
                sections.PresentMs += (shown + ended) * 1000;
                sections.Frames++;
            }

            Textures.Collect();
        }
    }

    /// <summary>The pixels of a render texture as last drawn, rows top to bottom; transparent black if never drawn.</summary>
    /// <exception cref="InvalidOperationException">The texture was released.</exception>
    public ImageData ReadPixels(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var gpu = Textures.Resolve(texture) ?? throw new InvalidOperationException($"texture '{texture.Name}' was released");
        return GpuPixels.ReadTarget(gpu);
    }

    /// <summary>Bilinear over the whole destination; the blur shader for <see cref="BlurBlit"/> materials, a copy otherwise.</summary>
    /// <exception cref="InvalidOperationException">The source or destination was released.</exception>
    public void Blit(Texture source, RenderTexture destination, Material? material = null) => _blit.Blit(source, destination, material);

    /// <summary>
    /// The frame drawn in this frame's <see cref="Render"/>: read there when a capture was pending, else (a
    /// capture asked for once the frame was shown) drawn again into an offscreen target. None before the
    /// frame was drawn.
    /// </summary>
    public ImageData? CaptureScreen(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_capturedFrame is { } kept)
        {
            _capturedFrame = null;
            return kept;
        }

        return _drawnFrame == engine.Time.FrameCount ? Redraw(engine) : null;
    }

    public void Dispose()
    {
        _scene.Dispose();
        _ui.Dispose();
        _blit.Dispose();
        Textures.Dispose();
    }

    private void DrawRenderTargets(IEngine engine)
    {
        if (UISystem.IsInstalled(engine))
        {
            _targets.Draw(UISystem.Get(engine));
        }
    }

    /// <summary>This frame drawn again, off the screen, as the window would show it (opaque).</summary>
    private ImageData Redraw(IEngine engine)
    {
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        var target = _device.LoadRenderTarget(width, height, pointFilter: false, depth: true);
        ImageData frame;
        try
        {
            Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(target));
            try
            {
                if (_frameForced is { } forced)
                {
                    Rl.ClearBackground(ToColor(forced));
                }
                else
                {
                    _screen.Redraw(engine);
                }
            }
            finally
            {
                Rl.EndTextureMode();
            }

            frame = GpuPixels.ReadTarget(target);
        }
        finally
        {
            _device.Unload(target);
        }

        for (var i = 3; i < frame.Rgba.Length; i += 4)
        {
            frame.Rgba[i] = 255;
        }

        return frame;
    }

    // Behind a cover the engine may step again before the next frame is due to be shown. Such a frame is left
    // undrawn: the work behind the cover (a loading screen's steps) goes at its own speed, while what shows changes
    // at most at the pace, as when held to it. A frame that something waits to see drawn (a screenshot, a capture,
    // a camera's render request, a hidden camera's first uploads) is drawn all the same.
    private bool MayLeaveUndrawn(IEngine engine) =>
        _presenter.MayGoUndrawn && _screenshotThisFrame is null && !(engine.QuitRequested && ScreenshotOnQuit is not null)
        && !ScreenCapture.IsPending(engine) && !Kestrune.Engine.Scene3D.Camera.HasRenderRequests(engine)
        && UISystem.IsInstalled(engine) && UIPass.CoverStart(UISystem.Get(engine).DrawList, Rl.GetScreenWidth(), Rl.GetScreenHeight()) >= 0
        && !_scene.HiddenCamerasMeetNewResources(engine);

    /// <summary>Once the frame is shown the back buffer is gone, so a capture waiting for it is read now.</summary>
    private void KeepFrameForCapture(IEngine engine)
    {
        if (ScreenCapture.IsPending(engine))
        {
            _capturedFrame = GpuPixels.ReadScreen();
        }
    }

    private void WriteScreenshot(string path)
    {
        // Draw calls are batched; they must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        try
        {
            ScreenshotFile.Write(_capturedFrame ?? GpuPixels.ReadScreen(), path);
            LastScreenshotPath = path;
            ScreenshotOnQuit = null;
            EngineLog.Info("Renderer", $"screenshot written to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Renderer", $"writing the screenshot {path} failed", ex);
        }
    }

    private static Color ToColor(Rgba32 c) => new(c.R, c.G, c.B, c.A);
}
