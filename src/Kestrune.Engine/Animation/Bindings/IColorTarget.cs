using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Animation.Bindings;

/// <summary>
/// A component whose tint tweens and clips can drive as the "color" property; its "alpha" is the colour's
/// alpha unless the component also is an <see cref="IAlphaTarget"/>.
/// </summary>
public interface IColorTarget
{
    ColorF Color { get; set; }
}
