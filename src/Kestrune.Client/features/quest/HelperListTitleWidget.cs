using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The helper list's part holding the title of the helper list.</summary>
public class HelperListTitleWidget : Widget
{
    public UIImage? titleBg;
    public UIText? titleVaule;
    public UIImage? titleIcon;
}
