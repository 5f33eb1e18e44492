using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Mesh3D = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Field.Effects;

/// <summary>
/// Swaps a mesh node's whole mesh for the pre-built one of its alpha step: the effect's animation writes the
/// alpha into the z of the node's box collider centre, and only a change of the rounded step swaps the mesh.
/// </summary>
public sealed class EffectMeshFilter : Component
{
    public bool isInitialized;
    public BoxCollider? meshInfo;
    public MeshFilter? meshFilter;
    public float prevAlpha = -1f;
    public IReadOnlyDictionary<float, Mesh3D>? meshes;
    public int meshAlphaGradation;
    public bool shown;
    public bool isDestroied;

    /// <summary>How many times the mesh was swapped; a step that stays the same swaps nothing.</summary>
    public int SwapCount { get; private set; }

    public void Init(IReadOnlyDictionary<float, Mesh3D>? table, int gradation)
    {
        meshes = table;
        meshInfo = SceneObject.GetComponent<BoxCollider>();
        meshFilter = SceneObject.GetComponent<MeshFilter>();
        meshAlphaGradation = gradation;
        prevAlpha = -1f;
        shown = true;
        isInitialized = meshInfo is not null && table is not null && meshFilter is not null;
    }

    public void Show() => shown = true;

    public void Hide() => shown = false;

    public new void Destroy()
    {
        if (isDestroied)
        {
            return;
        }

        isDestroied = true;
        isInitialized = false;

        // The pre-built meshes belong to the effect pool and stay; only the filter's hold on them goes.
        if (meshFilter is not null && EngineObject.Exists(meshFilter))
        {
            meshFilter.SharedMesh = null;
        }

        meshFilter = null;
        meshes = null;
    }

    protected override void Update()
    {
        if (!isInitialized || !shown || meshInfo is null || meshes is null || meshFilter is null)
        {
            return;
        }

        var a = Math.Clamp(meshInfo.Center.Z, 0f, 1f);
        var step = EffectUtility.RoundAlpha(a, meshAlphaGradation);
        if (step == prevAlpha)
        {
            return;
        }

        if (meshes.TryGetValue(step, out var mesh))
        {
            meshFilter.SharedMesh = mesh;
            SwapCount++;
        }

        prevAlpha = step;
    }

    protected override void OnDestroy() => Destroy();
}
