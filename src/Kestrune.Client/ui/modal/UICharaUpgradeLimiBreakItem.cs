/*
 * Builds one cell for a material: an icon in the upper half, a count line under it and, on
 * request, a small button at the bottom. Create lays out the parts and returns the component with
 * its public fields set. It chooses no icon, writes no count and binds no press action, so the
 * caller does that through the fields.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>One awakening material: its icon, held against required, and the button that chooses it.</summary>
public sealed class UICharaUpgradeLimiBreakItem : Widget
{
    public CommonIconWidget? icon;
    /// <summary>
    /// Null when Create ran with withButton false, so check it before use.
    /// </summary>
    public CommonButtonWidget? button;
    public UIText? quantity;

    public static UICharaUpgradeLimiBreakItem Create(SceneObject parent, string name, Vector2 position, bool withButton)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, new Vector2(260, 220), position);
        rect.Pivot = ModalPartKit.Centre;
        var row = rect.SceneObject.AddComponent<UICharaUpgradeLimiBreakItem>();
        row.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Small);
        var icon = (RectTransform)row.icon.Transform;
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = ModalPartKit.Centre;
        icon.AnchoredPosition = new Vector2(0, 50);
        row.quantity = ModalPartKit.Text(rect.SceneObject, "quantity", new Vector2(240, 40), new Vector2(0, -30), 26);
        row.quantity.Alignment = TextAnchor.MiddleCenter;
        if (withButton)
        {
            row.button = ModalPartKit.Button(rect.SceneObject, "button", ButtonType.Normal, new Vector2(0, -92), size: CommonButtonWidget.CommonButtonSize.S);
        }

        return row;
    }
}
