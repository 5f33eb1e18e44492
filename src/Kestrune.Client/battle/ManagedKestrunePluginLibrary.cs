/*
 * Forwards each call unchanged to the static KestrunePluginExports and holds no state, so separate
 * instances reach the same simulation. KestrunePlugin creates one on the first use of its Library
 * when none was set, and registers the callbacks before handing it out.
 */
using Kestrune.Simulation;

namespace Kestrune.Battle;

/// <summary>The simulation of this program, Kestrune.Simulation, behind the flat-function interface.</summary>
public sealed class ManagedKestrunePluginLibrary : IKestrunePluginLibrary
{
    /// <summary>
    /// The four text callbacks share one type, so a swapped pair would still compile and send
    /// errors or sounds to the wrong handler.
    /// </summary>
    public void VQ_SetCallbacks(
        PluginTextCallback errorCallback,
        PluginTextCallback warningCallback,
        PluginTextCallback playSoundCallback,
        PluginTextCallback stopSoundCallback,
        PluginKeyValueCallback keyValueCallback,
        PluginGameEventCallback eventCallback) =>
        KestrunePluginExports.VQ_SetCallbacks(errorCallback, warningCallback, playSoundCallback, stopSoundCallback, keyValueCallback, eventCallback);

    public int VQ_GetVersion() => KestrunePluginExports.VQ_GetVersion();

    public int VQ_GetMinimumVersion() => KestrunePluginExports.VQ_GetMinimumVersion();

    public int VQ_GetFrameRate() => KestrunePluginExports.VQ_GetFrameRate();

    public void VQ_SetPassiveSkillMaxLevel(int passiveSkillLevelMax, int weaponSkillLevelMax) =>
        KestrunePluginExports.VQ_SetPassiveSkillMaxLevel(passiveSkillLevelMax, weaponSkillLevelMax);

    public int VQ_LoadMaster(string master) => KestrunePluginExports.VQ_LoadMaster(master);
}
