using System.Numerics;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using Material = Kestrune.Engine.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Draws one texture over the whole of a render target on the GPU: bilinear, replacing what was there (no
/// blending, so alpha is stored as sampled), through the blur shader when the material names it and a
/// plain copy otherwise. Runs outside the frame's drawing, as blits are asked for from game code.
/// </summary>
public sealed class BlitPass : IDisposable
{
    private readonly TextureCache _textures;
    private readonly ITextureDevice _device;
    private readonly BlurShader _blur = new();

    public BlitPass(TextureCache textures, ITextureDevice device)
    {
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(device);
        _textures = textures;
        _device = device;
    }

    public void Blit(Texture source, RenderTexture destination, Material? material)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var src = Resolve(source);
        var dst = Resolve(destination);
        var blur = material is { Shader: BlurBlit.ShaderName } && BlurShader.Blurs(material);
        if (src.Id == dst.Id)
        {
            // A target cannot be sampled while drawn into; go through a copy.
            var copy = _device.LoadRenderTarget(src.Width, src.Height, pointFilter: false, depth: false);
            try
            {
                Draw(src, source.PointFilter, copy, null);
                Draw(copy, pointFilter: false, dst, blur ? material : null);
            }
            finally
            {
                _device.Unload(copy);
            }
        }
        else
        {
            Draw(src, source.PointFilter, dst, blur ? material : null);
        }

        destination.MarkChanged();
    }

    public void Dispose() => _blur.Dispose();

    private GpuTexture Resolve(Texture texture) =>
        _textures.Resolve(texture) ?? throw new InvalidOperationException($"texture '{texture.Name}' was released");

    private void Draw(GpuTexture src, bool pointFilter, GpuTexture dst, Material? blur)
    {
        // Render targets are stored bottom-up, so their image runs against V.
        var flip = src.IsRenderTarget;
        var uv = flip ? new RectF(0, 1, 1, -1) : new RectF(0, 0, 1, 1);
        if (pointFilter)
        {
            _device.SetFilter(src, pointFilter: false);
        }

        Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(dst));
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        try
        {
            if (blur is not null)
            {
                _blur.Begin(blur, new Vector2(1f / dst.Width, (flip ? -1f : 1f) / dst.Height));
            }

            TriangleWriter.Begin(src.Id);
            TriangleWriter.Rect(new RectF(0, 0, dst.Width, dst.Height), uv, Rgba32.White);
            TriangleWriter.End();
            if (blur is not null)
            {
                _blur.End();
            }

            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
            Rl.EndTextureMode();
            if (pointFilter)
            {
                _device.SetFilter(src, pointFilter: true);
            }
        }
    }
}
