using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// One vertex of UI geometry. In a <see cref="Graphics.GraphicMesh"/> the position is in the graphic's own
/// space (canvas units, Y up); in a <see cref="Frames.UIDrawList"/> it is in display pixels (top-left origin, Y down).
/// UVs are normalised with (0, 0) at the texture's top-left.
/// </summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Rgba32 Color);
