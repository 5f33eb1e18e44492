
namespace Kestrune.Assets;

/// <summary>
/// Lets go of sound bundles kept under "sounds/" for the sound utility: their requests, the sample data of
/// their clips and the bundle itself; the dependencies kept with a bundle stay kept.
/// </summary>
internal sealed class SoundBundleRelease
{
    private readonly AssetRequestRegistry registry;
    private readonly KeptBundles kept;

    public SoundBundleRelease(AssetRequestRegistry registry, KeptBundles kept)
    {
        this.registry = registry;
        this.kept = kept;
    }

    /// <summary>Releases the bundle when it is kept; nothing happens otherwise.</summary>
    public void Release(string assetBundleName)
    {
        if (kept.KeptFor(AssetLoader.SOUND_BUNDLE_NAME_PREFIX).Contains(assetBundleName))
        {
            ReleaseSoundBundle(assetBundleName);
        }
    }

    /// <summary>Releases every kept sound bundle that is not spared (the bundles of the sounds playing now).</summary>
    public void ReleaseAll(ISet<string>? spared)
    {
        foreach (var name in kept.KeptFor(AssetLoader.SOUND_BUNDLE_NAME_PREFIX))
        {
            if (spared is null || !spared.Contains(name))
            {
                ReleaseSoundBundle(name);
            }
        }
    }

    private void ReleaseSoundBundle(string assetBundleName)
    {
        registry.ReleaseSoundRequests(assetBundleName);
        kept.ReleaseKept(AssetLoader.SOUND_BUNDLE_NAME_PREFIX, assetBundleName);
    }
}
