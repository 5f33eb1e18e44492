/*
 * Draws nothing: Render returns at once without touching the engine.
 */
using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public void Render(IEngine engine)
    {
    }
}
