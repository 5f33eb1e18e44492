/*
 * Offers the character's awakening materials as a row of buttons and reports the picked item id
 * through a callback. BuildTemplate creates a fixed set of rows, and Init maps the material list
 * onto them by index, hiding the rows left over. The parameter marks, the description and the held
 * and required numbers come from the base class. Init writes both the shown and the hidden state,
 * so the same part can be filled again for another character.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.UI.Modal;

/// <summary>The choice of an awakening material: one row per material, choosable only when enough is held.</summary>
public sealed class ModalWindowSLimitBreakSelectWidget : ModalWindowSLimitBreakWidgetBase
{
    public const string PartName = "modalWindowSLimitBreakSelect";
    public const string DescriptionKey = "ui_description_awakening_select";
    public const int RowCount = 3;

    public UICharaUpgradeLimiBreakItem[] limiBreakItems = [];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSLimitBreakSelectWidget>(PartName);
        var root = part.SceneObject;
        // The marks stand clear of the title bar, the text between them and the materials.
        BuildParameterStates(part, 120);
        part.description = ModalPartKit.Text(root, "description", new Vector2(860, 40), new Vector2(0, 20), 24);
        // The middle row is the centre: i = 0, 1, 2 gives x = -280, 0, 280 and the names
        // limiBreakItem1 to limiBreakItem3.
        part.limiBreakItems = Enumerable.Range(0, RowCount)
            .Select(i => UICharaUpgradeLimiBreakItem.Create(root, "limiBreakItem" + (i + 1), new Vector2((i - 1) * 280, -130), withButton: true))
            .ToArray();
        return root;
    }

    /// <summary>A row's button runs <paramref name="onSelect"/> with its item id.</summary>
    public void Init(ICharacter chara, Parameter parameter, Action<int>? onSelect)
    {
        ArgumentNullException.ThrowIfNull(chara);
        SetParameterStates(chara, parameter);
        SetDescription(DescriptionKey, parameter);
        var materials = AwakeningMaterials(chara);
        for (var i = 0; i < limiBreakItems.Length; i++)
        {
            var row = limiBreakItems[i];
            // The loop runs over rows, not materials: with two materials the third row is hidden.
            if (i >= materials.Count)
            {
                ModalPartKit.Show(row, false);
                continue;
            }

            var (itemId, required) = (materials[i].Key, materials[i].Value);
            ModalPartKit.Show(row, true);
            var held = Held(itemId);
            ModalPartKit.SetText(row.quantity, UIModalUtility.GetQuantityFormatString(held, required));
            row.icon?.InitializeItemMode(itemId);
            if (row.button is { } button)
            {
                ModalPartKit.SetLabel(button, MasterText.Localize("button_label_0001"));
                // Holding exactly the required number is enough: 5 of 5 enables the button, 4 of 5
                // disables it. Both branches set the state, since an earlier Init may have left
                // the button the other way.
                if (held < required)
                {
                    button.Disable(true);
                }
                else
                {
                    button.Enable(true);
                }

                // itemId is declared inside the loop body, so each handler keeps its own row's id;
                // capturing i instead would give every handler the final index. A null onSelect
                // makes the click do nothing.
                ModalPartKit.Bind(button, () => onSelect?.Invoke(itemId));
            }
        }
    }
}
