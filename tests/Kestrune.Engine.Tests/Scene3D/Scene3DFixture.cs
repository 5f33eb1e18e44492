/*
 * Builds ready-made cameras, cubes and meshes for tests of the 3D code. Each builder makes a new
 * scene object, places it through its local transform and returns the component a test works with,
 * from which the object can be reached. Objects are not given a parent here, so the local position
 * is the only offset these builders apply.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Tests.Scene3D;

/// <summary>Small scene builders shared by the 3D tests.</summary>
internal static class Scene3DFixture
{
    public static Camera CameraAt(Vector3 position, Quaternion? rotation = null, string name = "Camera")
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return obj.AddComponent<Camera>();
    }

    /// <summary>A unit cube (one sub-mesh) with a renderer using <paramref name="material"/>.</summary>
    public static MeshRenderer CubeAt(Vector3 position, Material material, string name = "Cube", int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().SharedMesh = Cube();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    public static Mesh Cube()
    {
        var mesh = new Mesh("Cube");
        var v = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index pick the sign of x, y and z: corner 5 (binary 101) is
            // (0.5, -0.5, 0.5).
            v.Add(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
        }

        mesh.Vertices = v.ToArray();
        // Two triangles per face, in the order -z, +z, -y, +y, -x, +x; the indices rely on the bit
        // numbering above.
        mesh.SetTriangles(new[] { 0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, 0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5 }, 0);
        return mesh;
    }
}
