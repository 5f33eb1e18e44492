namespace Kestrune.Master;

/// <summary>The CharacterLayout table by key.</summary>
public class MasterCharacterLayout : MasterWrapperBase<CharacterLayout, CharacterLayout.Element, int>
{
}
