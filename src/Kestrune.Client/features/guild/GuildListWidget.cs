using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The panel that holds a list of guilds: its scroll view and the container its rows go into.</summary>
public class GuildListWidget : Widget
{
    public UIScrollView? listScrollViewItem;
    public RectTransform? listContainer;
}
