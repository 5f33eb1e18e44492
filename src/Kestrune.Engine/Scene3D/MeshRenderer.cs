/*
 * Turns the mesh of the MeshFilter on the same object into one draw item per sub-mesh. WorldBounds
 * and Collect both go through MeshOf, so without a filter or mesh the bounds shrink to the
 * object's position and nothing is queued.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public override Bounds WorldBounds =>
        MeshOf() is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    internal override void Collect(Camera camera, RenderQueueBuilder builder)
    {
        if (MeshOf() is not { } mesh)
        {
            return;
        }

        var world = WorldMatrixFor(camera);
        var center = System.Numerics.Vector3.Transform(mesh.Bounds.Center, world);
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            builder.Add(this, mesh, i, world, null, center);
        }
    }

    protected internal override void OnCloned(Core.Component original, Core.CloneContext context)
    {
        base.OnCloned(original, context);
        // Makes the clone's next MeshOf call look the filter up on its own object.
        _filter = null;
    }

    private Mesh? MeshOf()
    {
        if (_filter is null || _filter.IsDestroyed)
        {
            _filter = SceneObject.GetComponent<MeshFilter>();
        }

        // Reading Mesh instead would make the filter copy the mesh.
        return _filter?.SharedMesh;
    }
}
