using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of a soldier line of a list; it has no behaviour of its own, and no view builds one.</summary>
public class SoldierListItemWidget : Widget
{
    public CommonIconWidget? iconSoldier;
    public UIText? soldierName;
    public UIText? soldierTribeElement;
}
