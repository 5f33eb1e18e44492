/*
 * Fills one week tab with its label and reward icon and passes taps on to its owner. Init has to
 * run first, since it stores the week, the reward and the callbacks that the tap handlers read
 * later. The tab has two looks, each with its own label and icon, and both are filled alike so
 * that a switch between them only toggles visibility.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using LoginBonusRow = Kestrune.Master.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>One week tab of the beginner grid: the week's number and its final reward, whose icon opens the reward's detail.</summary>
public sealed class UILoginBonusTab : Component
{
    public const string LoopCountKey = "login_bonus_loop_count";

    public SceneObject? baseTab;
    public SceneObject? offTab;
    public UIText? baseTabWeekValue;
    public UIText? offTabWeekValue;
    public CommonIconWidget? baseTabIconWidget;
    public CommonIconWidget? offTabIconWidget;
    public UIButton? tabButton;

    public Action<int, int, Action?, Action?>? onTab { get; private set; }

    public int weekIndex { get; private set; }

    public int progress { get; private set; }

    public LoginBonusRow.Element? loginBonus { get; private set; }

    public Action? onOpenDetail { get; private set; }

    public Action? onCloseDetail { get; private set; }

    /// <summary>Shows the selected look.</summary>
    public bool selected => baseTab is { ActiveSelf: true };

    public void Init(int progress, int week, LoginBonusRow.Element loginBonus, Action<int, int, Action?, Action?>? onTab, Action? onOpenDetail, Action? onCloseDetail)
    {
        ArgumentNullException.ThrowIfNull(loginBonus);
        this.progress = progress;
        weekIndex = week;
        this.loginBonus = loginBonus;
        this.onTab = onTab;
        this.onOpenDetail = onOpenDetail;
        this.onCloseDetail = onCloseDetail;
        Setup(loginBonus);
        // The week index counts from zero and the label from one, so week 0 is formatted with 1.
        var label = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(LoopCountKey), week + 1);
        if (baseTabWeekValue is not null)
        {
            baseTabWeekValue.Text = label;
        }

        if (offTabWeekValue is not null)
        {
            offTabWeekValue.Text = label;
        }

        if (tabButton is not null)
        {
            tabButton.onUpAction = OnTab;
        }
    }

    public void EnableTab(bool enable)
    {
        // The two looks are switched as opposites, and selected reads its answer from the first
        // one's active state.
        baseTab?.SetActive(enable);
        offTab?.SetActive(!enable);
    }

    /// <summary>A tap on the tab (tools and tests).</summary>
    public void OnTab()
    {
        // The owner's callback runs before this tab lights itself, so the tab ends up selected
        // even if the callback turned all tabs off.
        onTab?.Invoke(progress, weekIndex, onOpenDetail, onCloseDetail);
        EnableTab(true);
    }

    /// <summary>A tap on the tab's icon: the detail of a weapon or character reward; other rewards have none.</summary>
    public void ShowRewardDetail()
    {
        // A null loginBonus, as before Init, matches no case, so the tap does nothing.
        switch (loginBonus?.category)
        {
            case LoginBonusRow.Category.Weapon:
                UIUtility.ShowWeaponDetail(loginBonus.rewardId, 1, 1, onOpenDetail, onCloseDetail);
                break;
            case LoginBonusRow.Category.Character:
                UIUtility.ShowRewardCharaDetail(loginBonus.rewardId, onOpenDetail, onCloseDetail);
                break;
        }
    }

    private void Setup(LoginBonusRow.Element row)
    {
        // Both looks get the same icon and tap handler, because either one can be the visible one.
        foreach (var icon in new[] { baseTabIconWidget, offTabIconWidget })
        {
            if (icon is null)
            {
                continue;
            }

            UIUtility.SetupLoginBonusCommonIcon(icon, row);
            icon.MakeTappable();
            if (icon.button is { } button)
            {
                button.onUpAction = ShowRewardDetail;
            }
        }
    }
}
