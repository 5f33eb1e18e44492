using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Support;
using Mesh3D = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Field.Effects;

/// <summary>
/// Effect templates from their JSON node trees (the engine's format, with the engine's component types only), and
/// the alpha-step meshes their parameter assets ask for, made from the template's own mesh nodes.
/// </summary>
public static class EffectTemplateJson
{
    /// <summary>The engine's component types plus the effect components authors place on templates.</summary>
    public static NodeComponentReaders Readers { get; } = NodeComponentReaders.Default
        .With(nameof(EffectObject), (obj, e, at) => obj.AddComponent<EffectObject>().waitDuration = NodeJson.Number(e, "waitDuration", at) ?? 0f)
        .With(nameof(Connector), (obj, e, at) => obj.AddComponent<Connector>().sourcePath = NodeJson.String(e, "source", at))
        .With(nameof(Connector_Tint), (obj, e, at) => obj.AddComponent<Connector_Tint>().sourcePath = NodeJson.String(e, "source", at))
        .With(nameof(AddAnimator), (obj, e, at) =>
        {
            var add = obj.AddComponent<AddAnimator>();
            add.staticObject = obj;
            add.controller = e.TryGetProperty("controller", out var c) ? AnimationJson.ReadController(c.GetRawText()) : null;
        });

    /// <summary>The template's root object named as the effect, or none (with an error logged) when the document is broken.</summary>
    public static SceneObject? Build(IEngine engine, string json, string name, string bundle)
    {
        try
        {
            var root = NodeTreeJson.Build(engine, json, Readers);
            root.Name = name;
            return root;
        }
        catch (FormatException e)
        {
            Debug.LogError("broken effect template " + bundle + " " + name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Fills in the mesh of every alpha step of the parameter asset: a copy of the template node's mesh whose vertex
    /// colours carry that alpha. Steps of nodes the template does not have stay without a mesh.
    /// </summary>
    public static void BuildAlphaMeshes(SceneObject template, EffectParameter param)
    {
        foreach (var entry in param.AlphaMeshes)
        {
            if (Find(template.Transform, entry.name)?.SceneObject.GetComponent<MeshFilter>()?.SharedMesh is not { } source)
            {
                continue;
            }

            foreach (var info in entry.info)
            {
                info.mesh ??= WithAlpha(source, info.alpha);
            }
        }
    }

    private static Mesh3D WithAlpha(Mesh3D source, float alpha)
    {
        var copy = source.Copy(source.Name + "_" + alpha.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        var colours = source.Colors ?? Enumerable.Repeat(ColorF.White, source.VertexCount).ToArray();
        copy.Colors = colours.Select(c => c.WithAlpha(c.A * alpha)).ToArray();
        return copy;
    }

    private static Engine.Core.Transform? Find(Engine.Core.Transform node, string name)
    {
        if (node.SceneObject.Name == name)
        {
            return node;
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            if (Find(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
