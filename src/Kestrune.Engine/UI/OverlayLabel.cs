using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>A text drawn over everything for one frame; position and size in display pixels, top-left origin.</summary>
public readonly record struct OverlayLabel(string Text, Vector2 Position, float Size, Rgba32 Color, Rgba32 ShadowColor, Vector2 ShadowOffset);
