/*
 * Loads the tutorial gacha's assets, plays skit 5 over the home screen and then guides two taps.
 * OnFinish restores the home and sets up the first, on the footer's gacha button; its callback
 * opens the gacha list, and GuideBanner sets up the second once the menu's animation calls back.
 * Leave serves both the banner tap and the exits for missing parts, and its Release matches the
 * Lock taken in Preload.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;

namespace Kestrune.Features.Tutorial;

/// <summary>The home screen after the tutorial battles: the gacha button, then the tutorial gacha's banner.</summary>
public sealed class Tutorial400Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 5;

    public Tutorial400Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public HomeController? homeController { get; private set; }

    public CommonFrameController? commonFrameController { get; private set; }

    public override IEnumerator Preload()
    {
        Lock();
        // Without master data for the gacha no load is requested, and the step goes on to the wait
        // and the skit.
        if (MasterGacha.Get(Common.TutorialGacha.MasterGachaId) is { } gacha)
        {
            AssetLoader.LoadAssets([UIUtility.GetGachaAssetBundlePath(gacha.assetName)], AssetLoader.AssetType.NoBattle, false, 0);
        }

        // Checks once per frame until the assets are ready. With no loader instance the loop ends
        // at once instead of waiting for ever.
        while (AssetLoader.Instance is not null && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        (tutorialFrame, homeController, commonFrameController) = PrepareHomeSkit();
        var skit = base.Preload();
        while (skit.MoveNext())
        {
            yield return skit.Current;
        }
    }

    public override void OnFinish()
    {
        // The home is restored before the parts are checked, so it also comes back when the step
        // gives up.
        SetHomeOpacity(homeController, 1f);
        commonFrameController?.SceneObject.SetActive(true);
        if (tutorialFrame is not { } frame || homeController?.footer?.openGacha is not { } openGacha)
        {
            Debug.LogWarning("not found home.");
            Leave();
            return;
        }

        frame.Show();
        GuidedTap(frame, openGacha, 0, 20, 90, () =>
        {
            // With the guide button off, the same tap cannot be taken again while the sub-menu
            // opens.
            if (frame.guidButton is { } guide)
            {
                guide.Enabled = false;
            }

            openGacha.SceneObject.SetActive(true);
            if (homeController.subMenuGacha is not { } menu)
            {
                Leave();
                return;
            }

            // The two callbacks are nested so that the banner is looked up and measured only after
            // the list has been shown and its animation has reported back.
            menu.ShowGachaList(true, () => menu.OnShowAnimation(() => GuideBanner(frame, menu)));
        });
    }

    private void GuideBanner(TutorialFrameController frame, HomeSubMenuGachaWidget menu)
    {
        frame.toNextWidget?.Cancel();
        if (menu.GetTutorialGachaBanner() is not { } banner || !EngineObject.Exists(banner))
        {
            Debug.LogWarning("not found tutorial gacha banner.");
            Leave();
            return;
        }

        frame.ShowGuidButton(banner);

        // The real banner stays in place under its copy, only unseen.
        var look = banner.GetComponent<CanvasGroup>();
        // Only the alpha changes, so the banner's object stays active and PointAtBanner can still
        // measure it. A banner without a CanvasGroup simply stays visible.
        if (look is not null)
        {
            look.Alpha = 0f;
        }

        PointAtBanner(frame, banner.Transform);
        if (frame.guidButton is { } guide)
        {
            guide.onUpAction = () =>
            {
                // The banner may have been destroyed by the time of the tap, so it is checked
                // again before its alpha is restored.
                if (look is not null && EngineObject.Exists(look))
                {
                    look.Alpha = 1f;
                }

                Leave();
            };
        }
    }

    /// <summary>
    /// The cursor beside the banner's left end, pointing right at it: the banner's picture carries its name across its
    /// middle and right, which a pointer laid over it would hide; left of the sub-menu the dimmed home has room.
    /// </summary>
    public static void PointAtBanner(TutorialFrameController frame, Transform banner)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(banner);
        var at = TutorialFrameController.CentreOf(banner);
        if (banner is RectTransform rect)
        {
            // GetWorldCorners fills four corners starting at the bottom left, so corners[0].X is
            // the left edge of an unrotated banner. With that edge at 100 the cursor goes to 96,
            // while Y and Z stay those of the centre. A plain Transform has no corners and keeps
            // its centre.
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            at = at with { X = corners[0].X - BannerGap };
        }

        frame.ShowCursorInside(at, 180f);
    }

    /// <summary>
    /// Measured in world units, since it is subtracted from a world corner.
    /// </summary>
    private const float BannerGap = 4f;

    private void Leave()
    {
        Advance();
        SetFinish();
        Release();
    }
}
