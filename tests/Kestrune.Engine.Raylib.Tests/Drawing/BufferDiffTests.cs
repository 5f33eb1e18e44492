/*
 * Builds a kept and a next buffer that differ only at chosen places and checks the (start, count)
 * runs BufferDiff.Changes reports. The rows cover joining across small gaps, growth, shrinking and
 * empty buffers.
 */
using Kestrune.Engine.Raylib.Drawing;

namespace Kestrune.Engine.Raylib.Tests.Drawing;

/// <summary>Which runs of a kept GPU buffer are sent again when its contents change.</summary>
public sealed class BufferDiffTests
{
    /// <summary>
    /// The far row changes elements 0 and Far + 1, which leaves Far unchanged elements between
    /// them, one more than Gap.
    /// </summary>
    private const int Far = BufferDiff.Gap + 1;

    // Kept and next length, the elements of next that differ from kept, the runs expected as (start, count).
    public static TheoryData<string, int, int, int[], (int, int)[]> Cases => new()
    {
        { "unchanged", 40, 40, [], [] },
        { "one element", 40, 40, [3], [(3, 1)] },
        { "near changes join", 40, 40, [2, 5], [(2, 4)] },
        { "changes a gap apart join", 60, 60, [2, 2 + BufferDiff.Gap], [(2, BufferDiff.Gap + 1)] },
        { "far changes go apart", 60, 60, [0, Far + 1], [(0, 1), (Far + 1, 1)] },
        { "last element", 40, 40, [39], [(39, 1)] },
        { "grown", 10, 14, [], [(10, 4)] },
        { "grown with a change near the end", 10, 14, [8], [(8, 6)] },
        { "grown with a change far from the end", 40, 44, [2], [(2, 1), (40, 4)] },
        { "shrunk", 40, 30, [], [] },
        { "shrunk with a change", 40, 30, [29], [(29, 1)] },
        { "nothing kept", 0, 5, [], [(0, 5)] },
        { "both empty", 0, 0, [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SendsTheRunsThatDiffer(string what, int keptLength, int nextLength, int[] changed, (int, int)[] expected)
    {
        // Elements past the kept length count as changed: growing 10 to 14 with a change at 8
        // gives one run from 8 to 13, (8, 6).
        var kept = new string('a', keptLength);
        var next = new string('a', nextLength).ToCharArray();
        foreach (var at in changed)
        {
            next[at] = 'b';
        }

        // The stale entry must be gone afterwards, so Changes has to clear the list it is given.
        var runs = new List<(int Start, int Count)> { (99, 99) };
        BufferDiff.Changes<char>(kept, next, runs);

        Assert.True(expected.SequenceEqual(runs.Select(r => (r.Start, r.Count))), $"{what}: got {string.Join(", ", runs)}");
    }
}
