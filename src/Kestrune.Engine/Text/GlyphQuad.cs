using System.Drawing;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Text;

/// <summary>A glyph to draw: a source rect of an atlas page onto a destination rect relative to the text rect's top-left, y down.</summary>
public readonly record struct GlyphQuad(GlyphPage Page, Rectangle Source, RectangleF Destination, Rgba32 Color);
