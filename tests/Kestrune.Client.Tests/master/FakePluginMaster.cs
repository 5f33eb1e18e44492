using Kestrune.Master;

namespace Kestrune.Client.Tests.Master;

/// <summary>The simulation's side of the hand-over: records what it was given and answers with a set result.</summary>
public sealed class FakePluginMaster : IPluginMasterTarget
{
    private readonly object gate = new();

    public int Result { get; set; }

    /// <summary>When set, <see cref="LoadMaster"/> waits for it, so a test can act while the worker runs.</summary>
    public ManualResetEventSlim? Hold { get; set; }

    public ManualResetEventSlim Entered { get; } = new();

    public List<string> Loaded { get; } = new();

    public List<(int Passive, int Weapon)> Maxima { get; } = new();

    public void SetPassiveSkillMaxLevel(int characterPassiveSkillLevelMax, int weaponSkillLevelMax)
    {
        lock (gate)
        {
            Maxima.Add((characterPassiveSkillLevelMax, weaponSkillLevelMax));
        }
    }

    public int LoadMaster(string data)
    {
        lock (gate)
        {
            Loaded.Add(data);
        }

        // What this call answers and waits for is fixed when it begins.
        var result = Result;
        var hold = Hold;
        Entered.Set();
        // Held until the test lets go (its end does); the bound only keeps a forgotten hold from keeping the worker.
        hold?.Wait(TimeSpan.FromMinutes(3));
        return result;
    }
}
