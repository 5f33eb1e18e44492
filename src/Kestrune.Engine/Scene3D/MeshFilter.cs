using Kestrune.Engine.Core;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// The mesh a <see cref="MeshRenderer"/> on the same object draws. Assigning <see cref="SharedMesh"/> swaps it;
/// the first read of <see cref="Mesh"/> gives this filter its own copy to edit.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _owned = false;
        }
    }

    public Mesh? Mesh
    {
        get
        {
            if (_mesh is not null && !_owned)
            {
                _mesh = _mesh.Copy(_mesh.Name + " (Instance)");
                _owned = true;
            }

            return _mesh;
        }
        set
        {
            _mesh = value;
            _owned = true;
        }
    }

    protected internal override void OnCloned(Component original, CloneContext context)
    {
        if (_owned && _mesh is not null)
        {
            _mesh = _mesh.Copy();
        }
    }
}
