using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of the side menu list; it has no behaviour of its own, and no view builds one.</summary>
public class SingleSideMenu : Widget
{
    public RectTransform? listContainer;
    public UIImage? scrollBarArea;
    public UIImage? slider;
    public UIScrollView? list;
    public CommonButtonWidget? backButton;
}
