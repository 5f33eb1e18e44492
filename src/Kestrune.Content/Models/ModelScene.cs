using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using SharpGLTF.Validation;

namespace Kestrune.Content.Models;

/// <summary>
/// The nodes, meshes, skins and animations of one model, built as a SharpGLTF <see cref="ModelRoot"/> and written
/// as a binary glTF (.glb); the same calls in the same order give the same bytes. Values are snapped to the
/// content grid (<see cref="Grid"/>) as they come in, so the rest pose the builders read back is what is written.
/// </summary>
public sealed class ModelScene
{
    private readonly ModelRoot _model = ModelRoot.CreateModel();
    private readonly Scene _scene;
    private readonly List<Node> _nodes = [];
    private readonly List<Skin> _skins = [];
    private readonly Dictionary<float[], Accessor> _keyTimes = new(KeyTimesComparer.Instance);
    private readonly List<WrittenAnimation> _animations = [];
    private SharpGLTF.Schema2.Material? _material;

    public ModelScene()
    {
        _model.Asset.Generator = "Kestrune.Content";
        _scene = _model.UseScene(0);
    }

    /// <summary>The document being built, for what the calls here do not cover; the animations join it as it is written.</summary>
    public ModelRoot Root => _model;

    public Vector3 RestTranslation(int node) => _nodes[node].LocalTransform.Translation;

    public Quaternion RestRotation(int node) => _nodes[node].LocalTransform.Rotation;

    /// <summary>Adds a node; a node without a parent is a root of the scene.</summary>
    public int AddNode(string name, int? parent, Vector3 translation, Quaternion rotation, Vector3? scale = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent is { } p && (p < 0 || p >= _nodes.Count))
        {
            throw new ArgumentOutOfRangeException(nameof(parent));
        }
        var node = parent is { } q ? _nodes[q].CreateNode(name) : _scene.CreateNode(name);
        node.LocalTransform = new AffineTransform(
            Grid.Snap(scale ?? Vector3.One), Grid.Snap(Quaternion.Normalize(rotation)), Grid.Snap(translation));
        _nodes.Add(node);
        return _nodes.Count - 1;
    }

    /// <summary>
    /// Sets a number in a node's extras, where glTF leaves room for what its schema has no field for. Keys are
    /// kept in ordinal order, so the order of the calls does not change the bytes.
    /// </summary>
    public void SetExtra(int node, string key, double value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!double.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "JSON has no number for it.");
        }
        var extras = new SortedDictionary<string, double>(StringComparer.Ordinal);
        if (_nodes[node].Extras is JsonObject existing)
        {
            foreach (var (k, v) in existing)
            {
                extras[k] = v!.GetValue<double>();
            }
        }
        extras[key] = value;
        var json = new JsonObject();
        foreach (var (k, v) in extras)
        {
            json[k] = v;
        }
        _nodes[node].Extras = json;
    }

    /// <summary>
    /// Makes the model's one material a material of <paramref name="shader"/> named <paramref name="name"/>, with
    /// starting values the engine's loader reads from its extras ({"shader", "floats", "colors"}), in key order.
    /// </summary>
    public void UseShader(string name, string shader, IReadOnlyDictionary<string, double> floats, IReadOnlyDictionary<string, Vector4> colors)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(shader);
        _material ??= VertexColorMaterial();
        _material.Name = name;
        var f = new JsonObject();
        foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            f[k] = Grid.Snap((float)v);
        }
        var c = new JsonObject();
        foreach (var (k, v) in colors.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            c[k] = new JsonArray(Grid.Snap(v.X), Grid.Snap(v.Y), Grid.Snap(v.Z), Grid.Snap(v.W));
        }
        _material.Extras = new JsonObject { ["shader"] = shader, ["floats"] = f, ["colors"] = c };
    }

    /// <summary>Adds a mesh and gives it to a node, skinned by <paramref name="skin"/> when the mesh has joints.</summary>
    public void SetMesh(int node, string name, MeshBuilder mesh, int? skin = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount == 0)
        {
            throw new ArgumentException("A mesh needs vertices.", nameof(mesh));
        }
        if (skin is not null && !mesh.HasJoints)
        {
            throw new ArgumentException("A skinned mesh needs joints.", nameof(mesh));
        }
        if (skin is { } s && (s < 0 || s >= _skins.Count))
        {
            throw new ArgumentOutOfRangeException(nameof(skin));
        }
        var primitive = _model.CreateMesh(name).CreatePrimitive();
        primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        primitive.SetVertexAccessor("POSITION", Vertices(MemoryMarshal.AsBytes(mesh.Positions.ToArray().AsSpan()), mesh.VertexCount, DimensionType.VEC3, EncodingType.FLOAT));
        primitive.SetVertexAccessor("NORMAL", Vertices(MemoryMarshal.AsBytes(mesh.Normals.ToArray().AsSpan()), mesh.VertexCount, DimensionType.VEC3, EncodingType.FLOAT));
        primitive.SetVertexAccessor("TEXCOORD_0", Vertices(MemoryMarshal.AsBytes(mesh.TexCoords.ToArray().AsSpan()), mesh.VertexCount, DimensionType.VEC2, EncodingType.FLOAT));
        primitive.SetVertexAccessor("COLOR_0", Vertices(MemoryMarshal.AsBytes(mesh.Colors.ToArray().AsSpan()), mesh.VertexCount, DimensionType.VEC4, EncodingType.FLOAT));
        if (skin is not null)
        {
            // One joint per vertex, fully weighted: each solid moves rigidly with its bone.
            var joints = new byte[mesh.VertexCount * 4];
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                joints[i * 4] = mesh.Joints[i];
            }
            primitive.SetVertexAccessor("JOINTS_0", Vertices(joints, mesh.VertexCount, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE));
            primitive.SetVertexAccessor("WEIGHTS_0", Vertices(MemoryMarshal.AsBytes(mesh.Weights.ToArray().AsSpan()), mesh.VertexCount, DimensionType.VEC4, EncodingType.FLOAT));
        }
        primitive.SetIndexAccessor(Indices(mesh.Indices, mesh.VertexCount));
        primitive.Material = _material ??= VertexColorMaterial();
        _nodes[node].Mesh = primitive.LogicalParent;
        if (skin is { } k)
        {
            _nodes[node].Skin = _skins[k];
        }
    }

    /// <summary>Adds a skin over <paramref name="joints"/> with inverse bind matrices from their rest world transforms.</summary>
    public int AddSkin(string name, IReadOnlyList<int> joints, int skeleton)
    {
        ArgumentNullException.ThrowIfNull(joints);
        if (joints.Count == 0)
        {
            throw new ArgumentException("A skin needs joints.", nameof(joints));
        }
        var bound = new List<(Node, Matrix4x4)>(joints.Count);
        foreach (var joint in joints)
        {
            if (!Matrix4x4.Invert(WorldMatrix(joint), out var inverse))
            {
                throw new InvalidOperationException($"Joint '{_nodes[joint].Name}' has a singular rest transform.");
            }
            bound.Add((_nodes[joint], Snap(inverse)));
        }
        var skin = _model.CreateSkin(name);
        skin.BindJoints(bound);
        skin.Skeleton = _nodes[skeleton];
        _skins.Add(skin);
        return _skins.Count - 1;
    }

    /// <summary>
    /// Adds an animation whose channels are sampled linearly at the given key times. glTF has no loop flag, so a
    /// looping animation says so in its extras ("loop": true). Channels with the same key times, in this animation
    /// or an earlier one, share one key-time accessor, and each animation's keys lie in one buffer view: a figure
    /// keys every bone in every motion, and an accessor and view per channel would make most of the file.
    /// </summary>
    public void AddAnimation(string name, bool loop, IReadOnlyList<AnimationChannel> channels, IReadOnlyList<MotionEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(channels);
        if (channels.Count == 0)
        {
            throw new ArgumentException($"Animation '{name}' has no channels.", nameof(channels));
        }
        foreach (var channel in channels)
        {
            channel.Validate();
            if (channel.Node < 0 || channel.Node >= _nodes.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(channels), $"Animation '{name}' keys node {channel.Node}, which the model does not have.");
            }
        }

        // This animation's view holds the key times not written before, then every channel's values.
        var data = new List<float>();
        var newTimes = new Dictionary<float[], int>(KeyTimesComparer.Instance);
        var inputs = new float[channels.Count][];
        for (var c = 0; c < channels.Count; c++)
        {
            inputs[c] = channels[c].Times.ToArray();
            if (!_keyTimes.ContainsKey(inputs[c]) && newTimes.TryAdd(inputs[c], data.Count))
            {
                data.AddRange(inputs[c]);
            }
        }
        var outputs = new int[channels.Count];
        for (var c = 0; c < channels.Count; c++)
        {
            outputs[c] = data.Count;
            data.AddRange(channels[c].Values);
        }

        var view = _model.UseBufferView(MemoryMarshal.AsBytes(data.ToArray().AsSpan()).ToArray(), 0, null, 0, null);
        foreach (var (times, offset) in newTimes)
        {
            var accessor = _model.CreateAccessor();
            accessor.SetData(view, offset * sizeof(float), times.Length, new AttributeFormat(DimensionType.SCALAR, EncodingType.FLOAT, false));
            accessor.UpdateBounds();
            _keyTimes.Add(times, accessor);
        }
        var written = new List<WrittenChannel>(channels.Count);
        for (var c = 0; c < channels.Count; c++)
        {
            var channel = channels[c];
            var output = _model.CreateAccessor();
            output.SetData(view, outputs[c] * sizeof(float), channel.Times.Count,
                new AttributeFormat(channel.IsRotation ? DimensionType.VEC4 : DimensionType.VEC3, EncodingType.FLOAT, false));
            written.Add(new WrittenChannel(_nodes[channel.Node], channel.IsRotation, _keyTimes[inputs[c]], output));
        }
        _animations.Add(new WrittenAnimation(name, loop, written, events ?? []));
    }

    /// <summary>The rest transform of a node in scene space.</summary>
    public Matrix4x4 WorldMatrix(int node) => _nodes[node].WorldMatrix;

    /// <summary>
    /// The binary glTF. SharpGLTF writes the document without validating it: a build makes thousands of models'
    /// worth of checks for documents these calls cannot break, and the tests read every built model back with
    /// SharpGLTF's strict validation instead.
    /// </summary>
    public byte[] ToBytes()
    {
        // SharpGLTF names the accessors it makes; nothing reads those names.
        foreach (var accessor in _model.LogicalAccessors)
        {
            accessor.Name = null;
        }
        // Merged here, SharpGLTF writes this document itself rather than a merged copy of it.
        _model.MergeBuffers();
        var settings = new WriteSettings { Validation = ValidationMode.Skip, MergeBuffers = false };
        var glb = _model.WriteGLB(settings);
        return _animations.Count == 0 ? glb.ToArray() : WithAnimations(glb, AnimationsJson());
    }

    /// <summary>
    /// SharpGLTF makes its own sampler, key-time accessor and view for every channel it creates, and its sampler
    /// type is not public; so the animations over the accessors made here join the JSON chunk of the binary glTF
    /// it wrote, and its binary chunk is kept as it is.
    /// </summary>
    private static byte[] WithAnimations(ReadOnlySpan<byte> glb, ReadOnlySpan<byte> animations)
    {
        const uint JsonChunk = 0x4E4F534A;
        var jsonLength = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(glb[12..]));
        if (glb.Length < 20 + jsonLength || BinaryPrimitives.ReadUInt32LittleEndian(glb[16..]) != JsonChunk)
        {
            throw new InvalidOperationException("SharpGLTF wrote no JSON chunk first.");
        }
        var json = glb.Slice(20, jsonLength).TrimEnd((byte)' ');
        if (json.Length < 2 || json[^1] != (byte)'}' || json.IndexOf("\"animations\""u8) >= 0)
        {
            throw new InvalidOperationException("SharpGLTF wrote a document the animations cannot join.");
        }
        var key = ",\"animations\":"u8;
        var content = json.Length - 1 + key.Length + animations.Length + 1;
        var padded = (content + 3) & ~3;
        var binary = glb[(20 + jsonLength)..];
        var bytes = new byte[20 + padded + binary.Length];
        var span = bytes.AsSpan();
        glb[..8].CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)bytes.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)padded);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], JsonChunk);
        var at = 20;
        json[..^1].CopyTo(span[at..]);
        at += json.Length - 1;
        key.CopyTo(span[at..]);
        at += key.Length;
        animations.CopyTo(span[at..]);
        at += animations.Length;
        span[at++] = (byte)'}';
        // The binary format pads the JSON chunk with spaces.
        span[at..(20 + padded)].Fill((byte)' ');
        binary.CopyTo(span[(20 + padded)..]);
        return bytes;
    }

    private byte[] AnimationsJson()
    {
        var accessors = new Dictionary<Accessor, int>(ReferenceEqualityComparer.Instance);
        var nodes = new Dictionary<Node, int>(ReferenceEqualityComparer.Instance);
        foreach (var accessor in _model.LogicalAccessors)
        {
            accessors.Add(accessor, accessors.Count);
        }
        foreach (var node in _model.LogicalNodes)
        {
            nodes.Add(node, nodes.Count);
        }
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var animation in _animations)
            {
                writer.WriteStartObject();
                writer.WriteString("name", animation.Name);
                writer.WriteStartArray("channels");
                for (var c = 0; c < animation.Channels.Count; c++)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("sampler", c);
                    writer.WriteStartObject("target");
                    writer.WriteNumber("node", nodes[animation.Channels[c].Node]);
                    writer.WriteString("path", animation.Channels[c].IsRotation ? "rotation" : "translation");
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteStartArray("samplers");
                foreach (var channel in animation.Channels)
                {
                    // LINEAR is glTF's default interpolation.
                    writer.WriteStartObject();
                    writer.WriteNumber("input", accessors[channel.Times]);
                    writer.WriteNumber("output", accessors[channel.Values]);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteStartObject("extras");
                writer.WriteBoolean("loop", animation.Loop);
                if (animation.Events.Count > 0)
                {
                    writer.WriteStartArray("events");
                    foreach (var e in animation.Events)
                    {
                        writer.WriteStartObject();
                        writer.WriteNumber("time", Grid.Snap(e.Time));
                        writer.WriteString("operation", e.Operation);
                        if (e.Argument is not null)
                        {
                            writer.WriteString("argument", e.Argument);
                        }
                        writer.WriteEndObject();
                    }
                    writer.WriteEndArray();
                }
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Names the game's shader of the model's material and colour values it reads, in the material's extras
    /// ({"colors": {"_GrowBaseColor": [r, g, b, a]}, "shader": "Kestrune/Building"}), keys in ordinal order.
    /// </summary>
    public void SetMaterialShader(string shader, IReadOnlyDictionary<string, Vector4>? colors = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        (_material ??= VertexColorMaterial()).Extras = ShaderExtras(shader, colors);
    }

    // The material's extras naming its shader and the colour values it reads, keys in ordinal order.
    private static JsonObject ShaderExtras(string shader, IReadOnlyDictionary<string, Vector4>? colors)
    {
        var extras = new JsonObject();
        if (colors is { Count: > 0 })
        {
            var values = new JsonObject();
            foreach (var (key, c) in colors.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                values[key] = new JsonArray(Grid.Snap(c.X), Grid.Snap(c.Y), Grid.Snap(c.Z), Grid.Snap(c.W));
            }
            extras["colors"] = values;
        }
        extras["shader"] = shader;
        return extras;
    }

    /// <summary>
    /// Gives the mesh of the node <paramref name="node"/> a material of its own, named after the node, of
    /// <paramref name="shader"/>: parts of one model the game colours apart (a capture point's base and pole),
    /// with the colour values <paramref name="colors"/> in its extras.
    /// </summary>
    public void UseShaderOnNode(int node, string shader, IReadOnlyDictionary<string, Vector4>? colors = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        if (_nodes[node].Mesh is not { } mesh)
        {
            throw new ArgumentException("The node has no mesh.", nameof(node));
        }
        var material = VertexColorMaterial();
        material.Name = _nodes[node].Name;
        material.Extras = ShaderExtras(shader, colors);
        foreach (var primitive in mesh.Primitives)
        {
            primitive.Material = material;
        }
    }

    private SharpGLTF.Schema2.Material VertexColorMaterial()
    {
        // Flat and rough: the placeholder colours come from the vertices, lit without highlights.
        var material = _model.CreateMaterial("VertexColor");
        material.InitializePBRMetallicRoughness();
        var metallicRoughness = material.FindChannel("MetallicRoughness")!.Value;
        metallicRoughness.SetFactor("MetallicFactor", 0f);
        metallicRoughness.SetFactor("RoughnessFactor", 1f);
        return material;
    }

    private Accessor Vertices(ReadOnlySpan<byte> bytes, int count, DimensionType dimensions, EncodingType encoding)
    {
        var view = _model.UseBufferView(bytes.ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = _model.CreateAccessor();
        accessor.SetVertexData(view, 0, count, new AttributeFormat(dimensions, encoding, false));
        return accessor;
    }

    private Accessor Indices(IReadOnlyList<int> indices, int vertexCount)
    {
        // 16-bit indices while they reach every vertex, 32-bit past that.
        byte[] bytes;
        IndexEncodingType encoding;
        if (vertexCount <= ushort.MaxValue)
        {
            encoding = IndexEncodingType.UNSIGNED_SHORT;
            bytes = MemoryMarshal.AsBytes(indices.Select(i => (ushort)i).ToArray().AsSpan()).ToArray();
        }
        else
        {
            encoding = IndexEncodingType.UNSIGNED_INT;
            bytes = MemoryMarshal.AsBytes(indices.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
        }
        var view = _model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = _model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Count, encoding);
        return accessor;
    }

    private static Matrix4x4 Snap(Matrix4x4 m) => new(
        Grid.Snap(m.M11), Grid.Snap(m.M12), Grid.Snap(m.M13), Grid.Snap(m.M14),
        Grid.Snap(m.M21), Grid.Snap(m.M22), Grid.Snap(m.M23), Grid.Snap(m.M24),
        Grid.Snap(m.M31), Grid.Snap(m.M32), Grid.Snap(m.M33), Grid.Snap(m.M34),
        Grid.Snap(m.M41), Grid.Snap(m.M42), Grid.Snap(m.M43), Grid.Snap(m.M44));

    private sealed record WrittenChannel(Node Node, bool IsRotation, Accessor Times, Accessor Values);

    private sealed record WrittenAnimation(string Name, bool Loop, IReadOnlyList<WrittenChannel> Channels, IReadOnlyList<MotionEvent> Events);

    /// <summary>Key times equal when their floats are, bit for bit.</summary>
    private sealed class KeyTimesComparer : IEqualityComparer<float[]>
    {
        public static readonly KeyTimesComparer Instance = new();

        public bool Equals(float[]? x, float[]? y) =>
            x is not null && y is not null && MemoryMarshal.AsBytes(x.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(y.AsSpan()));

        public int GetHashCode(float[] obj)
        {
            var hash = new HashCode();
            hash.AddBytes(MemoryMarshal.AsBytes(obj.AsSpan()));
            return hash.ToHashCode();
        }
    }
}
