using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib;

/// <summary>
/// Draws the scene into the open window: clears to the first active <see cref="ScreenClear"/>, draws every
/// active <see cref="TextLabel"/> in hierarchy order, fitted from the reference screen to the window, then
/// the UI canvases' draw list and the overlay labels over everything. Dispose it while the window is open:
/// it frees the GPU copies of textures.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly List<TextLabel> _labels = new();
    private readonly UIPass _ui;
    private readonly OverlayPass _overlay;
    private string? _screenshotThisFrame;
    private Rgba32? _forcedClear;

    public RaylibRenderer()
    {
        Textures = new TextureCache(new RaylibTextureDevice());
        _ui = new UIPass(Textures);
        _overlay = new OverlayPass(Textures);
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
        if (_forcedClear is { } forced)
        {
            _forcedClear = null;
            Rl.BeginDrawing();
            Rl.ClearBackground(ToColor(forced));
            Rl.EndDrawing();
            return;
        }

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

        var fit = ScreenFit.For(Rl.GetScreenWidth(), Rl.GetScreenHeight(), TextLabel.ReferenceWidth, TextLabel.ReferenceHeight);
        Rl.BeginDrawing();
        try
        {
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

            DrawUI(engine);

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
            _labels.Clear();
            Textures.Collect();
        }
    }

    public void Dispose() => Textures.Dispose();

    private void DrawUI(GameEngine engine)
    {
        // Asking for the UI system would install one; a scene without canvases has none to draw.
        if (!UISystem.IsInstalled(engine))
        {
            return;
        }

        var ui = UISystem.Get(engine);
        _ui.Draw(ui.DrawList, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        _overlay.Draw(ui.OverlayLabels.Labels);
    }

    private void WriteScreenshot(string path)
    {
        // Draw calls are batched; they must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        try
        {
            ScreenshotFile.Write(ReadScreen(), path);
            LastScreenshotPath = path;
            ScreenshotOnQuit = null;
            EngineLog.Info("Renderer", $"screenshot written to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Renderer", $"writing the screenshot {path} failed", ex);
        }
    }

    private static unsafe ImageData ReadScreen()
    {
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var rgba = new byte[checked(image.Width * image.Height * 4)];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new ImageData(image.Width, image.Height, rgba);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static Color ToColor(Rgba32 c) => new(c.R, c.G, c.B, c.A);
}
