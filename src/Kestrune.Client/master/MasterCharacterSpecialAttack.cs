namespace Kestrune.Master;

/// <summary>The characters' special attacks by id.</summary>
public class MasterCharacterSpecialAttack : MasterWrapperBase<CharacterSpecialAttack, CharacterSpecialAttack.Element, int>
{
    public static int GetEffectId(int id) =>
        GetOrLogError(id, "MasterCharacterSpecialAttack:Data Not Found: id: ")?.effectId ?? 0;

    /// <summary>True when the attack exists and becomes a charge attack; silent otherwise.</summary>
    public static bool isChargeAttack(int id) => Get(id) is { chargeAttackId: not 0 };
}
