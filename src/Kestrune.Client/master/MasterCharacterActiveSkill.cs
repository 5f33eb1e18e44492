/*
 * Resolves an active skill id to its effect id through the inherited keyed lookup.
 */
namespace Kestrune.Master;

/// <summary>The characters' active skills by id.</summary>
public class MasterCharacterActiveSkill : MasterWrapperBase<CharacterActiveSkill, CharacterActiveSkill.Element, int>
{
    /// <summary>
    /// A missing row yields 0, the same as a stored 0.
    /// </summary>
    public static int GetEffectId(int id) =>
        GetOrLogError(id, "MasterCharacterActiveSkill:Data Not Found: id: ")?.effectId ?? 0;
}
