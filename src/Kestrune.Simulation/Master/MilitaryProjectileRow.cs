namespace Kestrune.Simulation.Master;

/// <summary>The flight of an artillery or strong-enemy bullet.</summary>
public sealed class MilitaryProjectileRow : IPluginRow
{
    public int Id { get; init; }

    public int OrbitType { get; init; }

    public int Speed { get; init; }
}
