using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// The GPU copies of engine textures: uploaded on first use, uploaded again when <see cref="Texture.Version"/>
/// moves, freed when the texture is released or no longer referenced by anything else. Render textures get a
/// render target of their size. Used from the render thread only; <see cref="Collect"/> once per frame.
/// </summary>
public sealed class TextureCache : IDisposable, IGpuUpload<Texture, TextureCache.Entry>
{
    private readonly ITextureDevice _device;
    private readonly GpuCopies<Texture, Entry> _copies;

    // Kept between uploads of glyph page areas, which come a few glyphs at a time.
    private byte[] _region = [];

    public TextureCache(ITextureDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
        _copies = new GpuCopies<Texture, Entry>(this);
    }

    /// <summary>GPU textures held.</summary>
    public int Count => _copies.Count;

    /// <summary>The textures with a GPU copy and the copy's size, in the order they were uploaded (memory censuses).</summary>
    public IEnumerable<(Texture Texture, GpuTexture Gpu)> Held() => _copies.Held().Select(h => (h.Source, h.Copy.Gpu));

    /// <summary>Whether <paramref name="texture"/> has a GPU copy, however old; nothing is uploaded.</summary>
    public bool Holds(Texture texture) => _copies.Holds(texture);

    /// <summary>The current GPU copy of <paramref name="texture"/>, made or refreshed as needed; none once it is released.</summary>
    public GpuTexture? Resolve(Texture texture) => _copies.Resolve(texture)?.Gpu;

    /// <summary>
    /// The GPU copy of a render texture a camera draws into: as <see cref="Resolve"/>, with a depth buffer. Other
    /// targets (canvases, blits) have none until a camera first draws into them, and then keep it; one asked for
    /// <see cref="RenderTexture.WithoutDepth"/> never has one.
    /// </summary>
    public GpuTexture? ResolveWithDepth(RenderTexture texture)
    {
        if (_copies.Resolve(texture) is not { } entry)
        {
            return null;
        }

        if (entry.Gpu.DepthId == 0 && !texture.WithoutDepth)
        {
            entry.Gpu = _device.AttachDepth(entry.Gpu);
        }

        return entry.Gpu;
    }

    /// <summary>Frees the copies of textures released since the last call and of textures nothing references any more.</summary>
    public void Collect() => _copies.Collect();

    public void Dispose() => _copies.Dispose();

    bool IGpuUpload<Texture, Entry>.IsReleased(Texture source) => source.IsReleased;

    void IGpuUpload<Texture, Entry>.OnRelease(Texture source, Action<Texture> handler) => source.Released += handler;

    Entry? IGpuUpload<Texture, Entry>.Upload(Texture source) =>
        Create(source) is { } gpu ? new Entry(gpu, source.Version, source.PointFilter) : null;

    void IGpuUpload<Texture, Entry>.Refresh(Texture source, Entry copy)
    {
        if (copy.Version != source.Version)
        {
            Reload(source, copy);
        }

        if (copy.PointFilter != source.PointFilter)
        {
            copy.PointFilter = source.PointFilter;
            _device.SetFilter(copy.Gpu, copy.PointFilter);
        }
    }

    void IGpuUpload<Texture, Entry>.Unload(Entry copy) => _device.Unload(copy.Gpu);

    private GpuTexture? Create(Texture texture)
    {
        if (texture.IsRenderTarget)
        {
            return _device.LoadRenderTarget(texture.Width, texture.Height, texture.PointFilter, depth: false);
        }

        // The whole page goes up as it is now (not as the texture's pixels last read it), so only what is written
        // after this counts for the next upload.
        var glyphs = texture as GlyphPageTexture;
        glyphs?.Page.TakeDirtyRegion();
        if ((glyphs is null ? texture.Pixels : glyphs.Page.ToImage()) is not { } pixels)
        {
            return null;
        }

        var gpu = _device.Load(pixels, texture.PointFilter);
        texture.Uploaded();
        return gpu;
    }

    private void Reload(Texture texture, Entry entry)
    {
        entry.Version = texture.Version;
        var sameSize = entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height;
        if (texture.IsRenderTarget)
        {
            // A render target's pixels live on the GPU; a new version only matters when it changed size.
            if (!sameSize)
            {
                var depth = entry.Gpu.DepthId != 0;
                _device.Unload(entry.Gpu);
                entry.Gpu = _device.LoadRenderTarget(texture.Width, texture.Height, texture.PointFilter, depth);
                entry.PointFilter = texture.PointFilter;
            }
        }
        else if (sameSize && texture is GlyphPageTexture glyphs)
        {
            // A page grows by a few glyphs at a time: those go up alone, and the whole picture is not made again.
            var area = glyphs.Page.TakeDirtyRegion();
            if (!area.IsEmpty)
            {
                var length = area.Width * area.Height * 4;
                if (_region.Length < length)
                {
                    _region = new byte[length];
                }

                glyphs.Page.CopyRgba(area, _region);
                _device.Update(entry.Gpu, area, _region.AsSpan(0, length));
            }

            texture.Uploaded();
        }
        else if (texture.Pixels is { } pixels)
        {
            if (sameSize)
            {
                _device.Update(entry.Gpu, pixels);
            }
            else
            {
                _device.Unload(entry.Gpu);
                entry.Gpu = _device.Load(pixels, texture.PointFilter);
                entry.PointFilter = texture.PointFilter;
            }

            texture.Uploaded();
        }
    }

    private sealed class Entry(GpuTexture gpu, int version, bool pointFilter)
    {
        public GpuTexture Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;

        public bool PointFilter { get; set; } = pointFilter;
    }
}
