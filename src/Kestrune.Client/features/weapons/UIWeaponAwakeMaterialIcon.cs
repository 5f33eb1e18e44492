/*
 * A material slot that can be filled, emptied and filled again. Initialize records the item id and
 * shows the icon with its count text, while SetEmpty resets the id and hides both children but
 * leaves the slot object itself as it is. Create wires the children for a new slot, and OnCloned
 * rewires them for a copied one.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>One material of an awakening: the item's icon and "held/required", the held count marked when short.</summary>
public class UIWeaponAwakeMaterialIcon : Widget
{
    public CommonIconWidget? icon;
    public UIText? itemNum;

    /// <summary>
    /// Id of the item on show; 0 before the first Initialize and after SetEmpty.
    /// </summary>
    public int masterItemId { get; private set; }

    /// <summary>
    /// Here quantity is the count required and possession the count held. The formatter takes them
    /// the other way round, held first, so the swap in the call below is needed.
    /// </summary>
    public void Initialize(int masterItemId, int quantity, int possession)
    {
        this.masterItemId = masterItemId;
        if (icon is not null)
        {
            // Undoes the hiding done by an earlier SetEmpty; the count text is switched back on
            // below for the same reason.
            icon.SceneObject.SetActive(true);
            icon.InitializeItemMode(masterItemId);
            icon.HideNumberLabel();
        }

        if (itemNum is not null)
        {
            itemNum.SceneObject.SetActive(true);
            itemNum.Text = UIUtility.GetQuantityFormatString(possession, quantity);
        }
    }

    public void SetEmpty()
    {
        masterItemId = 0;
        icon?.SceneObject.SetActive(false);
        itemNum?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// After the base step, points the references at the copy's own children, so that filling a
    /// copied slot does not write to the slot it was copied from.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        itemNum = context.Map(itemNum);
    }

    public static UIWeaponAwakeMaterialIcon Create(SceneObject parent, string name, Vector2 position)
    {
        var rect = CharaTemplateKit.Rect(parent, name, new Vector2(130, 160), position);
        var slot = rect.SceneObject.AddComponent<UIWeaponAwakeMaterialIcon>();
        var frame = CharaTemplateKit.Rect(rect.SceneObject, "iconFrame", new Vector2(120, 120), new Vector2(0, 18));
        slot.icon = CommonIconWidget.Create(frame, "icon", CommonIconWidget.IconSize.Medium);
        slot.icon.SceneObject.SetActive(true);
        // Taps are turned off once here, as Initialize does not do it.
        slot.icon.DisableTap();
        slot.itemNum = CharaTemplateKit.Text(rect.SceneObject, "itemNum", new Vector2(130, 36), new Vector2(0, -62), 22, TextAnchor.MiddleCenter);
        return slot;
    }
}
