using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>The size limit of one download unit, chosen for the device, and the cutting of bundle lists into units below it.</summary>
internal static class DownloadUnits
{
    /// <summary>The running engine's limit.</summary>
    public static long Limit
    {
        get => EngineServices.CurrentOrNull?.Get<UnitLimit>()?.Value ?? AssetLoader.ONE_UNIT_LIMIT_DOWNLOAD_SIZE;
        private set => EngineServices.State<UnitLimit>().Value = value;
    }

    /// <summary>Half the ordinary limit on devices with small memory.</summary>
    public static long ChooseLimitForDevice() =>
        Limit = ClientCapability.IsMemorySizeSmall() ? AssetLoader.ONE_UNIT_LIMIT_DOWNLOAD_SIZE_S : AssetLoader.ONE_UNIT_LIMIT_DOWNLOAD_SIZE;

    /// <summary>Cuts the names, from the last to the first, into units below the limit; a bundle that alone reaches it is a unit of its own.</summary>
    public static List<LoadingAssetBundleInfo> Cut(
        IReadOnlyList<string> assetBundleNames, Func<string, long?> sizeOf, long limit, AssetLoader.AssetType type, bool isScene)
    {
        var units = new List<LoadingAssetBundleInfo>();
        var unit = new List<string>();
        long total = 0;
        for (var i = assetBundleNames.Count - 1; i >= 0; i--)
        {
            if (sizeOf(assetBundleNames[i]) is not { } size)
            {
                continue;
            }

            if (unit.Count > 0 && total + size >= limit)
            {
                units.Add(new LoadingAssetBundleInfo(unit, type, isScene));
                unit = new List<string>();
                total = 0;
            }

            total += size;
            unit.Add(assetBundleNames[i]);
        }

        if (unit.Count > 0)
        {
            units.Add(new LoadingAssetBundleInfo(unit, type, isScene));
        }

        return units;
    }

    private sealed class UnitLimit
    {
        public long Value { get; set; } = AssetLoader.ONE_UNIT_LIMIT_DOWNLOAD_SIZE;
    }
}
