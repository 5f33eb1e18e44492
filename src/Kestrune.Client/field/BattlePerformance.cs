using Kestrune.Master;

namespace Kestrune.Field;

/// <summary>Battle performances. So far: the base names of the huge bosses' appearance and victory sounds.</summary>
public static class BattlePerformance
{
    /// <summary>By the boss's asset type: gorilla, turtle, spider, and the bird for every other type.</summary>
    public static string GetBaseNameOfAppearHugeBoss(Asset.Type assetType) => "appear_" + Creature(assetType);

    public static string GetBaseNameOfWinToHugeBoss(Asset.Type assetType) => "win_" + Creature(assetType);

    private static string Creature(Asset.Type assetType) => assetType switch
    {
        Asset.Type.HUGE_BOSS_GORILLA => "gorilla",
        Asset.Type.HUGE_BOSS_TURTLE => "turtle",
        Asset.Type.HUGE_BOSS_SPIDER => "spider",
        _ => "bird",
    };
}
