namespace Kestrune.Field;

/// <summary>Effect helpers. So far: the effect-id ranges that tell the weapon kind of a skill or special attack.</summary>
public static class EffectUtility
{
    private const uint RangeSize = 100000;

    public static bool IsDoubleSwordSkillEffectId(int effectId) => InRange(effectId, 200000);

    public static bool IsHammerSkillEffectId(int effectId) => InRange(effectId, 300000);

    public static bool IsknuckleSkillEffectId(int effectId) => InRange(effectId, 400000);

    public static bool IsDoubleSwordSpAttackEffectId(int effectId) => InRange(effectId, 2200000);

    public static bool IsHammerSpAttackEffectId(int effectId) => InRange(effectId, 3200000);

    public static bool IsknuckleSpAttackEffectId(int effectId) => InRange(effectId, 4200000);

    // Unsigned, so ids below the start wrap round to large numbers and fall outside.
    private static bool InRange(int effectId, int start) => unchecked((uint)(effectId - start)) < RangeSize;
}
