using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Growth;

/// <summary>
/// The upgrade list's filter block: four element and four weapon toggles with their symbols and the two list-type
/// buttons. It holds the template's references only; the list controller binds and draws them.
/// </summary>
public sealed class CharaUpgradeRefinementWidget : Widget
{
    public UIImage? refinementBg;
    public UIButton? tree;
    public UIButton? thunder;
    public UIButton? water;
    public UIButton? fire;
    public UIImage? treeIcon;
    public UIImage? thunderIcon;
    public UIImage? waterIcon;
    public UIImage? fireIcon;
    public UIText? elementTypeTitle;
    public RectTransform? elementType;
    public UIButton? knuckle;
    public UIButton? hummer;
    public UIButton? doubleSword;
    public UIButton? largeSword;
    public UIImage? knuckleIcon;
    public UIImage? hummerIcon;
    public UIImage? doubleSwordIcon;
    public UIImage? largeSwordIcon;
    public UIText? weaponTypeTitle;
    public RectTransform? weaponType;
    public UIImage? refinementLine;
    public CommonButtonWidget? showOrganized;
    public CommonButtonWidget? showAll;
    public UIText? refinementTitle;
}
