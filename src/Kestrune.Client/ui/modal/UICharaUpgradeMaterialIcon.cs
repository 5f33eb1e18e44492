/*
 * Builds a cell with an icon above the middle and a count line below it, and leaves the caller to
 * choose the icon and write the count through the two public fields.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>One material of a level-up: its icon and held against required.</summary>
public sealed class UICharaUpgradeMaterialIcon : Widget
{
#pragma warning disable CA1051 // the template's own part names
    public CommonIconWidget? icon;
    public UIText? quantity;
#pragma warning restore CA1051

    public static UICharaUpgradeMaterialIcon Create(SceneObject parent, string name, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, ModalPartKit.Centre, new Vector2(160, 190), position);
        rect.Pivot = ModalPartKit.Centre;
        var row = rect.SceneObject.AddComponent<UICharaUpgradeMaterialIcon>();
        row.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Small);
        var icon = (RectTransform)row.icon.Transform;
        // With anchors and pivot all at the centre, the position set next is the offset from the
        // cell's middle to the icon's middle, here 25 units up.
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = ModalPartKit.Centre;
        icon.AnchoredPosition = new Vector2(0, 25);
        row.quantity = ModalPartKit.Text(rect.SceneObject, "quantity", new Vector2(160, 36), new Vector2(0, -70), 24);
        return row;
    }
}
