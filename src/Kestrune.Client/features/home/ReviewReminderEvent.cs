using System.Collections;
using Kestrune.Assets;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The store-review reminder in the large dialog, its picture loaded before it runs; "no" or the close button end it.</summary>
public sealed class ReviewReminderEvent : UIEvent
{
    public const string InstanceName = "review";
    public const int SortingOrder = 9011;

    public ReviewReminderEvent(int sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    public static string ImageBundle => UIUtility.GetUISingleAssetBundlePath(ModalWindowLReviewReminderWidget.ImageName);

    /// <summary>
    /// Loads the picture when the catalogue lists it. The queue preloads inside a scene change, so a picture the
    /// content leaves out, or a loader that cannot load yet, must not hold the change: the reminder then shows without it.
    /// </summary>
    public override IEnumerator Preload()
    {
        if (AssetLoader.Instance is not { canLoading: true } loader || !loader.ExistThisAssetBundle(ImageBundle))
        {
            yield break;
        }

        AssetLoader.LoadAsset(ImageBundle, null, AssetLoader.AssetType.NoBattle, 0);
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }
    }

    public override void Execute()
    {
        base.Execute();
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, InstanceName) is not ModalWindowLController window)
        {
            SetFinish();
            return;
        }

        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }

        window.SetReviewReminderMode(SetFinish);
    }
}
