namespace Kestrune.Field.Effects;

/// <summary>One sprite mesh an object may show: the archive it lives in and the mesh set's key inside it.</summary>
public sealed record MeshAssetKeys
{
    public MeshAssetKeys(string arcKey, string meshKey)
    {
        this.arcKey = arcKey;
        this.meshKey = meshKey;
    }

    public string arcKey { get; }

    public string meshKey { get; }
}
