using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// The GPU copies of engine textures: uploaded on first use, uploaded again when <see cref="Texture.Version"/>
/// moves, freed when the texture is released or no longer referenced by anything else. Render textures get a
/// render target of their size. Used from the render thread only; <see cref="Collect"/> once per frame.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly ITextureDevice _device;
    private readonly ConditionalWeakTable<Texture, Entry> _byTexture = new();
    private readonly List<Entry> _entries = new();

    // Textures may be released on any thread; their GPU copies are freed on the render thread.
    private readonly ConcurrentQueue<Entry> _released = new();
    private bool _disposed;

    public TextureCache(ITextureDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
    }

    /// <summary>GPU textures held.</summary>
    public int Count => _entries.Count;

    /// <summary>The current GPU copy of <paramref name="texture"/>, made or refreshed as needed; none once it is released.</summary>
    public GpuTexture? Resolve(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (texture.IsReleased)
        {
            if (_byTexture.TryGetValue(texture, out var stale))
            {
                Free(stale);
            }

            return null;
        }

        if (!_byTexture.TryGetValue(texture, out var entry))
        {
            var gpu = Create(texture);
            if (gpu is null)
            {
                return null;
            }

            entry = new Entry(new WeakReference<Texture>(texture), gpu.Value, texture.Version, texture.PointFilter);
            _byTexture.Add(texture, entry);
            _entries.Add(entry);
            FreeOnRelease(texture, entry, _released);
            return entry.Gpu;
        }

        if (entry.Version != texture.Version)
        {
            Refresh(texture, entry);
        }

        if (entry.PointFilter != texture.PointFilter)
        {
            entry.PointFilter = texture.PointFilter;
            _device.SetFilter(entry.Gpu, entry.PointFilter);
        }

        return entry.Gpu;
    }

    /// <summary>Frees the copies of textures released since the last call and of textures nothing references any more.</summary>
    public void Collect()
    {
        while (_released.TryDequeue(out var entry))
        {
            Free(entry);
        }

        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Texture.TryGetTarget(out _))
            {
                Free(_entries[i]);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            Free(_entries[i]);
        }

        _released.Clear();
        _disposed = true;
    }

    private GpuTexture? Create(Texture texture)
    {
        if (texture.IsRenderTarget)
        {
            return _device.LoadRenderTarget(texture.Width, texture.Height, texture.PointFilter);
        }

        return texture.Pixels is { } pixels ? _device.Load(pixels, texture.PointFilter) : null;
    }

    private void Refresh(Texture texture, Entry entry)
    {
        entry.Version = texture.Version;
        var sameSize = entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height;
        if (texture.IsRenderTarget)
        {
            // A render target's pixels live on the GPU; a new version only matters when it changed size.
            if (!sameSize)
            {
                _device.Unload(entry.Gpu);
                entry.Gpu = _device.LoadRenderTarget(texture.Width, texture.Height, texture.PointFilter);
                entry.PointFilter = texture.PointFilter;
            }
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
        }
    }

    private void Free(Entry entry)
    {
        if (entry.Freed)
        {
            return;
        }

        entry.Freed = true;
        _entries.Remove(entry);
        if (entry.Texture.TryGetTarget(out var texture))
        {
            _byTexture.Remove(texture);
        }

        _device.Unload(entry.Gpu);
    }

    private sealed class Entry(WeakReference<Texture> texture, GpuTexture gpu, int version, bool pointFilter)
    {
        public WeakReference<Texture> Texture { get; } = texture;

        public GpuTexture Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;

        public bool PointFilter { get; set; } = pointFilter;

        public bool Freed { get; set; }
    }

    // Apart from the lookup: a lambda there would capture its locals in a closure made on every call.
    private static void FreeOnRelease(Texture texture, Entry entry, ConcurrentQueue<Entry> queue) =>
        texture.Released += _ => queue.Enqueue(entry);
}
