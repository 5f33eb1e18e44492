namespace Kestrune.Simulation.Master;

/// <summary>A global battle number, addressed by id.</summary>
public sealed class BattleParameterRow : IPluginRow
{
    public int Id { get; init; }

    public float Value { get; init; }
}
