using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// Holds the battle view's fog panel for whoever dims the field. No battle view holds one: the battle controller
/// finds only the HUD parts it drives, so this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattleFogWidget : Widget
{
    public UIImage? fogPanel;
}
