using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>The upgrade list's title plate; the template draws it and no code reads it.</summary>
public sealed class CharaUpgradeTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
