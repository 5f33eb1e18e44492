using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>Turns the engine's scene into pixels once per frame; the headless renderer draws nothing.</summary>
public interface IRenderer
{
    void Render(GameEngine engine);

    /// <summary>Clears the colour and depth buffers at once, outside the frame's drawing.</summary>
    void ClearScreen(Rgba32 color)
    {
    }
}
