using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>Holds a time counter.</summary>
public sealed class BattleCounterWidget : Widget
{
    public UIText? timeValue;
    public RectTransform? time;
}
