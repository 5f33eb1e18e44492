
using Kestrune.Master;

namespace Kestrune.Bridge;

/// <summary>The battle simulation's master loading, through the bridge.</summary>
public sealed class SimulationPluginMaster : IPluginMasterTarget
{
    public static SimulationPluginMaster Shared { get; } = new();

    public void SetPassiveSkillMaxLevel(int characterPassiveSkillLevelMax, int weaponSkillLevelMax) =>
        KestrunePlugin.SetPassiveSkillMaxLevel(characterPassiveSkillLevelMax, weaponSkillLevelMax);

    public int LoadMaster(string data) => KestrunePlugin.LoadMaster(data);
}
