namespace Kestrune.Master;

/// <summary>The battle simulation's master loading, through the bridge.</summary>
public sealed class SimulationPluginMaster : IPluginMasterTarget
{
    public static SimulationPluginMaster Shared { get; } = new();

    // Bound to the bridge's master functions once the simulation takes its master; until then it refuses.
    public void SetPassiveSkillMaxLevel(int characterPassiveSkillLevelMax, int weaponSkillLevelMax)
    {
    }

    public int LoadMaster(string data) => -1;
}
