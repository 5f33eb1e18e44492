using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of an episode list panel; it has no behaviour of its own, and no view builds one.</summary>
public class SingleEpisodeListWidget : Widget
{
    public RectTransform? listContainer;
    public RectTransform? frame;
    public UIImage? scrollBarArea;
    public UIImage? slider;
    public UIImage? shadow;
    public UIScrollView? list;
    public CommonButtonWidget? closeButton;
}
