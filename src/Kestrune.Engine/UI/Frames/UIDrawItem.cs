using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI.Frames;

/// <summary>
/// One drawn graphic in a <see cref="UIDrawList"/>: its vertices (contiguous, possibly over several batches
/// from <see cref="FirstBatch"/> on, which it may share with neighbours), where it landed and its group opacity.
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, int FirstBatch, int VertexStart, int VertexCount, RectF ScreenBounds, RectF? Clip, float GroupAlpha);
