namespace Kestrune.Simulation.Battle;

/// <summary>What the player has earned so far: points (defeated enemies, spawn points, capture points held), kills per master object, spawn points, treasures and soft currency.</summary>
internal sealed class BattleScore
{
    private readonly Dictionary<int, int> _killsByMasterObject = [];
    private readonly List<int> _treasures = [];

    public int Point { get; private set; }

    public int KillCount { get; private set; }

    public int SubbossesKilled { get; private set; }

    public int DestroyedSpawnPoints { get; private set; }

    public int CommonTreasures { get; private set; }

    public int WeaponTreasures { get; private set; }

    public int Sc { get; private set; }

    public IReadOnlyDictionary<int, int> KillsByMasterObject => _killsByMasterObject;

    /// <summary>The enemy felled last; it stays known after the field has let it go.</summary>
    public SimObject? LastKilled { get; private set; }

    /// <summary>The treasure box index of every treasure picked up, in order.</summary>
    public IReadOnlyList<int> Treasures => _treasures;

    public void CountKill(SimObject enemy)
    {
        KillCount++;
        LastKilled = enemy;
        Point += enemy.Point;
        Sc += enemy.Sc;
        _killsByMasterObject[enemy.MasterObjectId] = _killsByMasterObject.GetValueOrDefault(enemy.MasterObjectId) + 1;
    }

    public void CountSubbossKill() => SubbossesKilled++;

    public void CountSpawnPoint(SimObject spawnPoint)
    {
        DestroyedSpawnPoints++;
        Point += spawnPoint.Point;
    }

    /// <summary>A second of a domination battle: one point for each capture point the own side holds.</summary>
    public void CountHeldPoints(int held) => Point += held;

    public void AddSc(int sc) => Sc += sc;

    public void AddTreasure(int boxIndex, bool weapon)
    {
        if (weapon)
        {
            WeaponTreasures++;
        }
        else
        {
            CommonTreasures++;
        }
        _treasures.Add(boxIndex);
    }
}
