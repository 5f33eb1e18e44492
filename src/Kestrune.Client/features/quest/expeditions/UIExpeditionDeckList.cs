/*
 * Tells the recycling grid how to group, wire, paint and sort the deck entries. InitializeListData
 * picks an entry's sort group, InitializeListNode connects a cell's taps, and UpdateListNode
 * repaints the cell for the entry it now shows. Sort keys and priorities come from
 * UISortMenuUtility. A cell serves different entries in turn, so UpdateListNode has to set both
 * the shown and the hidden state of its parts.
 */
using Kestrune.Engine.Rendering;
using Kestrune.Features.Character;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The recycling grid of the deck list: the remove entry leads in either order, fallen members are greyed and deaf.</summary>
public class UIExpeditionDeckList : UIInfinityList<UIExpeditionListData, UIExpeditionDeckListNode, CharaSortType>
{
    public static readonly Rgba32 GaugeColor = new(0, 255, 0);

    public enum SortGroup
    {
        Icon = 0,
        Remove = 1,
    }

    protected override void InitializeListData(ListData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The entry without a character gets group 1 and a member gets group 0.
        data.sortGroup = (int)(data.data.character is null ? SortGroup.Remove : SortGroup.Icon);
    }

    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.node.icon is not { } icon)
        {
            return;
        }

        // The same cell can show the remove button or the icon, so both get the node's tap action;
        // only the icon also gets the press action.
        if (node.node.removeButton is { } remove)
        {
            remove.onUpAction = node.onUpAction;
        }

        if (icon.button is { } button)
        {
            button.onUpAction = node.onUpAction;
            button.onPressAction = node.onPressAction;
        }
    }

    protected override void UpdateListNode(ListNode node, UIExpeditionListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        var cell = node.node;
        // The remove entry hides the icon and gauge and stops here, as there is no character to
        // read.
        if (data.character is not { } chara)
        {
            SetRemoveShown(cell, true);
            cell.icon?.SceneObject.SetActive(false);
            cell.hpGauge?.SceneObject.SetActive(false);
            return;
        }

        SetRemoveShown(cell, false);
        cell.hpGauge?.SceneObject.SetActive(true);
        if (cell.icon is { } icon)
        {
            icon.SceneObject.SetActive(true);
            icon.InitializeCharacterMode(chara.masterObjectId, true);
            // One call yields both the fallen flag and the gauge's fill, so the two follow from
            // the same hp values.
            var (fallen, rate) = UIExpeditionCharaStatusUnit.GetHpView(chara.hp, chara.hpMax);
            if (fallen)
            {
                icon.Disable();
                icon.DisableTap();
            }
            else
            {
                // Undoes the fallen branch, since the recycled cell may have shown a fallen member
                // before.
                icon.Enable();
                icon.EnableTap();
            }

            if (cell.hpGauge is not null)
            {
                cell.hpGauge.Value = rate;
            }

            if (cell.hpGaugeFill is not null)
            {
                cell.hpGaugeFill.Color = GaugeColor;
            }

            if (sortType == CharaSortType.SkillNum)
            {
                // Counts the character's own passive skills, with 0 for a missing list; other sort
                // types use the shared icon labels.
                icon.ShowNumberLabel(chara.masterPassiveSkillIds?.Count ?? 0);
            }
            else
            {
                UICharaIconList.Label(icon, chara, sortType);
            }
        }
    }

    /// <summary>
    /// An entry without a character has no values to sort by and gets key 0.
    /// </summary>
    protected override int GetSortingOrder(UIExpeditionListData data, CharaSortType sortKey) =>
        data?.character is { } chara ? UISortMenuUtility.GetExpeditionCharaSortKey(chara, sortKey) : 0;

    protected override int GetSortPriority(CharaSortType sortKey) => UISortMenuUtility.GetCharacterSortPriority(sortKey);

    /// <summary>
    /// The character id stands in for the order of acquisition, with 0 for the remove entry.
    /// </summary>
    protected override int GetAcquisitionOrder(UIExpeditionListData data) => data?.character?.id ?? 0;

    /// <summary>
    /// Switches the button, its image and its label one by one through Enabled; the scene object
    /// stays active.
    /// </summary>
    private static void SetRemoveShown(UIExpeditionDeckListNode cell, bool shown)
    {
        if (cell.removeButton is { } button)
        {
            button.Enabled = shown;
            if (button.GetComponent<UIImage>() is { } image)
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
