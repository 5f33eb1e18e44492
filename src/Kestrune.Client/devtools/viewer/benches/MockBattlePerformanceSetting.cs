namespace Kestrune.DevTools.Viewer.Benches;

/// <summary>The mock bench with its models chosen by name, slot by slot: players with their weapons, enemies, bosses, riders, gates and capture points.</summary>
public sealed class MockBattlePerformanceSetting : MockBattlePerformanceBase
{
    public List<string> PlayerList = new();
    public List<string> PlayerWeaponList = new();
    public List<string> EnemyList = new();
    public List<string> EnemyWeaponList = new();
    public List<string> SuperBossList = new();
    public List<string> GateList = new();
    public List<string> SuperBossRiderList = new();
    public List<string> CapturePointList = new();

    protected override void Start()
    {
        base.Start();
        Init();
        if (battlePerformance is not { } performance)
        {
            return;
        }

        // A player beyond the weapon list is made without a weapon, as an enemy is.
        for (var i = 0; i < PlayerList.Count; i++)
        {
            performance.TryCreatePlayer(PlayerList[i], At(PlayerWeaponList, i), i, string.Empty);
        }

        for (var i = 0; i < EnemyList.Count; i++)
        {
            performance.TryCreateEnemy(EnemyList[i], At(EnemyWeaponList, i), i);
        }

        for (var i = 0; i < SuperBossList.Count; i++)
        {
            performance.TryCreateSuperBoss(SuperBossList[i], i);
        }

        for (var i = 0; i < SuperBossRiderList.Count; i++)
        {
            performance.TryCreateSuperBossRider(SuperBossRiderList[i], i);
        }

        for (var i = 0; i < GateList.Count; i++)
        {
            performance.TryCreateGate(GateList[i], i);
        }

        for (var i = 0; i < CapturePointList.Count; i++)
        {
            performance.TryCreateCapturePoint(CapturePointList[i], i);
        }
    }

    private static string? At(List<string> list, int i) => i < list.Count ? list[i] : null;
}
