using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// Which features are released, one entry row per feature. Every feature is off until the master load hands
/// it the table's rows.
/// </summary>
public class MasterFeatureRelease : MasterWrapperBase<FeatureRelease, FeatureRelease.Element, int>
{
    private static FeatureEntries held => EngineServices.State<FeatureEntries>();

    public static bool IsLoaded => instance is not null;

    /// <summary>Loads the table from these rows, as a master load would, and builds the entries.</summary>
    public static void Fill(IEnumerable<FeatureRelease.Element> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var accessor = new MasterFeatureRelease();
        accessor.SetData(new FeatureRelease { list = rows.ToList() });
        accessor.OnFinishMasterLoad();
    }

    /// <summary>
    /// A feature's entry is its last row switched off when it has one, else its first row; only that entry's
    /// period counts afterwards.
    /// </summary>
    public override void OnFinishMasterLoad()
    {
        held.featureDictionary.Clear();
        foreach (var row in this)
        {
            row.InitData();
            if (!held.featureDictionary.ContainsKey(row.featureType) || row.isRelease == FeatureRelease.FLAG_NOT_RELEASE)
            {
                held.featureDictionary[row.featureType] = row;
            }
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        held.featureDictionary.Clear();
    }

    /// <summary>Forgets the rows, as when the master data is dropped for a restart.</summary>
    public static void Unload()
    {
        instance?.Destroy();
        held.featureDictionary.Clear();
    }

    public static bool IsFeatureReleased(FeatureRelease.FeatureType feature, int now) =>
        IsLoaded && held.featureDictionary.TryGetValue(feature, out var entry) && entry.IsRelease(now);

    public static bool IsFeatureReleased(FeatureRelease.FeatureType feature) => IsFeatureReleased(feature, ServerTime.now);

    /// <summary>Overrides the entry's flag until the next load; a feature without an entry is ignored.</summary>
    public static void SetFeatureRelease(FeatureRelease.FeatureType featureType, int isRelease)
    {
        if (held.featureDictionary.TryGetValue(featureType, out var entry))
        {
            entry.isRelease = isRelease;
        }
    }

    public static void SetFeatureRelease(int featureType, int isRelease) =>
        SetFeatureRelease((FeatureRelease.FeatureType)featureType, isRelease);

    public static FeatureRelease.Element? GetFeatureReleaseData(FeatureRelease.FeatureType featureType) =>
        held.featureDictionary.GetValueOrDefault(featureType);

    public static FeatureRelease.Element? GetFeatureReleaseData(int featureType) =>
        GetFeatureReleaseData((FeatureRelease.FeatureType)featureType);

    /// <summary>The entries of the running engine's table.</summary>
    private sealed class FeatureEntries
    {
        public Dictionary<FeatureRelease.FeatureType, FeatureRelease.Element> featureDictionary = new();
    }
}
