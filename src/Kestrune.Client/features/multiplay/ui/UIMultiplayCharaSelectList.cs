using Kestrune.Features.Character;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The recycling grid of the co-op character choice: characters sorted by the list's key with the others breaking
/// ties, each icon labelled with the value it is sorted by (its level for the keys that are no value of its own).
/// </summary>
public sealed class UIMultiplayCharaSelectList : UIInfinityList<UIMultiplayCharaSelecListData, UIMultiplayCharaSelectListNode, CharaSortType>
{
    public const float ButtonIntervalDuration = 0.1f;

    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.node.icon?.button is { } button)
        {
            button.onUpAction = node.onUpAction;
            button.onPressAction = node.onPressAction;
            button.buttonIntervalDuration = ButtonIntervalDuration;
        }
    }

    protected override void UpdateListNode(ListNode node, UIMultiplayCharaSelecListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        if (node.node.icon is not { } icon)
        {
            return;
        }

        icon.SetVisible(true);
        icon.SceneObject.SetActive(true);
        icon.InitializeCharacterMode(data.chara);
        if (sortType == CharaSortType.Cost)
        {
            icon.ShowCharacterLevel(data.chara);
        }
        else
        {
            UICharaIconList.Label(icon, data.chara, sortType);
        }
    }

    protected override int GetSortingOrder(UIMultiplayCharaSelecListData data, CharaSortType sortKey) =>
        data?.chara is { } character ? UISortMenuUtility.GetCharacterSortKey(character, sortKey) : 0;

    protected override int GetSortPriority(CharaSortType sortKey) => UISortMenuUtility.GetCharacterSortPriority(sortKey);

    protected override int GetAcquisitionOrder(UIMultiplayCharaSelecListData data) => data?.chara?.id ?? 0;
}
