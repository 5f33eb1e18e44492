using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// The map-object slots of the caller's buffer and the objects alive in them. A slot is reused once its
/// object is freed; the high-water mark bounds what the records must show.
/// </summary>
internal sealed class ObjectTable(int capacity)
{
    private readonly SimObject?[] _slots = new SimObject?[capacity];
    private readonly List<SimObject> _live = [];

    public int Capacity => _slots.Length;

    /// <summary>One past the highest slot in use.</summary>
    public int NumObjects { get; private set; }

    /// <summary>The objects in their slots, in the order they were added; the rules walk them in this order.</summary>
    public List<SimObject> Live => _live;

    /// <summary>The object of a slot, freed or not; null for an empty slot or an id out of range.</summary>
    public SimObject? At(int id) => id >= 0 && id < _slots.Length ? _slots[id] : null;

    public bool HasFreeSlot() => Array.Exists(_slots, s => s is null || s.Freed);

    /// <param name="slot">The slot to put it in, over what stands there; else the first free one.</param>
    public SimObject Add(ObjectKind kind, ObjectRole role, int team, int masterObjectId, int assetId, Vector2 position, int slot = -1)
    {
        slot = slot >= 0 && slot < _slots.Length ? slot : Array.FindIndex(_slots, s => s is null || s.Freed);
        if (slot < 0)
        {
            throw new InvalidOperationException("no free map-object slot");
        }
        var o = new SimObject
        {
            Id = slot,
            Kind = kind,
            Role = role,
            Team = team,
            MasterObjectId = masterObjectId,
            AssetId = assetId,
            Position = position,
        };
        if (_slots[slot] is { } old)
        {
            _live.Remove(old);
        }
        _slots[slot] = o;
        _live.Add(o);
        NumObjects = Math.Max(NumObjects, slot + 1);
        return o;
    }

    /// <summary>
    /// Moves an object to another free slot, so the slot can take the object the room's master put there; false
    /// when no other slot is free.
    /// </summary>
    public bool MoveAside(SimObject o)
    {
        var slot = -1;
        for (var i = 0; i < _slots.Length && slot < 0; i++)
        {
            slot = i != o.Id && _slots[i] is null or { Freed: true } ? i : -1;
        }
        if (slot < 0)
        {
            return false;
        }
        var moved = o.CopyAt(slot);
        if (_slots[slot] is { } old)
        {
            _live.Remove(old);
        }
        _slots[slot] = moved;
        _live[_live.IndexOf(o)] = moved;
        _slots[o.Id] = null;
        NumObjects = Math.Max(NumObjects, slot + 1);
        return true;
    }

    /// <summary>Clears what each object shows for one step only, before the next step's rules run.</summary>
    public void StartStep()
    {
        foreach (var o in _live)
        {
            StartShowing(o);
            // A fall a record brought between steps counts in the next step, as a fall of its own would.
            o.KilledThisStep = o.KilledByRecord;
            o.KilledByRecord = false;
            o.MotionFrames++;
        }
    }

    /// <summary>
    /// A step the world waits through: what the last step showed is not shown again, and the hit-point changes
    /// records brought meanwhile show now; nothing moves and no frame passes.
    /// </summary>
    public void HoldStep()
    {
        foreach (var o in _live)
        {
            StartShowing(o);
        }
    }

    private static void StartShowing(SimObject o)
    {
        o.AnimationTrigger = 0;
        o.EffectTrigger = 0;
        o.StartHpDiffs();
    }

    /// <summary>Drops freed objects from the live list and lowers the high-water mark past freed slots.</summary>
    public void RemoveFreed()
    {
        _live.RemoveAll(o => o.Freed);
        UpdateHighWaterMark();
    }

    public void UpdateHighWaterMark() => NumObjects = Array.FindLastIndex(_slots, s => s is { Freed: false }) + 1;
}
