namespace Kestrune.Master;

/// <summary>Stands in while no simulation is connected: it refuses every plug-in master.</summary>
public sealed class NoPluginMasterTarget : IPluginMasterTarget
{
    /// <summary>What <see cref="LoadMaster"/> answers: not 0, so the load counts as refused.</summary>
    public const int NotConnected = -1;

    public static NoPluginMasterTarget Instance { get; } = new();

    public void SetPassiveSkillMaxLevel(int characterPassiveSkillLevelMax, int weaponSkillLevelMax)
    {
    }

    public int LoadMaster(string data) => NotConnected;
}
