namespace Kestrune.Master;

/// <summary>The CharacterDialogue table by key.</summary>
public class MasterCharacterDialogue : MasterWrapperBase<CharacterDialogue, CharacterDialogue.Element, int>
{
}
