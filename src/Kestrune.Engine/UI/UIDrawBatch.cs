using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.UI;

/// <summary>
/// A run of triangles drawn with one texture (none: untextured colour), material and clip rect. Indices are
/// absolute positions in <see cref="Frames.UIDrawList.Vertices"/>; the clip rect is in display pixels.
/// </summary>
public readonly record struct UIDrawBatch(
    Canvas Canvas,
    Texture? Texture,
    IGraphicMaterial? Material,
    RectF? Clip,
    int VertexStart,
    int VertexCount,
    int IndexStart,
    int IndexCount);
