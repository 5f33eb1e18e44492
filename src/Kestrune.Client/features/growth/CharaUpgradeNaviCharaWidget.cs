using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>The guide character's balloon over the upgrade list: its name and its line, which the list fills.</summary>
public sealed class CharaUpgradeNaviCharaWidget : Widget
{
    public UIText? naviText;
    public UIText? naviCharaNameValue;
    public UIImage? balloon;
}
