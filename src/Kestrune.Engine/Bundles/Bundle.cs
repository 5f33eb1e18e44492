using System.Text.Json;
using Kestrune.Engine.Audio;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Routines;

namespace Kestrune.Engine.Bundles;

/// <summary>
/// A bundle archive opened in memory. Loads decode on a worker and complete on the main thread through the
/// dispatcher given at opening (at once when there is none). An entry is inflated from the archive when its asset
/// is first loaded, not at opening. <see cref="Unload"/> closes the bundle; the objects already loaded from it stay
/// usable unless it is asked to unload them too.
/// </summary>
public sealed class Bundle
{
    public const int MaxEntries = 4096;
    public const long MaxTotalSize = 512L * 1024 * 1024;

    private static int nextSceneIndex = 1_000_000;

    private readonly BundleEntries _entries;
    private readonly Dictionary<string, BundleAssetEntry> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<BundleObject>> _loaded = new(StringComparer.Ordinal);
    private readonly MainThreadDispatcher? _dispatcher;
    private readonly object _gate = new();

    private Bundle(string name, BundleManifest manifest, BundleEntries entries, MainThreadDispatcher? dispatcher)
    {
        Name = name;
        Manifest = manifest;
        _entries = entries;
        _dispatcher = dispatcher;
        foreach (var asset in manifest.Assets)
        {
            _assets[asset.Name] = asset;
        }

        // An entry that more than one asset or a scene reads stays; any other goes once its asset is decoded.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var shared = new HashSet<string>(manifest.Scenes.Select(sc => sc.Path), StringComparer.Ordinal);
        foreach (var path in manifest.Assets.Select(a => a.Path).Concat(manifest.Scenes.Select(sc => sc.Path)))
        {
            if (!seen.Add(path))
            {
                shared.Add(path);
            }
        }

        _entries.Expect(seen, shared);
    }

    /// <summary>Whether the archive still holds the undecoded bytes of an entry (they go once its asset is decoded).</summary>
    internal bool HoldsEntry(string path)
    {
        lock (_gate)
        {
            return _entries.Holds(path);
        }
    }

    /// <summary>Whether the bundle still keeps its archive, which it lets go once every entry was read.</summary>
    internal bool HoldsArchive
    {
        get
        {
            lock (_gate)
            {
                return _entries.HoldsArchive;
            }
        }
    }

    public string Name { get; }

    public BundleManifest Manifest { get; }

    public bool IsUnloaded { get; private set; }

    public bool IsSceneBundle => Manifest.Scenes.Count > 0;

    public IEnumerable<string> AssetNames => Manifest.Assets.Select(a => a.Name);

    public bool Contains(string assetName) => _assets.ContainsKey(assetName);

    /// <summary>
    /// Reads an archive, checking its entry count, sizes, entry names and manifest. Given the <paramref name="stored"/>
    /// file the bytes were read from, the bundle takes it over and inflates its entries from it later instead of
    /// keeping the bytes (it is closed with the bundle, or at once when the archive fails).
    /// </summary>
    /// <exception cref="BundleFormatException">Not a bundle, or beyond the limits.</exception>
    public static Bundle Open(byte[] data, string name, MainThreadDispatcher? dispatcher = null, Stream? stored = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var entries = BundleEntries.Open(data, BundleManifest.EntryName, MaxEntries, MaxTotalSize, stored, out var manifestJson);
        try
        {
            if (manifestJson is null)
            {
                throw new BundleFormatException("the bundle has no " + BundleManifest.EntryName);
            }

            var manifest = BundleManifest.Parse(manifestJson);
            foreach (var path in manifest.Assets.Select(a => a.Path).Concat(manifest.Scenes.Select(s => s.Path)))
            {
                if (!entries.Contains(path))
                {
                    throw new BundleFormatException("the manifest names the missing entry " + path);
                }
            }

            return new Bundle(name, manifest, entries, dispatcher);
        }
        catch
        {
            // A file the entries read from is closed now, not when the collector finds it.
            entries.Clear();
            throw;
        }
    }

    /// <summary>The asset at once, or none (with a warning) when the bundle is unloaded or lacks it.</summary>
    public BundleObject? LoadAsset(string assetName)
    {
        var all = LoadAssetWithSubAssets(assetName);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The asset followed by its sub-assets, at once; empty when it cannot be loaded.</summary>
    public IReadOnlyList<BundleObject> LoadAssetWithSubAssets(string assetName)
    {
        if (!TryEntry(assetName, out var entry))
        {
            return [];
        }

        try
        {
            return Decode(entry);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            EngineLog.Warning("Bundles", "cannot decode " + assetName + " in " + Name, ex);
            return [];
        }
    }

    public BundleAssetLoad LoadAssetAsync(string assetName) => LoadAsync(assetName);

    public BundleAssetLoad LoadAssetWithSubAssetsAsync(string assetName) => LoadAsync(assetName);

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the loaded objects give up their data too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        lock (_gate)
        {
            if (!unloadAllLoadedObjects)
            {
                // Loaded objects stay usable without the bundle: a clip that reads its samples from here takes them now.
                foreach (var audio in _loaded.Values.SelectMany(l => l).OfType<BundleAudio>().Where(a => !a.IsUnloaded))
                {
                    audio.Clip.LoadAudioData();
                }
            }

            IsUnloaded = true;
            _entries.Clear();
            if (unloadAllLoadedObjects)
            {
                foreach (var obj in _loaded.Values.SelectMany(l => l))
                {
                    obj.Unload();
                }
            }

            _loaded.Clear();
        }
    }

    /// <summary>
    /// Loads a scene of this bundle through the engine's scene director: a description
    /// <c>{"objects":[{"name","active","tag","children":[...]}]}</c> becomes that tree of scene objects.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(IEngine engine, string sceneName, LoadSceneMode mode)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var scene = Manifest.Scenes.FirstOrDefault(s => s.Name == sceneName)
            ?? throw new ArgumentException("the bundle " + Name + " has no scene " + sceneName, nameof(sceneName));
        byte[] json;
        lock (_gate)
        {
            if (IsUnloaded)
            {
                throw new InvalidOperationException("the bundle " + Name + " is unloaded");
            }

            json = _entries.Read(scene.Path) ?? throw new InvalidOperationException("the bundle " + Name + " lost the scene " + sceneName);
        }

        if (!engine.Scenes.IsRegistered(sceneName))
        {
            engine.Scenes.Register(Interlocked.Increment(ref nextSceneIndex), sceneName, _ => BuildScene(json));
        }

        return engine.Scenes.LoadScene(sceneName, mode);
    }

    private static void BuildScene(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.TryGetProperty("objects", out var objects))
        {
            foreach (var node in objects.EnumerateArray())
            {
                BuildNode(node, null);
            }
        }
    }

    private static void BuildNode(JsonElement node, SceneObject? parent)
    {
        var obj = new SceneObject(node.TryGetProperty("name", out var n) ? n.GetString() ?? "Object" : "Object");
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }

        if (node.TryGetProperty("tag", out var tag) && tag.GetString() is { } tagText)
        {
            obj.Tag = tagText;
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                BuildNode(child, obj);
            }
        }

        if (node.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            obj.SetActive(false);
        }
    }

    private BundleAssetLoad LoadAsync(string assetName)
    {
        var load = new BundleAssetLoad(assetName);
        if (!TryEntry(assetName, out var entry))
        {
            load.Finish([], "no asset " + assetName + " in " + Name);
            return load;
        }

        if (_dispatcher is null)
        {
            Finish(load, entry);
            return load;
        }

        var dispatcher = _dispatcher;
        var work = dispatcher.BeginWork();
        _ = Task.Run(() =>
        {
            using (work)
            {
                IReadOnlyList<BundleObject> all;
                string? error = null;
                try
                {
                    all = Decode(entry);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    all = [];
                    error = ex.Message;
                }

                load.Report(0.9f);
                dispatcher.Post(() => load.Finish(all, error));
            }
        });
        return load;
    }

    private void Finish(BundleAssetLoad load, BundleAssetEntry entry)
    {
        try
        {
            load.Finish(Decode(entry), null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            load.Finish([], ex.Message);
        }
    }

    private bool TryEntry(string assetName, out BundleAssetEntry entry)
    {
        if (IsUnloaded)
        {
            EngineLog.Warning("Bundles", "the bundle " + Name + " is unloaded; cannot load " + assetName);
            entry = null!;
            return false;
        }

        if (!_assets.TryGetValue(assetName, out entry!))
        {
            EngineLog.Warning("Bundles", "no asset " + assetName + " in " + Name);
            return false;
        }

        return true;
    }

    /// <summary>An entry's bytes while the bundle is open; null once it is unloaded.</summary>
    private byte[]? ReadAgain(string path)
    {
        lock (_gate)
        {
            try
            {
                return IsUnloaded ? null : _entries.Read(path);
            }
            catch (BundleFormatException ex)
            {
                EngineLog.Warning("Bundles", "cannot read " + path + " of " + Name + " again: " + ex.Message);
                return null;
            }
        }
    }

    private IReadOnlyList<BundleObject> Decode(BundleAssetEntry entry)
    {
        byte[] data;
        bool readsAgain;
        lock (_gate)
        {
            if (_loaded.TryGetValue(entry.Name, out var cached))
            {
                return cached;
            }

            if (_entries.Read(entry.Path) is not { } read)
            {
                return [];
            }

            data = read;
            readsAgain = entry.Type == BundleAssetType.Audio && _entries.ReadsFromFile;
        }

        var all = new List<BundleObject>();
        switch (entry.Type)
        {
            case BundleAssetType.Text:
            case BundleAssetType.Json:
                all.Add(new BundleText(entry.Name, data, entry.Type == BundleAssetType.Json));
                break;
            case BundleAssetType.Texture:
            case BundleAssetType.SpriteAtlas:
            case BundleAssetType.Sprite:
                var texture = new BundleTexture(entry.Name, data, entry.Type == BundleAssetType.SpriteAtlas);
                all.Add(texture);
                foreach (var sub in entry.SubAssets)
                {
                    if (sub.X < 0 || sub.Y < 0 || sub.Width < 0 || sub.Height < 0
                        || sub.X + sub.Width > texture.Width || sub.Y + sub.Height > texture.Height)
                    {
                        throw new BundleFormatException("the sprite " + sub.Name + " lies outside " + entry.Name);
                    }

                    if (sub.Border.Horizontal > sub.Width || sub.Border.Vertical > sub.Height)
                    {
                        throw new BundleFormatException("the border of the sprite " + sub.Name + " is wider than the sprite");
                    }

                    all.Add(new BundleSprite(sub.Name, texture, sub.X, sub.Y, sub.Width, sub.Height, sub.Border));
                }

                break;
            case BundleAssetType.Audio:
                // Read from its cached file, a sound's samples are read again when it is played, so sounds loaded
                // and not played hold none; the entry stays to be read (the file is kept open).
                all.Add(new BundleAudio(entry.Name, readsAgain ? AudioClip.Decode(data, entry.Name, () => ReadAgain(entry.Path)) : AudioClip.Decode(data, entry.Name)));
                break;
            case BundleAssetType.Catalogue:
                all.Add(BundleCatalogue.Parse(entry.Name, data));
                break;
            default:
                all.Add(new BundleBinary(entry.Name, entry.Type, data));
                break;
        }

        lock (_gate)
        {
            if (IsUnloaded)
            {
                return all;
            }

            if (!_loaded.TryAdd(entry.Name, all))
            {
                return _loaded[entry.Name];
            }

            // The decoded objects are what later loads hand out: the entry is not read again, but by a sound's clip.
            if (!readsAgain)
            {
                _entries.Release(entry.Path);
            }

            return all;
        }
    }
}
