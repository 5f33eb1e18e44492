using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Draws what the screen shows onto the current target of the window's size: the first active
/// <see cref="ScreenClear"/>, the active <see cref="TextLabel"/>s in hierarchy order fitted from the reference
/// screen, the screen canvases and the overlay rectangles and labels. Keeps the overlay it drew, as the engine empties
/// them at the end of the frame and a capture may draw the frame again after that.
/// </summary>
public sealed class ScreenPass
{
    private readonly UIPass _ui;
    private readonly OverlayPass _overlay;
    private readonly List<TextLabel> _labels = new();
    private readonly List<OverlayLabel> _overlayDrawn = new();
    private readonly List<OverlayRect> _overlayRectsDrawn = new();

    public ScreenPass(UIPass ui, OverlayPass overlay)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(overlay);
        _ui = ui;
        _overlay = overlay;
    }

    /// <summary>Called as each drawing of the screen begins, before anything is drawn.</summary>
    public Action? Starting { get; set; }

    /// <summary>Draws over the cleared screen before the labels and canvases (the 3D of the screen's cameras).</summary>
    public Action<IEngine>? UnderLabels { get; set; }

    /// <summary>Whether the last screen drawn was hidden under a canvas that covers it.</summary>
    public bool Covered { get; private set; }

    /// <summary>Called instead of <see cref="UnderLabels"/> when a canvas covers the screen: what is hidden may get ready unseen.</summary>
    public Action<IEngine>? UnderCover { get; set; }

    /// <summary>Where this frame's times are summed, or none.</summary>
    internal RenderSections? Sections { get; set; }

    /// <summary>This frame's screen, with the overlay labels the engine holds now.</summary>
    public void Draw(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _overlayDrawn.Clear();
        _overlayRectsDrawn.Clear();

        // Asking for the UI system would install one; a scene without canvases has none to draw.
        if (UISystem.IsInstalled(engine))
        {
            _overlayDrawn.AddRange(UISystem.Get(engine).OverlayLabels.Labels);
            _overlayRectsDrawn.AddRange(UISystem.Get(engine).OverlayRects.Rects);
        }

        DrawScreen(engine);
    }

    /// <summary>The screen again, with the overlay of the last <see cref="Draw"/>.</summary>
    public void Redraw(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        DrawScreen(engine);
    }

    private void DrawScreen(IEngine engine)
    {
        Starting?.Invoke();
        var clear = ScreenRegistry.Of(engine).Collect(_labels);
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        var fit = ScreenFit.For(width, height, TextLabel.ReferenceWidth, TextLabel.ReferenceHeight);
        Rl.ClearBackground(new Color(clear.R, clear.G, clear.B, clear.A));

        // Under a canvas that covers the screen, nothing below it would show: the cameras, labels and lower
        // canvases are left out.
        var cover = UISystem.IsInstalled(engine) ? UIPass.CoverStart(UISystem.Get(engine).DrawList, width, height) : -1;
        Covered = cover >= 0;
        if (cover >= 0)
        {
            _labels.Clear();
            UnderCover?.Invoke(engine);
        }
        else
        {
            UnderLabels?.Invoke(engine);
        }

        var font = Rl.GetFontDefault();
        foreach (var label in _labels)
        {
            if (label.Text.Length == 0)
            {
                continue;
            }

            var size = label.FontSize * fit.Scale;
            var c = label.Color;
            // Raylib's own text drawing spaces its built-in font by a tenth of the size.
            Rl.DrawTextEx(font, label.Text, fit.ToWindow(label.Position), size, size / 10f, new Color(c.R, c.G, c.B, c.A));
        }

        _labels.Clear();
        if (UISystem.IsInstalled(engine))
        {
            _ui.Draw(UISystem.Get(engine).DrawList, width, height, target: null, from: cover);
            var at = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            _overlay.Draw(_overlayRectsDrawn, _overlayDrawn);
            if (Sections is { } sections)
            {
                sections.OverlayMs += RenderSections.Since(at);
            }
        }
    }
}
