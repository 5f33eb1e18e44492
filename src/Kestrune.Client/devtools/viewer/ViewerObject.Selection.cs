/*
 * Steps through models, weapons and ids on behalf of the developer. Model changes only set an
 * index or mesh name and raise isUpdate, and the rebuild follows in the next Update; weapon
 * changes are applied to the live character at once. Changing a motion id calls the matching
 * effect method with a step of 0, which derives the effect id from the new motion and plays the
 * result. The bases of special and charge ids depend on the shown object's name first and on the
 * weapon second.
 */
using System.Globalization;
using Kestrune.Field.Models;
using Kestrune.Support;

namespace Kestrune.DevTools.Viewer;

// Moving through the catalogue and stepping the motion and effect ids.
public sealed partial class ViewerObject
{
    public const string SkillMotionLabel = "SkillMotionID : ";
    public const string SkillEffectLabel = "SkillEffectId : ";
    public const string SpecialMotionLabel = "SpecialMotionId : ";
    public const string SpecialEffectLabel = "SpecialEffectId : ";
    public const string ChargeMotionLabel = "ChargeMotionId : ";
    public const string ChargeEffectLabel = "ChargeEffectId : ";

    // Special and charge bases of the named strong enemies and huge bosses, by name prefix.
    private static readonly (string Prefix, int Special, int Charge)[] NamedBases =
    [
        ("str_000", 302000, 304000),
        ("str_001", 312000, 314000),
        ("str_002", 322000, 324000),
        ("str_003", 332000, 334000),
        ("str_004", 352000, 354000),
        ("str_005", 352000, 354000),
        ("str_006", 362000, 364000),
    ];

    /// <summary>
    /// A soldier steps from playMeshName, the one actually shown, rather than from a MeshName that
    /// is still waiting to be built.
    /// </summary>
    public void ChangeModel(bool countUp)
    {
        if (Is2DAsset)
        {
            MeshName = NextMeshName(playMeshName, countUp);
            isUpdate = true;
            return;
        }

        if (allTemplates is not { Count: > 0 } all)
        {
            return;
        }

        playTemplateNumber = Wrap(playTemplateNumber + (countUp ? 1 : -1), all.Count);
        isUpdate = true;
    }

    /// <summary>Moves to the next entry outside the shown entry's name group, or back round to it.</summary>
    public void ChangeModelCategory(bool countUp)
    {
        if (Is2DAsset)
        {
            ChangeModel(countUp);
            return;
        }

        if (allTemplates is not { Count: > 0 } all)
        {
            return;
        }

        var name = all[playTemplateNumber].Template.Name;
        var head = name.Length >= 3 ? name[..3] : name;
        // The group is the first 5 characters for "cha", 7 for "bos" and "str", else 3. From
        // "can_001" the step passes over the names starting with "can"; from "bos_001" it passes
        // over those starting with "bos_001".
        var length = head == "cha" ? 5 : head is "bos" or "str" ? 7 : 3;
        var prefix = name.Length > length ? name[..length] : name;
        var start = playTemplateNumber;
        do
        {
            playTemplateNumber = Wrap(playTemplateNumber + (countUp ? 1 : -1), all.Count);
        }
        while (playTemplateNumber != start && all[playTemplateNumber].Template.Name.StartsWith(prefix, StringComparison.Ordinal));

        isUpdate = true;
    }

    /// <summary>
    /// Needs no rebuild: SwitchWeapon equips the weapon on the character already shown.
    /// </summary>
    public void ChangeWeapon(bool countUp)
    {
        if (!CanChangeWeapon(out var weapons))
        {
            return;
        }

        playWeaponTemplateNumber = Wrap(playWeaponTemplateNumber + (countUp ? 1 : -1), weapons.Count);
        SwitchWeapon();
    }

    public void ChangeWeaponCategory(bool countUp)
    {
        if (!CanChangeWeapon(out var weapons))
        {
            return;
        }

        var start = playWeaponTemplateNumber;
        // Weapons are grouped by the first three characters of their names, and the loop stops at
        // another group or back at the start.
        var head = Head3(weapons[start].Name);
        do
        {
            playWeaponTemplateNumber = Wrap(playWeaponTemplateNumber + (countUp ? 1 : -1), weapons.Count);
        }
        while (playWeaponTemplateNumber != start && Head3(weapons[playWeaponTemplateNumber].Name) == head);

        SwitchWeapon();
    }

    public void ChangeSkillMotion(int add)
    {
        if (Is2DAsset || !hasWeapon)
        {
            return;
        }

        // Steps the last two digits and takes the thousands from the weapon. With a base of 10000,
        // stepping 10099 up gives 10000, and stepping 10000 down gives 10099.
        var r = (SkillMotionId % 100) + add;
        r = r < 0 ? 99 : r >= 100 ? 0 : r;
        SkillMotionId = (WeaponSkillMotionId() / 1000 * 1000) + r;
        Log(SkillMotionLabel, SkillMotionId);
        // A step of 0 keeps the effect's last digit but moves it under the new motion, then plays
        // the skill.
        ChangeSkillEffect(0);
    }

    public void ChangeSkillEffect(int add)
    {
        if (Is2DAsset || !hasWeapon)
        {
            return;
        }

        var r = (SkillEffectId % 10) + add;
        r = r < 0 ? 9 : r >= 10 ? 0 : r;
        // One digit of effects per motion: motion 10005 with last digit 3 gives 100053.
        SkillEffectId = (SkillMotionId * 10) + r;
        Log(SkillEffectLabel, SkillEffectId);
        Skill(1);
    }

    public void ChangeSpecialMotion(int add)
    {
        if (Is2DAsset)
        {
            return;
        }

        // Init also calls this with 0 for strong enemies and huge bosses, to move the ids to the
        // object's own base.
        SpecialMotionId = Step(SpecialBase(), SpecialMotionId, add);
        Log(SpecialMotionLabel, SpecialMotionId);
        ChangeSpecialEffect(0);
    }

    public void ChangeSpecialEffect(int add)
    {
        if (Is2DAsset)
        {
            return;
        }

        // Two digits of effects per motion: motion 12003 with ending 05 gives 1200305.
        SpecialEffectId = (SpecialMotionId * 100) + Wrap100((SpecialEffectId % 100) + add);
        Log(SpecialEffectLabel, SpecialEffectId);
        SpecialAttack(1);
    }

    public void ChangeChargeMotion(int add)
    {
        if (Is2DAsset)
        {
            return;
        }

        ChargeMotionId = Step(ChargeBase(), ChargeMotionId, add);
        Log(ChargeMotionLabel, ChargeMotionId);
        ChangeChargeEffect(0);
    }

    public void ChangeChargeEffect(int add)
    {
        if (Is2DAsset)
        {
            return;
        }

        ChargeEffectId = (ChargeMotionId * 100) + Wrap100((ChargeEffectId % 100) + add);
        Log(ChargeEffectLabel, ChargeEffectId);
        ChargeAttack(1);
    }

    /// <summary>The base of the special motions: named strong enemies and huge bosses have their own, others the weapon's.</summary>
    public int SpecialBase() => NamedBase(true) ?? (WeaponModel.GetSpecialMotionIdByAssetName(CurrentWeapon()?.Name) / 1000 * 1000);

    /// <summary>
    /// Integer division drops the last three digits, so a weapon id of 14012 would give 14000.
    /// </summary>
    public int ChargeBase() => NamedBase(false) ?? (WeaponModel.GetChargeMotionIdByAssetName(CurrentWeapon()?.Name) / 1000 * 1000);

    private int? NamedBase(bool special)
    {
        var name = playObject?.Name ?? string.Empty;
        foreach (var (prefix, sp, charge) in NamedBases)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                return special ? sp : charge;
            }
        }

        // Comes after the table: a strong enemy not listed there gets base 0 instead of falling
        // back to a weapon's ids.
        if (name.StartsWith("str_", StringComparison.Ordinal))
        {
            return 0;
        }

        if (Live(superBoss) is not null)
        {
            for (var i = 1; i <= 6; i++)
            {
                if (name.StartsWith("bos_00" + i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))
                {
                    // Each boss has a block of 10000: "bos_003" gives 622000 for specials and
                    // 624000 for charges.
                    return 600000 + ((i - 1) * 10000) + (special ? 2000 : 4000);
                }
            }

            return 0;
        }

        // Null, unlike 0, tells the callers to use the weapon's base.
        return null;
    }

    /// <summary>
    /// Keeps just the last digit of the current id and puts it on the base, so an id from another
    /// object moves to the right range: current 12004 on base 322000 with step 1 gives 322005.
    /// </summary>
    private static int Step(int baseId, int current, int add)
    {
        var r = (current % 10) + add;
        return r < 0 ? baseId + 9 : r >= 10 ? baseId : baseId + r;
    }

    private static int Wrap100(int r) => r < 0 ? 99 : r >= 100 ? 0 : r;

    /// <summary>
    /// Goes to the opposite end rather than taking a remainder, so a step past the end by more than
    /// one still lands on the first or last index. The count must be above zero.
    /// </summary>
    private static int Wrap(int value, int count) => value < 0 ? count - 1 : value >= count ? 0 : value;

    private static string Head3(string name) => name.Length >= 3 ? name[..3] : name;

    private static void Log(string label, int value) => Debug.Log(label + value.ToString(CultureInfo.InvariantCulture));

    private int WeaponSkillMotionId() => WeaponModel.GetSkillMotionIdByAssetName(CurrentWeapon()?.Name);

    private bool CanChangeWeapon(out List<Engine.Scene3D.GltfModel> weapons)
    {
        weapons = allWeapons ?? [];
        // The name test keeps strong enemies out, and comparing with false also rejects the case
        // where nothing is shown.
        return HasWeapon && weapons.Count > 0 && Live(charaModel) is CharacterModel && playObject?.Name.StartsWith("str_", StringComparison.Ordinal) == false;
    }

    private void SwitchWeapon()
    {
        if (CurrentWeapon() is not { } weapon || Live(charaModel) is not CharacterModel chara)
        {
            return;
        }

        // The ids stepped for the previous weapon are replaced by the new weapon's starting ids.
        TakeWeaponIds(weapon.Name);
        chara.SetElementType(0);
        chara.EquipWeapon(weapon.Name);
        chara.CreateAfterimages(3);
        chara.GetVoicePlayer()?.PlaySwitch();
        chara.Switch();
    }
}
