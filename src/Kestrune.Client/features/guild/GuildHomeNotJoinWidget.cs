using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>What a player without a guild sees: the menu with recommendations, or the request that waits.</summary>
public sealed class GuildHomeNotJoinWidget : Widget
{
    public RectTransform? menu;
    public CommonButtonWidget? search;
    public CommonButtonWidget? make;
    public GuildRecommendWidget? recommentListWidget;
    public RectTransform? approvalPending;
    public GuildApprovalPendingWidget? pending;

    /// <summary>Whether a request of the player's waits.</summary>
    public static bool ExistRequest(List<GuildJoinRequest>? list) => list is { Count: > 0 };
}
