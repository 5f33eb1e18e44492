using Kestrune.Engine.Files;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>The GPU calls a <see cref="TextureCache"/> makes; Raylib's in the window, a recording fake in tests.</summary>
public interface ITextureDevice
{
    GpuTexture Load(ImageData pixels, bool pointFilter);

    /// <summary>Replaces all pixels of a texture of the same size.</summary>
    void Update(GpuTexture texture, ImageData pixels);

    GpuTexture LoadRenderTarget(int width, int height, bool pointFilter);

    void SetFilter(GpuTexture texture, bool pointFilter);

    void Unload(GpuTexture texture);
}
