using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Raylib_cs;
using Material = Kestrune.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Draws the scene into the open window: clears to the first active <see cref="ScreenClear"/>, draws every
/// active <see cref="TextLabel"/> in hierarchy order, fitted from the reference screen to the window, then
/// the UI canvases' draw list and the overlay labels over everything; canvases with a render target draw into
/// their textures first. Reads render textures back, blits on the GPU and captures the frame it drew. Dispose it while the window is open: it frees the GPU copies of textures and its shaders.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly List<TextLabel> _labels = new();
    private readonly UIPass _ui;
    private readonly RenderTargetPass _targets;
    private readonly OverlayPass _overlay;
    private readonly BlitPass _blit;
    private string? _screenshotThisFrame;
    private Rgba32? _forcedClear;
    private readonly RaylibTextureDevice _device;
    private readonly List<OverlayLabel> _overlayDrawn = new();
    private ImageData? _capturedFrame;
    private Rgba32? _frameForced;
    private long _drawnFrame = -1;

    public RaylibRenderer()
    {
        var device = new RaylibTextureDevice();
        _device = device;
        Textures = new TextureCache(device);
        _ui = new UIPass(Textures);
        _targets = new RenderTargetPass(Textures, _ui);
        _overlay = new OverlayPass(Textures);
        _blit = new BlitPass(Textures, device);
    }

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

    /// <summary>The frame being drawn shows only this colour (a restart blanks the screen while it tears down).</summary>
    public void ClearScreen(Rgba32 color) => _forcedClear = color;

    public void Render(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _capturedFrame = null;
        _drawnFrame = engine.Time.FrameCount;
        _frameForced = _forcedClear;
        _forcedClear = null;
        _overlayDrawn.Clear();
        Rl.BeginDrawing();
        try
        {
            if (_frameForced is { } forced)
            {
                Rl.ClearBackground(ToColor(forced));
                KeepFrameForCapture(engine);
                return;
            }

            DrawRenderTargets(engine);
            DrawScreen(engine, UISystem.IsInstalled(engine) ? UISystem.Get(engine).OverlayLabels.Labels : null);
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
            Rl.EndDrawing();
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
    public ImageData? CaptureScreen(GameEngine engine)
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
        _blit.Dispose();
        Textures.Dispose();
    }

    private void DrawRenderTargets(GameEngine engine)
    {
        if (UISystem.IsInstalled(engine))
        {
            _targets.Draw(UISystem.Get(engine));
        }
    }

    /// <summary>Everything but the render targets, onto the current target of the window's size.</summary>
    private void DrawScreen(GameEngine engine, IReadOnlyList<OverlayLabel>? overlay)
    {
        var clear = CollectLabels(engine);
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        var fit = ScreenFit.For(width, height, TextLabel.ReferenceWidth, TextLabel.ReferenceHeight);
        Rl.ClearBackground(ToColor(clear));
        var font = Rl.GetFontDefault();
        foreach (var label in _labels)
        {
            if (label.Text.Length == 0)
            {
                continue;
            }

            var size = label.FontSize * fit.Scale;
            // Raylib's own text drawing spaces its built-in font by a tenth of the size.
            Rl.DrawTextEx(font, label.Text, fit.ToWindow(label.Position), size, size / 10f, ToColor(label.Color));
        }

        _labels.Clear();

        // Asking for the UI system would install one; a scene without canvases has none to draw.
        if (UISystem.IsInstalled(engine))
        {
            _ui.Draw(UISystem.Get(engine).DrawList, width, height);
        }

        if (overlay is not null)
        {
            // The engine empties its overlay labels at the end of the frame; a redraw uses these.
            if (!ReferenceEquals(overlay, _overlayDrawn))
            {
                _overlayDrawn.Clear();
                _overlayDrawn.AddRange(overlay);
            }

            _overlay.Draw(overlay);
        }
    }

    /// <summary>The active text labels in hierarchy order into <see cref="_labels"/>; returns the screen's clear colour.</summary>
    private Rgba32 CollectLabels(GameEngine engine)
    {
        var clear = Rgba32.Black;
        var clearFound = false;
        _labels.Clear();
        foreach (var obj in engine.AllObjects(includeInactive: false))
        {
            foreach (var component in obj.Components)
            {
                switch (component)
                {
                    case TextLabel { IsActiveAndEnabled: true } label:
                        _labels.Add(label);
                        break;
                    case ScreenClear { IsActiveAndEnabled: true } screenClear when !clearFound:
                        clear = screenClear.Color;
                        clearFound = true;
                        break;
                }
            }
        }

        return clear;
    }

    /// <summary>This frame drawn again, off the screen, as the window would show it (opaque).</summary>
    private ImageData Redraw(GameEngine engine)
    {
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        var target = _device.LoadRenderTarget(width, height, pointFilter: false);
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
                    DrawScreen(engine, _overlayDrawn);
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

    /// <summary>Once the frame is shown the back buffer is gone, so a capture waiting for it is read now.</summary>
    private void KeepFrameForCapture(GameEngine engine)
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
