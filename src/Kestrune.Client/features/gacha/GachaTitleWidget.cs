using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>The title bar of the gacha index: its plate, its text and its icon.</summary>
public sealed class GachaTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
