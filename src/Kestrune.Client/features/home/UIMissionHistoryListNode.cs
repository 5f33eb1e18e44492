/*
 * Passes the mission of a history entry to the row's history display, with Bind as the entry point
 * and Init as the step that reaches the row.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Home;

/// <summary>The history list's node: its row shows the completed mission it is bound to.</summary>
public class UIMissionHistoryListNode : UIListItemNode<UIMissionHistoryListData>
{
    public UIMissionListItem? missionHistoryItem;

    public void Init(Mission mission) => missionHistoryItem?.InitForHistory(mission);

    public override void Bind(UIMissionHistoryListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        base.Bind(data);
        Init(data.mission);
    }

    /// <summary>
    /// Maps the row reference after the base call, so a cloned node fills its own row.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        missionHistoryItem = context.Map(missionHistoryItem);
    }
}
