using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>The member list's title plate; the template alone gives it its look.</summary>
public class CharaDeckListTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
