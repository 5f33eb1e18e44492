using System.Text;
using Kestrune.Engine.Bundles;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

/// <summary>The master bundle's loaded assets as a test lays them out; records what is released.</summary>
public sealed class FakeMasterAssets : IMasterAssetSource
{
    private readonly Dictionary<string, BundleObject> assets = new(StringComparer.Ordinal);

    public List<string> Unloaded { get; } = new();

    public List<string> Requested { get; } = new();

    /// <summary>Called at every lookup, so a test can let real time pass while tables load.</summary>
    public Action<string>? OnLookup { get; set; }

    public FakeMasterAssets With(string asset, string text, bool isJson = false)
    {
        assets[asset] = new BundleText(asset, Encoding.UTF8.GetBytes(text), isJson);
        return this;
    }

    public FakeMasterAssets WithTable(string table, string json) => With(MasterManager.PREFIX + table, json, isJson: true);

    /// <summary>Every table of the load order empty, unless given here.</summary>
    public FakeMasterAssets WithAllTables()
    {
        foreach (var name in MasterManager.TableNames)
        {
            if (!assets.ContainsKey(MasterManager.PREFIX + name))
            {
                WithTable(name, "[]");
            }
        }

        return this;
    }

    public FakeMasterAssets Without(string asset)
    {
        assets.Remove(asset);
        return this;
    }

    public BundleObject? GetLoadedAsset(string bundle, string asset)
    {
        Requested.Add(asset);
        OnLookup?.Invoke(asset);
        return bundle == MasterManager.BUNDLE ? assets.GetValueOrDefault(asset) : null;
    }

    /// <summary>The look ahead sees other objects than the load does (broken rows), as after a reload between them.</summary>
    public bool StaleLookAhead { get; set; }

    public BundleObject? FindLoadedAsset(string bundle, string asset)
    {
        if (bundle != MasterManager.BUNDLE || !assets.ContainsKey(asset))
        {
            return null;
        }

        return StaleLookAhead ? new BundleText(asset, "[{\"id\":"u8.ToArray(), isJson: true) : assets[asset];
    }

    public void UnloadAssets(IReadOnlyList<string> bundles) => Unloaded.AddRange(bundles);
}
