using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// A glTF 2.0 model read from a binary .glb or a .gltf JSON document with base64 "data:" buffers: nodes,
/// meshes (triangles; positions, normals, TEXCOORD_0..3, COLOR_0, JOINTS_0/WEIGHTS_0), skins, materials (base
/// colour factor and texture, alpha mode) and animations as <see cref="AnimationClip"/>s whose tracks name
/// nodes by path from the model's root. glTF is right-handed; the engine is left-handed, so X is mirrored
/// (positions, normals, rotations, matrices), which keeps glTF's front faces in front. Linear rotation keys
/// blend component-wise and are normalised (close to slerp for the dense keys exporters write). Nodes named
/// "X_LOD1", "X_LOD2"... beside a node "X" become levels of detail (<see cref="LodGroup"/>). A broken
/// document throws a <see cref="FormatException"/> naming the place. SharpGLTF parses and validates the
/// document (<see cref="GltfModelReader"/>; <see cref="GltfValidation"/> says how far); this type holds what the
/// engine builds from it.
/// </summary>
public sealed class GltfModel
{
    private readonly List<GltfNode> _nodes = new();
    private readonly List<GltfMesh> _meshes = new();
    private readonly List<GltfSkin> _skins = new();
    private readonly List<Material> _materials = new();
    private readonly List<Texture?> _textures = new();
    private readonly List<AnimationClip> _clips = new();
    private readonly List<int> _roots = new();

    private GltfModel(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<GltfNode> Nodes => _nodes;

    public IReadOnlyList<GltfMesh> Meshes => _meshes;

    public IReadOnlyList<GltfSkin> Skins => _skins;

    public IReadOnlyList<Material> Materials => _materials;

    public IReadOnlyList<Texture?> Textures => _textures;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The top nodes of the default scene.</summary>
    public IReadOnlyList<int> RootNodes => _roots;

    /// <summary>
    /// A scene with one top node makes that node the instance's root object, so paths start below it
    /// ("Hips/Spine"); with several, a root object named after the model holds them.
    /// </summary>
    public bool HasSingleRoot => _roots.Count == 1;

    /// <summary>
    /// The model of a loaded bundle asset (<c>bundle.LoadAsset("cha_1001.glb")</c>, or what an asset loader
    /// delivers), named after it without the extension; none when there is no asset, and with a warning when the
    /// asset is something else. A bundle's bytes were checked against the catalogue's hash when it was downloaded
    /// or read from the cache, so only the structure the reader relies on is checked
    /// (<see cref="GltfValidation.StructureOnly"/>).
    /// </summary>
    public static GltfModel? Load(BundleObject? asset)
    {
        switch (asset)
        {
            case null:
                return null;
            case BundleBinary { Type: BundleAssetType.Model } binary:
                return Load(binary.Bytes, Path.GetFileNameWithoutExtension(asset.Name), validation: GltfValidation.StructureOnly);
            default:
                EngineLog.Warning("Scene3D", $"the bundle asset '{asset.Name}' is not a model");
                return null;
        }
    }

    /// <summary>Reads a .glb, or a .gltf document when the bytes do not start with the binary header.</summary>
    /// <param name="resolveUri">Bytes of an external buffer or image URI; without it only "data:" URIs load.</param>
    /// <param name="validation">Strict for files from anywhere; structure only for content checked against its hash.</param>
    public static GltfModel Load(byte[] bytes, string name = "Model", Func<string, byte[]>? resolveUri = null,
        GltfValidation validation = GltfValidation.Strict)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var model = new GltfModel(name);
        GltfModelReader.Read(model, bytes, resolveUri, validation);
        return model;
    }

    internal List<GltfNode> NodeList => _nodes;

    internal List<GltfMesh> MeshList => _meshes;

    internal List<GltfSkin> SkinList => _skins;

    internal List<Material> MaterialList => _materials;

    internal List<Texture?> TextureList => _textures;

    internal List<AnimationClip> ClipList => _clips;

    internal List<int> RootList => _roots;

    /// <summary>
    /// Builds the model's objects in the active scene of <paramref name="engine"/> (this thread's): the single
    /// top node as the root, or a root named after the model with a child per top node; mesh and skinned mesh
    /// renderers share the model's meshes and materials. Node paths (<see cref="GltfNode.Path"/>) are relative
    /// to the returned root.
    /// </summary>
    public SceneObject Instantiate(IEngine engine, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!ReferenceEquals(IEngine.Current, engine))
        {
            throw new InvalidOperationException("models are instantiated on the thread of their engine");
        }

        using var scope = engine.DeferAwake();
        var objects = new SceneObject[_nodes.Count];
        SceneObject root;
        if (HasSingleRoot)
        {
            Build(_roots[0], parent, objects);
            root = objects[_roots[0]];
        }
        else
        {
            root = new SceneObject(Name);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            foreach (var index in _roots)
            {
                Build(index, root.Transform, objects);
            }
        }

        for (var i = 0; i < _nodes.Count; i++)
        {
            if (objects[i] is { } obj && _nodes[i].Mesh is { } meshIndex)
            {
                AddRenderer(obj, _nodes[i], _meshes[meshIndex], objects);
            }
        }

        AddLevelsOfDetail(root, objects);
        return root;
    }

    /// <summary>
    /// A controller with one state per clip (named after it), the first as default; <paramref name="loop"/>
    /// sets every clip's looping, else each keeps the file's ("loop" in the animation's extras).
    /// </summary>
    public AnimatorController CreateController(bool? loop = null)
    {
        var controller = new AnimatorController(Name);
        foreach (var clip in _clips)
        {
            if (loop is { } l)
            {
                clip.Loop = l;
            }

            controller.AddState(clip.Name, clip);
        }

        return controller;
    }

    /// <summary>An animator controller document (<see cref="AnimationJson"/>) whose states play this model's clips by name.</summary>
    public AnimatorController ReadController(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var clip in _clips)
        {
            clips.TryAdd(clip.Name, clip);
        }

        return AnimationJson.ReadController(json, clips);
    }

    public AnimationClip? FindClip(string name) => _clips.Find(c => c.Name == name);

    private void Build(int index, Transform? parent, SceneObject[] objects)
    {
        var node = _nodes[index];
        if (objects[index] is not null)
        {
            return;
        }

        var obj = new SceneObject(node.Name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        obj.Transform.LocalPosition = node.Translation;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        if (node.BoxColliderSize is { } size)
        {
            obj.AddComponent<BoxCollider>().Size = size;
        }

        objects[index] = obj;
        foreach (var child in node.Children)
        {
            Build(child, obj.Transform, objects);
        }
    }

    /// <summary>
    /// Nodes named "X_LOD1", "X_LOD2"... beside a node "X" are its lighter levels of detail: one
    /// <see cref="LodGroup"/> on their parent object holds, per level, the renderers of those nodes ("X" for
    /// level 0), each level's threshold from its first node's extras ("lodScreenHeight", else 0) and the size of
    /// level 0's meshes.
    /// </summary>
    private void AddLevelsOfDetail(SceneObject root, SceneObject[] objects)
    {
        var byParent = new Dictionary<int, SortedDictionary<int, List<int>>>();
        for (var i = 0; i < _nodes.Count; i++)
        {
            if (objects[i] is null || LodSuffix(_nodes[i].Name) is not var (baseName, level) || level == 0)
            {
                continue;
            }

            var parent = _nodes[i].Parent ?? -1;
            var siblings = parent < 0 ? _roots : _nodes[parent].Children;
            var first = siblings.FirstOrDefault(s => _nodes[s].Name == baseName, -1);
            if (first < 0)
            {
                continue;
            }

            if (!byParent.TryGetValue(parent, out var levels))
            {
                byParent[parent] = levels = new SortedDictionary<int, List<int>>();
            }

            Add(levels, level, i);
            if (!levels.TryGetValue(0, out var baseNodes) || !baseNodes.Contains(first))
            {
                Add(levels, 0, first);
            }
        }

        foreach (var (parent, levels) in byParent)
        {
            var holder = parent < 0 ? root : objects[parent];
            var group = holder.AddComponent<LodGroup>();
            var size = 0f;
            foreach (var node in levels[0])
            {
                if (_nodes[node].Mesh is { } mesh)
                {
                    var extent = _meshes[mesh].Mesh.Bounds.Size * Vector3.Abs(_nodes[node].Scale);
                    size = MathF.Max(size, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
                }
            }

            group.Size = size;
            group.SetLevels(levels.Values.Select(nodes => new LodLevel(
                nodes.Select(n => _nodes[n].LodScreenHeight).FirstOrDefault(h => h is not null) ?? 0f,
                nodes.SelectMany(n => objects[n].GetComponents<Renderer>()).ToArray())).ToArray());
        }

        static void Add(SortedDictionary<int, List<int>> levels, int level, int node)
        {
            if (!levels.TryGetValue(level, out var nodes))
            {
                levels[level] = nodes = new List<int>();
            }

            nodes.Add(node);
        }
    }

    // "Body_LOD1" is ("Body", 1); a name without the suffix is not a level.
    private static (string Base, int Level)? LodSuffix(string name)
    {
        var at = name.LastIndexOf("_LOD", StringComparison.Ordinal);
        return at > 0 && int.TryParse(name.AsSpan(at + 4), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            ? (name[..at], level)
            : null;
    }

    private void AddRenderer(SceneObject obj, GltfNode node, GltfMesh mesh, SceneObject[] objects)
    {
        Renderer renderer;
        if (node.Skin is { } skinIndex)
        {
            var skin = _skins[skinIndex];
            var skinned = obj.AddComponent<SkinnedMeshRenderer>();
            skinned.SharedMesh = mesh.Mesh;
            skinned.Bones = skin.Joints.Select(j => objects[j]?.Transform).ToArray();
            var top = skin.Skeleton ?? (skin.Joints.Count > 0 ? skin.Joints[0] : null);
            skinned.RootBone = top is { } t ? objects[t]?.Transform : null;
            renderer = skinned;
        }
        else
        {
            obj.AddComponent<MeshFilter>().SharedMesh = mesh.Mesh;
            renderer = obj.AddComponent<MeshRenderer>();
        }

        renderer.SharedMaterials = mesh.Materials.Select(m => m is { } i ? _materials[i] : DefaultMaterial()).ToArray();
    }

    private Material DefaultMaterial()
    {
        var m = new Material(BuiltinShaders.Lit, "Default");
        m.SetColor("_BaseColor", ColorF.White);
        m.SetColor("_Color", ColorF.White);
        return m;
    }
}
