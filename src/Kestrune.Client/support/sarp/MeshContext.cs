namespace Kestrune.Support.Sarp;

/// <summary>A cached mesh built for one bitmap of one animation.</summary>
public sealed class MeshContext
{
    public MeshContext(ISarpMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        this.mesh = mesh;
    }

    public ISarpMesh mesh { get; }
}
