/*
 * Holds the detail view's smaller blocks: name and holder, awakening ability, and background. The
 * controller calls Init on the first two with the master row at each opening, and they write
 * straight into their assigned elements, skipping those that are null. The ability block has no
 * window of its own and goes through the status widget's OpenSkillWindow.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The weapon detail's name block: name, category and its large icon, and who carries the weapon.</summary>
public sealed class WeaponDetailWeaponNameWidget : Widget
{
    public UIText? weaponNameValue;
    public UIText? weaponTypeValue;
    public UIImage? weaponTypeIconLarge;
    public UIText? holderValue;

    public void Init(Kestrune.Master.Weapon.Element row, Kestrune.GameData.Character? holder = null)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Runs for a null holder too, so the text of a weapon shown earlier is replaced.
        if (holderValue is not null)
        {
            holderValue.Text = WeaponUpgradeStatusWidget.HolderText(holder);
        }

        if (weaponNameValue is not null)
        {
            weaponNameValue.Text = MasterText.Localize(row.name);
        }

        if (weaponTypeValue is not null)
        {
            weaponTypeValue.Text = UIUtility.GetWeaponCategoryName(row.category);
        }

        weaponTypeIconLarge?.Initialize(CommonIconWidget.CommonPath, UIUtility.GetWeaponCategoryIconImageName(row.category), null);
    }
}

/// <summary>The weapon detail's awakening ability block, shown only for a line that can awaken.</summary>
public sealed class WeaponDetailWeaponAbilityWidget : Widget
{
    public UIText? abilityDescription;
    public UIText? noAbility;
    public CommonButtonWidget? openDetail;
    public int masterWeaponId;
    public int skillLevel;

    public void Init(Kestrune.Master.Weapon.Element row, int skillLevel)
    {
        ArgumentNullException.ThrowIfNull(row);
        masterWeaponId = row.id;
        this.skillLevel = skillLevel;
        // Set in both directions, because the widget is reused and the weapon before may have
        // hidden it.
        SceneObject.SetActive(row.WillAwake());
        if (!row.WillAwake())
        {
            return;
        }

        // Branch type 0 is a weapon that can awaken but has not: the description is emptied and
        // hidden, and noAbility takes its place.
        var awakened = row.awakeBranchType != 0;
        if (abilityDescription is not null)
        {
            abilityDescription.Text = awakened ? row.GetAwakePassiveSkillDescription() : string.Empty;
            abilityDescription.SceneObject.SetActive(awakened);
        }

        noAbility?.SceneObject.SetActive(!awakened);
        if (openDetail?.button is { } button)
        {
            // Reads the fields at the time of the tap, so the window follows the latest Init.
            button.onUpAction = () => WeaponDetailWeaponStatusWidget.OpenSkillWindow(masterWeaponId, this.skillLevel, SkillDetailWeaponMode.Ability);
        }
    }
}

/// <summary>The weapon detail's background; the template sets its picture.</summary>
public sealed class WeaponDetailBgWidget : Widget
{
    public UIImage? bgImage;
}
