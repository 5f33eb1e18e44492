namespace Kestrune.Simulation.Master;

/// <summary>A row of a plug-in master table, keyed by its id.</summary>
public interface IPluginRow
{
    int Id { get; }
}
