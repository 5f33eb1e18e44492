/*
 * Passes a mission entry and its three window callbacks to the row, with Bind unpacking the entry
 * and Init handing the values on; without a row, Init does nothing.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Home;

/// <summary>The mission list's node: it hands each entry it is bound to on to its row.</summary>
public class UIMissionListNode : UIListItemNode<UIMissionListData>
{
    public UIMissionListItem? missionItem;

    public void Init(Mission mission, Action? onReload, Action<int, int>? onUpdate, Action? onClose) =>
        missionItem?.InitForMission(mission, onReload, onUpdate, onClose);

    public override void Bind(UIMissionListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        base.Bind(data);
        Init(data.mission, data.onReload, data.onUpdate, data.onClose);
    }

    /// <summary>
    /// Maps the row reference after the base call, so each cloned node fills its own row.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        missionItem = context.Map(missionItem);
    }
}
