/*
 * Collects accessor data in one growing buffer and wraps it, with a caller's JSON document, as a
 * .glb or .gltf file. Floats, UShorts and Shorts each encode their values and pass them to Add,
 * which records a view and an accessor and returns the accessor's index for the test to put in its
 * document. The build methods come last, since they attach the shared Views and Accessors arrays
 * to the document. A JsonNode can have one parent, so a writer serves one document.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace Kestrune.Engine.Tests.Scene3D;

/// <summary>Writes small glTF 2.0 binaries for the loader tests: float and index accessors over one buffer.</summary>
internal sealed class GlbWriter
{
    private readonly MemoryStream _bin = new();

    /// <summary>
    /// Exposed so a test can alter an entry, such as its count or byteOffset, between adding the
    /// data and building the file.
    /// </summary>
    public JsonArray Accessors { get; } = new();

    public JsonArray Views { get; } = new();

    public int Floats(string type, params float[] values)
    {
        // Any type not listed counts as 16 components, which fits MAT4: 32 floats give a count of
        // 2. The division below drops a remainder, so values should fill whole elements.
        var components = type switch { "SCALAR" => 1, "VEC2" => 2, "VEC3" => 3, "VEC4" => 4, _ => 16 };
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        }

        return Add(bytes, 5126, values.Length / components, type);
    }

    public int UShorts(string type, params ushort[] values)
    {
        // Anything but SCALAR is taken as four components, so VEC2 or VEC3 would get a wrong count
        // here.
        var components = type == "SCALAR" ? 1 : 4;
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        }

        return Add(bytes, 5123, values.Length / components, type);
    }

    public int Shorts(string type, params short[] values)
    {
        var components = type == "SCALAR" ? 1 : 4;
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        }

        return Add(bytes, 5122, values.Length / components, type);
    }

    /// <summary>The .glb file around <paramref name="document"/> (which gets the buffer, views and accessors).</summary>
    public byte[] Build(JsonObject document)
    {
        document["asset"] = new JsonObject { ["version"] = "2.0" };
        // This is the length before padding; the binary chunk may be up to three bytes longer than
        // the buffer it holds.
        document["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = _bin.Length });
        document["bufferViews"] = Views;
        document["accessors"] = Accessors;
        var json = Encoding.UTF8.GetBytes(document.ToJsonString());
        // Chunks must end on a four-byte boundary. JSON is filled up with spaces, which a JSON
        // reader skips, where zero bytes would be a syntax error.
        var jsonPadded = Pad(json, (byte)' ');
        var bin = Pad(_bin.ToArray(), 0);
        // A 12-byte file header, then an 8-byte header of length and type before each of the two
        // chunks.
        var total = 12 + 8 + jsonPadded.Length + 8 + bin.Length;
        var glb = new byte[total];
        BinaryPrimitives.WriteUInt32LittleEndian(glb, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(8), (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(12), (uint)jsonPadded.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(16), 0x4E4F534A);
        jsonPadded.CopyTo(glb, 20);
        var at = 20 + jsonPadded.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(at), (uint)bin.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(at + 4), 0x004E4942);
        bin.CopyTo(glb, at + 8);
        return glb;
    }

    /// <summary>The same document as .gltf JSON with the buffer embedded as a base64 data URI.</summary>
    public byte[] BuildGltf(JsonObject document)
    {
        // Called for what it does to the document, adding asset, views and accessors; its bytes
        // are dropped. The buffers entry is then replaced by one that has a uri.
        Build(document);
        document["buffers"] = new JsonArray(new JsonObject
        {
            ["byteLength"] = _bin.Length,
            ["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(_bin.ToArray()),
        });
        return Encoding.UTF8.GetBytes(document.ToJsonString());
    }

    /// <summary>The document as .gltf JSON whose buffer lies in the file <paramref name="uri"/>; its bytes are <see cref="Binary"/>.</summary>
    public byte[] BuildGltfWithExternalBuffer(JsonObject document, string uri)
    {
        Build(document);
        document["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = _bin.Length, ["uri"] = uri });
        return Encoding.UTF8.GetBytes(document.ToJsonString());
    }

    public byte[] Binary => _bin.ToArray();

    private int Add(byte[] bytes, int componentType, int count, string type)
    {
        // Starts each view on a multiple of four, as float data needs: after three 16-bit indices
        // (6 bytes) the next view begins at 8. This must run before byteOffset is read from the
        // stream length.
        while (_bin.Length % 4 != 0)
        {
            _bin.WriteByte(0);
        }

        Views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = _bin.Length, ["byteLength"] = bytes.Length });
        _bin.Write(bytes);
        Accessors.Add(new JsonObject { ["bufferView"] = Views.Count - 1, ["componentType"] = componentType, ["count"] = count, ["type"] = type });
        return Accessors.Count - 1;
    }

    private static byte[] Pad(byte[] data, byte with)
    {
        // Rounds up to a multiple of four: 5 becomes 8, while 0 and 8 stay as they are.
        var padded = new byte[(data.Length + 3) / 4 * 4];
        data.CopyTo(padded, 0);
        padded.AsSpan(data.Length).Fill(with);
        return padded;
    }
}
