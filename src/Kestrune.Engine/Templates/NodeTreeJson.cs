using System.Numerics;
using System.Text.Json;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Templates;

/// <summary>
/// Builds scene-object trees from the JSON node trees that templates in bundles are made of. Each node has a
/// <c>name</c>, optional <c>active</c>, <c>layer</c>, <c>tag</c>, <c>position</c>, <c>rotation</c> (Euler degrees),
/// <c>scale</c>, <c>components</c> and <c>children</c>; each component names a registered <c>type</c> and carries
/// its fields. Only registered types can be made (see <see cref="NodeComponentReaders"/>); an unknown type, a wrong
/// field type or a document past the bounds fails the whole tree with a <see cref="FormatException"/> naming the place.
/// </summary>
public static class NodeTreeJson
{
    /// <summary>Bounds on one document, so an outside file cannot make the reader work without limit.</summary>
    public const int MaxNodes = 4096;

    public const int MaxDepth = 32;

    public const int MaxArray = 65536;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 128, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The tree's root object, built inside one deferred-wake scope so every component sees its fields bound.</summary>
    public static SceneObject Build(IEngine engine, string json, NodeComponentReaders? readers = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(json);
        readers ??= NodeComponentReaders.Default;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException("node tree is malformed: " + e.Message, e);
        }

        using (document)
        {
            var count = 0;
            SceneObject? root = null;
            try
            {
                using (engine.DeferAwake())
                {
                    root = BuildNode(engine, document.RootElement, null, "root", 0, ref count, readers);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                if (root is not null)
                {
                    engine.DestroyImmediate(root);
                }

                throw new FormatException(e.Message, e);
            }

            return root;
        }
    }

    private static SceneObject BuildNode(IEngine engine, JsonElement node, Transform? parent, string where, int depth, ref int count, NodeComponentReaders readers)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException(where + ": a node is an object");
        }

        if (depth > MaxDepth || ++count > MaxNodes)
        {
            throw new FormatException(where + $": the tree is deeper than {MaxDepth} or has more than {MaxNodes} nodes");
        }

        var name = NodeJson.String(node, "name", where) ?? throw new FormatException(where + ": 'name' is required");
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.LocalPosition = NodeJson.Vector3(node, "position", where) ?? Vector3.Zero;
        obj.Transform.LocalRotation = NodeJson.Vector3(node, "rotation", where) is { } euler ? EulerAngles.ToQuaternion(euler) : Quaternion.Identity;
        obj.Transform.LocalScale = NodeJson.Vector3(node, "scale", where) ?? Vector3.One;
        if (NodeJson.Number(node, "layer", where) is { } layer)
        {
            obj.Layer = (int)layer;
        }

        if (NodeJson.String(node, "tag", where) is { } tag)
        {
            obj.Tag = tag;
        }

        if (node.TryGetProperty("components", out var components))
        {
            var i = 0;
            foreach (var component in NodeJson.Array(components, where + ".components"))
            {
                var at = $"{where}.components[{i++}]";
                var type = NodeJson.String(component, "type", at) ?? throw new FormatException(at + ": 'type' is required");
                if (!readers.TryGet(type, out var read))
                {
                    throw new FormatException(at + $": '{type}' is not a registered component type");
                }

                read(obj, component, at);
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            var i = 0;
            foreach (var child in NodeJson.Array(children, where + ".children"))
            {
                BuildNode(engine, child, obj.Transform, $"{where}.children[{i++}]", depth + 1, ref count, readers);
            }
        }

        if (node.TryGetProperty("active", out var active))
        {
            obj.SetActive(active.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException(where + ".active: expected a bool"),
            });
        }

        return obj;
    }
}
