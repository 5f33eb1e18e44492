using Kestrune.Engine.Core;
using Kestrune.Engine.Files;

namespace Kestrune.Engine.Rendering;

/// <summary>A texture drawn into by the GPU (cameras, captures); it has no CPU pixels.</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A target without a depth buffer of its own until a camera draws into it (the engine's passes).</summary>
    public RenderTexture(int width, int height, string name = "")
        : base(width, height, name)
    {
    }

    /// <param name="depthBits">0 (no depth buffer, even when a camera draws into it), 16, 24 or 32.</param>
    public RenderTexture(int width, int height, int depthBits, string name = "")
        : base(width, height, name)
    {
        if (depthBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "depth bits must be 0, 16, 24 or 32");
        }

        DepthBits = depthBits;
        WithoutDepth = depthBits == 0;
    }

    public override bool IsRenderTarget => true;

    /// <summary>Bits of the depth buffer drawn with it; 0 for none (canvases need none).</summary>
    public int DepthBits { get; }

    /// <summary>
    /// Asked for with no depth buffer: a camera drawing into it draws without one (nothing it draws is hidden by
    /// depth), as a target of particles only needs, and the GL keeps no buffer as large as its colour for it.
    /// </summary>
    public bool WithoutDepth { get; }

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
