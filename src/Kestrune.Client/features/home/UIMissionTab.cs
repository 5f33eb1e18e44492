/*
 * Drives one tab's click action, count badge and selected look. Init and UpdateBadge first run
 * Resolve, which looks up only references still null, so they also work before Awake. Resolve does
 * not look for onTab and offTab; while those are unset, Switch changes nothing and isOn is false.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>One tab of the mission window: its on and off looks and a count badge that hides below 1.</summary>
public class UIMissionTab : Component
{
    public const string BadgeChildName = "badge";
    public const string BadgeValueChildName = "value";

    public UIButton? button;
    public SceneObject? onTab;
    public SceneObject? offTab;
    public SceneObject? badge;
    public UIText? badgeValue;

    /// <summary>Whether the tab shows itself as the current one.</summary>
    public bool isOn => onTab is { ActiveSelf: true };

    public void Init(int badgeNum, Action? onFinish)
    {
        Resolve();
        if (button is not null)
        {
            button.onUpAction = onFinish;
        }

        UpdateBadge(badgeNum);
    }

    /// <summary>
    /// A count of 3 writes "3" and shows the badge; 0 or less hides it and leaves the old text in
    /// place.
    /// </summary>
    public void UpdateBadge(int num)
    {
        Resolve();
        if (num >= 1 && badgeValue is not null)
        {
            badgeValue.Text = num.ToString(CultureInfo.InvariantCulture);
        }

        badge?.SetActive(num >= 1);
    }

    public void Switch(bool enable)
    {
        onTab?.SetActive(enable);
        offTab?.SetActive(!enable);
    }

    public void ClearBadge()
    {
        Resolve();
        badge?.SetActive(false);
    }

    protected override void Awake() => Resolve();

    protected override void OnCloned(Component original, CloneContext context)
    {
        // Resolve fills only null fields, so it would not correct a reference still pointing into
        // the original; each one is mapped here.
        base.OnCloned(original, context);
        button = context.Map(button);
        onTab = context.Map(onTab);
        offTab = context.Map(offTab);
        badge = context.Map(badge);
        badgeValue = context.Map(badgeValue);
    }

    private void Resolve()
    {
        button ??= SceneObject.GetComponent<UIButton>();
        badge ??= SceneObject.Transform.Find(BadgeChildName)?.SceneObject;
        // Searched beneath the badge, so badge has to be resolved first.
        badgeValue ??= badge?.Transform.Find(BadgeValueChildName)?.SceneObject.GetComponent<UIText>();
    }
}
