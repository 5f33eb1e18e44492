/*
 * Shows a story part's title and a navigator's balloon, name and picture. Initialize writes the
 * title, and the navigator setters fill their parts independently of it. The title and the
 * navigator's line each have a canvas group: entry and chapter change fade both in from zero, exit
 * fades both out. Each of these animations calls CancelFades first, because they drive the same
 * alpha values.
 */
using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The part title of the story map with the navigator's name, line and picture. The overlay shows the part title as a
/// plain text and has no navigator balloon (the content has no navigator pictures), so it makes none of these yet.
/// </summary>
public class SingleTitleAndSerifWidget : Widget
{
    public UIText? storyTitleVaule;
    public RectTransform? storyTitle;
    public CanvasGroup? titleGroup;
    public CanvasGroup? serifGroup;
    public UIImage? balloon;
    public UIText? naviText;
    public UIText? naviCharaNameValue;
    public UIImage? naviCharaImage;

    public void Initialize(Player.Part partData)
    {
        ArgumentNullException.ThrowIfNull(partData);
        if (storyTitleVaule is not null)
        {
            storyTitleVaule.Text = MasterText.Localize(partData.masterStoryPart.partTitle);
        }
    }

    public void OnEntryAnimation() => OnChapterChangeAnimation();

    /// <summary>
    /// Also serves as the entry animation, so a chapter change replays the full fade from zero.
    /// </summary>
    public void OnChapterChangeAnimation()
    {
        CancelFades();
        if (serifGroup is not null)
        {
            serifGroup.Alpha = 0;
            // The alpha is already zero during the delay, so the line stays hidden while the title
            // begins; it is fully visible after about 1.33 seconds.
            Tweening.Alpha(serifGroup, 1f, 1f).SetEase(Ease.OutCirc).SetDelay(0.33333334f);
        }

        if (titleGroup is not null)
        {
            titleGroup.Alpha = 0;
            Tweening.Alpha(titleGroup, 1f, 1f).SetEase(Ease.InOutExpo);
        }
    }

    /// <summary>
    /// Starts from the alpha each group has now, so leaving during a fade-in causes no flash.
    /// </summary>
    public void OnExitAnimation()
    {
        CancelFades();
        foreach (var group in new[] { titleGroup, serifGroup })
        {
            if (group is not null)
            {
                Tweening.Alpha(group, 0f, 0.133333f).SetEase(Ease.InOutExpo);
            }
        }
    }

    /// <summary>
    /// Sets name and line together but does not open the balloon; ShowNaviText does that.
    /// </summary>
    public void SetNaviText(string charaName, string value)
    {
        SetNaveCharaName(charaName);
        if (naviText is not null)
        {
            naviText.Text = value;
        }
    }

    public void SetNaveCharaName(string text)
    {
        if (naviCharaNameValue is not null)
        {
            naviCharaNameValue.Text = text;
        }
    }

    public void ShowNaviText() => balloon?.SceneObject.SetActive(true);

    public void HideNaviText() => balloon?.SceneObject.SetActive(false);

    /// <summary>
    /// Ids below 1, zero and negatives included, get the common thumbnail and need no bundle.
    /// </summary>
    public void SetNaveCharaTumbnail(int naviCharaId)
    {
        if (naviCharaImage is null)
        {
            return;
        }

        if (naviCharaId < 1)
        {
            naviCharaImage.SetImageName("UIImage/Common", "naviThumb");
            naviCharaImage.Initialize(null);
            return;
        }

        // Pads the id to three digits, so 12 gives "qmap_navichara_012"; the same name serves as
        // the image name and as the key for the bundle path.
        var name = string.Format(CultureInfo.InvariantCulture, "qmap_navichara_{0:D3}", naviCharaId);
        naviCharaImage.SetImageName(name);
        naviCharaImage.LoadAssetBundleImage(name, UIUtility.GetQuestMapNaviCharaAssetBundlePath(name), null);
    }

    /// <summary>
    /// Each group is cancelled through its own scene object, so a missing group does not keep the
    /// other from being stopped.
    /// </summary>
    private void CancelFades()
    {
        if (titleGroup is not null)
        {
            Tweening.Cancel(titleGroup.SceneObject);
        }

        if (serifGroup is not null)
        {
            Tweening.Cancel(serifGroup.SceneObject);
        }
    }
}
