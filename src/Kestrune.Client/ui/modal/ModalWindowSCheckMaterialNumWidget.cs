/*
 * Lays out and fills the dialog part that asks the player to spend a material. BuildTemplate
 * creates the controls and stores them in the fields, and Init later writes the texts, icon,
 * labels and taps through those fields. Count makes the "held/needed" text that Init shows.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>Spending a material the player holds: its icon and "held/needed", red when short.</summary>
public sealed class ModalWindowSCheckMaterialNumWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSCheckMaterialNum";

    public UIText? description;
    public CommonIconWidget? materialIcon;
    public UIText? materialNum;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    public static SceneObject BuildTemplate()
    {
        // Neither button gets its label here; Init sets both from localized text each time the
        // part is filled.
        var part = ModalWindowTemplates.BuildPart<ModalWindowSCheckMaterialNumWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalPartKit.Text(root, "description", new Vector2(860, 90), new Vector2(0, 160), 26);
        part.materialIcon = ModalWindowSChangeSpiritConfirmWidget.Icon(root, "materialIcon", new Vector2(-80, 30));
        part.materialNum = ModalPartKit.Text(root, "materialNum", new Vector2(160, 50), new Vector2(80, 30), 30);
        part.cancel = ModalPartKit.Button(root, "cancel", ButtonType.Sub, new Vector2(-220, -170));
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(220, -170));
        return root;
    }

    /// <summary>
    /// Colours only the held number, and only when it is below the need. With need 5 and having 3,
    /// the "3" is wrapped in red and "/5" follows plain; with need 5 and having 5 the result is a
    /// plain "5/5", since an equal amount is enough.
    /// </summary>
    public static string Count(int need, int having)
    {
        var held = having.ToString(CultureInfo.InvariantCulture);
        return (having < need ? ColorUtility.FormatColor(ColorUtility.FONT_RED, held) : held) + "/" + need.ToString(CultureInfo.InvariantCulture);
    }

    public void Init(string desc, int id, int need, int having, Action? onOk, Action? onNo)
    {
        ModalPartKit.SetText(description, desc);
        materialIcon?.InitializeItemMode(id);
        ModalPartKit.SetText(materialNum, Count(need, having));
        ModalPartKit.SetLabel(ok, Kestrune.Master.MasterText.Localize("button_label_0001"));
        ModalPartKit.SetLabel(cancel, Kestrune.Master.MasterText.Localize("button_label_0002"));
        // The caller's actions are bound as given, so closing the dialog is left to them. A
        // shortage changes only the colour of the count; ok is bound either way.
        ModalPartKit.Bind(ok, onOk);
        ModalPartKit.Bind(cancel, onNo);
    }
}
