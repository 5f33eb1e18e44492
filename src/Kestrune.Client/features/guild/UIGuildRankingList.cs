using Kestrune.UI.Lists;

namespace Kestrune.Features.Guild;

/// <summary>The guild rankings through recycled rows, in the order of their places.</summary>
public sealed class UIGuildRankingList : UIItemList<UIGuildRankingListData, UIGuildRankingListNode, GuildRankingSortType>
{
    protected override int GetSortingOrder(UIGuildRankingListData data, GuildRankingSortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.ranking;
    }
}
