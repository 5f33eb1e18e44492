using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>A flat-coloured rectangle drawn over everything for one frame; display pixels, top-left origin.</summary>
public readonly record struct OverlayRect(RectF Rect, Rgba32 Color);
