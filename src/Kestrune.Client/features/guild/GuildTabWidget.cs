using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The tab frame above the guild shop's list; the shop squeezes its <see cref="frame"/> on short screens.</summary>
public class GuildTabWidget : Widget
{
    public RectTransform? frame;
}
