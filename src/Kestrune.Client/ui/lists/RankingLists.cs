namespace Kestrune.UI.Lists;

/// <summary>The row of <see cref="UIGuildRankingRewardList"/>; nothing makes one yet.</summary>
public class UIGuildRankingRewardListNode : UIListItemNode<UIGuildRankingRewardListData>;

/// <summary>The row of <see cref="UIMultiGveRankingList"/>; nothing makes one yet.</summary>
public class UIMultiGveRankingListNode : UIListItemNode<UIMultiGveRankingListData>;

/// <summary>
/// The guild-battle reward lines, by the first rank each covers. No screen builds one yet: the weekly guild result
/// places its reward rows itself.
/// </summary>
public class UIGuildRankingRewardList : UIItemList<UIGuildRankingRewardListData, UIGuildRankingRewardListNode, GuildRankingRewardSortType>
{
    /// <summary>Brings the last reward line whose ranks hold the guild's ranking into view (line 0 when none does).</summary>
    public void FocusRanking(int ranking)
    {
        var line = 0;
        for (var i = 0; i < sortedData.Count; i++)
        {
            if (sortedData[i].data.Holds(ranking))
            {
                line = i;
            }
        }

        SetFocusScrollPosition(line);
    }

    protected override int GetSortingOrder(UIGuildRankingRewardListData data, GuildRankingRewardSortType sortKey) => data.reward.startRank;
}

/// <summary>A page of a raid ranking, by ranking. No screen builds one yet: the raid ranking detail pages and places its rows itself.</summary>
public class UIMultiGveRankingList : UIItemList<UIMultiGveRankingListData, UIMultiGveRankingListNode, MultiGveRankingSortType>
{
    /// <summary>Brings the player's line of the page into view when the page has more than one entry.</summary>
    public void FocusPlayerRanking(int playerRanking, int firstRankingOfPage)
    {
        if (sortedData.Count > 1)
        {
            SetFocusScrollPosition(playerRanking - firstRankingOfPage);
        }
    }

    protected override int GetSortingOrder(UIMultiGveRankingListData data, MultiGveRankingSortType sortKey) => data.ranking.ranking;
}
