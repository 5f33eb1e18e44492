namespace Kestrune.Engine.Rendering;

/// <summary>What the running engine holds for drawing: the surface's size and safe area, and its renderer.</summary>
public interface IRenderingHost
{
    Display Display { get; }

    IRenderer Renderer { get; set; }
}
