using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.UI.Common;

/// <summary>
/// Builds a one-triangle mesh every frame from the vertices and texture coordinates its owner fills, and drives a
/// looping animation time and two colours in the material that draws it.
/// No screen of the game uses it.
/// </summary>
public class LineMeshRenderer : Component
{
    public const string MeshName = "LineMesh";

    public Mesh? mesh;
    public Vector3[] vertices = [];
    public Vector2[] uvs = [];

    /// <summary>Animation time, 0 to 1; it restarts at 0 once the sum passes 1.</summary>
    public float time;

    public MeshFilter? meshFilter;
    public int[] triangles = [];

    /// <summary>One step of the animation time: the sum past 1 becomes 0, not the remainder.</summary>
    public static float Advance(float time, float dt)
    {
        time += dt;
        return time > 1f ? 0f : time;
    }

    public void SetColor(Rgba32 color1, Rgba32 color2)
    {
        if (GetComponent<Renderer>()?.Material is { } material)
        {
            material.SetColor("_Color1", ColorF.FromRgba32(color1));
            material.SetColor("_Color2", ColorF.FromRgba32(color2));
        }
    }

    protected override void Start()
    {
        mesh = new Mesh();
        meshFilter = GetComponent<MeshFilter>();
    }

    protected override void Update()
    {
        if (mesh is null || vertices.Length < 3)
        {
            return;
        }

        mesh.Clear();
        triangles = [0, 1, 2];
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.Uv = uvs;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        if (meshFilter is not null)
        {
            meshFilter.SharedMesh = mesh;
            mesh.Name = MeshName;
        }

        UpdateAnimation();
    }

    private void UpdateAnimation()
    {
        time = Advance(time, Engine.Time.DeltaTime);
        GetComponent<Renderer>()?.Material?.SetFloat("_AnimationTime", time);
    }
}
