/*
 * Shows one weapon in a confirmation cell and opens its skill dialog on request. Create builds the
 * cell's objects and assigns the fields; Init then fills them from a weapon, or blanks them for
 * none, and may be called again to show another. Init also stores the weapon, and the skill
 * button's handler reads that stored value when tapped, so the dialog follows the latest Init.
 */
using System.Globalization;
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
/// One weapon's status in a confirmation: icon (taps ignored), name, attack, defence, critical and passive skill
/// names, with the skill-info button that opens the weapon's skill dialog above the confirmation. No weapon
/// shows an empty cell.
/// </summary>
public class UIWeaponStatusUnit : Widget
{
    public CommonIconWidget? icon;
    public UIText? weaponName;
    public UIText? attackValue;
    public UIText? defenseValue;
    public UIText? criticalValue;
    public UIText? skillName;
    public CommonButtonWidget? skillInfo;

    /// <summary>
    /// Set only by Init and read again by OpenSkillDetail at tap time.
    /// </summary>
    public IWeapon? weapon { get; private set; }

    public void Init(IWeapon? weapon)
    {
        this.weapon = weapon;
        // Hidden rather than cleared when there is no weapon, since only the texts have a blank
        // state here.
        icon?.SceneObject.SetActive(weapon is not null);
        if (weapon is null)
        {
            // Unassigned fields may stand in this array as null; SetText skips them.
            foreach (var text in new[] { weaponName, attackValue, defenseValue, criticalValue, skillName })
            {
                SetText(text, string.Empty);
            }

            skillInfo?.SceneObject.SetActive(false);
            return;
        }

        icon?.InitializeWeaponMode(weapon);
        icon?.DisableTap();
        SetText(weaponName, MasterText.Localize(weapon.masterWeapon?.name ?? string.Empty));
        SetText(attackValue, weapon.attack.ToString("N0", CultureInfo.InvariantCulture));
        SetText(defenseValue, weapon.defense.ToString("N0", CultureInfo.InvariantCulture));
        SetText(criticalValue, weapon.critical.ToString("N0", CultureInfo.InvariantCulture));
        SetText(skillName, UIToolkitUtility.GetWeaponPassiveSkillNames(weapon));
        // The count comes from the master row, so a weapon without one counts as 0 skills and its
        // info button is hidden.
        var skills = weapon.masterWeapon is { } row ? UIToolkitUtility.GetWeaponPassiveSkillCount(row) : 0;
        skillInfo?.SceneObject.SetActive(skills > 0);
        if (skillInfo?.button is { } button)
        {
            // Assigned, not added, so repeated Init calls leave a single handler and one tap opens
            // one dialog.
            button.onUpAction = OpenSkillDetail;
        }
    }

    public static UIWeaponStatusUnit Create(SceneObject parent, string name, Vector2 position)
    {
        // All offsets below are measured from the centre of this 520 by 420 cell, so x runs from
        // -260 to 260 and y from -210 to 210.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(520, 420), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.SetActive(false);
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(46, 56, 80);
        var unit = rect.SceneObject.AddComponent<UIWeaponStatusUnit>();
        var root = rect.SceneObject;
        unit.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Small);
        ((RectTransform)unit.icon.Transform).AnchoredPosition = new Vector2(-180, 130);
        unit.icon.SceneObject.SetActive(true);
        unit.weaponName = Text(root, "weaponName", new Vector2(70, 150), new Vector2(340, 50), 28, TextAnchor.MiddleLeft);
        var labels = new[] { "ATK", "DEF", "CRI" };
        var values = new UIText[3];
        for (var i = 0; i < 3; i++)
        {
            // Rows step down by 50: ATK at 40, DEF at -10, CRI at -60. The values are handed to
            // their fields by the same index after the loop, so labels and fields must keep one
            // order.
            var y = 40 - (i * 50);
            Text(root, labels[i] + "Label", new Vector2(-150, y), new Vector2(160, 44), 26, TextAnchor.MiddleLeft).Text = labels[i];
            values[i] = Text(root, labels[i] + "Value", new Vector2(120, y), new Vector2(220, 44), 26, TextAnchor.MiddleRight);
        }

        (unit.attackValue, unit.defenseValue, unit.criticalValue) = (values[0], values[1], values[2]);
        // Spans x -230 to 170 and y -100 to -200, below the CRI row, which ends at -82, and left
        // of the info button centred at x 210.
        unit.skillName = Text(root, "skillName", new Vector2(-30, -150), new Vector2(400, 100), 22, TextAnchor.UpperLeft);
        unit.skillInfo = CommonButtonWidget.Create(rect, "skillInfo", CommonButtonWidget.CommonButtonType.InfoS, CommonButtonWidget.CommonButtonSize.Close);
        unit.skillInfo.Initialize(CommonButtonWidget.CommonButtonType.InfoS);
        ((RectTransform)unit.skillInfo.Transform).AnchoredPosition = new Vector2(210, -150);
        unit.skillInfo.OnCreate();
        // Visible from the start; Init decides whether it stays so, by the weapon's skill count.
        unit.skillInfo.SceneObject.SetActive(true);
        rect.SceneObject.SetActive(true);
        return unit;
    }

    /// <summary>The weapon's skills in the medium window, above the large one that holds this cell.</summary>
    private void OpenSkillDetail()
    {
        // The weapon is tested first, so no view is opened when there is nothing to show; if the
        // manager returns no view, the tap does nothing.
        if (weapon is null || UIManager.instance.AddView(CommonLordStatusWidget.SkillWindowViewName) is not { } view)
        {
            return;
        }

        // Raised after the view exists, because the order is set on the view's own canvas; a view
        // without one is still filled below.
        if (view.Canvas is { } canvas)
        {
            canvas.SortingOrder = CommonLordStatusWidget.SkillWindowSortingOrder;
        }

        (view as ISkillDetailWindow)?.SetWeaponSkillDetailMode(weapon.masterWeaponId, weapon.skillLevel, SkillDetailWeaponMode.Skill);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Takes position before size, the reverse of AddAnchoredChild, so the two vectors are swapped
    /// in the call below. The text ignores raycasts and therefore never takes a tap itself.
    /// </summary>
    private static UIText Text(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment)
    {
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
