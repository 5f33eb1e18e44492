/*
 * Connects leaderboard entries to the generic item list. Each data object pairs an entry with its
 * event id and detail callbacks, and the node's Bind passes these to the UIEventRankingItem that
 * draws them.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Event;

/// <summary>A page of a ranking event's leaderboard, rows by place.</summary>
public class UIEventRankingList : UIItemList<UIEventRankingListData, UIEventRankingListNode, EventRankingSortType>
{
    /// <summary>
    /// The sort key is ignored: whichever one is given, the order value is the entry's place, so
    /// place 1 has a lower value than place 2.
    /// </summary>
    protected override int GetSortingOrder(UIEventRankingListData data, EventRankingSortType sortKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.eventRanking.ranking;
    }
}

/// <summary>One leaderboard row as the list holds it.</summary>
public sealed class UIEventRankingListData(int masterEventId, EventRanking eventRanking, Action? onEnter, Action? onExit)
{
    public int masterEventId { get; } = masterEventId;

    public EventRanking eventRanking { get; } = eventRanking;

    public Action? onEnter { get; } = onEnter;

    public Action? onExit { get; } = onExit;
}

public class UIEventRankingListNode : UIListItemNode<UIEventRankingListData>
{
    public UIEventRankingItem? Item;

    public void Init(UIEventRankingListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Item?.Init(data.masterEventId, data.eventRanking, data.onEnter, data.onExit);
    }

    /// <summary>
    /// The base binding runs before the row is filled.
    /// </summary>
    public override void Bind(UIEventRankingListData data)
    {
        base.Bind(data);
        Init(data);
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        // Maps the node's reference to its row, so that Bind on the clone fills the row
        // context.Map returned.
        Item = context.Map(Item);
    }
}
