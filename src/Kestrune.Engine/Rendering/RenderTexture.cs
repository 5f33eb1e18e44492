using Kestrune.Engine.Core;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>A texture drawn into by the GPU (cameras, captures); it has no CPU pixels.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "")
        : base(width, height, name)
    {
    }

    /// <param name="depthBits">0 (no depth buffer), 16, 24 or 32.</param>
    public RenderTexture(int width, int height, int depthBits, string name = "")
        : base(width, height, name)
    {
        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "depth bits must be 0, 16, 24 or 32");
        }

        DepthBits = depthBits;
    }

    public override bool IsRenderTarget => true;

    /// <summary>Bits of the depth buffer drawn with it; 0 for none (canvases need none).</summary>
    public int DepthBits { get; }

    public void SetSize(int width, int height)
    {
        if (width != Width || height != Height)
        {
            Resize(width, height);
        }
    }

    /// <summary>The pixels as last drawn, read back through the renderer of this thread's engine.</summary>
    public ImageData ReadPixels() => ReadPixels(IEngine.Current.Renderer);

    public ImageData ReadPixels(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        return backend.ReadPixels(this);
    }
}
