/*
 * Lays out text labels and paints them, with flat rectangles, as alpha-blended shapes on the
 * current target. Draw syncs the glyph pages, paints both lists in order, then swaps the two
 * layout dictionaries, so a layout survives only if its label was drawn in the latest call. Each
 * label goes through Layout, which reuses or builds its quads, and each quad's page is resolved to
 * a GPU texture before its triangles are written.
 */
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using BlendMode = Raylib_cs.BlendMode;
using Rlgl = Raylib_cs.Rlgl;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Draws the overlay over everything: the flat rectangles first, then the labels, laid out by the engine's text layout in the default font
/// chain (so CJK text shows), shadow first, from the glyph pages through the texture cache.
/// </summary>
public sealed class OverlayPass
{
    private readonly TextureCache _textures;
    private readonly GlyphPageTextureMap _pages = new();
    private readonly Func<Font> _font;

    // Labels are given again every frame; keeping last frame's layouts saves laying the same text out anew.
    private Dictionary<OverlayLabel, TextLayoutResult> _layouts = new();
    private Dictionary<OverlayLabel, TextLayoutResult> _nextLayouts = new();

    public OverlayPass(TextureCache textures, Func<Font>? font = null)
    {
        ArgumentNullException.ThrowIfNull(textures);
        _textures = textures;
        // Asked each time a layout is built, so a changed default font reaches new layouts while
        // reused ones keep theirs.
        _font = font ?? (() => FontLibrary.Default.DefaultFont);
    }

    public void Draw(IReadOnlyList<OverlayRect> rects, IReadOnlyList<OverlayLabel> labels)
    {
        ArgumentNullException.ThrowIfNull(rects);
        ArgumentNullException.ThrowIfNull(labels);
        _pages.Sweep();
        if (labels.Count > 0 || rects.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rl.BeginBlendMode(BlendMode.Alpha);
            try
            {
                foreach (var rect in rects)
                {
                    var r = rect.Rect;
                    var c = rect.Color;
                    Rl.DrawRectangleRec(new Raylib_cs.Rectangle(r.X, r.Y, r.Width, r.Height), new Raylib_cs.Color(c.R, c.G, c.B, c.A));
                }

                foreach (var label in labels)
                {
                    DrawLabel(label);
                }

                // Flushes while alpha blending is still on, since batched shapes are drawn with
                // the blend state in force at the flush.
                Rlgl.DrawRenderBatchActive();
            }
            finally
            {
                Rl.EndBlendMode();
            }
        }

        (_layouts, _nextLayouts) = (_nextLayouts, _layouts);
        // The swap left the older set here. A label drawn in call 1 but absent from call 2 is
        // dropped now and laid out again in call 3.
        _nextLayouts.Clear();
    }

    private void DrawLabel(in OverlayLabel label)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        var layout = Layout(label);
        foreach (var quad in layout.Quads)
        {
            if (_textures.Resolve(_pages.For(quad.Page)) is not { } gpu)
            {
                continue;
            }

            var page = quad.Page;
            var s = quad.Source;
            var d = quad.Destination;
            TriangleWriter.Begin(gpu.Id);
            // Sources are in page pixels and divided by the page's present size: x 128 on a 512
            // wide page gives 0.25.
            TriangleWriter.Rect(
                new RectF(label.Position.X + d.X, label.Position.Y + d.Y, d.Width, d.Height),
                new RectF((float)s.X / page.Width, (float)s.Y / page.Height, (float)s.Width / page.Width, (float)s.Height / page.Height),
                quad.Color);
            TriangleWriter.End();
        }
    }

    private TextLayoutResult Layout(in OverlayLabel label)
    {
        if (!_layouts.TryGetValue(label, out var layout) || UsesReleasedPage(layout))
        {
            var font = _font();
            // Sizes round to whole numbers, halves to even, and never below 1: 12.5 gives 12, 0.3
            // gives 1.
            layout = TextLayout.Build(font.Glyphs, label.Text, new TextSettings
            {
                FontSize = Math.Max(1, (int)MathF.Round(label.Size)),
                Color = label.Color,
                HorizontalOverflow = HorizontalWrapMode.Overflow,
                VerticalOverflow = VerticalWrapMode.Overflow,
                Shadow = label.ShadowColor.A > 0 && label.ShadowOffset != Vector2.Zero,
                ShadowColor = label.ShadowColor,
                ShadowOffset = label.ShadowOffset,
            });
        }

        // Stored on a hit too, or the layout would be lost at the swap.
        _nextLayouts[label] = layout;
        return layout;
    }

    private static bool UsesReleasedPage(TextLayoutResult layout)
    {
        foreach (var quad in layout.Quads)
        {
            if (quad.Page.IsReleased)
            {
                return true;
            }
        }

        return false;
    }
}
