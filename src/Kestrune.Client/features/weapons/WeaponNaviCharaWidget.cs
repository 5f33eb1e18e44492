using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The guide character's balloon of the sale and awakening lists: its name and its line.</summary>
public class WeaponNaviCharaWidget : Widget
{
    public UIText? naviText;
    public UIText? naviCharaNameValue;
    public RectTransform? balloon;

    public void Init(string name, string text)
    {
        if (naviCharaNameValue is not null)
        {
            naviCharaNameValue.Text = name;
        }

        if (naviText is not null)
        {
            naviText.Text = text;
        }
    }
}
