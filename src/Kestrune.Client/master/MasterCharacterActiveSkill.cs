namespace Kestrune.Master;

/// <summary>The CharacterActiveSkill table by key.</summary>
public class MasterCharacterActiveSkill : MasterWrapperBase<CharacterActiveSkill, CharacterActiveSkill.Element, int>
{
}
