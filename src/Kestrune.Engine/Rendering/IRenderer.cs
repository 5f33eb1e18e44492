using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// Turns the engine's scene into pixels once per frame; the null renderer draws nothing. As an
/// <see cref="IRenderBackend"/> it also serves read-backs, blits and screen captures where it can.
/// </summary>
public interface IRenderer : IRenderBackend
{
    void Render(IEngine engine);

    /// <summary>Clears the colour and depth buffers at once, outside the frame's drawing.</summary>
    void ClearScreen(Rgba32 color)
    {
    }
}
