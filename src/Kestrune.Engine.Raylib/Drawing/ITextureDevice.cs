using Kestrune.Engine.Files;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>The GPU calls a <see cref="TextureCache"/> makes; Raylib's in the window, a recording fake in tests.</summary>
public interface ITextureDevice
{
    GpuTexture Load(ImageData pixels, bool pointFilter);

    /// <summary>Replaces all pixels of a texture of the same size.</summary>
    void Update(GpuTexture texture, ImageData pixels);

    /// <summary>Replaces the pixels of <paramref name="area"/> with <paramref name="rgba"/> (its rows top to bottom).</summary>
    void Update(GpuTexture texture, System.Drawing.Rectangle area, ReadOnlySpan<byte> rgba);

    /// <summary>A render target, zeroed; with a depth buffer only when <paramref name="depth"/> (a camera draws into it).</summary>
    GpuTexture LoadRenderTarget(int width, int height, bool pointFilter, bool depth);

    /// <summary>The same render target with a depth buffer attached; its pixels stay.</summary>
    GpuTexture AttachDepth(GpuTexture target);

    void SetFilter(GpuTexture texture, bool pointFilter);

    void Unload(GpuTexture texture);
}
