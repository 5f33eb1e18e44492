using Kestrune.Assets;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI.Utility;
using MasterGachaRow = Kestrune.Master.Gacha;

namespace Kestrune.Features.Gacha;

/// <summary>One gacha of the index's carousel: its drawable entries, banners and featured characters or weapons.</summary>
public sealed class GachaDataSet
{
    public int masterGachaId { get; private set; }

    public GachaInfo? gachaInfo { get; private set; }

    public List<FeatureInfo> features { get; } = [];

    public Sprite? bannerL { get; set; }

    public Sprite? bannerS { get; set; }

    public int featureIndex { get; set; }

    public MasterGachaRow.Element? masterGacha => MasterGacha.Get(masterGachaId);

    /// <summary>One featured character (object id) or weapon of a gacha, in the order of its "feature" value.</summary>
    public sealed record FeatureInfo(int masterGachaItemId, int masterObjectId, int masterWeaponId, int priority);

    /// <summary>The banner picture of a gacha in its bundle: the content names it after the gacha's asset.</summary>
    public static string BannerSpriteName(MasterGachaRow.Element gacha)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        return gacha.assetName;
    }

    public void Init(int masterGachaId, GachaInfo gachaInfo)
    {
        this.masterGachaId = masterGachaId;
        this.gachaInfo = gachaInfo;
        featureIndex = 0;
        LoadGachaBanner();
        CreateFeatureInfo();
    }

    public void LoadGachaBanner()
    {
        if (masterGacha is not { } gacha || !AssetNames.IsSafe(gacha.assetName))
        {
            return;
        }

        AssetLoader.LoadAssets([UIUtility.GetGachaAssetBundlePath(gacha.assetName)], AssetLoader.AssetType.None, false, 0);
    }

    public void CreateFeatureInfo()
    {
        features.Clear();
        if (masterGacha is not { } gacha)
        {
            return;
        }

        foreach (var row in MasterGachaItem.GetAll()?.Values ?? Enumerable.Empty<GachaItem.Element>())
        {
            if (row.feature > 0 && row.masterGachaId == gacha.id)
            {
                features.Add(gacha.type == MasterGachaRow.GachaType.Weapon
                    ? new FeatureInfo(row.id, 0, row.masterWeaponId, row.feature)
                    : new FeatureInfo(row.id, row.masterObjectId, 0, row.feature));
            }
        }

        features.Sort((a, b) => a.priority.CompareTo(b.priority));
    }

    /// <summary>The feature on show; none for a gacha without features.</summary>
    public FeatureInfo? GetCurrentFeature() => features.Count == 0 ? null : features[GachaIndexController.Wrap(featureIndex, features.Count)];

    public void SetNextFeature() => featureIndex = features.Count == 0 ? 0 : GachaIndexController.Wrap(featureIndex + 1, features.Count);

    public void SetPrevFeature() => featureIndex = features.Count == 0 ? 0 : GachaIndexController.Wrap(featureIndex - 1, features.Count);
}
