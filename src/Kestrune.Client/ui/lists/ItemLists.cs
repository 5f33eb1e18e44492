/*
 * Shows the limit-break materials as list rows that display held and needed counts and offer a
 * decide button. In the list class, InitializeListNode wires a row's button, UpdateListNode writes
 * one material into the row, and GetSortingOrder supplies the number the rows are ordered by. The
 * row class holds the widgets these methods write to, and any of them may be null. The character
 * upgrade pair adds nothing to its base classes.
 */
using Kestrune.Support;

namespace Kestrune.UI.Lists;

/// <summary>One limit-break material: its icon, the held and needed counts, and its decide button.</summary>
public class UILimitBreakMaterialSelectListNode : UIListItemNode<LimitBreakMaterialSelectListData>
{
    public Kestrune.UI.Common.CommonIconWidget? icon;
    public Kestrune.UI.Widgets.UIText? possesionNum;
    public Kestrune.UI.Widgets.UIText? requireNum;
    public Kestrune.UI.Common.CommonButtonWidget? decide;

    protected override void OnCloned(Kestrune.Engine.Core.Component original, Kestrune.Engine.Core.CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Without this mapping the copy would still point at the widgets of the row it was copied
        // from, and writing its counts would change that row.
        icon = context.Map(icon);
        possesionNum = context.Map(possesionNum);
        requireNum = context.Map(requireNum);
        decide = context.Map(decide);
    }
}

/// <summary>The row of <see cref="UICharaUpgradeMaterialIconList"/>; nothing makes one.</summary>
public class UICharaUpgradeMaterialIconListNode : UIListItemNode<CharaUpgradeMaterialListData>;

/// <summary>Limit-break materials by master item id.</summary>
public class UILimitBreakMaterialSelectList : UIItemList<LimitBreakMaterialSelectListData, UILimitBreakMaterialSelectListNode, ItemSortType>
{
    protected override void InitializeListNode(ListNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        base.InitializeListNode(node);
        if (node.node.decide?.button is { } decide)
        {
            // The lambda reads node.onUpAction at the press, so a handler set or replaced later
            // still gets called. Plain assignment keeps a repeated set-up from stacking calls.
            decide.onUpAction = () => node.onUpAction?.Invoke();
        }
    }

    // The counts are shown: a shortage in the negative colour, and its decide button greyed.
    protected override void UpdateListNode(ListNode node, LimitBreakMaterialSelectListData data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        base.UpdateListNode(node, data);
        var cell = node.node;
        cell.icon?.InitializeItemMode(data.masterItemId);
        if (cell.possesionNum is { } held)
        {
            var text = data.possesionNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Holding 3 of 5 gives a tagged "3", while 5 of 5 gives a plain "5". Both cases assign
            // the whole text, so a rebound row keeps no old colour.
            held.Text = data.isEnough ? text : Kestrune.UI.Widgets.UIToolkitUtility.AddColorTag(text, Kestrune.UI.Widgets.UIToolkitUtility.NegativeColor);
        }

        if (cell.requireNum is { } needed)
        {
            needed.Text = data.requiredNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (data.isEnough)
        {
            // Both outcomes set the button, because a rebound row may still carry the state of its
            // previous material.
            cell.decide?.Enable(true);
        }
        else
        {
            cell.decide?.Disable(true);
        }
    }

    /// <summary>
    /// Any key but Id logs an error and gives every row the same order value, 0.
    /// </summary>
    protected override int GetSortingOrder(LimitBreakMaterialSelectListData data, ItemSortType sortKey)
    {
        if (sortKey == ItemSortType.Id)
        {
            return data.masterItemId;
        }

        Debug.LogError("undefined sortType:" + (int)sortKey);
        return 0;
    }
}

/// <summary>Character upgrade materials, in the order given; no screen builds one.</summary>
public class UICharaUpgradeMaterialIconList : UIItemList<CharaUpgradeMaterialListData, UICharaUpgradeMaterialIconListNode, ItemSortType>;
