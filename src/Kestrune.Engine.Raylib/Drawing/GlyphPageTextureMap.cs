using System.Runtime.CompilerServices;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Engine textures over glyph atlas pages for text the renderer lays out itself: each shares its page's
/// pixels, is marked changed when the page grows and released with the page, so the texture cache treats
/// glyphs like any other texture.
/// </summary>
public sealed class GlyphPageTextureMap
{
    private readonly ConditionalWeakTable<GlyphPage, Entry> _entries = new();
    private readonly List<WeakReference<GlyphPage>> _live = new();

    public Texture For(GlyphPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (!_entries.TryGetValue(page, out var entry))
        {
            entry = new Entry(new Texture(page.Image, $"overlay glyphs {page.Owner.Font.Name} #{page.Index}"), page.Version);
            _entries.Add(page, entry);
            _live.Add(new WeakReference<GlyphPage>(page));
        }

        Sync(page, entry);
        return entry.Texture;
    }

    /// <summary>Releases the textures of pages their cache has released; once a frame.</summary>
    public void Sweep()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].TryGetTarget(out var page) && _entries.TryGetValue(page, out var entry) && !entry.Texture.IsReleased)
            {
                Sync(page, entry);
                if (!page.IsReleased)
                {
                    continue;
                }
            }

            _live.RemoveAt(i);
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
            entry.Texture.MarkChanged();
        }
    }

    private sealed class Entry(Texture texture, int version)
    {
        public Texture Texture { get; } = texture;

        public int Version { get; set; } = version;
    }
}
