using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of an event banner of a list; it has no behaviour of its own, and no view builds one.</summary>
public class SingleEventBannerScrollIViewtemWidget : Widget
{
    public UIImage? eventBanner;
    public UIImage? eventBannerBackground;
    public UIText? eventBannerLabelValue;
    public UIButton? eventBannerItem;
}
