using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>The upgrade list's title on its plate; the list writes the title and no code reads it.</summary>
public sealed class CharaUpgradeTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
