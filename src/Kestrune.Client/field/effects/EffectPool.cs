/*
 * Keeps idle effects for reuse and, per effect key, a table of shared meshes by node name and
 * alpha step. CreateInstance registers the pool with the current engine's services, instance looks
 * it up there on each access, and DestroyInstance empties it before removing it.
 * BuildAlphaMeshesDictionary takes its meshes from a parameter asset, so
 * EffectTemplateJson.BuildAlphaMeshes must have filled them in first.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Common;
using Kestrune.Support;
using Mesh3D = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Field.Effects;

/// <summary>
/// Idle 3D effects by template name with their parameter assets, and the alpha-step meshes of each effect, built
/// once per effect and shared by all its instances; one per engine.
/// </summary>
public sealed class EffectPool : PoolBaseWithParam<Effect, EffectParameter>
{
    public const string ObjectName = "EffectPool";

    /// <summary>
    /// Keys are effect key, node name, then alpha; the float must match exactly, so a step stored
    /// under 0.5 is not found under 0.49.
    /// </summary>
    public Dictionary<string, Dictionary<string, Dictionary<float, Mesh3D>>> alphaMeshDic = new(StringComparer.Ordinal);

    public static EffectPool? instance => EngineServices.CurrentOrNull?.Get<EffectPool>();

    public static void CreateInstance()
    {
        if (instance is null)
        {
            EngineServices.Current.Set(new EffectPool { Holder = MakeHolder(ObjectName) });
        }
    }

    public static EffectPool? GetInstance() => instance;

    public static void DestroyInstance()
    {
        if (instance is { } pool)
        {
            pool.Reset();
            EngineServices.Current.Remove<EffectPool>();
        }
    }

    /// <summary>Idle effects of a key (those destroyed meanwhile included until they are passed over).</summary>
    public IEnumerable<Effect> Pooled(string key) => objectsPool.TryGetValue(key, out var list) ? list : [];

    /// <summary>
    /// A repeated call for a key merges into its table: a step with the same node and alpha
    /// replaces the earlier mesh, others stay.
    /// </summary>
    public void BuildAlphaMeshesDictionary(string key, EffectParameter? param)
    {
        if (param?.AlphaMeshes is not { } meshes)
        {
            return;
        }

        if (!alphaMeshDic.TryGetValue(key, out var byPart))
        {
            byPart = new Dictionary<string, Dictionary<float, Mesh3D>>(StringComparer.Ordinal);
        }

        foreach (var entry in meshes)
        {
            if (!byPart.TryGetValue(entry.name, out var byAlpha))
            {
                byAlpha = new Dictionary<float, Mesh3D>();
            }

            foreach (var info in entry.info)
            {
                // Steps without a mesh are left out, so a node may end up with an empty table.
                if (info.mesh is not null)
                {
                    byAlpha[info.alpha] = info.mesh;
                }
            }

            byPart[entry.name] = byAlpha;
        }

        alphaMeshDic[key] = byPart;
    }

    public bool TryGetAlphaMeshes(string key, out Dictionary<string, Dictionary<float, Mesh3D>>? table) => alphaMeshDic.TryGetValue(key, out table);

    public override void Reset()
    {
        alphaMeshDic = new Dictionary<string, Dictionary<string, Dictionary<float, Mesh3D>>>(StringComparer.Ordinal);
        // Effects already destroyed are skipped, and ToList takes a snapshot so that the loop does
        // not walk the live lists while destroying.
        foreach (var effect in objectsPool.Values.SelectMany(l => l).Where(EngineObject.Exists).ToList())
        {
            effect.Destroy();
        }

        base.Reset();
    }
}
