/*
 * Lays out and fills the yes/no step of an awakening for one chosen material. BuildTemplate
 * creates the widgets and stores them in the part's fields; Init then fills those fields for a
 * character, a parameter and a master item id. The parameter marks, the description and the
 * material lookups come from the base class, which the selection part uses too, so a change there
 * reaches both dialogs. Init sets the button labels but binds no click handlers.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.UI.Modal;

/// <summary>The confirmation of one awakening: the chosen material, held against required, and OK or cancel.</summary>
public sealed class ModalWindowSLimitBreakConfirmWidget : ModalWindowSLimitBreakWidgetBase
{
    public const string PartName = "modalWindowSLimitBreakConfirm";
    public const string DescriptionKey = "ui_description_awakening_confirm";

    public UICharaUpgradeLimiBreakItem? limiBreakItem;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSLimitBreakConfirmWidget>(PartName);
        var root = part.SceneObject;
        BuildParameterStates(part, 120);
        part.description = ModalPartKit.Text(root, "description", new Vector2(860, 40), new Vector2(0, 20), 24);
        part.limiBreakItem = UICharaUpgradeLimiBreakItem.Create(root, "limiBreakItem", new Vector2(0, -95), withButton: false);
        part.cancel = ModalPartKit.Button(root, "cancel", ButtonType.Sub, new Vector2(-210, -200));
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(210, -200));
        return root;
    }

    /// <summary>Required is 0 for an item that is not one of the character's awakening materials; OK stays as it is.</summary>
    public void Init(ICharacter chara, Parameter parameter, int masterItemId)
    {
        ArgumentNullException.ThrowIfNull(chara);
        SetParameterStates(chara, parameter);
        SetDescription(DescriptionKey, parameter);
        // The id is looked up in the character's own material list, and FirstOrDefault on ints
        // turns "no match" into 0. With materials (501, 3) and (502, 5), id 502 gives 5 and id 999
        // gives 0; a character without an enhancement record gives an empty list and so 0 as well.
        var required = AwakeningMaterials(chara).Where(m => m.Key == masterItemId).Select(m => m.Value).FirstOrDefault();
        ModalPartKit.Show(limiBreakItem, true);
        if (limiBreakItem is not null)
        {
            // The held count is read once here, so the text keeps its numbers until Init runs
            // again.
            ModalPartKit.SetText(limiBreakItem.quantity, UIModalUtility.GetQuantityFormatString(Held(masterItemId), required));
            limiBreakItem.icon?.InitializeItemMode(masterItemId);
        }

        ModalPartKit.SetLabel(ok, MasterText.Localize(ModalWindowSController.YesLabelKey));
        ModalPartKit.SetLabel(cancel, MasterText.Localize(ModalWindowSController.NoLabelKey));
    }
}
