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

    // A member's foes that fell here to a blow of its own, by object, with the frame of the fall: the master's count
    // has them once its record of the fall comes.
    private readonly Dictionary<int, (SimObject Foe, int Frame)> _fallsAheadOfMaster = [];

    /// <summary>A member's own fall of a foe the master decides: counted now, and kept until the master's count has it.</summary>
    public void NoteFallAheadOfMaster(SimObject foe, int frame) => _fallsAheadOfMaster[foe.Id] = (foe, frame);

    /// <summary>The master's record told of the foe's fall: its count has it now.</summary>
    public void MasterCounted(int id) => _fallsAheadOfMaster.Remove(id);

    /// <summary>
    /// A member's kill count is the master's, which the room shares, and the falls of its own blows the master has
    /// not told of yet; one the master does not tell of within <paramref name="forgetFrames"/> fell only here (its link
    /// was down) and no longer counts, and once the master's battle has ended its count is the whole story. Gives the
    /// foes that fell only here.
    /// </summary>
    public List<SimObject> FollowMasterKills(int masterCount, int frame, int forgetFrames, bool masterEnded)
    {
        var forgotten = _fallsAheadOfMaster.Values.Where(f => frame - f.Frame > forgetFrames).Select(f => f.Foe).ToList();
        foreach (var foe in forgotten)
        {
            _fallsAheadOfMaster.Remove(foe.Id);
        }
        if (masterEnded)
        {
            _fallsAheadOfMaster.Clear();
        }
        KillCount = Math.Max(0, masterCount) + _fallsAheadOfMaster.Count;
        return forgotten;
    }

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
