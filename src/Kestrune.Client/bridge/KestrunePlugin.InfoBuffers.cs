/*
 * Reads the simulation's buffs, hits, field effects and attack areas through four static buffers.
 * Each getter hands the library a buffer's address and capacity, checks the returned count with
 * Count, then copies the records into a list. The buffers are shared by all instances of
 * KestrunePlugin, so two reads of the same kind must not overlap.
 */
using System.Runtime.InteropServices;
using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>
    /// Capacities count records, not bytes; each one sizes its array, goes to the library as the
    /// limit and bounds the count that comes back.
    /// </summary>
    public const int BuffInfoCapacity = 128;
    public const int HitInfoCapacity = 128;
    public const int AttackAreaCapacity = 16;
    public const int FieldEffectInfoCapacity = 128;

    // Allocated and pinned once per process; each read hands out copies, so the next read may overwrite them.
    private static readonly BuffRecord[] buffInfoBuffer = new BuffRecord[BuffInfoCapacity];
    private static readonly HitRecord[] hitInfoBuffer = new HitRecord[HitInfoCapacity];
    private static readonly ShapeRecord[] attackAreaBuffer = new ShapeRecord[AttackAreaCapacity];
    private static readonly FieldEffectRecord[] fieldEffectInfoBuffer = new FieldEffectRecord[FieldEffectInfoCapacity];
    /// <summary>
    /// Static initialisers run in textual order, so the addresses must stay below the arrays; moved
    /// above them, Pin would receive null.
    /// </summary>
    private static readonly nint buffInfoAddress = Pin(buffInfoBuffer);
    private static readonly nint hitInfoAddress = Pin(hitInfoBuffer);
    private static readonly nint attackAreaAddress = Pin(attackAreaBuffer);
    private static readonly nint fieldEffectInfoAddress = Pin(fieldEffectInfoBuffer);

    /// <summary>
    /// These lists are returned as they are whenever there is nothing to report, which avoids an
    /// allocation. Callers must not add to them, because the entries would show up in later empty
    /// results.
    /// </summary>
    private static readonly List<BuffRecord> emptyBuffInfoList = [];
    private static readonly List<HitRecord> emptyHitInfoList = [];
    private static readonly List<Shape> emptyShapeList = [];
    private static readonly List<FieldEffectRecord> emptyFieldEffectInfoList = [];

    public List<BuffRecord> GetPassiveSkillInfo() =>
        Copy(buffInfoBuffer, Count(Library.VQ_GetPassiveSkillInfo(buffInfoAddress, BuffInfoCapacity), BuffInfoCapacity), emptyBuffInfoList);

    public List<HitRecord> GetHitInfo() =>
        Copy(hitInfoBuffer, Count(Library.VQ_GetHitInfo(hitInfoAddress, HitInfoCapacity), HitInfoCapacity), emptyHitInfoList);

    public List<FieldEffectRecord> GetFieldEffectInfo() =>
        Copy(fieldEffectInfoBuffer, Count(Library.VQ_GetFieldEffectInfo(fieldEffectInfoAddress, FieldEffectInfoCapacity), FieldEffectInfoCapacity), emptyFieldEffectInfoList);

    /// <summary>The attack areas as shapes; records of an unknown type are skipped.</summary>
    public List<Shape> GetAttackArea()
    {
        var n = Count(Library.VQ_GetAttackArea(attackAreaAddress, AttackAreaCapacity), AttackAreaCapacity);
        // A negative count is treated like zero.
        if (n < 1)
        {
            return emptyShapeList;
        }
        // n is only an upper bound, since skipped records leave the list shorter; if all are
        // skipped, a new empty list is returned.
        var shapes = new List<Shape>(n);
        for (var i = 0; i < n; i++)
        {
            if (Shape.Create(attackAreaBuffer[i]) is { } shape)
            {
                shapes.Add(shape);
            }
        }
        return shapes;
    }

    /// <summary>
    /// The handle is not kept or freed, so the array stays pinned for the life of the process and
    /// its address stays valid. The unmanaged constraint keeps out element types that contain
    /// references.
    /// </summary>
    private static nint Pin<T>(T[] buffer)
        where T : unmanaged => GCHandle.Alloc(buffer, GCHandleType.Pinned).AddrOfPinnedObject();

    // A count past the buffer is outside the contract: fail here rather than read beyond it.
    private static int Count(int n, int capacity) =>
        n <= capacity ? n : throw new InvalidOperationException($"the simulation wrote {n} records into a buffer of {capacity}");

    private static List<T> Copy<T>(T[] buffer, int n, List<T> empty)
    {
        if (n < 1)
        {
            return empty;
        }
        var list = new List<T>(n);
        // Only the first n records belong to this read; the rest of the buffer may hold records
        // from an earlier one.
        list.AddRange(buffer.AsSpan(0, n));
        return list;
    }
}
