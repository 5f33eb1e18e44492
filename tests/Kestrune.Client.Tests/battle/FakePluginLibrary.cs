/*
 * Stands in for the plugin library behind the bridge, so a test can see what was asked of it. The
 * setup calls append their text to one list in the order they arrive, with arguments where the
 * text shows them, while the version and frame rate getters answer constants and leave no trace.
 */
using Kestrune.Battle;
using Kestrune.Simulation;

namespace Kestrune.Client.Tests.Battle;

/// <summary>A library that records the bridge's calls and answers with set values; it can raise the registered callbacks.</summary>
internal sealed class FakePluginLibrary : IKestrunePluginLibrary
{
    public List<string> Calls { get; } = [];

    public int LoadMasterResult { get; set; }

    public PluginTextCallback? Error { get; private set; }

    public PluginTextCallback? Warning { get; private set; }

    public PluginKeyValueCallback? KeyValue { get; private set; }

    public PluginGameEventCallback? GameEvent { get; private set; }

    public void VQ_SetCallbacks(PluginTextCallback errorCallback, PluginTextCallback warningCallback, PluginTextCallback playSoundCallback,
        PluginTextCallback stopSoundCallback, PluginKeyValueCallback keyValueCallback, PluginGameEventCallback eventCallback)
    {
        // The two sound callbacks are not kept, so a test cannot raise them from here; the four
        // that are kept read null until this call.
        Calls.Add("VQ_SetCallbacks");
        (Error, Warning, KeyValue, GameEvent) = (errorCallback, warningCallback, keyValueCallback, eventCallback);
    }

    public int VQ_GetVersion() => 40;

    public int VQ_GetMinimumVersion() => 40;

    public int VQ_GetFrameRate() => 30;

    public void VQ_SetPassiveSkillMaxLevel(int passiveSkillLevelMax, int weaponSkillLevelMax) =>
        Calls.Add($"VQ_SetPassiveSkillMaxLevel({passiveSkillLevelMax}, {weaponSkillLevelMax})");

    public int VQ_LoadMaster(string master)
    {
        Calls.Add($"VQ_LoadMaster({master})");
        // 0 unless a test sets another code; the call is recorded whatever the answer.
        return LoadMasterResult;
    }
}
