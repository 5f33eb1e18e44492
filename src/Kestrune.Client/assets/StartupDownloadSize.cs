namespace Kestrune.Assets;

/// <summary>What the start-up still has to fetch, in bytes and bundles, and how long that takes at an assumed rate.</summary>
internal static class StartupDownloadSize
{
    /// <summary>The three fixed bundles count whether cached or not; the listed ones only when not cached.</summary>
    public static void Measure(AssetBundleManager? manager, IEnumerable<IReadOnlyList<string>?> lists, out long size, out int count)
    {
        size = 0;
        count = 0;
        if (manager is null)
        {
            return;
        }

        foreach (var name in new[] { AssetLoader.SHADER_BUNDLE_NAME, AssetLoader.BATTLE_UI_BUNDLE_NAME, AssetLoader.ASSET_INFO_BUNDLE_NAME })
        {
            size += manager.GetSize(name);
            count++;
        }

        foreach (var list in lists)
        {
            foreach (var name in list ?? [])
            {
                if (!manager.IsAssetBundleCached(name))
                {
                    size += manager.GetSize(name);
                    count++;
                }
            }
        }
    }

    /// <summary>Whole seconds at the rate, half a second per file (an odd count loses its last half).</summary>
    public static long Seconds(long bitsPerSecond, long sizeMByte, int files) => (sizeMByte * 8 / (bitsPerSecond / 1000000)) + (files / 2);
}
