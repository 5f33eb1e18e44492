using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.UI;

/// <summary>One drawn graphic in a <see cref="UIDrawList"/>: where it landed and with what opacity.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, int FirstBatch, int VertexCount, RectF ScreenBounds, RectF? Clip, float GroupAlpha);
