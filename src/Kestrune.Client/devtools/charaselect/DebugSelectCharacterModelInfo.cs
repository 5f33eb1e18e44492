namespace Kestrune.DevTools.CharaSelect;

/// <summary>The character-select tool's catalogue of model names: the characters and the weapons it offers.</summary>
public sealed class DebugSelectCharacterModelInfo
{
    public List<string> CharaModelLists = new();
    public List<string> WeaponModelLists = new();
}
