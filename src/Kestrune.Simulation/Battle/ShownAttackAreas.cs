using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>The attack areas shown in the current step: enemies' coming attacks, and the player's when the option asks.</summary>
internal sealed class ShownAttackAreas
{
    private readonly List<ShapeRecord> _shapes = [];

    public void Add(ShapeRecord area) => _shapes.Add(area);

    public void Clear() => _shapes.Clear();

    public int Read(Span<ShapeRecord> into)
    {
        var n = Math.Min(into.Length, _shapes.Count);
        for (var i = 0; i < n; i++)
        {
            into[i] = _shapes[i];
        }
        return n;
    }
}
