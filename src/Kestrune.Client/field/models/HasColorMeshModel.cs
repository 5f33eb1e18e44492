using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Shell;
using Kestrune.Support;
using SceneMesh = Kestrune.Engine.Scene3D.Mesh;
using Kestrune.Field.Models;

namespace Kestrune.Field.Models;

/// <summary>
/// A building model that shows damage by swapping its body meshes for copies tinted red in their vertex
/// colours, never by changing a material. The tinted copies are built once per mesh key (the model's name and
/// the mesh object's name) at five levels and shared by every later model of the battle with the same key.
/// </summary>
public class HasColorMeshModel : BuildingModel
{
    /// <summary>The tint levels, strongest first: the red channel of the vertex colour, the others 0.</summary>
    public static readonly IReadOnlyList<float> Levels = [0.8f, 0.6f, 0.4f, 0.2f, 0f];

    public readonly List<MeshFilter> changeColorTargets = new();
    public float prevRedValue;
    public string meshKeyPrefix = "";

    /// <summary>The running battle's cache of tinted meshes: mesh key, then tint level.</summary>
    public static Dictionary<string, Dictionary<float, SceneMesh>> damegeColorMeshes => EngineServices.State<Cache>().Meshes;

    /// <summary>How many tinted meshes were built so far in the running battle; the cache's reuse shows in it.</summary>
    public static int BuiltMeshCount => EngineServices.State<Cache>().Built;

    /// <summary>Destroys every cached mesh and empties the cache.</summary>
    public static void DestoryMeshes()
    {
        if (EngineServices.CurrentOrNull?.Get<Cache>() is not { } cache)
        {
            return;
        }

        foreach (var mesh in cache.Meshes.Values.SelectMany(levels => levels.Values))
        {
            mesh.Release();
        }

        cache.Meshes.Clear();
    }

    public void CreateDamageColorMeshes(string prefix)
    {
        meshKeyPrefix = prefix;
        foreach (var renderer in bodyRenderers)
        {
            if (renderer.SharedMaterial is not { } material || !IsBuildingModelShaderName(material.Shader) || !EngineObject.Exists(renderer.SceneObject))
            {
                continue;
            }

            CreateDamageColorMesh(renderer.SceneObject.GetComponent<MeshFilter>());
        }
    }

    public void CreateDamageColorMesh(MeshFilter? meshFilter)
    {
        if (meshFilter is null)
        {
            return;
        }

        changeColorTargets.Add(meshFilter);
        var key = meshKeyPrefix + meshFilter.SceneObject.Name;
        var cache = damegeColorMeshes;
        if (!cache.TryGetValue(key, out var levels) && meshFilter.SharedMesh is { } source)
        {
            levels = new Dictionary<float, SceneMesh>();
            foreach (var n in new[] { 8, 6, 4, 2, 0 })
            {
                levels[n / 10f] = CreateColorMesh(new ColorF(n / 10f, 0f, 0f, 0f), source);
                EngineServices.State<Cache>().Built++;
            }

            cache[key] = levels;
        }

        if (levels is not null && levels.TryGetValue(0f, out var plain))
        {
            meshFilter.SharedMesh = plain;
            prevRedValue = 0f;
        }
    }

    /// <summary>A copy of the mesh's vertices, triangles and first texture coordinates, every vertex in one colour.</summary>
    public static SceneMesh CreateColorMesh(ColorF color, SceneMesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var mesh = new SceneMesh(source.Name)
        {
            Vertices = (System.Numerics.Vector3[])source.Vertices.Clone(),
            Uv = source.Uv is { } uv ? (System.Numerics.Vector2[])uv.Clone() : null,
            Normals = source.Normals is { } normals ? (System.Numerics.Vector3[])normals.Clone() : null,
        };
        mesh.Triangles = (int[])source.Triangles.Clone();
        mesh.Colors = Enumerable.Repeat(color, source.VertexCount).ToArray();
        mesh.Bounds = source.Bounds;
        return mesh;
    }

    /// <summary>The damage colour's strength, 1 holding to 0 gone, picks the tint level; only a change swaps meshes.</summary>
    public override void SetAdditionalGradation(float gradation)
    {
        var g = gradation * 0.8f;
        var level = g > 0.6f ? 0.8f : g > 0.4f ? 0.6f : g > 0.2f ? 0.4f : g > 0f ? 0.2f : 0f;
        if (level == prevRedValue)
        {
            return;
        }

        var cache = damegeColorMeshes;
        for (var i = changeColorTargets.Count - 1; i >= 0; i--)
        {
            var target = changeColorTargets[i];
            if (cache.TryGetValue(meshKeyPrefix + target.SceneObject.Name, out var levels) && levels.TryGetValue(level, out var mesh))
            {
                target.SharedMesh = mesh;
            }
        }

        prevRedValue = level;
    }

    /// <summary>The material's colour is never written on this model.</summary>
    public override void SetAdditionalColor(ColorF color)
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (GameMain.IsQuit)
        {
            return;
        }

        // The shared tinted meshes must outlive this model, so its filters let go of them first.
        for (var i = changeColorTargets.Count - 1; i >= 0; i--)
        {
            if (EngineObject.Exists(changeColorTargets[i]))
            {
                changeColorTargets[i].SharedMesh = null;
            }
        }
    }

    private sealed class Cache
    {
        public Dictionary<string, Dictionary<float, SceneMesh>> Meshes { get; } = new(StringComparer.Ordinal);

        public int Built { get; set; }
    }
}
