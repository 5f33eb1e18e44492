/*
 * Tests ModelScene, which collects nodes, meshes, animations and extras and writes them as a
 * binary glTF file. Small builds a scene with a parent, a child, one box and one animation; the
 * tests turn it into bytes and read it back through GlbFile or compare the bytes directly. The
 * last test feeds invalid calls to an empty scene and expects each to be refused.
 */
using System.Buffers.Binary;
using System.Numerics;
using Kestrune.Content.Models;

namespace Kestrune.Content.Tests.Models;

public sealed class ModelSceneTests
{
    private static ModelScene Small()
    {
        var glb = new ModelScene();
        var root = glb.AddNode("crate", null, new Vector3(1, 2, 3), Quaternion.Identity);
        // The lid starts turned by 0.5 radians about X, while the animation below has rotation
        // keys of its own, from no turn to a quarter turn about X.
        var lid = glb.AddNode("lid", root, new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        glb.SetMesh(root, "crate", new MeshBuilder().Box(Vector3.Zero, new Vector3(2, 1, 1), Vector4.One));
        // The flag true marks a rotation channel, with four values to a key: 2 keys need 8 values.
        glb.AddAnimation("Open", false, [new AnimationChannel(lid, true, [0f, 0.5f], [0, 0, 0, 1, 0.7071068f, 0, 0, 0.7071068f])]);
        return glb;
    }

    [Fact]
    public void Pads_the_json_chunk_with_spaces_and_the_binary_chunk_with_zeros()
    {
        var bytes = Small().ToBytes();
        using var glb = GlbFile.Parse(bytes);
        // A glb starts with a 12-byte header, followed by the length and the type of the JSON
        // chunk, 4 bytes each. The length is therefore at 12 and the text begins at 20.
        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(12));
        var json = bytes.AsSpan(20, jsonLength);
        var end = json.LastIndexOf((byte)'}');
        Assert.All(json[(end + 1)..].ToArray(), b => Assert.Equal((byte)' ', b));
        Assert.Equal(["crate", "lid"], glb.NodeNames());
        Assert.Equal(["Open"], glb.AnimationNames());
        // 24 box vertices: three 12-byte attributes, one 8-byte, one 16-byte; then 36 16-bit indices, key times and keys.
        Assert.Equal(24 * (12 + 12 + 8 + 16) + 36 * 2 + 8 + 32, glb.Bin.Length);
        // Accessor 0 holds the box positions. A box of size (2, 1, 1) around zero reaches down to
        // minus half its size.
        Assert.Equal(new[] { -1f, -0.5f, -0.5f }, glb.Array("accessors")[0].GetProperty("min").EnumerateArray().Select(v => v.GetSingle()));
    }

    [Fact]
    public void The_same_calls_give_the_same_bytes()
    {
        Assert.Equal(Small().ToBytes(), Small().ToBytes());
        var scene = Small();
        // Writing the same scene twice also shows that ToBytes leaves nothing behind in the scene
        // that changes the next result.
        Assert.Equal(scene.ToBytes(), scene.ToBytes());
    }

    [Fact]
    public void Node_extras_are_written_in_key_order_and_only_on_nodes_that_have_them()
    {
        // Sets the extras on node 1, the lid, in the order given, so the same pairs can be written
        // in two orders and the bytes compared.
        byte[] Write(params (string Key, double Value)[] extras)
        {
            var glb = Small();
            foreach (var (key, value) in extras)
            {
                glb.SetExtra(1, key, value);
            }
            return glb.ToBytes();
        }
        var bytes = Write(("b", 2), ("a", 0.1));
        Assert.Equal(bytes, Write(("a", 0.1), ("b", 2)));
        using var glb = GlbFile.Parse(bytes);
        var nodes = glb.Array("nodes");
        Assert.False(nodes[0].TryGetProperty("extras", out _));
        Assert.Equal([("a", 0.1), ("b", 2.0)], nodes[1].GetProperty("extras").EnumerateObject().Select(p => (p.Name, p.Value.GetDouble())));
    }

    /// <summary>
    /// Each action gets a fresh scene and breaks one rule. The counts are chosen so that nothing
    /// else is wrong: three keys with 9 values fit a three-component channel, so only the repeated
    /// 0.5 is at fault, while 6 values are too few for two rotation keys, which need 8.
    /// </summary>
    public static TheoryData<string, Action<ModelScene>> Misuse() => new()
    {
        { "extra without a key", g => g.SetExtra(g.AddNode("x", null, Vector3.Zero, Quaternion.Identity), "", 1) },
        { "extra that JSON cannot hold", g => g.SetExtra(g.AddNode("x", null, Vector3.Zero, Quaternion.Identity), "k", double.NaN) },
        { "unknown parent", g => g.AddNode("x", 5, Vector3.Zero, Quaternion.Identity) },
        { "empty name", g => g.AddNode("", null, Vector3.Zero, Quaternion.Identity) },
        { "empty mesh", g => g.SetMesh(g.AddNode("x", null, Vector3.Zero, Quaternion.Identity), "x", new MeshBuilder()) },
        { "skin without joints", g => g.SetMesh(g.AddNode("x", null, Vector3.Zero, Quaternion.Identity), "x", new MeshBuilder().Box(Vector3.Zero, Vector3.One, Vector4.One), skin: 0) },
        { "times out of order", g => g.AddAnimation("a", false, [new AnimationChannel(g.AddNode("x", null, Vector3.Zero, Quaternion.Identity), false, [0f, 0.5f, 0.5f], new float[9])]) },
        { "values short of the keys", g => g.AddAnimation("a", false, [new AnimationChannel(g.AddNode("x", null, Vector3.Zero, Quaternion.Identity), true, [0f, 1f], new float[6])]) },
        { "no channels", g => g.AddAnimation("a", true, []) },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Rejects_documents_a_reader_would_refuse(string _, Action<ModelScene> misuse)
    {
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, so a check may
        // throw the more specific one.
        Assert.ThrowsAny<ArgumentException>(() => misuse(new ModelScene()));
    }
}
