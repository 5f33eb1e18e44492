namespace Kestrune.Master;

/// <summary>The CharacterEnhancement table by key.</summary>
public class MasterCharacterEnhancement : MasterWrapperBase<CharacterEnhancement, CharacterEnhancement.Element, int>
{
}
