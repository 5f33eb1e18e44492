/*
 * Fills the block that names a gacha's featured character, weapon or extra box and shows its
 * rarity and best stats. SetCharacter and SetWeapon look up their rows first and return with a
 * logged warning before touching the block; after that they switch between the two stat groups and
 * write through SetName and SetValue. SetExtraBox and Clear hide or blank parts instead. All of
 * them share the star label, which SetExtraBox hides and only SetName shows again. Null labels are
 * skipped.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Gacha;

/// <summary>
/// What the index says of the featured character or weapon: its name, rarity stars and its best stats, maximum HP
/// and attack for a character, attack and defense for a weapon. A lookup that fails leaves the block as it was.
/// </summary>
public sealed class GachaFeatureInfoWidget : Widget
{
    public UIText? featureName;
    public UIText? rareStar;
    public SceneObject? parameter;
    public UIText? hpValue;
    public UIText? atkValue;
    public SceneObject? parameterWeapon;
    public UIText? weaponAtkValue;
    public UIText? weaponDefValue;

    /// <summary>
    /// The clamp matters because the string constructor throws on a negative count: 5 gives five
    /// stars, 9 gives seven, -1 gives an empty string.
    /// </summary>
    public static string Stars(int rarity) => new('★', Math.Clamp(rarity, 0, 7));

    public void SetCharacter(int masterObjectId)
    {
        if (MasterObject.Get(masterObjectId) is not { } obj)
        {
            Debug.LogWarning("not found feature character id:" + masterObjectId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // The weapon row is only tested for existence; the stats below come from the character
        // row. The test must stay ahead of the first SetActive, or a failed lookup would leave the
        // block half changed.
        if (MasterWeapon.Get(obj.masterWeaponId) is null)
        {
            Debug.LogWarning("not found master weappn id:" + obj.masterWeaponId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        parameter?.SetActive(true);
        parameterWeapon?.SetActive(false);
        SetName(MasterText.Localize(obj.name), obj.rarity);
        SetValue(hpValue, obj.hpMax);
        SetValue(atkValue, obj.attackMax);
    }

    public void SetWeapon(int masterWeaponId)
    {
        if (MasterWeapon.Get(masterWeaponId) is not { } weapon)
        {
            Debug.LogWarning("not found feature weappn id:" + masterWeaponId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        parameter?.SetActive(false);
        parameterWeapon?.SetActive(true);
        SetName(MasterText.Localize(weapon.name), weapon.rarity);
        SetValue(weaponAtkValue, weapon.attackMax);
        SetValue(weaponDefValue, weapon.defenseMax);
    }

    public const string ExtraBoxNameKey = "extra_box_name";

    /// <summary>The extra box has a name only: no stars, no stats.</summary>
    public void SetExtraBox()
    {
        parameter?.SetActive(false);
        parameterWeapon?.SetActive(false);
        rareStar?.SceneObject.SetActive(false);
        if (featureName is not null)
        {
            featureName.Text = MasterText.Localize(ExtraBoxNameKey);
        }
    }

    /// <summary>No feature: the block says nothing.</summary>
    public void Clear()
    {
        parameter?.SetActive(false);
        parameterWeapon?.SetActive(false);
        if (featureName is not null)
        {
            featureName.Text = string.Empty;
        }

        // Only the text is emptied here. The star object keeps its active state, so after
        // SetExtraBox it stays hidden until SetName runs.
        if (rareStar is not null)
        {
            rareStar.Text = string.Empty;
        }
    }

    private void SetName(string name, int rarity)
    {
        if (featureName is not null)
        {
            featureName.Text = name;
        }

        if (rareStar is not null)
        {
            rareStar.Text = Stars(rarity);
            rareStar.SceneObject.SetActive(true);
        }
    }

    private static void SetValue(UIText? label, int value)
    {
        if (label is not null)
        {
            // The invariant culture fixes the comma as group separator on every device: 12345
            // becomes "12,345".
            label.Text = value.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
