using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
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
/// document throws a <see cref="FormatException"/> naming the place.
/// </summary>
public sealed class GltfModel
{
    private const uint GlbMagic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;
    private const uint BinChunk = 0x004E4942;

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
    /// asset is something else.
    /// </summary>
    public static GltfModel? Load(BundleObject? asset)
    {
        switch (asset)
        {
            case null:
                return null;
            case BundleBinary { Type: BundleAssetType.Model } binary:
                return Load(binary.Bytes, Path.GetFileNameWithoutExtension(asset.Name));
            default:
                EngineLog.Warning("Scene3D", $"the bundle asset '{asset.Name}' is not a model");
                return null;
        }
    }

    /// <summary>Reads a .glb, or a .gltf document when the bytes do not start with the binary header.</summary>
    /// <param name="resolveUri">Bytes of an external buffer or image URI; without it only "data:" URIs load.</param>
    public static GltfModel Load(byte[] bytes, string name = "Model", Func<string, byte[]>? resolveUri = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        byte[] json;
        byte[]? bin = null;
        if (bytes.Length >= 12 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == GlbMagic)
        {
            (json, bin) = SplitGlb(bytes);
        }
        else
        {
            json = bytes;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"glTF '{name}': the JSON does not parse: {ex.Message}", ex);
        }

        using (doc)
        {
            var model = new GltfModel(name);
            try
            {
                new Reader(model, doc.RootElement, bin, resolveUri).Read();
            }
            catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                // Missing keys and values of the wrong kind surface from the JSON DOM; they are format errors too.
                throw new FormatException($"glTF '{name}': {ex.Message}", ex);
            }

            return model;
        }
    }

    /// <summary>
    /// Builds the model's objects in the active scene of <paramref name="engine"/> (this thread's): the single
    /// top node as the root, or a root named after the model with a child per top node; mesh and skinned mesh
    /// renderers share the model's meshes and materials. Node paths (<see cref="GltfNode.Path"/>) are relative
    /// to the returned root.
    /// </summary>
    public SceneObject Instantiate(GameEngine engine, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!ReferenceEquals(GameEngine.Current, engine))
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

    private static (byte[] Json, byte[]? Bin) SplitGlb(byte[] bytes)
    {
        var version = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
        if (version != 2)
        {
            throw new FormatException($"glb version {version}; only 2 is read");
        }

        if (length > bytes.Length)
        {
            throw new FormatException($"glb header says {length} bytes, the data has {bytes.Length}");
        }

        byte[]? json = null;
        byte[]? bin = null;
        var at = 12;
        while (at + 8 <= length)
        {
            var chunkLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));
            var type = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            if (chunkLength < 0 || at + 8 + chunkLength > length)
            {
                throw new FormatException($"glb chunk at byte {at} runs past the end");
            }

            var data = bytes.AsSpan(at + 8, chunkLength).ToArray();
            if (type == JsonChunk && json is null)
            {
                json = data;
            }
            else if (type == BinChunk && bin is null)
            {
                bin = data;
            }

            at += 8 + chunkLength;
        }

        return (json ?? throw new FormatException("glb has no JSON chunk"), bin);
    }

    /// <summary>One pass over the document, filling the model.</summary>
    private sealed class Reader
    {
        private readonly GltfModel _model;
        private readonly JsonElement _root;
        private readonly byte[]? _bin;
        private readonly Func<string, byte[]>? _resolve;
        private readonly List<byte[]> _buffers = new();

        public Reader(GltfModel model, JsonElement root, byte[]? bin, Func<string, byte[]>? resolve)
        {
            _model = model;
            _root = root;
            _bin = bin;
            _resolve = resolve;
        }

        public void Read()
        {
            if (_root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("glTF: the document is not an object");
            }

            ReadBuffers();
            ReadTextures();
            ReadMaterials();
            ReadMeshes();
            ReadNodes();
            ReadSkins();
            ReadAnimations();
        }

        private IEnumerable<(JsonElement Item, int Index)> Items(string name) =>
            _root.TryGetProperty(name, out var array) && array.ValueKind == JsonValueKind.Array
                ? array.EnumerateArray().Select((e, i) => (e, i))
                : Enumerable.Empty<(JsonElement, int)>();

        private JsonElement Item(string name, int index)
        {
            if (!_root.TryGetProperty(name, out var array) || array.ValueKind != JsonValueKind.Array || index < 0 || index >= array.GetArrayLength())
            {
                throw new FormatException($"glTF: {name}[{index}] does not exist");
            }

            return array[index];
        }

        private void ReadBuffers()
        {
            foreach (var (buffer, i) in Items("buffers"))
            {
                if (buffer.TryGetProperty("uri", out var uri))
                {
                    _buffers.Add(LoadUri(uri.GetString() ?? "", $"buffers[{i}]"));
                }
                else
                {
                    _buffers.Add(i == 0 && _bin is not null ? _bin : throw new FormatException($"glTF: buffers[{i}] has no uri and no binary chunk"));
                }
            }
        }

        private byte[] LoadUri(string uri, string place)
        {
            if (uri.StartsWith("data:", StringComparison.Ordinal))
            {
                var comma = uri.IndexOf(',', StringComparison.Ordinal);
                if (comma < 0 || !uri[..comma].EndsWith(";base64", StringComparison.Ordinal))
                {
                    throw new FormatException($"glTF: {place} has a data URI that is not base64");
                }

                try
                {
                    return Convert.FromBase64String(uri[(comma + 1)..]);
                }
                catch (FormatException ex)
                {
                    throw new FormatException($"glTF: {place} has broken base64", ex);
                }
            }

            if (_resolve is null)
            {
                throw new FormatException($"glTF: {place} names the external file '{uri}' and no resolver was given");
            }

            return _resolve(Uri.UnescapeDataString(uri));
        }

        private ReadOnlySpan<byte> View(int index, out int stride)
        {
            var view = Item("bufferViews", index);
            var buffer = _buffers.ElementAtOrDefault(Int(view, "buffer", 0)) ?? throw new FormatException($"glTF: bufferViews[{index}] names a missing buffer");
            var offset = Int(view, "byteOffset", 0);
            var length = Int(view, "byteLength", -1);
            stride = Int(view, "byteStride", 0);
            if (offset < 0 || length < 0 || offset + length > buffer.Length)
            {
                throw new FormatException($"glTF: bufferViews[{index}] lies outside its buffer");
            }

            return buffer.AsSpan(offset, length);
        }

        /// <summary>An accessor's values as floats (normalised integers scaled to 0..1 or -1..1), and its component count.</summary>
        private float[] Floats(int index, out int components)
        {
            var place = $"accessors[{index}]";
            var accessor = Item("accessors", index);
            var count = Int(accessor, "count", -1);
            var type = Str(accessor, "type");
            components = type switch
            {
                "SCALAR" => 1,
                "VEC2" => 2,
                "VEC3" => 3,
                "VEC4" => 4,
                "MAT4" => 16,
                _ => throw new FormatException($"glTF: {place} has the type '{type}'"),
            };
            var componentType = Int(accessor, "componentType", -1);
            var size = componentType switch
            {
                5120 or 5121 => 1,
                5122 or 5123 => 2,
                5125 or 5126 => 4,
                _ => throw new FormatException($"glTF: {place} has the component type {componentType}"),
            };
            var normalized = accessor.TryGetProperty("normalized", out var n) && n.ValueKind == JsonValueKind.True;
            if (accessor.TryGetProperty("sparse", out _))
            {
                throw new FormatException($"glTF: {place} is sparse, which is not read");
            }

            var values = new float[count * components];
            if (!accessor.TryGetProperty("bufferView", out var viewIndex))
            {
                return values;
            }

            var data = View(viewIndex.GetInt32(), out var stride);
            var offset = Int(accessor, "byteOffset", 0);
            var element = size * components;
            if (stride == 0)
            {
                stride = element;
            }

            if (count > 0 && offset + ((count - 1) * stride) + element > data.Length)
            {
                throw new FormatException($"glTF: {place} runs past its buffer view");
            }

            for (var i = 0; i < count; i++)
            {
                var at = offset + (i * stride);
                for (var c = 0; c < components; c++)
                {
                    var p = data.Slice(at + (c * size));
                    values[(i * components) + c] = componentType switch
                    {
                        5126 => BinaryPrimitives.ReadSingleLittleEndian(p),
                        5121 => normalized ? p[0] / 255f : p[0],
                        5120 => normalized ? Math.Max((sbyte)p[0] / 127f, -1f) : (sbyte)p[0],
                        5123 => normalized ? BinaryPrimitives.ReadUInt16LittleEndian(p) / 65535f : BinaryPrimitives.ReadUInt16LittleEndian(p),
                        5122 => normalized ? Math.Max(BinaryPrimitives.ReadInt16LittleEndian(p) / 32767f, -1f) : BinaryPrimitives.ReadInt16LittleEndian(p),
                        _ => BinaryPrimitives.ReadUInt32LittleEndian(p),
                    };
                }
            }

            return values;
        }

        private void ReadTextures()
        {
            var images = new List<Texture?>();
            foreach (var (image, i) in Items("images"))
            {
                var name = image.TryGetProperty("name", out var nm) ? nm.GetString() ?? $"Image{i}" : $"Image{i}";
                try
                {
                    var bytes = image.TryGetProperty("bufferView", out var view)
                        ? View(view.GetInt32(), out _).ToArray()
                        : LoadUri(Str(image, "uri"), $"images[{i}]");
                    images.Add(new Texture(PngCodec.Decode(bytes), name));
                }
                catch (Exception ex) when (ex is FormatException or InvalidDataException or NotSupportedException)
                {
                    // JPEG and other formats we do not decode leave the material untextured rather than failing the model.
                    EngineLog.Warning("Gltf", $"model '{_model.Name}': images[{i}] is not a PNG we can read: {ex.Message}");
                    images.Add(null);
                }
            }

            foreach (var (texture, i) in Items("textures"))
            {
                _model._textures.Add(texture.TryGetProperty("source", out var s) ? images.ElementAtOrDefault(s.GetInt32()) : null);
            }
        }

        private void ReadMaterials()
        {
            foreach (var (item, i) in Items("materials"))
            {
                var m = new Material(BuiltinShaders.Lit, item.TryGetProperty("name", out var nm) ? nm.GetString() ?? $"Material{i}" : $"Material{i}");
                var color = ColorF.White;
                if (item.TryGetProperty("pbrMetallicRoughness", out var pbr))
                {
                    if (pbr.TryGetProperty("baseColorFactor", out var f))
                    {
                        var v = Numbers(f, 4, $"materials[{i}].baseColorFactor");
                        color = new ColorF(v[0], v[1], v[2], v[3]);
                    }

                    if (pbr.TryGetProperty("baseColorTexture", out var t) && t.TryGetProperty("index", out var ti))
                    {
                        m.MainTexture = _model._textures.ElementAtOrDefault(ti.GetInt32());
                    }
                }

                m.SetColor("_BaseColor", color);
                m.SetColor("_Color", color);
                switch (item.TryGetProperty("alphaMode", out var mode) ? mode.GetString() : "OPAQUE")
                {
                    case "BLEND":
                        m.RenderQueue = ShaderCatalog.TransparentQueue;
                        m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Transparent");
                        break;
                    case "MASK":
                        m.RenderQueue = ShaderCatalog.AlphaTestQueue;
                        m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "TransparentCutout");
                        m.SetFloat("_Cutoff", item.TryGetProperty("alphaCutoff", out var cut) ? cut.GetSingle() : 0.5f);
                        break;
                }

                if (item.TryGetProperty("doubleSided", out var ds) && ds.ValueKind == JsonValueKind.True)
                {
                    m.SetFloat("_Cull", 0f);
                }

                _model._materials.Add(m);
            }
        }

        private void ReadMeshes()
        {
            foreach (var (item, i) in Items("meshes"))
            {
                var name = item.TryGetProperty("name", out var nm) ? nm.GetString() ?? $"Mesh{i}" : $"Mesh{i}";
                var positions = new List<Vector3>();
                var normals = new List<Vector3>();
                var uvs = new[] { new List<Vector2>(), new List<Vector2>(), new List<Vector2>(), new List<Vector2>() };
                var colors = new List<ColorF>();
                var weights = new List<BoneWeight>();
                bool hasNormals = false, hasColors = false, hasWeights = false;
                var hasUv = new bool[4];
                var triangles = new List<int[]>();
                var materials = new List<int?>();
                if (!item.TryGetProperty("primitives", out var primitives) || primitives.ValueKind != JsonValueKind.Array)
                {
                    throw new FormatException($"glTF: meshes[{i}] has no primitives");
                }

                var p = 0;
                foreach (var primitive in primitives.EnumerateArray())
                {
                    var place = $"meshes[{i}].primitives[{p++}]";
                    if (Int(primitive, "mode", 4) != 4)
                    {
                        EngineLog.Warning("Gltf", $"model '{_model.Name}': {place} is not a triangle list and is skipped");
                        continue;
                    }

                    var attributes = primitive.GetProperty("attributes");
                    var position = Floats(Attr(attributes, "POSITION", place), out _);
                    var start = positions.Count;
                    var count = position.Length / 3;
                    for (var v = 0; v < count; v++)
                    {
                        positions.Add(new Vector3(-position[3 * v], position[(3 * v) + 1], position[(3 * v) + 2]));
                    }

                    hasNormals |= Fill(attributes, "NORMAL", count, normals, 3, a => new Vector3(-a[0], a[1], a[2]), Vector3.Zero);
                    for (var u = 0; u < 4; u++)
                    {
                        hasUv[u] |= Fill(attributes, "TEXCOORD_" + u.ToString(CultureInfo.InvariantCulture), count, uvs[u], 2, a => new Vector2(a[0], a[1]), Vector2.Zero);
                    }

                    hasColors |= FillColors(attributes, count, colors);
                    hasWeights |= FillWeights(attributes, count, weights);
                    int[] indices;
                    if (primitive.TryGetProperty("indices", out var ix))
                    {
                        var raw = Floats(ix.GetInt32(), out _);
                        indices = new int[raw.Length];
                        for (var k = 0; k < raw.Length; k++)
                        {
                            indices[k] = start + (int)raw[k];
                            if ((int)raw[k] >= count)
                            {
                                throw new FormatException($"glTF: {place} has an index past its {count} vertices");
                            }
                        }
                    }
                    else
                    {
                        indices = Enumerable.Range(start, count).ToArray();
                    }

                    triangles.Add(indices.Length % 3 == 0 ? indices : indices[..(indices.Length - (indices.Length % 3))]);
                    materials.Add(primitive.TryGetProperty("material", out var mi) ? mi.GetInt32() : null);
                }

                var mesh = new Mesh(name) { Vertices = positions.ToArray() };
                if (hasNormals)
                {
                    mesh.Normals = normals.ToArray();
                }

                for (var u = 0; u < 4; u++)
                {
                    if (hasUv[u])
                    {
                        mesh.SetUvs(u, uvs[u].ToArray());
                    }
                }

                if (hasColors)
                {
                    mesh.Colors = colors.ToArray();
                }

                if (hasWeights)
                {
                    mesh.BoneWeights = weights.ToArray();
                }

                for (var s = 0; s < triangles.Count; s++)
                {
                    mesh.SetTriangles(triangles[s], s);
                }

                if (!hasNormals && triangles.Count > 0)
                {
                    mesh.RecalculateNormals();
                }

                _model._meshes.Add(new GltfMesh(mesh, materials));
            }
        }

        private bool Fill<T>(JsonElement attributes, string name, int count, List<T> into, int components, Func<float[], T> make, T missing)
        {
            if (!attributes.TryGetProperty(name, out var index))
            {
                for (var v = 0; v < count; v++)
                {
                    into.Add(missing);
                }

                return false;
            }

            var data = Floats(index.GetInt32(), out var got);
            if (got != components || data.Length / components != count)
            {
                throw new FormatException($"glTF: attribute {name} has {got} components for {data.Length / Math.Max(got, 1)} vertices");
            }

            var one = new float[components];
            for (var v = 0; v < count; v++)
            {
                Array.Copy(data, v * components, one, 0, components);
                into.Add(make(one));
            }

            return true;
        }

        private bool FillColors(JsonElement attributes, int count, List<ColorF> into)
        {
            if (!attributes.TryGetProperty("COLOR_0", out var index))
            {
                into.AddRange(Enumerable.Repeat(ColorF.White, count));
                return false;
            }

            var data = Floats(index.GetInt32(), out var c);
            for (var v = 0; v < count; v++)
            {
                into.Add(new ColorF(data[v * c], data[(v * c) + 1], data[(v * c) + 2], c == 4 ? data[(v * c) + 3] : 1f));
            }

            return true;
        }

        private bool FillWeights(JsonElement attributes, int count, List<BoneWeight> into)
        {
            if (!attributes.TryGetProperty("JOINTS_0", out var ji) || !attributes.TryGetProperty("WEIGHTS_0", out var wi))
            {
                into.AddRange(Enumerable.Repeat(BoneWeight.Single(0), count));
                return false;
            }

            var joints = Floats(ji.GetInt32(), out _);
            var weights = Floats(wi.GetInt32(), out _);
            for (var v = 0; v < count; v++)
            {
                var o = v * 4;
                var sum = weights[o] + weights[o + 1] + weights[o + 2] + weights[o + 3];
                var k = sum > 0 ? 1f / sum : 0f;
                into.Add(new BoneWeight((int)joints[o], (int)joints[o + 1], (int)joints[o + 2], (int)joints[o + 3],
                    weights[o] * k, weights[o + 1] * k, weights[o + 2] * k, weights[o + 3] * k));
            }

            return true;
        }

        private void ReadNodes()
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (item, i) in Items("nodes"))
            {
                var place = $"nodes[{i}]";
                var name = item.TryGetProperty("name", out var nm) && nm.GetString() is { Length: > 0 } s ? s : $"Node{i}";
                Vector3 t = Vector3.Zero, scale = Vector3.One;
                var r = Quaternion.Identity;
                if (item.TryGetProperty("matrix", out var mx))
                {
                    var m = Mirror(ToMatrix(Numbers(mx, 16, place + ".matrix"), 0));
                    if (!Matrix4x4.Decompose(m, out scale, out r, out t))
                    {
                        throw new FormatException($"glTF: {place}.matrix cannot be split into translation, rotation and scale");
                    }
                }
                else
                {
                    if (item.TryGetProperty("translation", out var tr))
                    {
                        var v = Numbers(tr, 3, place + ".translation");
                        t = new Vector3(-v[0], v[1], v[2]);
                    }

                    if (item.TryGetProperty("rotation", out var ro))
                    {
                        var v = Numbers(ro, 4, place + ".rotation");
                        r = Quaternion.Normalize(new Quaternion(v[0], -v[1], -v[2], v[3]));
                    }

                    if (item.TryGetProperty("scale", out var sc))
                    {
                        var v = Numbers(sc, 3, place + ".scale");
                        scale = new Vector3(v[0], v[1], v[2]);
                    }
                }

                var children = item.TryGetProperty("children", out var ch) ? ch.EnumerateArray().Select(c => c.GetInt32()).ToArray() : Array.Empty<int>();
                int? mesh = item.TryGetProperty("mesh", out var me) ? me.GetInt32() : null;
                int? skin = item.TryGetProperty("skin", out var sk) ? sk.GetInt32() : null;
                if (mesh is { } mi && (mi < 0 || mi >= _model._meshes.Count))
                {
                    throw new FormatException($"glTF: {place} names the missing mesh {mi}");
                }

                var node = new GltfNode(name, t, r, scale, children, mesh, skin);
                if (item.TryGetProperty("extras", out var extras) && extras.ValueKind == JsonValueKind.Object
                    && extras.TryGetProperty("lodScreenHeight", out var lod))
                {
                    node.LodScreenHeight = lod.ValueKind == JsonValueKind.Number && lod.TryGetSingle(out var h) && h is >= 0 and <= 1
                        ? h
                        : throw new FormatException($"glTF: {place}.extras.lodScreenHeight is not a number from 0 to 1");
                }

                _model._nodes.Add(node);
            }

            var nodes = _model._nodes;
            for (var i = 0; i < nodes.Count; i++)
            {
                foreach (var c in nodes[i].Children)
                {
                    if (c < 0 || c >= nodes.Count || nodes[c].Parent is not null || c == i)
                    {
                        throw new FormatException($"glTF: nodes[{i}] has a bad child {c}");
                    }

                    nodes[c].Parent = i;
                }
            }

            IEnumerable<int> roots = Enumerable.Range(0, nodes.Count).Where(i => nodes[i].Parent is null);
            var sceneIndex = _root.TryGetProperty("scene", out var sc0) ? sc0.GetInt32() : 0;
            if (_root.TryGetProperty("scenes", out var scenes) && scenes.ValueKind == JsonValueKind.Array && sceneIndex < scenes.GetArrayLength()
                && scenes[sceneIndex].TryGetProperty("nodes", out var sn))
            {
                roots = sn.EnumerateArray().Select(e => e.GetInt32()).ToArray();
            }

            _model._roots.AddRange(roots);
            foreach (var r in _model._roots)
            {
                SetPaths(r, "", _model.HasSingleRoot);
            }
        }

        private void SetPaths(int index, string parent, bool isRoot = false)
        {
            var node = _model._nodes[index];
            node.Path = isRoot ? "" : parent.Length == 0 ? node.Name : parent + "/" + node.Name;
            foreach (var c in node.Children)
            {
                SetPaths(c, node.Path);
            }
        }

        private void ReadSkins()
        {
            foreach (var (item, i) in Items("skins"))
            {
                var joints = item.GetProperty("joints").EnumerateArray().Select(j => j.GetInt32()).ToArray();
                if (joints.Any(j => j < 0 || j >= _model._nodes.Count))
                {
                    throw new FormatException($"glTF: skins[{i}] names a missing joint");
                }

                var binds = Enumerable.Repeat(Matrix4x4.Identity, joints.Length).ToArray();
                if (item.TryGetProperty("inverseBindMatrices", out var ibm))
                {
                    var data = Floats(ibm.GetInt32(), out _);
                    if (data.Length < joints.Length * 16)
                    {
                        throw new FormatException($"glTF: skins[{i}] has fewer inverse bind matrices than joints");
                    }

                    for (var j = 0; j < joints.Length; j++)
                    {
                        binds[j] = Mirror(ToMatrix(data, j * 16));
                    }
                }

                int? skeleton = item.TryGetProperty("skeleton", out var sk) ? sk.GetInt32() : null;
                _model._skins.Add(new GltfSkin(item.TryGetProperty("name", out var nm) ? nm.GetString() ?? $"Skin{i}" : $"Skin{i}", joints, binds, skeleton));
            }

            foreach (var mesh in _model._meshes)
            {
                var skinOfMesh = _model._nodes.FirstOrDefault(n => n.Mesh is { } m && _model._meshes[m] == mesh && n.Skin is not null)?.Skin;
                if (skinOfMesh is { } s && s < _model._skins.Count)
                {
                    mesh.Mesh.BindPoses = _model._skins[s].InverseBindMatrices.ToArray();
                }
            }
        }

        private void ReadAnimations()
        {
            foreach (var (item, i) in Items("animations"))
            {
                var place = $"animations[{i}]";
                var clip = new AnimationClip(item.TryGetProperty("name", out var nm) && nm.GetString() is { Length: > 0 } s ? s : $"Animation{i}");

                // glTF has no loop flag; exporters that know one put it in the animation's extras.
                clip.Loop = item.TryGetProperty("extras", out var extras) && extras.ValueKind == JsonValueKind.Object
                    && extras.TryGetProperty("loop", out var loops) && loops.ValueKind == JsonValueKind.True;
                var samplers = item.GetProperty("samplers");
                var length = 0f;
                var c = 0;
                foreach (var channel in item.GetProperty("channels").EnumerateArray())
                {
                    var where = $"{place}.channels[{c++}]";
                    var target = channel.GetProperty("target");
                    if (!target.TryGetProperty("node", out var nodeIndex))
                    {
                        continue;
                    }

                    var node = _model._nodes.ElementAtOrDefault(nodeIndex.GetInt32()) ?? throw new FormatException($"glTF: {where} targets a missing node");
                    var path = Str(target, "path");
                    var sampler = samplers[Int(channel, "sampler", -1)];
                    var times = Floats(Int(sampler, "input", -1), out _);
                    var values = Floats(Int(sampler, "output", -1), out var comps);
                    var interpolation = sampler.TryGetProperty("interpolation", out var ip) ? ip.GetString() : "LINEAR";
                    var (property, channels) = path switch
                    {
                        "translation" => ("position", 3),
                        "rotation" => ("quaternion", 4),
                        "scale" => ("scale", 3),
                        _ => (null, 0),
                    };
                    if (property is null)
                    {
                        continue;
                    }

                    if (comps != channels)
                    {
                        throw new FormatException($"glTF: {where} has {comps} components for {path}");
                    }

                    var cubic = interpolation == "CUBICSPLINE";
                    var perKey = cubic ? 3 : 1;
                    if (values.Length < times.Length * channels * perKey)
                    {
                        throw new FormatException($"glTF: {where} has fewer values than key times");
                    }

                    var keys = new Keyframe[times.Length];
                    var previous = Vector4.Zero;
                    for (var k = 0; k < times.Length; k++)
                    {
                        var o = ((k * perKey) + (cubic ? 1 : 0)) * channels;
                        var value = ChannelValue(path, values, o);
                        if (path == "rotation" && k > 0 && Vector4.Dot(value, previous) < 0)
                        {
                            value = -value;
                        }

                        previous = value;
                        keys[k] = interpolation switch
                        {
                            "STEP" => new Keyframe(times[k], value, KeyInterpolation.Step),
                            "CUBICSPLINE" => new Keyframe(times[k], value, KeyInterpolation.Curve, ChannelValue(path, values, o - channels), ChannelValue(path, values, o + channels)),
                            _ => new Keyframe(times[k], value),
                        };
                        length = Math.Max(length, times[k]);
                    }

                    if (keys.Length > 0)
                    {
                        clip.AddTrack(new CurveTrack(node.Path, property, channels, keys));
                    }
                }

                clip.Length = length;
                _model._clips.Add(clip);
            }
        }

        private static Vector4 ChannelValue(string path, float[] v, int o) => path switch
        {
            "translation" => new Vector4(-v[o], v[o + 1], v[o + 2], 0),
            "rotation" => new Vector4(v[o], -v[o + 1], -v[o + 2], v[o + 3]),
            _ => new Vector4(v[o], v[o + 1], v[o + 2], 0),
        };

        private static int Attr(JsonElement attributes, string name, string place) =>
            attributes.TryGetProperty(name, out var a) ? a.GetInt32() : throw new FormatException($"glTF: {place} has no {name}");

        private static int Int(JsonElement e, string name, int fallback)
        {
            if (!e.TryGetProperty(name, out var v))
            {
                return fallback >= 0 || name is "byteStride" ? fallback : throw new FormatException($"glTF: '{name}' is missing");
            }

            return v.ValueKind == JsonValueKind.Number ? v.GetInt32() : throw new FormatException($"glTF: '{name}' is not a number");
        }

        private static string Str(JsonElement e, string name) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"glTF: '{name}' is missing");

        private static float[] Numbers(JsonElement e, int count, string place)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            {
                throw new FormatException($"glTF: {place} needs {count} numbers");
            }

            return e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        }

        // Column-major for column vectors read in order is the same matrix for row vectors.
        private static Matrix4x4 ToMatrix(float[] m, int o) => new(
            m[o], m[o + 1], m[o + 2], m[o + 3],
            m[o + 4], m[o + 5], m[o + 6], m[o + 7],
            m[o + 8], m[o + 9], m[o + 10], m[o + 11],
            m[o + 12], m[o + 13], m[o + 14], m[o + 15]);

        private static Matrix4x4 Mirror(Matrix4x4 m)
        {
            var s = Matrix4x4.CreateScale(-1f, 1f, 1f);
            return s * m * s;
        }
    }
}
