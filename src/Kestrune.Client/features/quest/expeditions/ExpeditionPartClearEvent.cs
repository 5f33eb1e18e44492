/*
 * Plays the clear of an expedition level on the quest map, or names the level in a message when
 * its picture bundle does not exist. Preload locks the back key, looks for the bundle and loads
 * it; hasPicture carries the answer to Run, which picks between the performance and the message.
 * Without a quest map view neither is shown. Run then ends in SetFinish, which gives the key back.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// The clear of an expedition level: the quest map's part-clear performance, once its picture is loaded; a level
/// whose content has no clear picture says so in a message instead, so its clear is not passed over in silence.
/// </summary>
public sealed class ExpeditionPartClearEvent : ExpeditionNotice
{
    public const string TitleKey = "expedition_part_clear_title";
    public const string MessageKey = "expedition_part_clear_message";

    /// <summary>
    /// Set by Preload, so Preload has to run first; until then it is false and Run would take the
    /// message.
    /// </summary>
    private bool hasPicture;

    public ExpeditionPartClearEvent(Player.Part part, SceneType sceneBitFlag)
        : base(sceneBitFlag)
    {
        currentPart = part;
    }

    public Player.Part currentPart { get; }

    public string Message =>
        ModalWindowSModeSupport.Format(MasterText.Localize(MessageKey), currentPart.masterStoryPart is { } row ? MasterText.Localize(row.partTitle) : string.Empty);

    /// <summary>The bundle of the level's clear picture.</summary>
    public static string BundlePath(int masterStoryPartId) =>
        UIUtility.GetStoryPartClearAssetBundlePath(string.Format(CultureInfo.InvariantCulture, "story_part_{0:D}", masterStoryPartId));

    public override IEnumerator Preload()
    {
        Lock();
        var bundle = BundlePath(currentPart.id);
        // Only a bundle known to exist is requested; without a loader instance the level counts as
        // having no picture.
        hasPicture = AssetLoader.Instance is { } loader && loader.ExistThisAssetBundle(bundle);
        if (hasPicture)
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
        var questMap = UIManager.instance.GetView(QuestMapController.ViewName) as QuestMapController;
        if (questMap is not null && !hasPicture)
        {
            yield return ShowMessage();
        }
        else if (questMap is not null)
        {
            var done = false;
            questMap.ShowMapClear(currentPart.id, () => done = true);
            // Watching the view as well keeps a quest map destroyed in mid-performance, whose
            // callback may never come, from holding the back key locked.
            while (!done && Engine.Core.EngineObject.Exists(questMap))
            {
                yield return null;
            }
        }

        SetFinish();
    }

    private IEnumerator ShowMessage()
    {
        // Without the window there is nothing to wait for, and control returns to Run, which still
        // finishes the notice.
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
        {
            yield break;
        }

        var closed = false;
        window.SetMessageOKMode(MasterText.Localize(TitleKey), Message, MasterText.Localize(ExpeditionNewDifficultyOpenEvent.OkKey),
            CommonButtonWidget.CommonButtonType.Normal, () => closed = true, () => closed = true, null);
        while (!closed)
        {
            yield return null;
        }

        UIManager.instance.RemoveView(ModalWindowSController.ViewName);
    }
}
