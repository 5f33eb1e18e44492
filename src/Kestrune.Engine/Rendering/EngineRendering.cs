using Kestrune.Engine.Core;

namespace Kestrune.Engine.Rendering;

/// <summary>The drawing surface and renderer of an engine known by its core interface.</summary>
public static class EngineRendering
{
    extension(IEngine engine)
    {
        /// <summary>The drawing surface's size and safe area; the host keeps it current.</summary>
        public Display Display => Host(engine).Display;

        public IRenderer Renderer
        {
            get => Host(engine).Renderer;
            set => Host(engine).Renderer = value;
        }
    }

    private static IRenderingHost Host(IEngine engine) =>
        engine as IRenderingHost ?? throw new InvalidOperationException(engine.GetType().Name + " holds no display or renderer");
}
