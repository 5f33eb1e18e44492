using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>A separator line of the guild screens' layouts; it has no behaviour.</summary>
public sealed class GuildLineWidget : Widget
{
}
