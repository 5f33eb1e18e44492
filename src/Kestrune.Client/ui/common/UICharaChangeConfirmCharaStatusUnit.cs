/*
 * Fills and builds the deck cell that a change confirmation shows for one character and one
 * weapon. Create lays out the object tree, hands each text and page to a field, runs OnCreate and
 * only then activates the cell; Init can then be called with the character and weapon to show.
 * Init leaves the character's side to the inherited four-argument Init and writes the weapon's
 * side itself, through SetParameterDiff. The weapon is always the one passed in, so a caller can
 * show a pairing that does not exist yet.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>
/// A deck status cell of the change confirmations: the character's own values, and beside them the values of the
/// given weapon, not necessarily the one it holds, so a confirmation can show the state after an exchange. Taps
/// on the weapon icon are ignored.
/// </summary>
public class UICharaChangeConfirmCharaStatusUnit : CommonLordStatusWidget
{
    /// <summary>
    /// Create places its children by fixed offsets from the centre of this size, so x runs from
    /// -300 to 300 and y from -310 to 310; changing the size means moving them too.
    /// </summary>
    public static readonly Vector2 CellSize = new(600, 620);

    public UIText? weaponAttackValue;
    public UIText? weaponDefenseValue;
    public UIText? weaponCriticalValue;

    /// <summary>
    /// Works on a reused cell: the weapon figures are reset first, so nothing from an earlier
    /// weapon stays behind.
    /// </summary>
    public void Init(int index, ICharacter? chara, IWeapon? weapon)
    {
        // The fourth argument selects the inherited overload; a call with three arguments would
        // bind to this method and recurse without end. False asks for the character's values
        // without the weapon's, which get texts of their own below.
        Init(index, chara, weapon, statusWithWeapon: false);
        SetParameterDiff(weaponAttackValue, 0);
        SetParameterDiff(weaponDefenseValue, 0);
        SetParameterDiff(weaponCriticalValue, 0);
        // Without a character the weapon figures stay at "0", even if a weapon was given, and the
        // skill text and icon keep what the inherited Init left.
        if (chara is null)
        {
            return;
        }

        if (weapon is not null)
        {
            // These are the weapon's full values, not a difference between two weapons; the plus
            // sign marks them as additions to the character's own.
            SetWeaponAttackPoint(weapon.attack);
            SetWeaponDefense(weapon.defense);
            SetWeaponCritical(weapon.critical);
        }

        // Written after the inherited Init so that the names shown are those of the given weapon;
        // no weapon clears the text.
        if (weaponSkillName is not null)
        {
            weaponSkillName.Text = weapon is null ? string.Empty : Kestrune.UI.Widgets.UIToolkitUtility.GetWeaponPassiveSkillNames(weapon);
        }

        weaponIcon?.SceneObject.SetActive(weapon is not null);
        weaponIcon?.DisableTap();
    }

    /// <summary>
    /// Like its two siblings, this replaces the shown figure rather than adding to it, and does
    /// nothing while its text is unassigned.
    /// </summary>
    public void SetWeaponAttackPoint(int value) => SetParameterDiff(weaponAttackValue, value);

    public void SetWeaponDefense(int value) => SetParameterDiff(weaponDefenseValue, value);

    public void SetWeaponCritical(int value) => SetParameterDiff(weaponCriticalValue, value);

    /// <summary>
    /// "+n" for a gain of 1 or more; 0 and losses as plain numbers (a loss keeps its minus sign); digits grouped as
    /// the card's own values are.
    /// </summary>
    public static void SetParameterDiff(UIText? text, int value)
    {
        if (text is not null)
        {
            var number = value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            // With invariant grouping 1234 reads "+1,234", 0 reads "0" and -50 reads "-50". Only
            // the text changes, so the colour set in Create stays for every sign.
            text.Text = value >= 1 ? "+" + number : number;
        }
    }

    /// <summary>The cell's template: name and level over a status page, a skill page and an empty page.</summary>
    public static UICharaChangeConfirmCharaStatusUnit Create(SceneObject parent, string name, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), CellSize, position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Kept inactive until the fields are assigned and OnCreate has run.
        rect.SceneObject.SetActive(false);
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(46, 56, 80);
        var cell = rect.SceneObject.AddComponent<UICharaChangeConfirmCharaStatusUnit>();
        var root = rect.SceneObject;
        cell.charaName = Text(root, "charaName", new Vector2(-40, 270), new Vector2(480, 50), 30, TextAnchor.MiddleLeft);
        cell.lvValue = Text(root, "lvValue", new Vector2(220, 270), new Vector2(120, 50), 28, TextAnchor.MiddleRight);

        cell.status = UITemplates.AddStretchedChild(root, "status");
        // The order matters twice: the values are handed to their fields by index after the loop,
        // and the weapon texts below repeat the row offsets of ATK, DEF and CRI.
        var labels = new[] { "HP", "ATK", "DEF", "SPC", "CRI", "COST" };
        var values = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // Rows step down by 62 from 180: HP 180, ATK 118, DEF 56, SPC -6, CRI -68, COST -130.
            var y = 180 - (i * 62);
            Text(cell.status.SceneObject, labels[i] + "Label", new Vector2(-150, y), new Vector2(200, 50), 28, TextAnchor.MiddleLeft).Text = labels[i];
            values[i] = Text(cell.status.SceneObject, labels[i] + "Value", new Vector2(80, y), new Vector2(220, 50), 28, TextAnchor.MiddleRight);
        }

        (cell.hpValue, cell.attackValue, cell.defenseValue, cell.spChargeValue, cell.criticalValue, cell.costValue) = (values[0], values[1], values[2], values[3], values[4], values[5]);
        // The weapon's part of attack, defence and critical, right of the character's own values.
        cell.weaponAttackValue = Text(cell.status.SceneObject, "weaponAttackValue", new Vector2(250, 180 - 62), new Vector2(100, 50), 24, TextAnchor.MiddleLeft);
        cell.weaponDefenseValue = Text(cell.status.SceneObject, "weaponDefenseValue", new Vector2(250, 180 - 124), new Vector2(100, 50), 24, TextAnchor.MiddleLeft);
        // CRI is row 4, hence 4 * 62 = 248, which skips SPC. At x 250 and 100 wide, the text spans
        // 200 to 300: 10 clear of the value column and flush with the cell's edge.
        cell.weaponCriticalValue = Text(cell.status.SceneObject, "weaponCriticalValue", new Vector2(250, 180 - 248), new Vector2(100, 50), 24, TextAnchor.MiddleLeft);
        foreach (var weaponText in new[] { cell.weaponAttackValue, cell.weaponDefenseValue, cell.weaponCriticalValue })
        {
            weaponText.Color = new Rgba32(102, 234, 108);
        }
        cell.weaponIcon = CommonIconWidget.Create(cell.status, "weaponIcon", CommonIconWidget.IconSize.Small);
        ((RectTransform)cell.weaponIcon.Transform).AnchoredPosition = new Vector2(0, -250);
        cell.weaponIcon.SceneObject.SetActive(true);

        cell.skill = UITemplates.AddStretchedChild(root, "skill");
        cell.charaActiveSkillName = Text(cell.skill.SceneObject, "charaActiveSkillName", new Vector2(0, 180), new Vector2(540, 50), 28, TextAnchor.MiddleLeft);
        // The boxes are stacked with little room: this one spans y 140 to -60, the special attack
        // -75 to -125 and the weapon skills -135 to -285, so a taller box needs the ones below
        // moved.
        cell.charaPassiveSkillName = Text(cell.skill.SceneObject, "charaPassiveSkillName", new Vector2(0, 40), new Vector2(540, 200), 24, TextAnchor.UpperLeft);
        cell.charaSpecialAttackValue = Text(cell.skill.SceneObject, "charaSpecialAttackValue", new Vector2(0, -100), new Vector2(540, 50), 24, TextAnchor.MiddleLeft);
        cell.weaponSkillName = Text(cell.skill.SceneObject, "weaponSkillName", new Vector2(0, -210), new Vector2(540, 150), 24, TextAnchor.UpperLeft);

        cell.empty = UITemplates.AddStretchedChild(root, "empty");
        cell.emptyLabel = Text(cell.empty.SceneObject, "emptyLabel", Vector2.Zero, new Vector2(500, 60), 30, TextAnchor.MiddleCenter);
        cell.emptyLabel.Text = "-";
        cell.OnCreate();
        rect.SceneObject.SetActive(true);
        return cell;
    }

    private static UIText Text(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
        // Size and position trade places here: this helper takes position first, AddAnchoredChild
        // takes size first. Both are Vector2, so a mix-up still compiles.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = new Rgba32(236, 240, 245);
        text.RaycastTarget = false;
        return text;
    }
}
