/*
 * Reads a binary glTF without a glTF library, so that tests can check the raw JSON and bytes.
 * Parse is the way in: it asserts the chunk layout, then keeps the JSON document and a copy of the
 * binary chunk. The other methods work on demand from these two, with Array as the common access
 * to the top-level lists. ReadAccessor follows accessor, view and binary chunk in turn, while
 * NodePaths and WorldMatrix follow the node hierarchy.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Kestrune.Content.Tests.Models;

/// <summary>A binary glTF parsed back: the chunk layout is checked on reading, accessors are read on demand.</summary>
internal sealed class GlbFile : IDisposable
{
    private const int Float = 5126;

    private GlbFile(JsonDocument json, byte[] bin)
    {
        Json = json;
        Bin = bin;
    }

    public JsonDocument Json { get; }

    public JsonElement Root => Json.RootElement;

    public byte[] Bin { get; }

    /// <summary>
    /// The layout is a 12-byte file header, an 8-byte chunk header with the JSON, then an 8-byte
    /// chunk header with the binary data. A broken layout fails the calling test through the
    /// assertions here.
    /// </summary>
    public static GlbFile Parse(byte[] bytes)
    {
        // 12 + 8 + 8 = 28 bytes are the least that the three headers take.
        Assert.True(bytes.Length >= 28, "shorter than a header and two chunk headers");
        // The magic number is the ASCII text glTF read as a little-endian integer; the two chunk
        // types below are JSON and BIN with a zero byte in the same way.
        Assert.Equal(0x46546C67u, BinaryPrimitives.ReadUInt32LittleEndian(bytes));
        Assert.Equal(2u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal((uint)bytes.Length, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8)));

        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(12));
        Assert.Equal(0x4E4F534Au, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16)));
        Assert.Equal(0, jsonLength % 4);
        var jsonBytes = bytes.AsSpan(20, jsonLength);
        // With 100 bytes of JSON the binary chunk header starts at 120 and its data at 128.
        var binHeader = 20 + jsonLength;
        var binLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(binHeader));
        Assert.Equal(0x004E4942u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(binHeader + 4)));
        Assert.Equal(0, binLength % 4);
        // The binary chunk must end the file; a third chunk or trailing bytes fail here.
        Assert.Equal(bytes.Length, binHeader + 8 + binLength);

        var json = JsonDocument.Parse(jsonBytes.ToArray());
        var bin = bytes.AsSpan(binHeader + 8, binLength).ToArray();
        // The declared buffer length must equal the chunk length exactly, so padding has to be
        // counted in it.
        Assert.Equal(binLength, json.RootElement.GetProperty("buffers")[0].GetProperty("byteLength").GetInt32());
        return new GlbFile(json, bin);
    }

    /// <summary>
    /// A list that the JSON leaves out reads as empty, so loops over optional parts such as skins
    /// or animations simply do nothing.
    /// </summary>
    public JsonElement Array(string name) =>
        Root.TryGetProperty(name, out var a) ? a : JsonDocument.Parse("[]").RootElement;

    public IReadOnlyList<string> NodeNames() => Array("nodes").EnumerateArray().Select(n => n.GetProperty("name").GetString()!).ToList();

    public IReadOnlyList<string> AnimationNames() => Array("animations").EnumerateArray().Select(a => a.GetProperty("name").GetString()!).ToList();

    /// <summary>
    /// Paths of every node from the model's object, whose children the scene's roots become ("Hips/Spine").
    /// </summary>
    public IReadOnlySet<string> NodePaths()
    {
        var nodes = Array("nodes");
        var paths = new HashSet<string>(StringComparer.Ordinal);
        // Walk adds only the nodes below the given one. The loop over the scene's roots adds the
        // roots themselves, so a root Hips with a child Spine gives "Hips" and "Hips/Spine".
        void Walk(int node, string prefix)
        {
            var n = nodes[node];
            if (!n.TryGetProperty("children", out var children))
            {
                return;
            }
            foreach (var child in children.EnumerateArray())
            {
                var path = prefix + nodes[child.GetInt32()].GetProperty("name").GetString();
                paths.Add(path);
                Walk(child.GetInt32(), path + "/");
            }
        }
        foreach (var root in Root.GetProperty("scenes")[0].GetProperty("nodes").EnumerateArray())
        {
            var name = nodes[root.GetInt32()].GetProperty("name").GetString()!;
            paths.Add(name);
            Walk(root.GetInt32(), name + "/");
        }
        return paths;
    }

    /// <summary>
    /// The number of values in one element of an accessor; other types throw.
    /// </summary>
    public static int Components(string type) => type switch
    {
        "SCALAR" => 1,
        "VEC2" => 2,
        "VEC3" => 3,
        "VEC4" => 4,
        "MAT4" => 16,
        _ => throw new InvalidDataException(type),
    };

    /// <summary>
    /// Bytes per value. The signed types 5120 and 5122 have a size here, but ReadAccessor throws on
    /// them.
    /// </summary>
    public static int ComponentSize(int componentType) => componentType switch
    {
        5120 or 5121 => 1,
        5122 or 5123 => 2,
        5125 or Float => 4,
        _ => throw new InvalidDataException(componentType.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    };

    /// <summary>The accessor's values as floats (integers widened), element by element.</summary>
    public float[] ReadAccessor(int index)
    {
        var accessor = Array("accessors")[index];
        var view = Array("bufferViews")[accessor.GetProperty("bufferView").GetInt32()];
        var componentType = accessor.GetProperty("componentType").GetInt32();
        var count = accessor.GetProperty("count").GetInt32() * Components(accessor.GetProperty("type").GetString()!);
        var size = ComponentSize(componentType);
        // glTF leaves out zero offsets, so each defaults to 0. The accessor's offset counts from
        // the start of its view, hence the sum.
        var offset = (view.TryGetProperty("byteOffset", out var vo) ? vo.GetInt32() : 0)
            + (accessor.TryGetProperty("byteOffset", out var o) ? o.GetInt32() : 0);
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Values are taken as tightly packed: with floats and an offset of 40, value 3 is read
            // at byte 52.
            var at = Bin.AsSpan(offset + i * size);
            values[i] = componentType switch
            {
                Float => BinaryPrimitives.ReadSingleLittleEndian(at),
                5121 => at[0],
                5123 => BinaryPrimitives.ReadUInt16LittleEndian(at),
                5125 => BinaryPrimitives.ReadUInt32LittleEndian(at),
                _ => throw new InvalidDataException(),
            };
        }
        return values;
    }

    /// <summary>The rest transform of a node in scene space, composed from the JSON TRS of it and its parents.</summary>
    public Matrix4x4 WorldMatrix(int node)
    {
        var nodes = Array("nodes");
        // The JSON links parents to children only, so the parent is found by searching the child
        // lists; null means a root.
        int? Parent(int n)
        {
            for (var i = 0; i < nodes.GetArrayLength(); i++)
            {
                if (nodes[i].TryGetProperty("children", out var c) && c.EnumerateArray().Any(x => x.GetInt32() == n))
                {
                    return i;
                }
            }
            return null;
        }
        float[] Floats(JsonElement n, string key, float[] fallback) =>
            n.TryGetProperty(key, out var v) ? v.EnumerateArray().Select(x => x.GetSingle()).ToArray() : fallback;
        var e = nodes[node];
        var t = Floats(e, "translation", [0, 0, 0]);
        var r = Floats(e, "rotation", [0, 0, 0, 1]);
        var s = Floats(e, "scale", [1, 1, 1]);
        // System.Numerics multiplies row vectors from the left, so scale applies first, then
        // rotation, then translation.
        var local = Matrix4x4.CreateScale(s[0], s[1], s[2])
            * Matrix4x4.CreateFromQuaternion(new Quaternion(r[0], r[1], r[2], r[3]))
            * Matrix4x4.CreateTranslation(t[0], t[1], t[2]);
        // The parent's matrix goes on the right because it applies after the local one; the
        // recursion ends at a root. A node moved by (0, 1, 0) under a root moved by (0, 2, 0) ends
        // up at (0, 3, 0).
        return Parent(node) is { } p ? local * WorldMatrix(p) : local;
    }

    /// <summary>
    /// Elements taken from Root cannot be read after this.
    /// </summary>
    public void Dispose() => Json.Dispose();
}
