/*
 * Checks the built GLB files for structure, with most tests running once for each path that
 * BuiltModels lists. One test reads a file through SharpGLTF as an independent judge; the others
 * parse it with GlbFile and compare the JSON with the binary data. They cover buffer bounds, the
 * snapping grid, mesh attributes, skins and animations. The last tests name particular models, and
 * check that their motions move them and that their scene roots and loop flags are as expected.
 */
using System.Numerics;
using System.Text.Json;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Kestrune.Content.Tests.Models;

public sealed class GlbStructureTests
{
    public static TheoryData<string> Glbs() => BuiltModels.Glbs();

    [Fact]
    public void Every_kind_of_model_is_built()
    {
        // The second path segment is the folder, so "models/items/x.glb" gives "items".
        var folders = BuiltModels.Files.Keys.Where(k => k.StartsWith("models/", StringComparison.Ordinal)).Select(k => k.Split('/')[1]).ToHashSet();
        // The first argument is what must be present: further folders are allowed, a missing one
        // fails. Subset below takes its arguments the other way round, so the listed files must be
        // among the built ones.
        Assert.Superset(new HashSet<string> { "characters", "strongenemies", "bosses", "weapons", "buildings", "items", "motions" }, folders);
        Assert.Subset(BuiltModels.Files.Keys.ToHashSet(), new HashSet<string>
        {
            "models/weapons/dsw_001_2_right.glb", "models/weapons/dsw_001_2_left.glb",
            "models/weapons/knc_001_4_right.glb", "models/weapons/knc_001_4_left.glb",
            "models/weapons/lsw_001_1.glb", "models/weapons/ham_001_3.glb",
            "models/buildings/box_001_001.glb", "models/buildings/box_001_002.glb",
        });
    }

    [Theory]
    [MemberData(nameof(Glbs))]
    public void Every_model_reads_back_through_SharpGLTF_with_strict_validation(string path)
    {
        // Strict validation checks references, accessor bounds, unit normals, joint weights and skins.
        var model = ModelRoot.ParseGLB(BuiltModels.Files[path], new ReadSettings { Validation = ValidationMode.Strict });
        Assert.NotEmpty(model.LogicalMeshes);
        // The names must agree in order as well, so a node index means the same node in both
        // readers.
        Assert.Equal(BuiltModels.Glb(path).NodeNames(), model.LogicalNodes.Select(n => n.Name));
    }

    [Theory]
    [MemberData(nameof(Glbs))]
    public void Buffer_views_and_accessors_lie_inside_the_binary_chunk_and_bounds_match_the_data(string path)
    {
        using var glb = BuiltModels.Glb(path);
        foreach (var view in glb.Array("bufferViews").EnumerateArray())
        {
            // glTF leaves out a zero offset.
            var offset = view.TryGetProperty("byteOffset", out var o) ? o.GetInt32() : 0;
            // Four bytes is the largest component size, so a view at a multiple of four is aligned
            // for each component type.
            Assert.Equal(0, offset % 4);
            Assert.InRange(offset + view.GetProperty("byteLength").GetInt32(), 0, glb.Bin.Length);
        }
        var accessors = glb.Array("accessors");
        for (var i = 0; i < accessors.GetArrayLength(); i++)
        {
            var a = accessors[i];
            var view = glb.Array("bufferViews")[a.GetProperty("bufferView").GetInt32()];
            var width = GlbFile.Components(a.GetProperty("type").GetString()!);
            // Ten VEC3 floats need 10 * 3 * 4 = 120 bytes; the view may be longer but not shorter.
            var bytes = a.GetProperty("count").GetInt32() * width * GlbFile.ComponentSize(a.GetProperty("componentType").GetInt32());
            Assert.True(bytes <= view.GetProperty("byteLength").GetInt32(), $"accessor {i} overruns its view");
            // Bounds are compared only where the accessor declares them.
            if (a.TryGetProperty("min", out var min))
            {
                var data = glb.ReadAccessor(i);
                for (var c = 0; c < width; c++)
                {
                    // Elements lie one after another, so in a VEC3 accessor column 1 takes the
                    // values 1, 4, 7 and so on.
                    var column = data.Where((_, k) => k % width == c).ToArray();
                    // The comparison is exact: the bounds in the JSON must read back as the very
                    // floats stored in the binary data.
                    Assert.Equal(column.Min(), min[c].GetSingle());
                    Assert.Equal(column.Max(), a.GetProperty("max")[c].GetSingle());
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Glbs))]
    public void Generated_floats_lie_on_the_snapping_grid(string path)
    {
        // Snapped values keep last-bit differences of trigonometry between machines out of the bytes.
        using var glb = BuiltModels.Glb(path);
        var accessors = glb.Array("accessors");
        for (var i = 0; i < accessors.GetArrayLength(); i++)
        {
            if (accessors[i].GetProperty("componentType").GetInt32() == 5126)
            {
                // The grid step is 1/65536. Multiplying by a power of two does not round these
                // values, so on-grid floats give whole numbers: 0.5 gives 32768 and passes, while
                // 0.1 gives about 6553.6 and fails.
                Assert.All(glb.ReadAccessor(i), v => Assert.Equal(MathF.Round(v * 65536f), v * 65536f));
            }
        }
        // Node translations stand in the JSON and not in an accessor, so they need their own
        // check.
        Assert.All(glb.Array("nodes").EnumerateArray().SelectMany(n => n.TryGetProperty("translation", out var t) ? t.EnumerateArray().ToArray() : []),
            t => Assert.Equal(MathF.Round(t.GetSingle() * 65536f), t.GetSingle() * 65536f));
    }

    [Theory]
    [MemberData(nameof(Glbs))]
    public void Mesh_attributes_agree_in_count_and_indices_stay_in_range(string path)
    {
        using var glb = BuiltModels.Glb(path);
        var accessors = glb.Array("accessors");
        // Without this a file with no meshes would pass, since the loop would have nothing to
        // check.
        Assert.NotEqual(0, glb.Array("meshes").GetArrayLength());
        foreach (var mesh in glb.Array("meshes").EnumerateArray())
        {
            foreach (var primitive in mesh.GetProperty("primitives").EnumerateArray())
            {
                var attributes = primitive.GetProperty("attributes");
                var position = attributes.GetProperty("POSITION").GetInt32();
                Assert.True(accessors[position].TryGetProperty("min", out _), "POSITION needs min and max");
                var count = accessors[position].GetProperty("count").GetInt32();
                // GetProperty throws when a name is missing, so each primitive must carry all
                // three attributes, with one element for each position.
                foreach (var name in new[] { "NORMAL", "TEXCOORD_0", "COLOR_0" })
                {
                    Assert.Equal(count, accessors[attributes.GetProperty(name).GetInt32()].GetProperty("count").GetInt32());
                }
                var normals = glb.ReadAccessor(attributes.GetProperty("NORMAL").GetInt32());
                for (var v = 0; v < count; v++)
                {
                    // Rounding to three decimals leaves room for the small change in length that
                    // snapping the components causes.
                    Assert.Equal(1f, new Vector3(normals[v * 3], normals[v * 3 + 1], normals[v * 3 + 2]).Length(), 3);
                }
                var indices = glb.ReadAccessor(primitive.GetProperty("indices").GetInt32());
                // Indices come in threes, one triangle each.
                Assert.Equal(0, indices.Length % 3);
                Assert.All(indices, i => Assert.InRange(i, 0, count - 1));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Glbs))]
    public void Skins_have_one_inverse_bind_matrix_per_joint_that_undoes_its_rest_transform(string path)
    {
        using var glb = BuiltModels.Glb(path);
        foreach (var skin in glb.Array("skins").EnumerateArray())
        {
            var joints = skin.GetProperty("joints").EnumerateArray().Select(j => j.GetInt32()).ToArray();
            var ibm = glb.ReadAccessor(skin.GetProperty("inverseBindMatrices").GetInt32());
            // Each joint has one 4x4 matrix, so two joints need 32 floats.
            Assert.Equal(joints.Length * 16, ibm.Length);
            for (var j = 0; j < joints.Length; j++)
            {
                var m = ibm.AsSpan(j * 16, 16);
                // glTF stores column-major column-vector matrices, the same numbers as a row-major row-vector matrix.
                var inverse = new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
                // The first matrix takes a point from joint space to scene space and the second
                // takes it back. A joint resting at (0, 1, 0) without rotation therefore needs an
                // inverse that moves by (0, -1, 0).
                var product = glb.WorldMatrix(joints[j]) * inverse;
                Assert.True(IsIdentity(product), $"joint {j} of {path}: {product}");
            }
            foreach (var node in glb.Array("nodes").EnumerateArray().Where(n => n.TryGetProperty("skin", out _)))
            {
                var attributes = glb.Array("meshes")[node.GetProperty("mesh").GetInt32()].GetProperty("primitives")[0].GetProperty("attributes");
                // JOINTS_0 holds positions in the skin's joint list and not node indices, so the
                // limit is the length of that list.
                Assert.All(glb.ReadAccessor(attributes.GetProperty("JOINTS_0").GetInt32()), i => Assert.InRange(i, 0, joints.Length - 1));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Glbs))]
    public void Animation_samplers_have_ascending_times_and_one_value_per_time(string path)
    {
        using var glb = BuiltModels.Glb(path);
        var accessors = glb.Array("accessors");
        var nodeCount = glb.Array("nodes").GetArrayLength();
        foreach (var animation in glb.Array("animations").EnumerateArray())
        {
            var samplers = animation.GetProperty("samplers");
            foreach (var channel in animation.GetProperty("channels").EnumerateArray())
            {
                var target = channel.GetProperty("target");
                Assert.InRange(target.GetProperty("node").GetInt32(), 0, nodeCount - 1);
                var sampler = samplers[channel.GetProperty("sampler").GetInt32()];
                // LINEAR is glTF's default when the sampler names none.
                Assert.Equal("LINEAR", sampler.TryGetProperty("interpolation", out var ip) ? ip.GetString() : "LINEAR");
                var input = sampler.GetProperty("input").GetInt32();
                var times = glb.ReadAccessor(input);
                // Each track starts at time zero; a track without keys would throw here.
                Assert.Equal(0f, times[0]);
                for (var i = 1; i < times.Length; i++)
                {
                    // Equal neighbours fail too, so no two keys share a time.
                    Assert.True(times[i] > times[i - 1], $"{animation.GetProperty("name")}: times not ascending at {i}");
                }
                Assert.Equal(times[0], accessors[input].GetProperty("min")[0].GetSingle());
                Assert.Equal(times[^1], accessors[input].GetProperty("max")[0].GetSingle());
                var values = glb.ReadAccessor(sampler.GetProperty("output").GetInt32());
                // Rotations are quaternions with four values, while translation and scale have
                // three. Five rotation keys therefore need 20 values.
                var width = target.GetProperty("path").GetString() == "rotation" ? 4 : 3;
                Assert.Equal(times.Length * width, values.Length);
                if (width == 4)
                {
                    for (var k = 0; k < times.Length; k++)
                    {
                        // Rotation keys must be unit quaternions, again to three decimals.
                        Assert.Equal(1f, new Quaternion(values[k * 4], values[k * 4 + 1], values[k * 4 + 2], values[k * 4 + 3]).Length(), 3);
                    }
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Glbs))]
    public void Every_animation_of_a_model_keys_the_same_node_properties(string path)
    {
        // Otherwise a bone moved by one motion would keep that pose when the next motion starts.
        using var glb = BuiltModels.Glb(path);
        // Each animation becomes one text such as "3.rotation;5.translation". The parts are
        // sorted, so channel order does not count, and Distinct leaves a single text when all
        // animations agree.
        var targets = glb.Array("animations").EnumerateArray()
            .Select(a => string.Join(";", a.GetProperty("channels").EnumerateArray()
                .Select(c => $"{c.GetProperty("target").GetProperty("node")}.{c.GetProperty("target").GetProperty("path")}")
                .Order(StringComparer.Ordinal)))
            .Distinct()
            .ToList();
        // Zero is allowed for models without animations.
        Assert.True(targets.Count <= 1, $"{path} animations key different nodes");
    }

    [Theory]
    [InlineData("models/characters/cha_1001.glb")]
    [InlineData("models/strongenemies/str_001_001.glb")]
    [InlineData("models/bosses/bos_001_1.glb")]
    public void Every_motion_of_a_figure_moves_it(string path)
    {
        using var glb = BuiltModels.Glb(path);
        foreach (var animation in glb.Array("animations").EnumerateArray())
        {
            var samplers = animation.GetProperty("samplers");
            // One channel with one changed component is enough for a motion to count as moving.
            var moves = animation.GetProperty("channels").EnumerateArray().Any(channel =>
            {
                var sampler = samplers[channel.GetProperty("sampler").GetInt32()];
                var values = glb.ReadAccessor(sampler.GetProperty("output").GetInt32());
                var width = channel.GetProperty("target").GetProperty("path").GetString() == "rotation" ? 4 : 3;
                // The index i % width picks the same component of the first key: for a rotation,
                // value 6 is compared with value 2. The tolerance keeps tiny differences from
                // counting as movement.
                return values.Where((v, i) => MathF.Abs(v - values[i % width]) > 1e-3f).Any();
            });
            Assert.True(moves, $"{path}: {animation.GetProperty("name")} stands still");
        }
    }

    [Fact]
    public void Scene_roots_are_the_parts_the_model_object_holds_and_loops_are_flagged()
    {
        // Scene roots are node indices, so they are looked up in the name list. ToArray finishes
        // the query before the file is disposed.
        string[] Roots(string path)
        {
            using var glb = BuiltModels.Glb(path);
            return glb.Root.GetProperty("scenes")[0].GetProperty("nodes").EnumerateArray().Select(n => glb.NodeNames()[n.GetInt32()]).ToArray();
        }
        // Parts the game finds among the model's direct children must be roots, not below a wrapper node.
        Assert.Equal(["Hips", "Body", "Body_LOD1"], Roots("models/characters/cha_1001.glb"));
        Assert.Equal(["Hips", "Body", "Body_LOD1"], Roots("models/bosses/bos_001_1.glb"));
        Assert.Equal(["Hips", "Body", "Body_LOD1"], Roots("models/bossrider/cha_3901.glb"));
        Assert.Equal(["dsw_001_2_left"], Roots("models/weapons/dsw_001_2_left.glb"));
        // Only the presence of this root is checked here, while the comparisons above fix the
        // whole list and its order.
        Assert.Contains("left", Roots("models/buildings/gate_001.glb"));

        using var character = BuiltModels.Glb("models/characters/cha_1001.glb");
        // The lookup throws when an animation lacks the loop flag, so each one must state it, even
        // those not asserted below.
        var loops = character.Array("animations").EnumerateArray()
            .ToDictionary(a => a.GetProperty("name").GetString()!, a => a.GetProperty("extras").GetProperty("loop").GetBoolean());
        Assert.True(loops["Idle"]);
        Assert.True(loops["Run"]);
        Assert.False(loops["Attack1"]);
        Assert.False(loops["Dead"]);
    }

    /// <summary>
    /// Compares each element with a tolerance of 1e-4, since snapped values and float products do
    /// not cancel out exactly.
    /// </summary>
    private static bool IsIdentity(Matrix4x4 m)
    {
        var id = Matrix4x4.Identity;
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (MathF.Abs(m[r, c] - id[r, c]) > 1e-4f)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
