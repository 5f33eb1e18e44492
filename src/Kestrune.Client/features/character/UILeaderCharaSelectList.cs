using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Character;

/// <summary>The recycling grid of the leader choice: rows of the present leader's kind are grey and take no taps.</summary>
public sealed class UILeaderCharaSelectList : UIInfinityList<UILeaderCharaSelectListData, UILeaderCharaSelectListNode, CharaSortType>
{
    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.node.icon?.button is { } button)
        {
            button.onUpAction = node.onUpAction;
            button.onPressAction = node.onPressAction;
        }
    }

    protected override void UpdateListNode(ListNode node, UILeaderCharaSelectListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        if (data.character is not { } character || node.node.icon is not { } icon)
        {
            return;
        }

        icon.SetVisible(true);
        icon.SceneObject.SetActive(true);
        icon.InitializeCharacterMode(character.masterObject?.id ?? 0, true);
        if (data.isLeader)
        {
            icon.Disable();
            icon.DisableTap();
        }
        else
        {
            icon.Enable();
            icon.EnableTap();
        }

        // Cost is no sort key of this grid, so it falls to the level like any other non-value key.
        if (sortType == CharaSortType.Cost)
        {
            icon.ShowCharacterLevel(character);
        }
        else
        {
            UICharaIconList.Label(icon, character, sortType);
        }
    }

    protected override int GetSortingOrder(UILeaderCharaSelectListData data, CharaSortType sortKey) =>
        data?.character is { } character ? UISortMenuUtility.GetCharacterSortKey(character, sortKey) : 0;

    protected override int GetSortPriority(CharaSortType sortKey) => UISortMenuUtility.GetCharacterSortPriority(sortKey);

    protected override int GetAcquisitionOrder(UILeaderCharaSelectListData data) => data?.character?.id ?? 0;
}
