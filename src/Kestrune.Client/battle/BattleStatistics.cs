using Kestrune.Bridge;
using Kestrune.Simulation.Records;
using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>The battle's running figures as the HUD shows them, written from the simulation's status once a frame.</summary>
public sealed class BattleStatistics
{
    /// <summary>The running battle's figures in this thread's engine; each new battle scene starts them afresh.</summary>
    public static BattleStatistics Running => EngineServices.State<Holder>().Value;

    /// <summary>Soft currency collected so far.</summary>
    public int SCCount { get; set; }

    /// <summary>Nothing writes it; a HUD that shows it shows 0.</summary>
    public int Morale { get; set; }

    public int Time { get; set; }

    public int Point { get; set; }

    public int CommonTreasureCount { get; set; }

    public int WeaponTreasureCount { get; set; }

    public int RespawnWaitTime { get; set; }

    /// <summary>
    /// The counts always; the clock (the UI time in whole seconds) and the respawn wait (rounded up, -1 for none)
    /// only at a frame rate of at least 1, keeping their values otherwise.
    /// </summary>
    public void Update(in StatusRecord status, int frameRate)
    {
        SCCount = status.sc;
        Point = status.point;
        CommonTreasureCount = status.commonTreasureCount;
        WeaponTreasureCount = status.weaponTreasureCount;
        if (frameRate < 1)
        {
            return;
        }

        Time = status.frameForUITime / frameRate;
        RespawnWaitTime = status.frameForRespawn == -1 ? -1 : (int)Math.Ceiling(status.frameForRespawn / (double)frameRate);
    }

    /// <summary>Puts fresh figures in place for a new battle.</summary>
    public static void StartAfresh() => EngineServices.State<Holder>().Value = new BattleStatistics();

    private sealed class Holder
    {
        public BattleStatistics Value { get; set; } = new();
    }
}
