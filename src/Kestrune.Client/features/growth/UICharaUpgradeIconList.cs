using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Growth;

/// <summary>The recycling grid of the upgrade list: each icon shows its character and the number its sort key names.</summary>
public sealed class UICharaUpgradeIconList : UIInfinityList<UICharaUpgradeListData, CommonIconWidget, CharaSortType>
{
    /// <summary>The number under an icon: the value sorted by where it is one, else the level.</summary>
    public static int? LabelNumber(ICharacter character, CharaSortType sortType)
    {
        ArgumentNullException.ThrowIfNull(character);
        return sortType switch
        {
            CharaSortType.Cost => character.masterObject?.cost ?? 0,
            CharaSortType.Hp => character.hp,
            CharaSortType.Attack => character.attack,
            CharaSortType.Defense => character.defense,
            CharaSortType.SpCharge => character.spCharge,
            CharaSortType.Critical => character.critical,
            // The character's own passive skills, the count the sort orders by.
            CharaSortType.SkillNum => UISortMenuUtility.GetCharacterSortKey(character, CharaSortType.SkillNum),
            _ => null,
        };
    }

    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.node.button is { } button)
        {
            button.onUpAction = node.onUpAction;
            button.onPressAction = node.onPressAction;
        }
    }

    protected override void UpdateListNode(ListNode node, UICharaUpgradeListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        var icon = node.node;
        icon.InitializeCharacterMode(data.chara);
        if (LabelNumber(data.chara, sortType) is { } number)
        {
            icon.ShowNumberLabel(number);
        }
        else
        {
            icon.ShowCharacterLevel(data.chara);
        }
    }

    protected override int GetSortingOrder(UICharaUpgradeListData data, CharaSortType sortKey) =>
        data is null ? 0 : UISortMenuUtility.GetCharacterSortKey(data.chara, sortKey);

    protected override int GetSortPriority(CharaSortType sortKey) => UISortMenuUtility.GetCharacterSortPriority(sortKey);

    protected override int GetAcquisitionOrder(UICharaUpgradeListData data) => data?.chara.id ?? 0;
}
