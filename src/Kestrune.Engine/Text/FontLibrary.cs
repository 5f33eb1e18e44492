using Kestrune.Engine.Files;

namespace Kestrune.Engine.Text;

/// <summary>
/// Fonts by the names the game asks for. Every built-in name, and any name nobody registered, maps to the
/// shipped default: DejaVu Sans for Latin and symbols, falling back to Droid Sans Fallback for CJK.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string DefaultFontName = "Default";

    public const string LatinFontPath = "Fonts/DejaVuSans.ttf";

    public const string CjkFontPath = "Fonts/DroidSansFallbackFull.ttf";

    /// <summary>
    /// Names that views and styles use, each with the shipped font that stands in for it. Shipping another
    /// font means changing its entries here.
    /// </summary>
    private static readonly Dictionary<string, string> BuiltinNames = new(StringComparer.Ordinal)
    {
        [DefaultFontName] = DefaultFontName,
        ["Arial"] = DefaultFontName,
        ["Arial.ttf"] = DefaultFontName,
        ["LegacyRuntime.ttf"] = DefaultFontName,
        ["Font/DFPHSGothic-W7"] = DefaultFontName,
    };

    private static readonly Lazy<FontLibrary> DefaultInstance = new(() => new FontLibrary(BuiltinResources.Default));

    private readonly BuiltinResources _resources;
    private readonly Dictionary<string, Font> _registered = new(StringComparer.Ordinal);
    private readonly List<Font> _owned = [];
    private readonly object _gate = new();
    private readonly Dictionary<string, Font> _builtin = new(StringComparer.Ordinal);
    private bool _disposed;

    public FontLibrary(BuiltinResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
    }

    public static FontLibrary Default => DefaultInstance.Value;

    public static IReadOnlyCollection<string> KnownNames => BuiltinNames.Keys;

    /// <summary>The shipped font chain, loaded on first use.</summary>
    /// <exception cref="FileNotFoundException">The font files are missing from the resources.</exception>
    public Font DefaultFont
    {
        get
        {
            lock (_gate)
            {
                return Builtin(DefaultFontName);
            }
        }
    }

    /// <summary>The font registered under the name, else the built-in font it stands for, else the default.</summary>
    public Font Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_registered.TryGetValue(name, out var font))
            {
                return font;
            }

            return Builtin(BuiltinNames.GetValueOrDefault(name, DefaultFontName));
        }
    }

    /// <summary>Makes a name resolve to a font the caller loaded; the caller keeps ownership of it.</summary>
    public void Register(string name, Font font)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(font);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _registered[name] = font;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            foreach (var font in _owned)
            {
                font.Dispose();
            }

            _owned.Clear();
            _registered.Clear();
            _builtin.Clear();
        }
    }

    private Font Builtin(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_builtin.TryGetValue(key, out var font))
        {
            font = key switch
            {
                DefaultFontName => LoadDefault(),
                _ => throw new InvalidOperationException($"No shipped font is named '{key}'."),
            };
            _builtin[key] = font;
        }

        return font;
    }

    private Font LoadDefault()
    {
        var latin = Font.FromResource(LatinFontPath, _resources);
        Font cjk;
        try
        {
            cjk = Font.FromResource(CjkFontPath, _resources);
        }
        catch
        {
            latin.Dispose();
            throw;
        }

        latin.AddFallback(cjk);
        _owned.Add(latin);
        _owned.Add(cjk);
        return latin;
    }
}
