using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The scene parts of an episode banner of a list; it has no behaviour of its own, and no view builds one.</summary>
public class SingleEpisodeBannerScrollIViewtemWidget : Widget
{
    public UIText? questTitle;
    public UIText? questNumber;
    public UIText? questBannerLabel;
    public UIImage? questBannerBackground;
    public UIButton? questBannerItem;
}
