using Kestrune.Engine.Rendering;

namespace Kestrune.Field.Overlay;

/// <summary>
/// What a layer drawn over the field covers of the screen (a battle's HUD blocks and boss bar), in screen pixels
/// from the top-left; a battle registers it in its engine's services, and the numbers that pop up over the field
/// are kept out of it.
/// </summary>
public interface IOverlayCover
{
    IEnumerable<RectF> CoveredScreenRects();
}
