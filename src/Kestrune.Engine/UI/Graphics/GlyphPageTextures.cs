using System.Runtime.CompilerServices;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.UI.Graphics;

/// <summary>
/// The texture that stands for a glyph atlas page in draw lists and in text a renderer lays out itself (the
/// overlay labels): one per page, so a page goes to the GPU once. Its pixels are the page's picture, made from the
/// page's coverage when read and let go once a backend holds a copy; its version follows the page's and it is
/// released with the page, so renderers only ever deal with textures.
/// </summary>
public static class GlyphPageTextures
{
    private static readonly ConditionalWeakTable<GlyphPage, Entry> Entries = new();
    private static readonly ConditionalWeakTable<GlyphCache, object> WatchedCaches = new();
    private static readonly List<WeakReference<GlyphPage>> Live = new();

    // Engines of different threads (parallel tests, tools) may share a font and so its pages.
    private static readonly Lock Gate = new();

    public static Texture For(GlyphPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        lock (Gate)
        {
            return ForLocked(page);
        }
    }

    /// <summary>Brings every page texture up to its page, after a build may have rasterised new glyphs.</summary>
    public static void SyncAll()
    {
        lock (Gate)
        {
            SyncAllLocked();
        }
    }

    private static Texture ForLocked(GlyphPage page)
    {
        if (!Entries.TryGetValue(page, out var entry))
        {
            entry = new Entry(new GlyphPageTexture(page), page.Version);
            Entries.Add(page, entry);
            Live.Add(new WeakReference<GlyphPage>(page));
            if (!WatchedCaches.TryGetValue(page.Owner, out _))
            {
                WatchedCaches.Add(page.Owner, new object());
                page.Owner.PageReleased += OnPageReleased;
            }
        }

        Sync(page, entry);
        return entry.Texture;
    }

    private static void SyncAllLocked()
    {
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            if (Live[i].TryGetTarget(out var page) && Entries.TryGetValue(page, out var entry) && !entry.Texture.IsReleased)
            {
                Sync(page, entry);
            }
            else
            {
                Live.RemoveAt(i);
            }
        }
    }

    private static void Sync(GlyphPage page, Entry entry)
    {
        if (page.IsReleased)
        {
            entry.Texture.Release();
        }
        else if (entry.Version != page.Version)
        {
            entry.Version = page.Version;
            entry.Texture.DecodedChanged();
        }
    }

    private static void OnPageReleased(GlyphPage page)
    {
        lock (Gate)
        {
            if (Entries.TryGetValue(page, out var entry))
            {
                entry.Texture.Release();
            }
        }
    }

    private sealed class Entry(Texture texture, int version)
    {
        public Texture Texture { get; } = texture;

        public int Version { get; set; } = version;
    }
}
