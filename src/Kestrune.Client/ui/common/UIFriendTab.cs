using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>One tab of a tab bar: its on and off looks, its tap, and an optional number badge.</summary>
public class UIFriendTab : Component
{
    /// <summary>The most a badge updated after set-up shows.</summary>
    public const int BadgeMax = 99;

    public UIButton? button;
    public SceneObject? onTab;
    public SceneObject? offTab;
    public SceneObject? badge;
    public UIText? badgeValue;
    public int badgeNum;

    /// <summary>Sets the number as given, uncapped, and binds the tap.</summary>
    public void Init(int badgeNum, Action? onPush)
    {
        button ??= GetComponent<UIButton>();
        this.badgeNum = badgeNum;
        if (button is not null)
        {
            button.onUpAction = onPush;
        }

        if (badge is null)
        {
            return;
        }

        if (badgeNum < 1)
        {
            badge.SetActive(false);
            return;
        }

        SetValue(badgeNum);
        badge.SetActive(true);
    }

    public void Switch(bool enable)
    {
        onTab?.SetActive(enable);
        offTab?.SetActive(!enable);
        badge?.SetActive(badgeNum > 0);
    }

    /// <summary>Sets the number, at most <see cref="BadgeMax"/>; none or fewer hides the badge.</summary>
    public void UpdateBadge(int num)
    {
        badgeNum = num;
        if (badge is null)
        {
            return;
        }

        if (badgeNum >= BadgeMax + 1)
        {
            badgeNum = BadgeMax;
        }

        SetValue(badgeNum);
        badge.SetActive(badgeNum > 0);
    }

    public void ClearBadge()
    {
        badge?.SetActive(false);
        badgeNum = 0;
    }

    protected override void Awake()
    {
        base.Awake();
        button ??= GetComponent<UIButton>();
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        button = context.Map(button);
        onTab = context.Map(onTab);
        offTab = context.Map(offTab);
        badge = context.Map(badge);
        badgeValue = context.Map(badgeValue);
    }

    private void SetValue(int value)
    {
        if (badgeValue is not null)
        {
            badgeValue.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
