/*
 * Shows what raising a character to five target levels would change and cost. BuildTemplate
 * creates six value rows, the coin texts, a materials container and one hidden icon that serves as
 * the pattern for copies. Init removes the icons of an earlier run, writes the coins, passes each
 * value pair through SetParameter and leaves the material icons to ShowMaterials. It may be called
 * again on the same part, since it rebuilds materialIconList from nothing. The part deducts
 * nothing; yes and no are bound by SetCharaUpgradeConfirmMode.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// Raising a character's five parameters: each value now and after, with an arrow only on a rise; the level
/// as the sum of the five levels; the coins and materials it costs against what the player holds.
/// </summary>
public class ModalWindowLCharaUpgradeConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLCharaUpgradeConfirm";
    /// <summary>
    /// Logged by Init when the character has no player-owned data; the dialog is still filled, with
    /// a coin cost of 0 and no materials.
    /// </summary>
    public const string NoOwnCharacterMessage = "chara upgrade confirm: not a character of the player";

    public UIText? requireScValue;
    public UIText? possessionScValue;
    public UIText? lvValue;
    public UIText? lvResultValue;
    public UIImage? lvArrow;
    public UIText? hpValue;
    public UIText? hpResultValue;
    public UIImage? hpArrow;
    public UIText? attackValue;
    public UIText? attackResultValue;
    public UIImage? attackArrow;
    public UIText? defenseValue;
    public UIText? defenseResultValue;
    public UIImage? defenseArrow;
    public UIText? spChargeValue;
    public UIText? spChargeResultValue;
    public UIImage? spChargeArrow;
    public UIText? criticalValue;
    public UIText? criticalResultValue;
    public UIImage? criticalArrow;
    /// <summary>
    /// Pattern for the material icons: kept inactive and copied once per required entry, not shown
    /// itself.
    /// </summary>
    public UICharaUpgradeMaterialIcon? masterialIcon;
    public RectTransform? materials;
    /// <summary>
    /// Holds the copies made by ShowMaterials; the next Init destroys them and empties the list.
    /// </summary>
    public List<UICharaUpgradeMaterialIcon> materialIconList = new();
    public CommonButtonWidget? yes;
    public CommonButtonWidget? no;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLCharaUpgradeConfirmWidget>(PartName);
        var root = part.SceneObject;
        // Row order must match the labels and the six assignments below; Lv comes first here
        // although Init writes it last.
        var rows = new (UIText Value, UIText Result, UIImage Arrow)[6];
        var labels = new[] { "Lv", "HP", "ATK", "DEF", "SPC", "CRI" };
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down by 70: Lv at y 300, HP at 230, and CRI, with i = 5, at -50.
            rows[i] = Row(root, labels[i], new Vector2(-330, 300 - (i * 70)));
        }

        (part.lvValue, part.lvResultValue, part.lvArrow) = rows[0];
        (part.hpValue, part.hpResultValue, part.hpArrow) = rows[1];
        (part.attackValue, part.attackResultValue, part.attackArrow) = rows[2];
        (part.defenseValue, part.defenseResultValue, part.defenseArrow) = rows[3];
        (part.spChargeValue, part.spChargeResultValue, part.spChargeArrow) = rows[4];
        (part.criticalValue, part.criticalResultValue, part.criticalArrow) = rows[5];

        Caption(root, "requireScLabel", "ui_chara_upgrade_required_sc", new Vector2(420, 300));
        part.requireScValue = Value(root, "requireScValue", new Vector2(560, 250));
        Caption(root, "possessionScLabel", "ui_chara_upgrade_possession_sc", new Vector2(420, 180));
        part.possessionScValue = Value(root, "possessionScValue", new Vector2(560, 130));
        Caption(root, "materialsLabel", "ui_chara_upgrade_materials", new Vector2(420, 60));
        part.materials = UITemplates.AddAnchoredChild(root, "materials", new Vector2(0.5f, 0.5f), new Vector2(640, 190), new Vector2(420, -70));
        part.materials.Pivot = new Vector2(0.5f, 0.5f);
        part.masterialIcon = UICharaUpgradeMaterialIcon.Create(root.Transform, "masterialIcon");
        part.masterialIcon.SceneObject.SetActive(false);
        (part.yes, part.no) = ConfirmParts.Buttons(root, "yes", "no");
        return root;
    }

    /// <summary>
    /// The five numbers are target levels, not increments, in the order attack, defense, HP, SP
    /// charge, critical. All are int, so swapped arguments compile and give wrong values and costs.
    /// </summary>
    public void Init(ICharacter character, int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
    {
        ArgumentNullException.ThrowIfNull(character);
        masterialIcon?.SceneObject.SetActive(false);
        foreach (var icon in materialIconList)
        {
            // The list keeps its reference even when an icon has been destroyed by other means, so
            // such entries are skipped.
            if (EngineObject.Exists(icon))
            {
                // Detaching first takes the old icon out of the materials container at once,
                // whenever the destruction itself takes effect.
                icon.Transform.SetParent(null, worldPositionStays: false);
                Engine.Destroy(icon.SceneObject);
            }
        }

        // ShowMaterials fills the list from index 0, so a leftover entry would receive the new
        // data in place of a fresh copy.
        materialIconList.Clear();

        var player = GameDataManager.Instance?.player;
        var my = character.my;
        if (my is null)
        {
            // Logging does not stop the method: the null-conditional calls below fall back to 0
            // coins and an empty material list, while the parameter rows come from the character
            // itself.
            Kestrune.Support.Debug.LogError(NoOwnCharacterMessage);
        }

        SetText(requireScValue, Number(my?.GetRequiredScToLevelUp(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel) ?? 0));
        SetText(possessionScValue, Number(player?.sc.amount ?? 0));

        SetParameter(attackValue, attackResultValue, attackArrow, character.attack, character.GetAttackAtLevel(attackLevel));
        SetParameter(defenseValue, defenseResultValue, defenseArrow, character.defense, character.GetDefenseAtLevel(defenseLevel));
        SetParameter(hpValue, hpResultValue, hpArrow, character.hp, character.GetHpAtLevel(hpLevel));
        SetParameter(spChargeValue, spChargeResultValue, spChargeArrow, character.spCharge, character.GetSpChargeAtLevel(spChargeLevel));
        SetParameter(criticalValue, criticalResultValue, criticalArrow, character.critical, character.GetCriticalAtLevel(criticalLevel));
        // The level after is the sum of the targets: 3, 2, 4, 1 and 1 give 11, and the arrow shows
        // if the current level is below 11.
        SetParameter(lvValue, lvResultValue, lvArrow, character.level, attackLevel + defenseLevel + hpLevel + spChargeLevel + criticalLevel);

        var required = my?.GetRequiredMaterialsToLevelUp(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel) ?? new Dictionary<int, int>();
        ShowMaterials(required, player);
    }

    /// <summary>Both values in "N0"; the result and its arrow show only when the value rises.</summary>
    public void SetParameter(UIText? text, UIText? textAfter, UIImage? arrow, int parameterBefore, int parameterAfter)
    {
        SetText(text, Number(parameterBefore));
        // Written even when the value does not rise; the flag below decides whether it is seen.
        SetText(textAfter, Number(parameterAfter));
        // Strictly less: 100 to 120 shows the result, while 120 to 120 or a drop hides it and
        // leaves just the current value.
        var rises = parameterBefore < parameterAfter;
        if (textAfter is not null)
        {
            textAfter.Enabled = rises;
        }

        if (arrow is not null)
        {
            arrow.Enabled = rises;
        }
    }

    /// <summary>
    /// Works in three passes: a copy for each entry, then data for the valid entries, then hiding
    /// the surplus. For entries 5 x3, 0 x2 and 7 x1 it makes three copies, fills the first two with
    /// items 5 and 7, and hides the third.
    /// </summary>
    private void ShowMaterials(Dictionary<int, int> required, Player? player)
    {
        if (masterialIcon is null || materials is null)
        {
            return;
        }

        for (var i = 0; i < required.Count; i++)
        {
            // Copies are placed 150 apart by index: the first at x 0, the third at 300.
            var copy = Engine.Instantiate(masterialIcon.SceneObject, materials, worldPositionStays: false);
            ((RectTransform)copy.Transform).AnchoredPosition = new Vector2(i * 150f, 0f);
            // The copied object is the one the pattern component sits on, so the copy carries that
            // component too.
            materialIconList.Add(copy.GetComponent<UICharaUpgradeMaterialIcon>()!);
        }

        var next = 0;
        foreach (var (masterItemId, quantity) in required)
        {
            // An entry with an id or quantity below 1 is passed over without advancing next, which
            // keeps the visible icons side by side with no gap.
            if (masterItemId < 1 || quantity < 1)
            {
                continue;
            }

            // Guards the index; with the list cleared by Init there is one copy per entry, so the
            // icons do not run out.
            if (next >= materialIconList.Count)
            {
                break;
            }

            var icon = materialIconList[next++];
            icon.SceneObject.SetActive(true);
            if (icon.icon is { } item)
            {
                item.InitializeItemMode(masterItemId);
                item.DisableTap();
            }

            // Counts as 0 held when there is no player or the player has no such material.
            var held = player?.materialCollection.TryGetByMasterItemId(masterItemId)?.quantity ?? 0;
            SetText(icon.quantity, UIModalUtility.GetQuantityFormatString(held, quantity));
        }

        // From next onwards the copies belong to no valid entry, so they are hidden.
        for (var i = next; i < materialIconList.Count; i++)
        {
            materialIconList[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The invariant culture keeps the grouping the same on every device: 1234567 becomes
    /// "1,234,567".
    /// </summary>
    private static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// The label is shown as given, unlike Caption, which looks its text up by key. The returned
    /// order is the one BuildTemplate unpacks.
    /// </summary>
    private static (UIText Value, UIText Result, UIImage Arrow) Row(SceneObject parent, string label, Vector2 position)
    {
        var row = UITemplates.AddAnchoredChild(parent, label + "Row", new Vector2(0.5f, 0.5f), new Vector2(760, 60), position);
        row.Pivot = new Vector2(0.5f, 0.5f);
        row.SceneObject.AddComponent<UIImage>().Color = ConfirmParts.SwitchColor;
        var name = ModalWindowTemplates.Label(row.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(140, 56), new Vector2(-300, 0), 26);
        name.Text = label;
        name.Alignment = TextAnchor.MiddleLeft;
        var value = ModalWindowTemplates.Label(row.SceneObject, "value", new Vector2(0.5f, 0.5f), new Vector2(220, 56), new Vector2(-60, 0), 28);
        value.Alignment = TextAnchor.MiddleRight;
        var arrow = ConfirmParts.Arrow(row.SceneObject, "arrow", new Vector2(110, 0));
        var result = ModalWindowTemplates.Label(row.SceneObject, "result", new Vector2(0.5f, 0.5f), new Vector2(200, 56), new Vector2(270, 0), 28);
        result.Alignment = TextAnchor.MiddleRight;
        // The colour can be fixed here because SetParameter shows the result for a rise alone.
        result.Color = UIModalUtility.PossitiveColor;
        return (value, result, arrow);
    }

    private static void Caption(SceneObject parent, string name, string textKey, Vector2 position)
    {
        var text = ModalWindowTemplates.Label(parent, name, new Vector2(0.5f, 0.5f), new Vector2(640, 50), position, 26);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Text = MasterText.Localize(textKey);
    }

    /// <summary>
    /// Leaves the text for Init to write.
    /// </summary>
    private static UIText Value(SceneObject parent, string name, Vector2 position)
    {
        var text = ModalWindowTemplates.Label(parent, name, new Vector2(0.5f, 0.5f), new Vector2(360, 50), position, 30);
        text.Alignment = TextAnchor.MiddleRight;
        return text;
    }
}
