namespace Kestrune.Master;

/// <summary>The CharacterSpecialAttack table by key.</summary>
public class MasterCharacterSpecialAttack : MasterWrapperBase<CharacterSpecialAttack, CharacterSpecialAttack.Element, int>
{
}
