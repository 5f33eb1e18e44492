namespace Kestrune.Master;

/// <summary>The simulation's side of the plug-in master hand-over; called on the worker thread.</summary>
public interface IPluginMasterTarget
{
    void SetPassiveSkillMaxLevel(int characterPassiveSkillLevelMax, int weaponSkillLevelMax);

    /// <summary>0 when the simulation took the master text, any other value when it refused it.</summary>
    int LoadMaster(string data);
}
