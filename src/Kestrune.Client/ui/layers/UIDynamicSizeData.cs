using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.UI.Layers;

/// <summary>Base of the items of the variable-size list: each knows the rectangle it takes in the list.</summary>
public abstract class UIDynamicSizeData
{
    public RectF rect;

    public virtual Vector2 GetSize() => new(rect.Width, rect.Height);
}
