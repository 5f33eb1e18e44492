/*
 * Asks for confirmation before a material is turned into energy, showing both amounts before and
 * after. BuildTemplate lays out two matching groups of icon, current value, arrow and result, with
 * two buttons below. Init then fills them from numbers the caller has already worked out; nothing
 * is calculated or spent here.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>Turning one material into potential energy: the material and the energy, each before and after.</summary>
public sealed class ModalWindowSChangeSpiritConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSChangeSpiritConfirm";

    public CommonIconWidget? itemIcon;
    public CommonIconWidget? spiritIcon;
    public UIText? itemCurrentValue;
    public UIText? itemResultValue;
    public UIText? spiritCurrentValue;
    public UIText? spritResultValue;
    public UIText? description;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSChangeSpiritConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalPartKit.Text(root, "description", new Vector2(860, 90), new Vector2(0, 160), 26);
        // Both groups use the same offsets from their icon: 130 to the current value, 190 to the
        // arrow and 250 to the result. From -300 that gives -170, -110 and -50; from 90 it gives
        // 220, 280 and 340.
        part.itemIcon = Icon(root, "itemIcon", new Vector2(-300, 30));
        part.itemCurrentValue = ModalPartKit.Text(root, "itemCurrentValue", new Vector2(90, 50), new Vector2(-170, 30), 30);
        // The arrow's text is fixed, so no field keeps it.
        ModalPartKit.Text(root, "itemArrow", new Vector2(40, 50), new Vector2(-110, 30), 30).Text = ">";
        part.itemResultValue = ModalPartKit.Text(root, "itemResultValue", new Vector2(90, 50), new Vector2(-50, 30), 30);
        part.spiritIcon = Icon(root, "spiritIcon", new Vector2(90, 30));
        part.spiritCurrentValue = ModalPartKit.Text(root, "spiritCurrentValue", new Vector2(90, 50), new Vector2(220, 30), 30);
        ModalPartKit.Text(root, "spiritArrow", new Vector2(40, 50), new Vector2(280, 30), 30).Text = ">";
        part.spritResultValue = ModalPartKit.Text(root, "spritResultValue", new Vector2(90, 50), new Vector2(340, 30), 30);
        part.cancel = ModalPartKit.Button(root, "cancel", ButtonType.Sub, new Vector2(-220, -170));
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(220, -170));
        return root;
    }

    internal static CommonIconWidget Icon(SceneObject root, string name, Vector2 position)
    {
        var icon = CommonIconWidget.Create(root.Transform, name, CommonIconWidget.IconSize.Small);
        var rect = (RectTransform)icon.Transform;
        // Anchors and pivot all go to the centre, so the position set next is the offset of the
        // icon's middle from the parent's middle.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = ModalPartKit.Centre;
        rect.AnchoredPosition = position;
        icon.SceneObject.SetActive(true);
        return icon;
    }

    /// <summary>
    /// The from values describe the material given up and the to values the energy gained. They are
    /// shown as passed, with no check that they fit together.
    /// </summary>
    public void Init(int fromId, int fromBefore, int fromAfter, int toId, int toBefore, int toAfter, string desc, Action? onOk, Action? onNo)
    {
        itemIcon?.InitializeItemMode(fromId);
        spiritIcon?.InitializeItemMode(toId);
        ModalPartKit.SetText(description, desc);
        SetValue(itemCurrentValue, fromBefore);
        SetValue(itemResultValue, fromAfter);
        SetValue(spiritCurrentValue, toBefore);
        SetValue(spritResultValue, toAfter);
        // Red marks an amount of zero. Going from 5 to 0 paints the current value white and the
        // result red.
        Paint(itemCurrentValue, fromBefore == 0 ? ColorUtility.FONT_RED : ColorUtility.FONT_WHITE);
        Paint(itemResultValue, fromAfter == 0 ? ColorUtility.FONT_RED : ColorUtility.FONT_WHITE);
        // Green only for a real gain: 10 to 15 is green, 10 to 10 stays white. The current energy
        // is not painted and keeps its template colour.
        Paint(spritResultValue, toBefore < toAfter ? ColorUtility.FONT_GREEN : ColorUtility.FONT_WHITE);
        ModalPartKit.SetLabel(ok, Kestrune.Master.MasterText.Localize("button_label_0001"));
        ModalPartKit.SetLabel(cancel, Kestrune.Master.MasterText.Localize("button_label_0002"));
        // Both actions are bound as given, with no closing step added here, so closing the dialog
        // is up to them.
        ModalPartKit.Bind(ok, onOk);
        ModalPartKit.Bind(cancel, onNo);
    }

    /// <summary>
    /// Writes plain digits without group separators, the same in every system language.
    /// </summary>
    public static void SetValue(UIText? text, int value) => ModalPartKit.SetText(text, value.ToString(CultureInfo.InvariantCulture));

    private static void Paint(UIText? text, Kestrune.Engine.Rendering.Rgba32 colour)
    {
        if (text is not null)
        {
            text.Color = colour;
        }
    }
}
