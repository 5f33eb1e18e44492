/*
 * Wires, paints and sorts the cells of the team-making grid. InitializeListNode connects a cell's
 * icon to the node's actions, and UpdateListNode sets the icon and its label for the character the
 * cell now shows. The sort keys come from UISortMenuUtility, and the label follows the same sort
 * type.
 */
using Kestrune.Features.Character;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The recycling grid of the team making: every owned character, labelled by the value it is sorted by.</summary>
public class UIExpeditionTeamList : UIInfinityList<UIExpeditionTeamListData, UIExpeditionTeamListNode, CharaSortType>
{
    public const float ButtonInterval = 0.1f;

    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.node.icon?.button is { } button)
        {
            button.onUpAction = node.onUpAction;
            button.onPressAction = node.onPressAction;
            button.buttonIntervalDuration = ButtonInterval;
        }
    }

    protected override void UpdateListNode(ListNode node, UIExpeditionTeamListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        if (node.node.icon is not { } icon)
        {
            return;
        }

        icon.InitializeCharacterMode(data.chara);
        switch (sortType)
        {
            case CharaSortType.SkillNum:
                // Counts the passive skills of the character's weapon, with 0 for no weapon; the
                // deck list counts the character's own for this sort type.
                icon.ShowNumberLabel(data.chara.weapon?.masterWeapon is { } weapon ? UIUtility.GetWeaponPassiveSkillCount(weapon) : 0);
                break;
            default:
                UICharaIconList.Label(icon, data.chara, sortType);
                break;
        }
    }

    /// <summary>
    /// A missing entry gets key 0, so the utility is only asked about a real character.
    /// </summary>
    protected override int GetSortingOrder(UIExpeditionTeamListData data, CharaSortType sortKey) =>
        data is null ? 0 : UISortMenuUtility.GetCharacterSortKey(data.chara, sortKey);

    protected override int GetSortPriority(CharaSortType sortKey) => UISortMenuUtility.GetCharacterSortPriority(sortKey);

    /// <summary>
    /// Uses the character id as the order of acquisition.
    /// </summary>
    protected override int GetAcquisitionOrder(UIExpeditionTeamListData data) => data?.chara.id ?? 0;
}
