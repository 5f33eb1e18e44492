using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The forms a weapon can take, one slot each, in table order; the one it has is marked and cannot be chosen.</summary>
public class WeaponAwakeMainSkillSelectWidget : Widget
{
    public const string DescriptionKey = "ui_weapon_awake_select_description";

    public UIText? description;
    public CommonButtonWidget? cancel;
    public UIWeaponAwakeSkillSelect[] awakeToWeapons = [];

    public void Init(IWeapon weapon, Action<int>? onSelect)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (description is not null)
        {
            description.Text = MasterText.Localize(DescriptionKey);
        }

        if (weapon.masterWeapon is not { } row)
        {
            return;
        }

        var forms = MasterWeapon.GetAwakeToMasterWeaponIds(row);
        for (var i = 0; i < awakeToWeapons.Length; i++)
        {
            var slot = awakeToWeapons[i];
            var form = i < forms.Count ? MasterWeapon.Get(forms[i]) : null;
            // A slot without a form is hidden rather than left showing an earlier weapon's choice.
            slot.SceneObject.SetActive(form is not null);
            if (form is not null)
            {
                slot.Initialize(weapon, form, onSelect, form.id == weapon.masterWeaponId);
            }
        }
    }
}
