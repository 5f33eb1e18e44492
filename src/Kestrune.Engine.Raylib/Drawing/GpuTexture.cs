namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// A texture living on the GPU. Render targets also carry their framebuffer; they were drawn bottom-up, so
/// samplers flip their V coordinate.
/// </summary>
public readonly record struct GpuTexture(uint Id, int Width, int Height, uint FramebufferId = 0, uint DepthId = 0)
{
    public bool IsRenderTarget => FramebufferId != 0;
}
