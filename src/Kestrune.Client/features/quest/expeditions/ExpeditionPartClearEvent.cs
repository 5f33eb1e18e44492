using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The clear of an expedition level: the quest map's part-clear performance, once its picture is loaded.</summary>
public sealed class ExpeditionPartClearEvent : ExpeditionNotice
{
    public ExpeditionPartClearEvent(Player.Part part, SceneType sceneBitFlag)
        : base(sceneBitFlag)
    {
        currentPart = part;
    }

    public Player.Part currentPart { get; }

    /// <summary>The bundle of the level's clear picture.</summary>
    public static string BundlePath(int masterStoryPartId) =>
        UIUtility.GetStoryPartClearAssetBundlePath(string.Format(CultureInfo.InvariantCulture, "story_part_{0:D}", masterStoryPartId));

    public override IEnumerator Preload()
    {
        Lock();
        var bundle = BundlePath(currentPart.id);
        if (AssetLoader.Instance is { } loader && loader.ExistThisAssetBundle(bundle))
        {
            AssetLoader.LoadAsset(bundle, null, AssetLoader.AssetType.NoBattle, 0);
            while (!AssetLoader.allAssetsReady)
            {
                yield return null;
            }
        }
    }

    protected override IEnumerator Run()
    {
        if (UIManager.instance.GetView(QuestMapController.ViewName) is QuestMapController questMap)
        {
            var done = false;
            questMap.ShowMapClear(currentPart.id, () => done = true);
            while (!done && Engine.Core.EngineObject.Exists(questMap))
            {
                yield return null;
            }
        }

        SetFinish();
    }
}
