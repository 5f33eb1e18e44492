/*
 * Shows one reward in either of two layouts and cycles a character sprite beside it.
 * InitForBeginner fills the description, the remaining days and the pose list, while InitForWeek
 * fills the week text and the title. Either belongs before OnEntryAnimation, which looks at the
 * pose list to decide whether the cycle starts. From then on OnCharaChangeOut and OnCharaChangeIn
 * schedule each other through Invoke until OnExitAnimation cancels the pending call.
 */
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI.Widgets;
using LoginBonusRow = Kestrune.Master.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>
/// The panel of a series' final or weekly main reward, with a character pose that changes every few seconds.
/// With no pose to show there is nothing to change, so the cycle does not start.
/// The login bonus screen does not open this panel, so nothing makes one.
/// </summary>
public sealed class LoginBonusSpecialItemWidget : Widget
{
    public const int SECRETARY_ASSET_ID = 6000001;
    public const float FirstPoseSeconds = 4.5f;
    public const float ChangeOutSeconds = 0.34f;
    public const float PoseSeconds = 2.5f;

    public UIImage? charaPose;
    public UIText? specialItemTitle;
    public UIText? specialItemDescription;
    public UIText? weekDescription;
    public UIText? daysLeftLabel;
    public UIText? daysLeftValue;
    public Animator? animator;

    /// <summary>
    /// Holds the caller's own list, not a copy, and its entries may be null.
    /// </summary>
    public List<Sprite?> charaPoseList { get; private set; } = [];

    public int charaPoseNum { get; private set; }

    public void OnCreate() => animator ??= GetComponent<Animator>();

    public void Init() => animator?.Play("HideIdle", 0f);

    public void InitForBeginner(int progress, LoginBonusRow.Element finalReward, List<Sprite?>? sprites)
    {
        ArgumentNullException.ThrowIfNull(finalReward);
        weekDescription?.SceneObject.SetActive(false);
        specialItemDescription?.SceneObject.SetActive(true);
        daysLeftLabel?.SceneObject.SetActive(true);
        daysLeftValue?.SceneObject.SetActive(true);
        SetText(specialItemDescription, Format("login_bonus_desc_0004", finalReward.requirement, MasterText.Localize(finalReward.mainRewardMasterTextId)));
        // The remaining count is a plain difference: a requirement of 7 with progress 3 shows 4.
        SetText(daysLeftValue, Format("login_bonus_desc_0003", finalReward.requirement - progress));
        charaPoseList = sprites ?? [];
        charaPoseNum = 0;
        // The pattern needs a non-empty list whose first entry is not null; otherwise the image
        // keeps the sprite it has.
        if (charaPoseList is [{ } first, ..] && charaPose is not null)
        {
            charaPose.SetSprite(first);
        }
    }

    /// <summary>
    /// Leaves the pose list untouched, so a widget prepared only through here has an empty list and
    /// no cycle.
    /// </summary>
    public void InitForWeek(int progress, LoginBonusRow.Element todayReward)
    {
        ArgumentNullException.ThrowIfNull(todayReward);
        _ = progress;
        weekDescription?.SceneObject.SetActive(true);
        specialItemDescription?.SceneObject.SetActive(false);
        daysLeftLabel?.SceneObject.SetActive(false);
        daysLeftValue?.SceneObject.SetActive(false);
        SetText(weekDescription, Format("login_bonus_special_serif", todayReward.requirement, MasterText.Localize(todayReward.mainRewardMasterTextId)));
        SetText(specialItemTitle, MasterAsset.Get(SECRETARY_ASSET_ID) is { } asset ? MasterText.Localize(asset.name) : string.Empty);
    }

    public void OnEntryAnimation()
    {
        animator?.Play("ShowStart", 0f);
        if (charaPoseList.Count > 0)
        {
            // Measured from entry, the first change out starts at 4.5 s, the sprite swaps at 4.84
            // s and the next change out starts at 7.34 s.
            Invoke(OnCharaChangeOut, FirstPoseSeconds);
        }
    }

    public void OnCharaChangeOut()
    {
        animator?.Play("CharaChangeOut", 0f);
        Invoke(OnCharaChangeIn, ChangeOutSeconds);
    }

    public void OnCharaChangeIn()
    {
        // An empty list would make the remainder below divide by zero, and returning here also
        // ends the cycle.
        if (charaPoseList.Count == 0)
        {
            return;
        }

        // Wraps to the start: three poses give 1, 2, 0, 1. A single pose stays at 0, yet the
        // animations still play.
        charaPoseNum = (charaPoseNum + 1) % charaPoseList.Count;
        charaPose?.SetSprite(charaPoseList[charaPoseNum]);
        animator?.Play("CharaChangeIn", 0f);
        Invoke(OnCharaChangeOut, PoseSeconds);
    }

    public void OnExitAnimation()
    {
        // Cancelled before the hide animation, or a pending pose change could play over it and
        // keep rescheduling itself.
        CancelInvoke();
        animator?.Play("HideStart", 0f);
    }

    private static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), values);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
