namespace Kestrune.Master;

/// <summary>
/// The effect-id ranges that tell the weapon kind of a skill or special attack: each kind owns the 100000 ids
/// from its start. The field's effect helpers and the weapon sound names both read them.
/// </summary>
public static class WeaponEffectIds
{
    private const uint RangeSize = 100000;

    public static bool IsLargeSwordSkill(int effectId) => InRange(effectId, 100000);

    public static bool IsDoubleSwordSkill(int effectId) => InRange(effectId, 200000);

    public static bool IsHammerSkill(int effectId) => InRange(effectId, 300000);

    public static bool IsKnuckleSkill(int effectId) => InRange(effectId, 400000);

    public static bool IsLargeSwordSpAttack(int effectId) => InRange(effectId, 1200000);

    public static bool IsDoubleSwordSpAttack(int effectId) => InRange(effectId, 2200000);

    public static bool IsHammerSpAttack(int effectId) => InRange(effectId, 3200000);

    public static bool IsKnuckleSpAttack(int effectId) => InRange(effectId, 4200000);

    // Unsigned, so ids below the start wrap round to large numbers and fall outside.
    private static bool InRange(int effectId, int start) => unchecked((uint)(effectId - start)) < RangeSize;
}
