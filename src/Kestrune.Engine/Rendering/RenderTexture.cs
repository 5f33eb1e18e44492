namespace Kestrune.Engine.Rendering;

/// <summary>A texture drawn into by the GPU (cameras, captures); it has no CPU pixels.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "")
        : base(width, height, name)
    {
    }

    public override bool IsRenderTarget => true;

    public void SetSize(int width, int height)
    {
        if (width != Width || height != Height)
        {
            Resize(width, height);
        }
    }
}
