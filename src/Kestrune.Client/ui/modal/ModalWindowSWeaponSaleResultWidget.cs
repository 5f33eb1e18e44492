/*
 * Builds and fills the result dialog of a weapon sale, showing the amount received beside a
 * localized name. BuildTemplate creates the labels and the button, and Init then writes the
 * formatted price and the localized texts into them.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>What a weapon sale brought in.</summary>
public sealed class ModalWindowSWeaponSaleResultWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSWeaponSaleResult";
    public const string DescriptionKey = "ui_weaoin_sale_result_description";

    public UIText? resultScLabel;
    public UIText? resultScValue;
    public UIText? description;
    public CommonButtonWidget? ok;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSWeaponSaleResultWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalPartKit.Text(root, "description", new Vector2(860, 80), new Vector2(0, 100), 26);
        // Name and value are each 300 wide around -160 and 160, so they cover -310 to -10 and 10
        // to 310; the outward alignments keep them at opposite ends of the line.
        part.resultScLabel = ModalPartKit.Text(root, "resultScLabel", new Vector2(300, 50), new Vector2(-160, 10), 26, Kestrune.Engine.Text.TextAnchor.MiddleLeft);
        part.resultScValue = ModalPartKit.Text(root, "resultScValue", new Vector2(300, 50), new Vector2(160, 10), 32, Kestrune.Engine.Text.TextAnchor.MiddleRight);
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(0, -170));
        return root;
    }

    /// <summary>The price with group separators, whatever the machine's culture.</summary>
    public static string FormatPrice(int price) => price.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Sets texts only and gives ok no tap action. A price of 1234567 appears as "1,234,567", and 0
    /// as "0".
    /// </summary>
    public void Init(int price)
    {
        ModalPartKit.SetText(resultScValue, FormatPrice(price));
        ModalPartKit.SetText(resultScLabel, MasterText.Localize("sc_name"));
        ModalPartKit.SetText(description, MasterText.Localize(DescriptionKey));
        ModalPartKit.SetLabel(ok, MasterText.Localize("button_label_0001"));
    }
}
