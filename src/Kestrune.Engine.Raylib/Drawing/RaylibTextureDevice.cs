using Kestrune.Engine.Files;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>Textures and render targets through Raylib; needs the window's GL context on the calling thread.</summary>
public sealed class RaylibTextureDevice : ITextureDevice
{
    public unsafe GpuTexture Load(ImageData pixels, bool pointFilter)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        Texture2D texture;
        fixed (byte* data = pixels.Rgba)
        {
            // Raylib copies the pixels to the GPU before returning, so pinning for the call is enough.
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"the GPU refused a {pixels.Width}x{pixels.Height} texture");
        }

        Configure(texture, pointFilter);
        return new GpuTexture(texture.Id, texture.Width, texture.Height);
    }

    public unsafe void Update(GpuTexture texture, ImageData pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (texture.Width != pixels.Width || texture.Height != pixels.Height)
        {
            throw new ArgumentException($"{pixels.Width}x{pixels.Height} pixels do not fit a {texture.Width}x{texture.Height} texture", nameof(pixels));
        }

        fixed (byte* data = pixels.Rgba)
        {
            Rl.UpdateTexture(ToTexture2D(texture), data);
        }
    }

    public unsafe void Update(GpuTexture texture, System.Drawing.Rectangle area, ReadOnlySpan<byte> rgba)
    {
        if (area.Left < 0 || area.Top < 0 || area.Right > texture.Width || area.Bottom > texture.Height || rgba.Length < area.Width * area.Height * 4)
        {
            throw new ArgumentException($"{area} does not fit a {texture.Width}x{texture.Height} texture or its {rgba.Length} bytes", nameof(area));
        }

        fixed (byte* data = rgba)
        {
            Rl.UpdateTextureRec(ToTexture2D(texture), new Rectangle(area.X, area.Y, area.Width, area.Height), data);
        }
    }

    public unsafe GpuTexture LoadRenderTarget(int width, int height, bool pointFilter, bool depth)
    {
        // Raylib's own render texture always has a depth buffer, as large again as its colour on a software GL;
        // only a camera's drawing reads one, so the canvases' and the blits' targets go without.
        var framebuffer = Rlgl.LoadFramebuffer();
        var colour = framebuffer == 0 ? 0 : Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (framebuffer == 0 || colour == 0)
        {
            throw new InvalidOperationException($"the GPU refused a {width}x{height} render target");
        }

        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new GpuTexture(colour, width, height, framebuffer);
        if (depth)
        {
            target = AttachDepth(target);
        }

        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Unload(target);
            throw new InvalidOperationException($"the GPU refused a {width}x{height} render target");
        }

        // GL leaves new storage undefined; a never drawn target must read as transparent black. Uploading
        // zeros leaves the bound framebuffer alone, which clearing through texture mode would not.
        fixed (byte* zeros = new byte[checked(width * height * 4)])
        {
            Rl.UpdateTexture(ToTexture2D(target), zeros);
        }

        Configure(ToTexture2D(target), pointFilter);
        return target;
    }

    public GpuTexture AttachDepth(GpuTexture target)
    {
        if (!target.IsRenderTarget)
        {
            throw new ArgumentException("the texture is not a render target", nameof(target));
        }

        if (target.DepthId != 0)
        {
            return target;
        }

        var depth = Rlgl.LoadTextureDepth(target.Width, target.Height, true);
        if (depth == 0)
        {
            throw new InvalidOperationException($"the GPU refused a {target.Width}x{target.Height} depth buffer");
        }

        Rlgl.FramebufferAttach(target.FramebufferId, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        return target with { DepthId = depth };
    }

    public void SetFilter(GpuTexture texture, bool pointFilter) =>
        Rl.SetTextureFilter(ToTexture2D(texture), pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);

    public void Unload(GpuTexture texture)
    {
        if (texture.IsRenderTarget)
        {
            Rl.UnloadRenderTexture(AsRenderTexture(texture));
        }
        else
        {
            Rl.UnloadTexture(ToTexture2D(texture));
        }
    }

    /// <summary>The Raylib render target behind a cached render texture, for BeginTextureMode.</summary>
    public static RenderTexture2D AsRenderTexture(GpuTexture texture)
    {
        if (!texture.IsRenderTarget)
        {
            throw new ArgumentException("the texture is not a render target", nameof(texture));
        }

        return new RenderTexture2D
        {
            Id = texture.FramebufferId,
            Texture = ToTexture2D(texture),
            Depth = new Texture2D { Id = texture.DepthId, Width = texture.Width, Height = texture.Height, Mipmaps = 1 },
        };
    }

    internal static Texture2D ToTexture2D(GpuTexture texture) => new()
    {
        Id = texture.Id,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static void Configure(Texture2D texture, bool pointFilter)
    {
        Rl.SetTextureFilter(texture, pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);

        // Sliced and atlas sprites sample up to their edges; repeating would bleed the opposite edge in.
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
    }
}
