using Kestrune.Support;

namespace Kestrune.Support.Switches;

/// <summary>The character-select debug data: so far only its mode flag, per engine.</summary>
public sealed class DebugSelectCharacterData : Singleton<DebugSelectCharacterData>
{
    private bool modeEnable;

    public static bool CharacterSelectModeEnable
    {
        get => Instance.modeEnable;
        set => Instance.modeEnable = value;
    }
}
