using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>Turns the engine's scene into pixels once per frame; the headless renderer draws nothing.</summary>
public interface IRenderer
{
    void Render(GameEngine engine);
}
