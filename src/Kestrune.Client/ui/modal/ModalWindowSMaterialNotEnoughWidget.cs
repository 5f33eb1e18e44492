/*
 * Lists the materials a character's next level in one parameter needs, with held and required
 * numbers. BuildTemplate makes two parallel arrays, icons and names, in which the same index means
 * the same material. Init turns the parameter and the passed levels into five target levels
 * through TargetLevels, asks the player's own character for the cost, and spreads the result over
 * the rows. Rows without a material are hidden along with their names.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.UI.Modal;

/// <summary>What a parameter's next level costs, each material held against required.</summary>
public sealed class ModalWindowSMaterialNotEnoughWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSMaterialNotEnough";
    public const string NotMineMessage = "the character to level up is not the player's own";
    public const int RowCount = 5;

    public UICharaUpgradeMaterialIcon[] items = [];
    public CommonButtonWidget? ok;

    // Each icon's item name below it: the icon alone does not tell the player which material is missing.
    public UIText[] itemNames = [];

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSMaterialNotEnoughWidget>(PartName);
        var root = part.SceneObject;
        // Centred on the third icon: i = 0 to 4 gives x = -340, -170, 0, 170, 340. The names below
        // use the same formula, so a change of spacing must be made in both.
        part.items = Enumerable.Range(0, RowCount)
            .Select(i => UICharaUpgradeMaterialIcon.Create(root, "item" + (i + 1), new Vector2((i - 2) * 170, 40)))
            .ToArray();
        part.itemNames = Enumerable.Range(0, RowCount)
            .Select(i => ModalPartKit.Text(root, "itemName" + (i + 1), new Vector2(160, 50), new Vector2((i - 2) * 170, -100), 18))
            .ToArray();
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(0, -170));
        return root;
    }

    /// <summary>
    /// The five target levels: the chosen parameter one above its argument, the others at the character's own
    /// level, so their arguments do not change the list.
    /// </summary>
    public static (int Attack, int Defense, int Hp, int SpCharge, int Critical) TargetLevels(ICharacter character, Parameter parameter, int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
    {
        ArgumentNullException.ThrowIfNull(character);
        // For Attack with attackLevel 4 on a character whose defenseLevel is 7, the result starts
        // (5, 7, ...): only the chosen parameter moves. A parameter outside the five gives the
        // character's current levels unchanged. No upper limit is applied here.
        return (
            parameter == Parameter.Attack ? attackLevel + 1 : character.attackLevel,
            parameter == Parameter.Defense ? defenseLevel + 1 : character.defenseLevel,
            parameter == Parameter.Hp ? hpLevel + 1 : character.hpLevel,
            parameter == Parameter.SpCharge ? spChargeLevel + 1 : character.spChargeLevel,
            parameter == Parameter.Critical ? criticalLevel + 1 : character.criticalLevel);
    }

    /// <summary>
    /// The five levels are all ints in the order attack, defense, hp, spCharge, critical, so
    /// swapped arguments compile without complaint. TargetLevels and GetRequiredMaterialsToLevelUp
    /// are called in that same order.
    /// </summary>
    public void Init(ICharacter character, Parameter parameter, int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
    {
        ArgumentNullException.ThrowIfNull(character);
        ModalPartKit.SetLabel(ok, MasterText.Localize("button_label_0001"));
        // Starts empty, so for a character that is not the player's own the error is logged and
        // the loop below hides every row instead of leaving old ones visible.
        var required = new List<KeyValuePair<int, int>>();
        if (character.IsMy)
        {
            var my = character.my;
            var (atk, def, hp, spc, cri) = TargetLevels(character, parameter, attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel);
            required.AddRange(my.GetRequiredMaterialsToLevelUp(atk, def, hp, spc, cri));
        }
        else
        {
            Kestrune.Support.Debug.LogError(NotMineMessage);
        }

        for (var i = 0; i < items.Length; i++)
        {
            var row = items[i];
            // The two arrays are separate public fields; if itemNames is the shorter, the name
            // becomes null and the icon row is still filled.
            var name = i < itemNames.Length ? itemNames[i] : null;
            if (i >= required.Count)
            {
                ModalPartKit.Show(row, false);
                ModalPartKit.Show(name, false);
                continue;
            }

            var (itemId, quantity) = (required[i].Key, required[i].Value);
            ModalPartKit.Show(name, true);
            // An id without a master item, or an item without a name, falls back to an empty key,
            // so the row still shows its icon and numbers.
            ModalPartKit.SetText(name, MasterText.Localize(Kestrune.Master.MasterItem.Get(itemId)?.name ?? string.Empty));
            row.icon?.InitializeItemMode(itemId);
            row.icon?.DisableTap();
            ModalPartKit.Show(row, true);
            // Held gives 0 when there is no player or the item was never held, so such a material
            // still gets a row.
            ModalPartKit.SetText(row.quantity, UIModalUtility.GetQuantityFormatString(ModalWindowSLimitBreakWidgetBase.Held(itemId), quantity));
        }
    }
}
