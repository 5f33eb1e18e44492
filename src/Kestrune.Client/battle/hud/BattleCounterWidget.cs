using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// Holds a time counter. No battle view holds one: the battle controller finds only the HUD parts it drives, so
/// this stays as the shape of views laid out with it.
/// </summary>
public sealed class BattleCounterWidget : Widget
{
    public UIText? timeValue;
    public RectTransform? time;
}
