using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Master;

namespace Kestrune.Bridge;

/// <summary>The battle simulation's master loading, through the bridge of the engine whose master manager loads it.</summary>
public sealed class SimulationPluginMaster(GameEngine engine) : IPluginMasterTarget
{
    public void SetPassiveSkillMaxLevel(int characterPassiveSkillLevelMax, int weaponSkillLevelMax) =>
        KestrunePlugin.SetPassiveSkillMaxLevel(engine, characterPassiveSkillLevelMax, weaponSkillLevelMax);

    public int LoadMaster(string data) => KestrunePlugin.LoadMaster(engine, data);
}
