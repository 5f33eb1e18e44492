using Kestrune.Master;
using Kestrune.Sound;

namespace Kestrune.Field;

/// <summary>Battle performances. So far: the base names of the huge bosses' appearance and victory sounds.</summary>
public static class BattlePerformance
{
    /// <summary>By the boss's asset type: gorilla, turtle, spider, and the bird for every other type.</summary>
    /// <summary>The bundle of a performance: "performance/" + name + ".unity3d".</summary>
    public static string GetBundleName(string performanceName) => "performance/" + performanceName + ".unity3d";

    public static string GetBaseNameOfAppearHugeBoss(Asset.Type assetType) => PerformanceSoundNames.AppearHugeBoss(assetType);

    public static string GetBaseNameOfWinToHugeBoss(Asset.Type assetType) => PerformanceSoundNames.WinToHugeBoss(assetType);
}
