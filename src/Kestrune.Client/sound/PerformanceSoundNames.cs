using Kestrune.Master;

namespace Kestrune.Sound;

/// <summary>
/// The base names of the huge bosses' appearance and victory sounds by the boss's asset type: gorilla, turtle,
/// spider, and the bird for every other type. The battle performances name their sounds by them too.
/// </summary>
public static class PerformanceSoundNames
{
    public static string AppearHugeBoss(Asset.Type assetType) => "appear_" + Creature(assetType);

    public static string WinToHugeBoss(Asset.Type assetType) => "win_" + Creature(assetType);

    private static string Creature(Asset.Type assetType) => assetType switch
    {
        Asset.Type.HUGE_BOSS_GORILLA => "gorilla",
        Asset.Type.HUGE_BOSS_TURTLE => "turtle",
        Asset.Type.HUGE_BOSS_SPIDER => "spider",
        _ => "bird",
    };
}
