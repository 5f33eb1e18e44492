namespace Kestrune.Simulation.Master;

/// <summary>The rows of one plug-in master table by id, in file order.</summary>
public sealed class PluginTable<T>
    where T : class, IPluginRow
{
    private readonly Dictionary<int, T> _byId;

    internal PluginTable(IReadOnlyList<T> rows)
    {
        Rows = rows;
        _byId = rows.ToDictionary(r => r.Id);
    }

    public static PluginTable<T> Empty { get; } = new([]);

    public IReadOnlyList<T> Rows { get; }

    public int Count => Rows.Count;

    /// <summary>The row of the id, or null.</summary>
    public T? Get(int id) => _byId.GetValueOrDefault(id);
}
