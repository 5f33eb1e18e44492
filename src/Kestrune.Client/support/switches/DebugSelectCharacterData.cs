using Kestrune.Support;

namespace Kestrune.Support.Switches;

/// <summary>
/// The result of the character-select tool, one per engine: the mode flag the developer switches copy, whether the
/// choice was applied, and the four applied slots (deck slots 1 to 3, then the boss).
/// </summary>
public sealed class DebugSelectCharacterData : Singleton<DebugSelectCharacterData>
{
    private bool modeEnable;

    public bool isFinish;

    public List<IDebugSelectedCharacter> usingCharacters = new();

    public static bool CharacterSelectModeEnable
    {
        get => Instance.modeEnable;
        set => Instance.modeEnable = value;
    }

    public static DebugSelectCharacterData SharedInstance() => Instance;

    /// <summary>The chosen model names of a slot; an index at or past the end means the first slot.</summary>
    public void GetCharacterAssetNames(int index, out string charaName, out string weaponName)
    {
        if (usingCharacters.Count == 0)
        {
            charaName = weaponName = string.Empty;
            return;
        }

        var slot = usingCharacters[index >= usingCharacters.Count ? 0 : index];
        charaName = slot.CharacterNameText;
        weaponName = slot.WeaponNameText;
    }
}
