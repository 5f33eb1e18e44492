/*
 * Fills small tables and frees objects to see which slots come back. Freeing takes two steps:
 * Freed only marks the object, then a later Add may take its slot, or RemoveFreed drops it and
 * lowers NumObjects.
 */
using System.Numerics;
using Kestrune.Simulation.Battle;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Slots are reused once freed, the high-water mark follows the highest slot in use, and a full table refuses.</summary>
public sealed class ObjectTableTests
{
    private static SimObject Add(ObjectTable table) => table.Add(ObjectKind.Soldier, ObjectRole.None, SimObject.TeamDefense, 1, 2, Vector2.Zero);

    [Fact]
    public void AFreedSlotIsReusedAndItsOldObjectLeavesTheLiveList()
    {
        var table = new ObjectTable(4);
        var first = Add(table);
        var second = Add(table);
        Add(table);

        // Slot 3 is still unused, yet the next Add takes slot 1, without a RemoveFreed in between.
        second.Freed = true;
        var reused = Add(table);

        Assert.Equal((0, 1, 1), (first.Id, second.Id, reused.Id));
        Assert.Same(reused, table.At(1));
        Assert.DoesNotContain(second, table.Live);
        Assert.Equal(3, table.NumObjects);
    }

    [Fact]
    public void TheHighWaterMarkFallsOnlyPastFreedSlotsAtTheTop()
    {
        var table = new ObjectTable(4);
        var objects = Enumerable.Range(0, 4).Select(_ => Add(table)).ToList();

        objects[1].Freed = true;
        table.RemoveFreed();
        Assert.Equal(4, table.NumObjects);

        // With slots 3 and 2 freed, the mark also passes slot 1, freed earlier, and stops at 1
        // above slot 0.
        objects[3].Freed = true;
        objects[2].Freed = true;
        table.RemoveFreed();
        Assert.Equal(1, table.NumObjects);
        Assert.Equal([objects[0]], table.Live);
    }

    [Fact]
    public void AFullTableRefusesAndSaysSo()
    {
        var table = new ObjectTable(2);
        Add(table);
        Add(table);

        Assert.False(table.HasFreeSlot());
        Assert.Throws<InvalidOperationException>(() => Add(table));
        // Ids run from 0 to 1 here, so 2 is the first past the end.
        Assert.Null(table.At(2));
        Assert.Null(table.At(-1));
    }
}
