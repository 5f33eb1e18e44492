using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The deck view's title plate; the template alone gives it its look.</summary>
public class CharaDeckTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
