namespace Kestrune.Battle;

/// <summary>The battle's running figures as the HUD shows them, written from the simulation's status once a frame.</summary>
public sealed class BattleStatistics
{
    public int Time { get; set; }

    public int Point { get; set; }

    public int CommonTreasureCount { get; set; }

    public int WeaponTreasureCount { get; set; }

    public int RespawnWaitTime { get; set; } = -1;

    /// <summary>The clock is the simulation's UI time in frames over the frame rate, in whole seconds.</summary>
    public void Update(in KestrunePlugin.Status status, int frameRate)
    {
        Time = frameRate > 0 ? status.frameForUITime / frameRate : 0;
        Point = status.point;
        CommonTreasureCount = status.commonTreasureCount;
        WeaponTreasureCount = status.weaponTreasureCount;
        RespawnWaitTime = status.frameForRespawn > 0 && frameRate > 0 ? (status.frameForRespawn + frameRate - 1) / frameRate : -1;
    }
}
