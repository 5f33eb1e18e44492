/*
 * Turns master data and two levels into a fixed set of numbers, without needing a weapon or
 * character the player owns. From finds the two level caps, passes the bounds and exponent of each
 * value to Curve, and packs the results into the immutable record.
 */
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>
/// A character's five values and its weapon's three, worked out from the master curves alone: the character's
/// at its level against its enhancement row's cap, the weapon's at the weapon's level against its own cap.
/// </summary>
public readonly record struct CharaMasterStatus(int levelMax, int hp, int attack, int defense, int spCharge, int critical, int weaponAttack, int weaponDefense, int weaponCritical)
{
    public static CharaMasterStatus From(Kestrune.Master.Object.Element masterObject, int level, int masterWeaponId, int weaponLevel)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        // Without an enhancement row the cap is 0; levelMax then reports 0 and the character
        // curves are still evaluated against that cap.
        var cap = masterObject.GetCharacterEnhancement()?.GetLevelMax() ?? 0;
        // An id of 0 or less means no weapon: the lookup is skipped and the three weapon values
        // become 0.
        var weapon = masterWeaponId > 0 ? MasterWeapon.Get(masterWeaponId) : null;
        var weaponCap = weapon?.maxLevel ?? 0;
        // Arguments are matched by position and all are ints, so a swapped pair would still
        // compile; keep the record's order.
        return new CharaMasterStatus(
            cap,
            Curve(level, cap, masterObject.hpMin, masterObject.hpMax, masterObject.hpExponent),
            Curve(level, cap, masterObject.attackMin, masterObject.attackMax, masterObject.attackExponent),
            Curve(level, cap, masterObject.defenseMin, masterObject.defenseMax, masterObject.defenseExponent),
            Curve(level, cap, masterObject.spChargeMin, masterObject.spChargeMax, masterObject.spChargeExponent),
            Curve(level, cap, masterObject.criticalMin, masterObject.criticalMax, masterObject.criticalExponent),
            weapon is null ? 0 : Curve(weaponLevel, weaponCap, weapon.attackMin, weapon.attackMax, weapon.attackExponent),
            weapon is null ? 0 : Curve(weaponLevel, weaponCap, weapon.defenseMin, weapon.defenseMax, weapon.defenseExponent),
            weapon is null ? 0 : Curve(weaponLevel, weaponCap, weapon.criticalMin, weapon.criticalMax, weapon.criticalExponent));
    }

    /// <summary>
    /// The cast drops any fraction instead of rounding, so a curve result of 120.9 gives 120.
    /// </summary>
    private static int Curve(int level, int cap, int min, int max, float exponent) =>
        (int)Utils.CalculateLevelParameter(level, cap, min, max, exponent);
}
