using Kestrune.Battle;

namespace Kestrune.Features.Story;

/// <summary>The in-battle skits' resources of a battle, requested while its assets download.</summary>
public static class BattleStoryResources
{
    /// <summary>The pieces shown at the start, in the performance and at the end (dialogue kinds 2, 3, 4), in that order.</summary>
    public static readonly int[] InBattleDialogueTypes = [2, 3, 4];

    /// <summary>Requests the resources of the battle's in-battle pieces; true when one names a bundle missing from the cache.</summary>
    public static bool Load(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.GetStoryCollection() is not StoryCollection collection)
        {
            return false;
        }

        var missing = false;
        foreach (var type in InBattleDialogueTypes)
        {
            if (collection.pieces.Find(p => p.dialogueType == type) is { } piece)
            {
                var resources = StoryboardUtility.GetStoryboardResource(piece, true, StoryboardUtility.ResourceType.None);
                missing |= resources.Any(r => BattleAssetManager.ContainsDownloadBundle(r.assetBundleName));
            }
        }

        return missing;
    }
}
