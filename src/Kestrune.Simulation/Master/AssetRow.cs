namespace Kestrune.Simulation.Master;

/// <summary>The kind and size of a visible thing; the kind decides how an object behaves on the field.</summary>
public sealed class AssetRow : IPluginRow
{
    public int Id { get; init; }

    public string AssetName { get; init; } = "";

    public int Type { get; init; }

    public float SizeX { get; init; }

    public float SizeY { get; init; }

    public float SizeZ { get; init; }
}
