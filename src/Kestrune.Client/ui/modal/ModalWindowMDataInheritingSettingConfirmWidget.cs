/*
 * Builds the part that shows a transfer id above an OK button; the class itself neither fills in
 * the id nor gives the button an action, so whoever opens the part does both through its public
 * fields.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>The medium dialog's note of a transfer id: the id and an OK button.</summary>
public sealed class ModalWindowMDataInheritingSettingConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMDataInheritingSettingConfirm";
    public const string TitleKey = "modal_title_gem_box";
    public const int SortingOrder = 9011;

    public UIText? inheritingIdValue;
    public CommonButtonWidget? ok;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMDataInheritingSettingConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.inheritingIdValue = ModalPartKit.Text(root, "inheritingIdValue", new Vector2(900, 70), new Vector2(0, 60), 44);
        // Rich text is off so that the id appears character for character, even if it contains
        // something that reads as markup.
        part.inheritingIdValue.RichText = false;
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(0, -120), "OK");
        return root;
    }
}
