using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;
using SceneMesh = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Field.Effects;

/// <summary>
/// The built-in bullet that stands in while no effect bundle brings a template: a small glowing dart on the
/// flying child "Bullet", flying from the owner's muzzle; one inactive template per name and engine.
/// </summary>
public static class BulletTemplates
{
    public static readonly ColorF DartColor = new(1f, 0.55f, 0.1f, 1f);

    public static (SceneObject Template, BulletParameter Parameter)? Placeholder(string name)
    {
        var kept = EngineServices.State<Kept>().ByName;
        if (kept.TryGetValue(name, out var found) && EngineObject.Exists(found.Template))
        {
            return found;
        }

        var root = new SceneObject(name);
        var dart = new SceneObject("Bullet");
        dart.Transform.SetParent(root.Transform, false);
        dart.AddComponent<MeshFilter>().SharedMesh = Dart();
        var renderer = dart.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(BuiltinShaders.Unlit, "bulletDart");
        renderer.SharedMaterial.SetColor("_Color", DartColor);
        root.SetActive(false);
        root.Engine.Scenes.KeepAcrossLoads(root);
        var made = (root, new BulletParameter { PartsId = Effects.EffectParameter.PlayPartsId.Muzzle, TargetPartsId = Effects.EffectParameter.PlayPartsId.Center });
        kept[name] = made;
        return made;
    }

    // A double pyramid 0.7 long along +Z, the way it flies.
    private static SceneMesh Dart()
    {
        const float w = 0.16f;
        Vector3[] v = [new(0, 0, 0.45f), new(0, 0, -0.25f), new(w, 0, 0), new(-w, 0, 0), new(0, w, 0), new(0, -w, 0)];
        var mesh = new SceneMesh("bulletDart") { Vertices = v, Colors = Enumerable.Repeat(ColorF.White, v.Length).ToArray() };
        mesh.Triangles = [0, 4, 2, 0, 2, 5, 0, 5, 3, 0, 3, 4, 1, 2, 4, 1, 5, 2, 1, 3, 5, 1, 4, 3];
        mesh.RecalculateBounds();
        return mesh;
    }

    private sealed class Kept
    {
        public Dictionary<string, (SceneObject Template, BulletParameter Parameter)> ByName { get; } = new(StringComparer.Ordinal);
    }
}
