using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>The eight directions the stage texts and spawn points use.</summary>
internal static class Compass
{
    // Eighths of a turn, starting at +y and turning towards +x.
    public static readonly Vector2[] Directions =
    [
        new(0, 1), new(0.70710677f, 0.70710677f), new(1, 0), new(0.70710677f, -0.70710677f),
        new(0, -1), new(-0.70710677f, -0.70710677f), new(-1, 0), new(-0.70710677f, 0.70710677f),
    ];
}
