/*
 * Builds a scene in two stores, raw bytes in _bin and JSON as lists of deferred writers, and joins
 * them into one .glb when ToBytes is called. The public calls that add nodes and skins, and the
 * private helpers for views and accessors, return list positions; these are the indices glTF uses
 * for cross-references, so entries are only appended. A parent must be added before its children,
 * and joint nodes before their skin. Mesh, skin and animation data is copied into _bin by
 * AddBufferView and described by AddAccessor. ToBytes runs the deferred writers through
 * SerializeJson and frames the two chunks.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrune.Content.Models;

/// <summary>
/// Collects the nodes, meshes, skins and animations of one glTF 2.0 scene and writes them as a binary glTF
/// (.glb); the same calls in the same order give the same bytes.
/// </summary>
public sealed class GlbWriter
{
    /// <summary>
    /// Tags fixed by the binary glTF format. ToBytes writes them little-endian, so the low byte
    /// comes first in the file: 0x67 for Magic.
    /// </summary>
    private const uint Magic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;
    private const uint BinChunk = 0x004E4942;
    /// <summary>
    /// The first two are glTF buffer view targets, the four after them glTF component types. They
    /// go into the JSON as they stand, so the values cannot be renumbered.
    /// </summary>
    private const int ArrayBuffer = 34962;
    private const int ElementArrayBuffer = 34963;
    private const int Float = 5126;
    private const int UnsignedByte = 5121;
    private const int UnsignedShort = 5123;
    private const int UnsignedInt = 5125;

    /// <summary>
    /// Grows only through AddBufferView. Offsets into it are already captured by the deferred
    /// writers, so bytes once written must stay where they are.
    /// </summary>
    private readonly MemoryStream _bin = new();
    /// <summary>
    /// Each entry writes one JSON object when SerializeJson runs. Its position in the list is its
    /// glTF index, so removing or reordering entries would break the references captured by other
    /// entries.
    /// </summary>
    private readonly List<Action<Utf8JsonWriter>> _bufferViews = [];
    private readonly List<Action<Utf8JsonWriter>> _accessors = [];
    /// <summary>
    /// A node's parent stands earlier in this list than the node itself, because AddNode accepts
    /// only a parent that already exists.
    /// </summary>
    private readonly List<NodeEntry> _nodes = [];
    private readonly List<Action<Utf8JsonWriter>> _meshes = [];
    private readonly List<Action<Utf8JsonWriter>> _skins = [];
    private readonly List<Action<Utf8JsonWriter>> _animations = [];

    /// <summary>
    /// Relative to the parent, not to the scene, and already snapped, so it can differ slightly
    /// from the value given to AddNode. WorldMatrix gives the scene-space transform.
    /// </summary>
    public Vector3 RestTranslation(int node) => _nodes[node].Translation;

    public Quaternion RestRotation(int node) => _nodes[node].Rotation;

    /// <summary>Adds a node; a node without a parent is a root of the scene.</summary>
    public int AddNode(string name, int? parent, Vector3 translation, Quaternion rotation, Vector3? scale = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Only an existing node can be a parent, so parent indices are lower than their
        // children's. That rules out cycles and lets the recursion in WorldMatrix end.
        if (parent is { } p && (p < 0 || p >= _nodes.Count))
        {
            throw new ArgumentOutOfRangeException(nameof(parent));
        }
        // The rotation is normalised first because glTF asks for unit quaternions, and snapped
        // last so that the stored numbers lie on the grid; normalising after the snap would move
        // them off it. WorldMatrix reads these same stored values, so bind matrices agree with the
        // nodes as written.
        _nodes.Add(new NodeEntry(name, parent, Grid.Snap(translation), Grid.Snap(Quaternion.Normalize(rotation)), Grid.Snap(scale ?? Vector3.One)));
        if (parent is { } q)
        {
            // The new node is already in the list, so its index is Count - 1. Parent and Children
            // record the same link twice and have to be kept in step.
            _nodes[q].Children.Add(_nodes.Count - 1);
        }
        return _nodes.Count - 1;
    }

    /// <summary>
    /// Sets a number in a node's extras, where glTF leaves room for what its schema has no field for. Keys are
    /// written in ordinal order, so the order of the calls does not change the bytes.
    /// </summary>
    public void SetExtra(int node, string key, double value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Utf8JsonWriter rejects NaN and infinities too, but only while ToBytes runs. Checking
        // here makes the call that brought the value fail.
        if (!double.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "JSON has no number for it.");
        }
        // Setting a key again replaces its earlier value.
        _nodes[node].Extras[key] = value;
    }

    /// <summary>Writes a mesh and gives it to a node, skinned by <paramref name="skin"/> when the mesh has joints.</summary>
    public void SetMesh(int node, string name, MeshBuilder mesh, int? skin = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // An empty mesh would have no bounds: the Min and Max calls in AddVec throw on an empty
        // list, and glTF accessors need at least one element.
        if (mesh.VertexCount == 0)
        {
            throw new ArgumentException("A mesh needs vertices.", nameof(mesh));
        }
        // The reverse is allowed: a mesh that has joints but is given no skin is written as a
        // rigid mesh, without joint and weight attributes.
        if (skin is not null && !mesh.HasJoints)
        {
            throw new ArgumentException("A skinned mesh needs joints.", nameof(mesh));
        }
        // glTF requires min and max on the POSITION accessor, so positions are the one attribute
        // written with bounds.
        var positions = AddVec(mesh.Positions, ArrayBuffer, withBounds: true);
        var normals = AddVec(mesh.Normals, ArrayBuffer, withBounds: false);
        var uvs = AddVec2(mesh.TexCoords);
        var colors = AddVec4(mesh.Colors, ArrayBuffer);
        // Both stay null or both are set, which is what the writer below tests before it adds the
        // skinning attributes.
        int? joints = null;
        int? weights = null;
        if (skin is not null)
        {
            joints = AddJoints(mesh.Joints);
            weights = AddVec4(mesh.Weights, ArrayBuffer);
        }
        var indices = AddIndices(mesh.Indices, mesh.VertexCount);
        // The vertex data is in _bin by now and the writer captures only accessor numbers and the
        // name, so changing the mesh builder after this call does not affect the output.
        _meshes.Add(json =>
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteStartArray("primitives");
            json.WriteStartObject();
            json.WriteStartObject("attributes");
            json.WriteNumber("POSITION", positions);
            json.WriteNumber("NORMAL", normals);
            json.WriteNumber("TEXCOORD_0", uvs);
            json.WriteNumber("COLOR_0", colors);
            if (joints is { } j && weights is { } w)
            {
                json.WriteNumber("JOINTS_0", j);
                json.WriteNumber("WEIGHTS_0", w);
            }
            json.WriteEndObject();
            json.WriteNumber("indices", indices);
            // Refers to the single material that SerializeJson writes.
            json.WriteNumber("material", 0);
            // Mode 4 is a triangle list: every three indices make one triangle.
            json.WriteNumber("mode", 4);
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        });
        // A second call for the same node points it at the newer mesh and skin; the earlier mesh
        // keeps its place in the list, so the other mesh indices stay valid.
        _nodes[node].Mesh = _meshes.Count - 1;
        _nodes[node].Skin = skin;
    }

    /// <summary>Adds a skin over <paramref name="joints"/> with inverse bind matrices from their rest world transforms.</summary>
    public int AddSkin(string name, IReadOnlyList<int> joints, int skeleton)
    {
        ArgumentNullException.ThrowIfNull(joints);
        if (joints.Count == 0)
        {
            throw new ArgumentException("A skin needs joints.", nameof(joints));
        }
        // The order of the joints matters: the joint numbers stored in a mesh's vertices are
        // positions in this list, not node indices.
        var matrices = new List<float>(joints.Count * 16);
        foreach (var joint in joints)
        {
            // The inverse takes a vertex from scene space at rest into the joint's own space. It
            // does not exist if, for example, the joint or an ancestor has a scale of zero on some
            // axis.
            if (!Matrix4x4.Invert(WorldMatrix(joint), out var inverse))
            {
                throw new InvalidOperationException($"Joint '{_nodes[joint].Name}' has a singular rest transform.");
            }
            // Numerics keeps row vectors, so its row-major order is glTF's column-major order.
            matrices.AddRange([
                inverse.M11, inverse.M12, inverse.M13, inverse.M14,
                inverse.M21, inverse.M22, inverse.M23, inverse.M24,
                inverse.M31, inverse.M32, inverse.M33, inverse.M34,
                inverse.M41, inverse.M42, inverse.M43, inverse.M44,
            ]);
        }
        // Inverting can give numbers off the grid even from snapped input, so the result is
        // snapped again. An unrotated, unscaled root joint at height 1 yields the identity with -1
        // as M42, the fourteenth number. The view has no target because it holds neither vertices
        // nor indices.
        var view = AddBufferView(FloatBytes(matrices.Select(Grid.Snap).ToList()), null);
        var accessor = AddAccessor(view, Float, joints.Count, "MAT4", null, null);
        // Copied because the writer runs only in ToBytes, when the caller may have changed its
        // list.
        var jointList = joints.ToArray();
        _skins.Add(json =>
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteNumber("inverseBindMatrices", accessor);
            json.WriteNumber("skeleton", skeleton);
            json.WriteStartArray("joints");
            foreach (var joint in jointList)
            {
                json.WriteNumberValue(joint);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        });
        return _skins.Count - 1;
    }

    /// <summary>
    /// Adds an animation whose channels are sampled linearly at the given key times. glTF has no loop flag, so a
    /// looping animation says so in its extras ("loop": true).
    /// </summary>
    public void AddAnimation(string name, bool loop, IReadOnlyList<AnimationChannel> channels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(channels);
        if (channels.Count == 0)
        {
            throw new ArgumentException($"Animation '{name}' has no channels.", nameof(channels));
        }
        // Gets one entry per channel in channel order, which is why the writer below can use the
        // channel's position as its sampler number.
        var samplers = new List<(int Input, int Output)>();
        // Lives for one call, so key times are shared between the channels of an animation but not
        // between animations.
        var inputs = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var channel in channels)
        {
            channel.Validate();
            // Channels keyed at the same times share one input accessor, as exporters do.
            var key = string.Join(",", channel.Times.Select(t => BitConverter.SingleToInt32Bits(t)));
            // The key is made of bit patterns, so lists match only when every time is identical to
            // the bit; 0 and -0 count as different.
            if (!inputs.TryGetValue(key, out var input))
            {
                var view = AddBufferView(FloatBytes(channel.Times), null);
                // glTF requires bounds on animation input. The first and last times serve as min
                // and max, which is right only when the times ascend.
                input = AddAccessor(view, Float, channel.Times.Count, "SCALAR",
                    [channel.Times[0]], [channel.Times[^1]]);
                inputs.Add(key, input);
            }
            var outView = AddBufferView(FloatBytes(channel.Values), null);
            // The count is in keys, not floats: five rotation keys take 20 floats, five
            // translation keys 15. Times and values are written as given, without snapping.
            var output = AddAccessor(outView, Float, channel.Times.Count, channel.IsRotation ? "VEC4" : "VEC3", null, null);
            samplers.Add((input, output));
        }
        var list = channels.ToArray();
        _animations.Add(json =>
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteStartArray("channels");
            for (var i = 0; i < list.Length; i++)
            {
                json.WriteStartObject();
                json.WriteNumber("sampler", i);
                json.WriteStartObject("target");
                json.WriteNumber("node", list[i].Node);
                json.WriteString("path", list[i].IsRotation ? "rotation" : "translation");
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("samplers");
            foreach (var (input, output) in samplers)
            {
                json.WriteStartObject();
                json.WriteNumber("input", input);
                json.WriteString("interpolation", "LINEAR");
                json.WriteNumber("output", output);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("extras");
            json.WriteBoolean("loop", loop);
            json.WriteEndObject();
            json.WriteEndObject();
        });
    }

    /// <summary>The rest transform of a node in scene space.</summary>
    public Matrix4x4 WorldMatrix(int node)
    {
        // With row vectors the leftmost matrix acts first: scale, rotate, translate, then the
        // parent's transform. An unrotated child at y 0.5 under an unrotated, unscaled root at y 1
        // ends at y 1.5.
        var entry = _nodes[node];
        var local = Matrix4x4.CreateScale(entry.Scale)
            * Matrix4x4.CreateFromQuaternion(entry.Rotation)
            * Matrix4x4.CreateTranslation(entry.Translation);
        return entry.Parent is { } parent ? local * WorldMatrix(parent) : local;
    }

    /// <summary>
    /// Changes nothing in the writer, so it can be called again, also after more content has been
    /// added.
    /// </summary>
    public byte[] ToBytes()
    {
        var json = SerializeJson();
        var jsonLength = Align4(json.Length);
        var binLength = Align4((int)_bin.Length);
        // A 12-byte file header, then an 8-byte header before each chunk. With 101 bytes of JSON,
        // padded to 104, and 40 binary bytes the total is 12 + 8 + 104 + 8 + 40 = 172.
        var total = 12 + 8 + jsonLength + 8 + binLength;
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        // The container version, followed by the length of the whole file, headers and padding
        // included.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)jsonLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], JsonChunk);
        json.CopyTo(span[20..]);
        // The JSON chunk is padded with spaces, the binary chunk with zeros, as the format asks.
        span.Slice(20 + json.Length, jsonLength - json.Length).Fill((byte)' ');
        var binStart = 20 + jsonLength;
        // A chunk's length covers its padding but not its own 8-byte header.
        BinaryPrimitives.WriteUInt32LittleEndian(span[binStart..], (uint)binLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(binStart + 4)..], BinChunk);
        // GetBuffer avoids a copy but returns the whole backing array, which may be longer than
        // the data, hence the slice. Any padding after it is already zero in the new array.
        _bin.GetBuffer().AsSpan(0, (int)_bin.Length).CopyTo(span[(binStart + 8)..]);
        return bytes;
    }

    private byte[] SerializeJson()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the buffer; reading the
        // buffer before that could miss the end of the JSON.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteStartObject("asset");
            json.WriteString("version", "2.0");
            json.WriteString("generator", "Kestrune.Content");
            json.WriteEndObject();
            json.WriteNumber("scene", 0);
            json.WriteStartArray("scenes");
            json.WriteStartObject();
            json.WriteStartArray("nodes");
            for (var i = 0; i < _nodes.Count; i++)
            {
                if (_nodes[i].Parent is null)
                {
                    json.WriteNumberValue(i);
                }
            }
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteStartArray("nodes");
            foreach (var node in _nodes)
            {
                WriteNode(json, node);
            }
            json.WriteEndArray();
            WriteList(json, "meshes", _meshes);
            // No base colour is given, so glTF's default white applies and the vertex colours show
            // unchanged. Both factors default to 1, so the metallic one must be written to get a
            // non-metal surface.
            json.WriteStartArray("materials");
            json.WriteStartObject();
            json.WriteString("name", "VertexColor");
            json.WriteStartObject("pbrMetallicRoughness");
            json.WriteNumber("metallicFactor", 0);
            json.WriteNumber("roughnessFactor", 1);
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteEndArray();
            WriteList(json, "skins", _skins);
            WriteList(json, "animations", _animations);
            WriteList(json, "accessors", _accessors);
            WriteList(json, "bufferViews", _bufferViews);
            // A buffer without a uri refers to the binary chunk. Its length is padded in the same
            // way as in ToBytes, so the two agree.
            json.WriteStartArray("buffers");
            json.WriteStartObject();
            json.WriteNumber("byteLength", Align4((int)_bin.Length));
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteList(Utf8JsonWriter json, string name, List<Action<Utf8JsonWriter>> items)
    {
        // Empty top-level arrays are not allowed by the schema, so they are left out.
        if (items.Count == 0)
        {
            return;
        }
        json.WriteStartArray(name);
        foreach (var item in items)
        {
            item(json);
        }
        json.WriteEndArray();
    }

    private static void WriteNode(Utf8JsonWriter json, NodeEntry node)
    {
        json.WriteStartObject();
        json.WriteString("name", node.Name);
        // As with the top-level lists, the schema forbids an empty children array.
        if (node.Children.Count > 0)
        {
            json.WriteStartArray("children");
            foreach (var child in node.Children)
            {
                json.WriteNumberValue(child);
            }
            json.WriteEndArray();
        }
        if (node.Mesh is { } mesh)
        {
            json.WriteNumber("mesh", mesh);
        }
        if (node.Skin is { } skin)
        {
            json.WriteNumber("skin", skin);
        }
        WriteFloats(json, "translation", [node.Translation.X, node.Translation.Y, node.Translation.Z]);
        WriteFloats(json, "rotation", [node.Rotation.X, node.Rotation.Y, node.Rotation.Z, node.Rotation.W]);
        WriteFloats(json, "scale", [node.Scale.X, node.Scale.Y, node.Scale.Z]);
        if (node.Extras.Count > 0)
        {
            json.WriteStartObject("extras");
            foreach (var (key, value) in node.Extras)
            {
                json.WriteNumber(key, value);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static void WriteFloats(Utf8JsonWriter json, string name, ReadOnlySpan<float> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            json.WriteNumberValue(value);
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Flattens the vectors to floats and returns the accessor's index. Bounds are taken per
    /// component, so they need not be a vertex: (0, 1, 2) and (3, -1, 0) give min (0, -1, 0) and
    /// max (3, 1, 2).
    /// </summary>
    private int AddVec(IReadOnlyList<Vector3> values, int target, bool withBounds)
    {
        var floats = new List<float>(values.Count * 3);
        foreach (var v in values)
        {
            floats.AddRange([v.X, v.Y, v.Z]);
        }
        float[]? min = null;
        float[]? max = null;
        if (withBounds)
        {
            min = [values.Min(v => v.X), values.Min(v => v.Y), values.Min(v => v.Z)];
            max = [values.Max(v => v.X), values.Max(v => v.Y), values.Max(v => v.Z)];
        }
        return AddAccessor(AddBufferView(FloatBytes(floats), target), Float, values.Count, "VEC3", min, max);
    }

    private int AddVec2(IReadOnlyList<Vector2> values)
    {
        var floats = new List<float>(values.Count * 2);
        foreach (var v in values)
        {
            floats.AddRange([v.X, v.Y]);
        }
        return AddAccessor(AddBufferView(FloatBytes(floats), ArrayBuffer), Float, values.Count, "VEC2", null, null);
    }

    private int AddVec4(IReadOnlyList<Vector4> values, int target)
    {
        var floats = new List<float>(values.Count * 4);
        foreach (var v in values)
        {
            floats.AddRange([v.X, v.Y, v.Z, v.W]);
        }
        return AddAccessor(AddBufferView(FloatBytes(floats), target), Float, values.Count, "VEC4", null, null);
    }

    /// <summary>
    /// glTF wants four joints per vertex but the mesh has one, which goes into the first slot while
    /// the rest stay 0: joints 3 and 7 become 3 0 0 0 7 0 0 0. A weight in a later slot would
    /// therefore pull towards joint 0. Being bytes, joint numbers end at 255.
    /// </summary>
    private int AddJoints(IReadOnlyList<byte> joints)
    {
        var bytes = new byte[joints.Count * 4];
        for (var i = 0; i < joints.Count; i++)
        {
            bytes[i * 4] = joints[i];
        }
        return AddAccessor(AddBufferView(bytes, ArrayBuffer), UnsignedByte, joints.Count, "VEC4", null, null);
    }

    private int AddIndices(IReadOnlyList<int> indices, int vertexCount)
    {
        byte[] bytes;
        int type;
        // With 65535 vertices the highest index is 65534, so the 16-bit form never needs 65535,
        // which glTF reserves. From 65536 vertices on, indices take four bytes. The casts rely on
        // indices lying between 0 and vertexCount - 1.
        if (vertexCount <= ushort.MaxValue)
        {
            type = UnsignedShort;
            bytes = new byte[indices.Count * 2];
            for (var i = 0; i < indices.Count; i++)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), (ushort)indices[i]);
            }
        }
        else
        {
            type = UnsignedInt;
            bytes = new byte[indices.Count * 4];
            for (var i = 0; i < indices.Count; i++)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), (uint)indices[i]);
            }
        }
        return AddAccessor(AddBufferView(bytes, ElementArrayBuffer), type, indices.Count, "SCALAR", null, null);
    }

    /// <summary>
    /// glTF data is little-endian, so the byte order is spelled out rather than taken from the
    /// processor.
    /// </summary>
    private static byte[] FloatBytes(IReadOnlyList<float> values)
    {
        var bytes = new byte[values.Count * 4];
        for (var i = 0; i < values.Count; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        }
        return bytes;
    }

    /// <summary>
    /// Appends the bytes to _bin and returns the view's index. Pass a target only for vertex
    /// attributes and indices; skins and animations pass null and the property is left out.
    /// </summary>
    private int AddBufferView(byte[] bytes, int? target)
    {
        // Every view starts on a four-byte boundary, which suits every component type used here.
        while (_bin.Length % 4 != 0)
        {
            _bin.WriteByte(0);
        }
        // Read after the padding and before the write. Three 16-bit indices take 6 bytes, so the
        // next view gets two zeros and starts at 8; the padding belongs to neither view's length.
        var offset = (int)_bin.Length;
        _bin.Write(bytes);
        var length = bytes.Length;
        _bufferViews.Add(json =>
        {
            json.WriteStartObject();
            json.WriteNumber("buffer", 0);
            json.WriteNumber("byteOffset", offset);
            json.WriteNumber("byteLength", length);
            if (target is { } t)
            {
                json.WriteNumber("target", t);
            }
            json.WriteEndObject();
        });
        return _bufferViews.Count - 1;
    }

    /// <summary>
    /// Each accessor has a view of its own and starts at its beginning, so no byteOffset is written
    /// and glTF's default of 0 applies. Bounds appear only when both are given.
    /// </summary>
    private int AddAccessor(int view, int componentType, int count, string type, float[]? min, float[]? max)
    {
        _accessors.Add(json =>
        {
            json.WriteStartObject();
            json.WriteNumber("bufferView", view);
            json.WriteNumber("componentType", componentType);
            json.WriteNumber("count", count);
            json.WriteString("type", type);
            if (min is not null && max is not null)
            {
                WriteFloats(json, "min", min);
                WriteFloats(json, "max", max);
            }
            json.WriteEndObject();
        });
        return _accessors.Count - 1;
    }

    /// <summary>
    /// Rounds up to a multiple of four by adding 3 and clearing the two lowest bits: 5 gives 8,
    /// while 8 and 0 stay as they are.
    /// </summary>
    private static int Align4(int length) => (length + 3) & ~3;

    /// <summary>
    /// The rest transform is fixed at construction, so a skin's inverse bind matrices cannot go
    /// stale; only children, extras, mesh and skin change later.
    /// </summary>
    private sealed class NodeEntry(string name, int? parent, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        public string Name { get; } = name;
        public int? Parent { get; } = parent;
        public Vector3 Translation { get; } = translation;
        public Quaternion Rotation { get; } = rotation;
        public Vector3 Scale { get; } = scale;
        public List<int> Children { get; } = [];
        public SortedDictionary<string, double> Extras { get; } = new(StringComparer.Ordinal);
        public int? Mesh { get; set; }
        public int? Skin { get; set; }
    }
}
