using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;

namespace Kestrune.Engine.Raylib.Drawing;

/// <summary>
/// Parts a UI batch into runs of triangles that hide what is under them (no texture, no material, every corner
/// fully opaque) and runs that blend. Drawn without blending, an opaque triangle gives the same pixels (a source
/// alpha of one keeps nothing of the destination, in colour and in alpha alike), and the software GL fills it
/// several times faster. An opaque run smaller than one of the rasteriser's 64 x 64 tiles blends with its
/// neighbours instead: a draw call of its own would cost more than its blending does.
/// </summary>
public static class BlendRuns
{
    public const float MinOpaqueArea = 64 * 64;

    /// <summary>Adds the runs of <paramref name="batch"/>, in order, to <paramref name="into"/>.</summary>
    public static void Split(UIDrawList list, in UIDrawBatch batch, List<BlendRun> into)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(into);
        var first = into.Count;
        var vertices = list.Vertices;
        var indices = list.IndicesOf(batch);
        var plain = batch.Texture is null && batch.Material is null;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            var opaque = plain && a.Color.A == 255 && b.Color.A == 255 && c.Color.A == 255;
            var area = MathF.Abs(((b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y)) - ((c.Position.X - a.Position.X) * (b.Position.Y - a.Position.Y))) / 2;
            Add(into, first, new BlendRun(batch.IndexStart + i, 3, opaque, area));
        }

        // Small opaque runs join the blending around them.
        var end = into.Count;
        var kept = first;
        for (var r = first; r < end; r++)
        {
            var run = into[r];
            if (run.Opaque && run.Area < MinOpaqueArea)
            {
                run = run with { Opaque = false };
            }

            if (kept > first && into[kept - 1] is { Opaque: false } last && !run.Opaque)
            {
                into[kept - 1] = last with { IndexCount = last.IndexCount + run.IndexCount, Area = last.Area + run.Area };
            }
            else
            {
                into[kept++] = run;
            }
        }

        into.RemoveRange(kept, end - kept);
    }

    private static void Add(List<BlendRun> into, int first, BlendRun triangle)
    {
        if (into.Count > first && into[^1] is var last && last.Opaque == triangle.Opaque)
        {
            into[^1] = last with { IndexCount = last.IndexCount + 3, Area = last.Area + triangle.Area };
        }
        else
        {
            into.Add(triangle);
        }
    }
}
