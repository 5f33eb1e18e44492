using Kestrune.Engine.Core;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// One mesh per camera for renderers whose geometry faces the camera (lines, particles); meshes of cameras
/// that are gone are released when a new camera asks.
/// </summary>
internal sealed class CameraMeshes
{
    private readonly Dictionary<Camera, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly string _meshName;

    public CameraMeshes(string meshName)
    {
        _meshName = meshName;
    }

    public Mesh For(Camera camera)
    {
        if (!_meshes.TryGetValue(camera, out var mesh))
        {
            foreach (var gone in _meshes.Keys.Where(c => !EngineObject.Exists(c)).ToList())
            {
                _meshes[gone].Release();
                _meshes.Remove(gone);
            }

            _meshes[camera] = mesh = new Mesh(_meshName);
        }

        return mesh;
    }

    public void ReleaseAll()
    {
        foreach (var m in _meshes.Values)
        {
            m.Release();
        }

        _meshes.Clear();
    }
}
