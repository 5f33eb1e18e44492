using Kestrune.Master;

namespace Kestrune.Field;

/// <summary>Effect helpers. So far: the effect-id ranges that tell the weapon kind of a skill or special attack.</summary>
public static class EffectUtility
{
    public static bool IsDoubleSwordSkillEffectId(int effectId) => WeaponEffectIds.IsDoubleSwordSkill(effectId);

    public static bool IsHammerSkillEffectId(int effectId) => WeaponEffectIds.IsHammerSkill(effectId);

    public static bool IsknuckleSkillEffectId(int effectId) => WeaponEffectIds.IsKnuckleSkill(effectId);

    public static bool IsDoubleSwordSpAttackEffectId(int effectId) => WeaponEffectIds.IsDoubleSwordSpAttack(effectId);

    public static bool IsHammerSpAttackEffectId(int effectId) => WeaponEffectIds.IsHammerSpAttack(effectId);

    public static bool IsknuckleSpAttackEffectId(int effectId) => WeaponEffectIds.IsKnuckleSpAttack(effectId);
}
