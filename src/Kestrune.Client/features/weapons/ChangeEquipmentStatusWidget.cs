/*
 * Shows one character beside the weapon it carries: icon, level and name, then the weapon's type,
 * name, stats and passive skills. Init writes the values once and keeps the character in
 * baseChara. ShowWeaponSkillInfo, hooked to the info button, reads the weapon from there when it
 * runs, so after a change of weapon Init must run again for the texts to follow.
 */
using System.Globalization;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The equipment change panel: the character with its level and the weapon it carries now.</summary>
public class ChangeEquipmentStatusWidget : Widget
{
    public CommonIconWidget? charaIcon;
    public UIText? charaNameValue;
    public CommonIconWidget? weaponIconL;
    public UIText? weaponTypeValue;
    public UIText? weaponNameValue;
    public UIText? attackValue;
    public UIText? defenseValue;
    public UIText? criticalValue;
    public UIText? passiveSkillValue;
    public CommonButtonWidget? passiveSkillInfo;

    public ICharacter? baseChara { get; private set; }

    public void Init(ICharacter chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        baseChara = chara;
        if (charaIcon is not null)
        {
            charaIcon.InitializeCharacterMode(chara);
            charaIcon.ShowLevel(chara.level, chara.GetLevelMax());
        }

        SetText(charaNameValue, MasterText.Localize(chara.masterObject?.name ?? string.Empty));
        var weapon = chara.weapon;
        weaponIconL?.SceneObject.SetActive(weapon is not null);
        // With no weapon the six weapon texts are blanked, so values from an earlier Init do not
        // stay beside the new character, and the info button is hidden.
        if (weapon is null)
        {
            foreach (var text in new[] { weaponTypeValue, weaponNameValue, attackValue, defenseValue, criticalValue, passiveSkillValue })
            {
                SetText(text, string.Empty);
            }

            passiveSkillInfo?.SceneObject.SetActive(false);
            return;
        }

        weaponIconL?.InitializeWeaponMode(weapon);
        var row = weapon.masterWeapon;
        SetText(weaponTypeValue, UIUtility.GetWeaponCategoryName(row?.category ?? 0));
        SetText(weaponNameValue, MasterText.Localize(row?.name ?? string.Empty));
        SetText(attackValue, weapon.attack.ToString(CultureInfo.InvariantCulture));
        SetText(defenseValue, weapon.defense.ToString(CultureInfo.InvariantCulture));
        SetText(criticalValue, weapon.critical.ToString(CultureInfo.InvariantCulture));
        SetText(passiveSkillValue, UIUtility.GetWeaponPassiveSkillNames(weapon));
        // A weapon without a master row counts as having no passive skills, which hides the info
        // button.
        var skills = row is null ? 0 : UIUtility.GetWeaponPassiveSkillCount(row);
        passiveSkillInfo?.SceneObject.SetActive(skills > 0);
        if (passiveSkillInfo?.button is { } button)
        {
            // Assigned, not added with +=, so repeated Init calls leave a single handler.
            button.onUpAction = ShowWeaponSkillInfo;
        }
    }

    public void ShowWeaponSkillInfo()
    {
        // The weapon is tested first, so && keeps the window from being opened for a character
        // that carries none.
        if (baseChara?.weapon is { } held && UIManager.instance.AddView(Kestrune.UI.Modal.ModalWindowMController.ViewName) is ISkillDetailWindow window)
        {
            window.SetWeaponSkillDetailMode(held.masterWeaponId, held.skillLevel, SkillDetailWeaponMode.Skill);
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
