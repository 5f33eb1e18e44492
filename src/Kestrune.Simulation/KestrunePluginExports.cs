using Kestrune.Simulation.Master;

namespace Kestrune.Simulation;

/// <summary>
/// The flat functions of the battle simulation, named and shaped as the client's bridge calls them. Records
/// go by address into buffers the caller owns; text comes in as strings and goes out through the callbacks.
/// </summary>
public static class KestrunePluginExports
{
    public static void VQ_SetCallbacks(
        PluginTextCallback errorCallback,
        PluginTextCallback warningCallback,
        PluginTextCallback playSoundCallback,
        PluginTextCallback stopSoundCallback,
        PluginKeyValueCallback keyValueCallback,
        PluginGameEventCallback eventCallback) =>
        SimulationLibrary.Callbacks = new PluginCallbacks(
            errorCallback, warningCallback, playSoundCallback, stopSoundCallback, keyValueCallback, eventCallback);

    public static int VQ_GetVersion() => SimulationLibrary.Version;

    public static int VQ_GetMinimumVersion() => SimulationLibrary.MinimumVersion;

    public static int VQ_GetFrameRate() => SimulationLibrary.FrameRate;

    public static void VQ_SetPassiveSkillMaxLevel(int passiveSkillLevelMax, int weaponSkillLevelMax) =>
        SimulationLibrary.SetLevelMaxima(passiveSkillLevelMax, weaponSkillLevelMax);

    /// <summary>Parses and checks the plug-in master; 0 when loaded, else a <see cref="PluginMasterError"/> after the error callback.</summary>
    public static int VQ_LoadMaster(string master) => SimulationLibrary.LoadMaster(master);
}
