namespace Kestrune.Master;

/// <summary>The CharacterChargeAttack table by key.</summary>
public class MasterCharacterChargeAttack : MasterWrapperBase<CharacterChargeAttack, CharacterChargeAttack.Element, int>
{
}
