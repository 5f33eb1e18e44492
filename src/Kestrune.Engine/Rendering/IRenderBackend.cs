using Kestrune.Engine.Core;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// What the engine asks of the GPU outside the frame's drawing: reading render textures back, drawing one
/// texture into another through a material, and the pixels of the frame just drawn. Every
/// <see cref="IRenderer"/> is one; a renderer that cannot do a request says so instead of faking it.
/// </summary>
public interface IRenderBackend
{
    /// <summary>The pixels of a render texture as last drawn, rows top to bottom; transparent black if never drawn.</summary>
    /// <exception cref="NotSupportedException">The renderer has no pixels to read.</exception>
    ImageData ReadPixels(RenderTexture texture) =>
        throw new NotSupportedException($"{GetType().Name} cannot read render textures back");

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (scaled to fit),
    /// through <paramref name="material"/>'s shader with the source as its main texture; none copies. A
    /// material the renderer does not know copies too, as graphics with unknown materials draw plainly.
    /// </summary>
    /// <exception cref="NotSupportedException">The renderer cannot draw into render textures.</exception>
    void Blit(Texture source, RenderTexture destination, Material? material = null) =>
        throw new NotSupportedException($"{GetType().Name} cannot blit");

    /// <summary>The full-size pixels of the frame just drawn, rows top to bottom; none without a framebuffer.</summary>
    ImageData? CaptureScreen(IEngine engine) => null;
}
