using Kestrune.GameData;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Character;

/// <summary>
/// The recycling grid of character icons: the slot-emptying entry forms a group of its own that leads in either
/// direction, characters sort by the list's key with the others breaking ties, and each icon is labelled with
/// the value it is sorted by.
/// </summary>
public class UICharaIconList : UIInfinityList<UICharaIconListData, UICharaIconListNode, CharaSortType>
{
    public enum SortGroup
    {
        Icon = 0,
        Remove = 1,
    }

    protected override void InitializeListData(ListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.sortGroup = (int)(data.data.character is null ? SortGroup.Remove : SortGroup.Icon);
    }

    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var cell = node.node;
        if (cell.icon is null)
        {
            return;
        }

        if (cell.removeButton is not null)
        {
            cell.removeButton.onUpAction = node.onUpAction;
        }

        if (cell.icon.button is not null)
        {
            cell.icon.button.onUpAction = node.onUpAction;
            cell.icon.button.onPressAction = node.onPressAction;
        }
    }

    protected override void UpdateListNode(ListNode node, UICharaIconListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        var cell = node.node;
        // Cells are reused for either kind of entry, so each branch sets every part the other one touches.
        if (data.character is { } character)
        {
            SetRemoveShown(cell, false);
            if (cell.icon is { } icon)
            {
                icon.SetVisible(true);
                icon.SceneObject.SetActive(true);
                icon.Enable();
                icon.EnableTap();
                icon.InitializeCharacterMode(character);
                Label(icon, character, sortType);
            }

            return;
        }

        SetRemoveShown(cell, true);
        cell.icon?.SceneObject.SetActive(false);
    }

    protected override int GetSortingOrder(UICharaIconListData data, CharaSortType sortKey) =>
        data?.character is { } character ? UISortMenuUtility.GetCharacterSortKey(character, sortKey) : 0;

    protected override int GetSortPriority(CharaSortType sortKey) => UISortMenuUtility.GetCharacterSortPriority(sortKey);

    protected override int GetAcquisitionOrder(UICharaIconListData data) => data?.character?.id ?? 0;

    /// <summary>The number under an icon: the value of the sort key where it is one, else the level.</summary>
    public static void Label(Kestrune.UI.Common.CommonIconWidget icon, ICharacter character, CharaSortType sortType)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(character);
        switch (sortType)
        {
            case CharaSortType.Cost:
                icon.ShowNumberLabel(character.masterObject?.cost ?? 0);
                break;
            case CharaSortType.Hp:
                icon.ShowNumberLabel(character.hp);
                break;
            case CharaSortType.Attack:
                icon.ShowNumberLabel(character.attack);
                break;
            case CharaSortType.Defense:
                icon.ShowNumberLabel(character.defense);
                break;
            case CharaSortType.SpCharge:
                icon.ShowNumberLabel(character.spCharge);
                break;
            case CharaSortType.Critical:
                icon.ShowNumberLabel(character.critical);
                break;
            case CharaSortType.SkillNum:
                icon.ShowNumberLabel(UICharacterIcon.PassiveSkillCount(character));
                break;
            default:
                icon.ShowCharacterLevel(character);
                break;
        }
    }

    private static void SetRemoveShown(UICharaIconListNode cell, bool shown)
    {
        if (cell.removeButton is { } button)
        {
            button.Enabled = shown;
            if (button.GetComponent<Kestrune.UI.Widgets.UIImage>() is { } image)
            {
                image.Enabled = shown;
            }
        }

        if (cell.removeButtonLabel is not null)
        {
            cell.removeButtonLabel.Enabled = shown;
        }
    }
}
