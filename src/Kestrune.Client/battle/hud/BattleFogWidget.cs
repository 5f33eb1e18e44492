using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>Holds the battle view's fog panel for whoever dims the field.</summary>
public sealed class BattleFogWidget : Widget
{
    public UIImage? fogPanel;
}
