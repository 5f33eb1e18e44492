using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The title of the weapon upgrade screens: its icon and its text on their plate.</summary>
public class WeaponUpgradeTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIImage? titleIcon;
    public UIText? titleVaule;

    public void Set(string iconName, string title)
    {
        // The icon reloads under its new name, from the folder the template gave it.
        titleIcon?.SetImageName(iconName);
        titleIcon?.Initialize(null);
        if (titleVaule is not null)
        {
            titleVaule.Text = title;
        }
    }
}
