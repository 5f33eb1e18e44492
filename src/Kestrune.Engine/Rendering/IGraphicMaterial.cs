namespace Kestrune.Engine.Rendering;

/// <summary>A shader effect a graphic asks to be drawn with; renderers that do not know it draw plainly.</summary>
public interface IGraphicMaterial
{
    string Name { get; }
}
