/*
 * Drives the login bonus panel: an InitFor method picks the kind, and Show, SetDescription and
 * LoadTitleImage put up its title, text and picture. The kind is kept in currentBonusType, which
 * setTitleImage reads when the entry animation starts and FadeOut reads when it ends. OnCreate
 * comes first, because it finds the animator that the animation methods play on. Init hides the
 * content until the next InitFor call, and FadeOut hides it at the end of a showing.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using GameLoginBonus = Kestrune.GameData.LoginBonus;
using LoginBonusRow = Kestrune.Master.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>
/// The framed panel naming the bonus being played: one title graphic per kind and a line of description. The
/// special and comeback kinds load their title picture from its own bundle.
/// </summary>
public sealed class LoginBonusBaseWidget : Widget
{
    public const string FinalRewardKey = "login_bonus_desc_0004";
    public const string ComebackDescriptionKey = "comeback_campaign_first_day_title";
    public const string ComebackTitleImage = "comeback_campaign";

    public SceneObject? loginBonusContent;
    public SceneObject? weeklyTitle;
    public SceneObject? begginerTitle;
    public SceneObject? continuationTitle;
    public SceneObject? specialTitle;
    public UIImage? specialTitleImage;
    public UIText? description;
    public Animator? animator;

    public enum BonusType
    {
        Weekly = 0,
        Begginer = 1,
        Continucation = 2,
        Special = 3,
        Comeback = 4,
    }

    public BonusType currentBonusType { get; private set; }

    /// <summary>The title picture asked for last, or none.</summary>
    public string? titleImageName { get; private set; }

    public void OnCreate()
    {
        setTitleImage();
        animator ??= GetComponent<Animator>();
    }

    public void Init() => loginBonusContent?.SetActive(false);

    public void InitForBeginner(GameLoginBonus.LoginBonusData loginBonusData, int count, LoginBonusRow.Element? finalBonus)
    {
        _ = loginBonusData;
        Show(BonusType.Begginer, begginerTitle);
        SetDescription(FinalText(count, finalBonus), shown: true);
    }

    public void InitForWeek(GameLoginBonus.LoginBonusData loginBonusData, int count, LoginBonusRow.Element? finalBonus)
    {
        _ = loginBonusData;
        Show(BonusType.Weekly, weeklyTitle);
        // The weekly text loses its line breaks and gets no space in their place, so "a\r\nb" is
        // shown as "ab".
        SetDescription(FinalText(count, finalBonus).Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal), shown: true);
    }

    public void InitForTotal(GameLoginBonus.LoginBonusData loginBonusData)
    {
        ArgumentNullException.ThrowIfNull(loginBonusData);
        Show(BonusType.Continucation, continuationTitle);
        SetDescription(loginBonusData.description, shown: null);
    }

    public void InitForSpecial(GameLoginBonus.LoginBonusData loginBonusData)
    {
        ArgumentNullException.ThrowIfNull(loginBonusData);
        Show(BonusType.Special, specialTitle);
        SetDescription(loginBonusData.description, shown: null);
        // The flags are tested in order and the first one set wins. With none set the name is
        // null, and LoadTitleImage records that and loads nothing.
        var name = loginBonusData.isSpecial1 ? "special_1" : loginBonusData.isSpecial2 ? "special_2" : loginBonusData.isSpecial3 ? "special_3" : null;
        LoadTitleImage(name);
    }

    public void InitForComeback()
    {
        Show(BonusType.Comeback, specialTitle);
        SetDescription(MasterText.Localize(ComebackDescriptionKey), shown: null);
        LoadTitleImage(ComebackTitleImage);
    }

    public void OnEntryAnimation()
    {
        // Puts the titles back in line with the current kind before the animation shows them.
        setTitleImage();
        animator?.Play("ShowStart", 0f);
    }

    public void OnTransitionAnimation() => animator?.Play("TransitionStart", 0f);

    public void OnExitAnimation() => animator?.Play("HideStart", 0f);

    /// <summary>Lowers the content's opacity to nothing over <paramref name="time"/> seconds, then hides it.</summary>
    public IEnumerator FadeOut(float time)
    {
        // The full time is kept as the divisor: with 0.5 seconds asked for and 0.4 left, the
        // opacity is 0.8. A time of zero or less skips the loop, so nothing is divided and the
        // content is hidden on the first step.
        var start = time;
        var remaining = time;
        var group = loginBonusContent?.GetComponent<CanvasGroup>();
        while (remaining > 0f)
        {
            if (group is not null)
            {
                group.Alpha = remaining / start;
            }

            remaining -= Engine.Time.DeltaTime;
            yield return null;
        }

        // The opacity stays at its last faded value here; Show sets it back to 1 for the next
        // bonus.
        loginBonusContent?.SetActive(false);
        // The special picture is released after the content is hidden, so it stays visible through
        // the whole fade.
        if (currentBonusType == BonusType.Special)
        {
            specialTitleImage?.UnloadAssetBundleImage();
        }
    }

    /// <summary>
    /// The localized text receives the count as argument 0 and the reward's name as argument 1.
    /// Without a final bonus the name is empty.
    /// </summary>
    private static string FinalText(int count, LoginBonusRow.Element? finalBonus) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(FinalRewardKey), count, finalBonus is null ? string.Empty : UIUtility.GetNameLoginBonus(finalBonus));

    private void Show(BonusType type, SceneObject? title)
    {
        currentBonusType = type;
        loginBonusContent?.SetActive(true);
        if (loginBonusContent?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }

        // Comparing by reference turns on the given title and turns the others off. The special
        // and comeback kinds pass the same object, so they differ by picture and not by title.
        foreach (var other in new[] { weeklyTitle, begginerTitle, continuationTitle, specialTitle })
        {
            other?.SetActive(ReferenceEquals(other, title));
        }
    }

    // The total, special and comeback kinds change only the text, not whether it is shown.
    private void SetDescription(string text, bool? shown)
    {
        if (description is null)
        {
            return;
        }

        // A null flag leaves the text object as visible or hidden as it was.
        if (shown is { } flag)
        {
            description.SceneObject.SetActive(flag);
        }

        description.Text = text;
    }

    private void LoadTitleImage(string? name)
    {
        // Recorded before the early return, so the name asked for can be read even when there is
        // no image to load it into.
        titleImageName = name;
        if (name is null || specialTitleImage is null)
        {
            return;
        }

        // A picture of an earlier kind must not win over this one's name.
        specialTitleImage.SetImageName(null);
        specialTitleImage.LoadAssetBundleImage(name, UIUtility.GetLoginBonusTitleAssetBundlePath(name), null);
    }

    /// <summary>
    /// The special and comeback kinds have no case, so they leave the three fixed titles off and
    /// specialTitle untouched. Weekly is the enum's zero value, so a call before any InitFor method
    /// turns the weekly title on.
    /// </summary>
    private void setTitleImage()
    {
        weeklyTitle?.SetActive(false);
        begginerTitle?.SetActive(false);
        continuationTitle?.SetActive(false);
        switch (currentBonusType)
        {
            case BonusType.Weekly:
                weeklyTitle?.SetActive(true);
                break;
            case BonusType.Begginer:
                begginerTitle?.SetActive(true);
                break;
            case BonusType.Continucation:
                continuationTitle?.SetActive(true);
                break;
        }
    }
}
