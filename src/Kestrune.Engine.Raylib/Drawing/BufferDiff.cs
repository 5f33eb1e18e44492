namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Where a buffer's new contents differ from what the GPU already holds: the runs to send again. Runs closer
/// than <see cref="Gap"/> elements are sent as one, as a call costs more than a few repeated elements.
/// </summary>
public static class BufferDiff
{
    public const int Gap = 16;

    /// <summary>
    /// Fills <paramref name="runs"/> with the (start, count) runs of <paramref name="next"/> that differ from
    /// <paramref name="kept"/>, or that lie past its end.
    /// </summary>
    public static void Changes<T>(ReadOnlySpan<T> kept, ReadOnlySpan<T> next, List<(int Start, int Count)> runs)
        where T : IEquatable<T>
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        var common = Math.Min(kept.Length, next.Length);
        var start = -1;
        var end = -1;
        for (var i = 0; i < common; i++)
        {
            if (kept[i].Equals(next[i]))
            {
                continue;
            }

            if (start >= 0 && i - end > Gap)
            {
                runs.Add((start, end - start));
                start = -1;
            }

            if (start < 0)
            {
                start = i;
            }

            end = i + 1;
        }

        if (next.Length > common)
        {
            if (start >= 0 && common - end > Gap)
            {
                runs.Add((start, end - start));
                start = -1;
            }

            if (start < 0)
            {
                start = common;
            }

            end = next.Length;
        }

        if (start >= 0)
        {
            runs.Add((start, end - start));
        }
    }
}
