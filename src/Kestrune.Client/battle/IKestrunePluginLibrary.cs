using Kestrune.Simulation;

namespace Kestrune.Battle;

/// <summary>
/// The battle simulation's flat functions, one member per function with its name, parameters and result, so
/// the bridge works over any library that offers them. Records go by address into buffers the caller holds fixed.
/// </summary>
public interface IKestrunePluginLibrary
{
    void VQ_SetCallbacks(
        PluginTextCallback errorCallback,
        PluginTextCallback warningCallback,
        PluginTextCallback playSoundCallback,
        PluginTextCallback stopSoundCallback,
        PluginKeyValueCallback keyValueCallback,
        PluginGameEventCallback eventCallback);

    int VQ_GetVersion();

    int VQ_GetMinimumVersion();

    int VQ_GetFrameRate();

    void VQ_SetPassiveSkillMaxLevel(int passiveSkillLevelMax, int weaponSkillLevelMax);

    int VQ_LoadMaster(string master);
}
