/*
 * Checks how glTF files become engine models, by building small documents in memory, loading them
 * and comparing the result with values worked out by hand. Most tests start from the two-bone rig,
 * alter its JSON or the writer's accessors, and only then build the bytes, because building
 * serialises whatever the document holds at that moment. The expected values mirror X between glTF
 * and the engine: positions negate X and rotations negate Y and Z. Later tests instantiate the
 * model and look at bones, skinning, cloning and animation playback. Failure tests expect a
 * FormatException whose message names the place at fault.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Scene3D;

public class GltfModelTests
{
    /// <summary>
    /// Sine and cosine of 45°. A quaternion holds half the angle, so a 90° turn about Z is (0, 0,
    /// S45, S45).
    /// </summary>
    private static readonly float S45 = MathF.Sqrt(0.5f);

    /// <summary>
    /// Runs once, before the first test of the class, so the "Hit" event that the playback test
    /// puts on a clip has an operation to call. It stores the event's string on the probe.
    /// </summary>
    static GltfModelTests() => NamedOperations.Register<HitProbe>("Hit", (p, arg) => p.Hits.Add(arg.String));

    /// <summary>
    /// glTF space: Hips at (1, 0, 0), Spine 1 above it, Head 0.5 above that; a three-vertex strip skinned to
    /// Hips and Spine; "Bend" turns Spine 90° about Z over a second and steps Hips to (3, 0, 0) at 1 s.
    /// </summary>
    private static (GlbWriter Writer, JsonObject Document) TwoBoneRig()
    {
        // The order of these calls fixes the accessor indices: positions 0, joints 1, weights 2,
        // indices 3, inverse binds 4, times 5, turns 6, steps 7. The breakage tests address 1 and
        // 7 by number, so a new accessor belongs at the end.
        var w = new GlbWriter();
        var positions = w.Floats("VEC3", 1, 0, 0, 1, 1, 0, 1, 2, 0);
        // Joint numbers index the skin's joint list, [1, 2], and not the nodes: 0 is Hips and 1 is
        // Spine. The first vertex follows Hips, the other two follow Spine.
        var joints = w.UShorts("VEC4", 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0);
        var weights = w.Floats("VEC4", 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0);
        var indices = w.UShorts("SCALAR", 0, 1, 2);
        // Matrices are stored by column, so the translation is in the last four values. Each
        // undoes its bone's rest position: (-1, 0, 0) for Hips at (1, 0, 0) and (-1, -1, 0) for
        // Spine at (1, 1, 0).
        var ibm = w.Floats("MAT4",
            1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -1, 0, 0, 1,
            1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -1, -1, 0, 1);
        // Both samplers read these two key times, so each output accessor needs two values.
        var times = w.Floats("SCALAR", 0, 1);
        var turns = w.Floats("VEC4", 0, 0, 0, 1, 0, 0, S45, S45);
        var steps = w.Floats("VEC3", 1, 0, 0, 3, 0, 0);
        var doc = new JsonObject
        {
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(0, 1) }),
            ["nodes"] = new JsonArray(
                new JsonObject { ["name"] = "Body", ["mesh"] = 0, ["skin"] = 0 },
                new JsonObject { ["name"] = "Hips", ["translation"] = new JsonArray(1, 0, 0), ["children"] = new JsonArray(2) },
                new JsonObject { ["name"] = "Spine", ["translation"] = new JsonArray(0, 1, 0), ["children"] = new JsonArray(3) },
                new JsonObject { ["name"] = "Head", ["translation"] = new JsonArray(0, 0.5, 0) }),
            ["meshes"] = new JsonArray(new JsonObject
            {
                ["name"] = "Strip",
                ["primitives"] = new JsonArray(new JsonObject
                {
                    ["attributes"] = new JsonObject { ["POSITION"] = positions, ["JOINTS_0"] = joints, ["WEIGHTS_0"] = weights },
                    ["indices"] = indices,
                    ["material"] = 0,
                }),
            }),
            ["materials"] = new JsonArray(new JsonObject
            {
                ["name"] = "Red",
                ["alphaMode"] = "BLEND",
                ["pbrMetallicRoughness"] = new JsonObject { ["baseColorFactor"] = new JsonArray(1, 0, 0, 0.5) },
            }),
            ["skins"] = new JsonArray(new JsonObject { ["joints"] = new JsonArray(1, 2), ["inverseBindMatrices"] = ibm, ["skeleton"] = 1 }),
            ["animations"] = new JsonArray(new JsonObject
            {
                ["name"] = "Bend",
                ["samplers"] = new JsonArray(
                    new JsonObject { ["input"] = times, ["output"] = turns },
                    new JsonObject { ["input"] = times, ["output"] = steps, ["interpolation"] = "STEP" }),
                ["channels"] = new JsonArray(
                    new JsonObject { ["sampler"] = 0, ["target"] = new JsonObject { ["node"] = 2, ["path"] = "rotation" } },
                    new JsonObject { ["sampler"] = 1, ["target"] = new JsonObject { ["node"] = 1, ["path"] = "translation" } }),
            }),
        };
        return (w, doc);
    }

    /// <summary>
    /// Both containers under both validation modes, as the same expectations must hold for the four
    /// combinations.
    /// </summary>
    public static TheoryData<string, GltfValidation> Forms => new()
    {
        { "glb", GltfValidation.Strict },
        { "gltf", GltfValidation.Strict },
        { "glb", GltfValidation.StructureOnly },
        { "gltf", GltfValidation.StructureOnly },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void NodesMeshesSkinsMaterialsAndClipsAreReadIntoEngineSpace(string form, GltfValidation validation)
    {
        var (writer, doc) = TwoBoneRig();
        var model = GltfModel.Load(form == "glb" ? writer.Build(doc) : writer.BuildGltf(doc), "Rig", validation: validation);

        // A path joins the names from the top node down with slashes. The scene has two top nodes
        // here, so both keep their names in the paths.
        Assert.Equal(new[] { "Body", "Hips", "Hips/Spine", "Hips/Spine/Head" }, model.Nodes.Select(n => n.Path));
        // Hips is at (1, 0, 0) in the file; X changes sign on the way into engine space.
        Assert.Equal(new Vector3(-1, 0, 0), model.Nodes[1].Translation);
        var mesh = model.Meshes[0].Mesh;
        Assert.Equal(new[] { new Vector3(-1, 0, 0), new Vector3(-1, 1, 0), new Vector3(-1, 2, 0) }, mesh.Vertices);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
        Assert.Equal(new BoneWeight(1, 0, 0, 0, 1f), mesh.BoneWeights![2]);
        // The bind pose is mirrored as well: the file's (-1, -1, 0) for Spine becomes (1, -1, 0).
        // Mirroring vertices but not bind poses would pull the skin away from its bones.
        Assert.Equal(Matrix4x4.CreateTranslation(1, -1, 0), mesh.BindPoses[1]);
        var material = model.Materials[0];
        Assert.Equal(new ColorF(1, 0, 0, 0.5f), material.GetColor("_BaseColor"));
        Assert.True(material.IsTransparent);

        var clip = Assert.Single(model.Clips);
        Assert.Equal("Bend", clip.Name);
        Assert.Equal(1f, clip.Length);
        // ToDictionary throws on a repeated key, so this also proves that no two tracks drive the
        // same property of the same node.
        var tracks = clip.Tracks.Cast<CurveTrack>().ToDictionary(t => t.Path + "." + t.Property);
        // Mirroring X reverses a turn about Z, so the file's (0, 0, S45, S45) arrives with its Z
        // negated.
        Assert.Equal(new Vector4(0, 0, -S45, S45), tracks["Hips/Spine.quaternion"].Evaluate(1f));
        Assert.Equal(KeyInterpolation.Step, tracks["Hips.position"].Keys[0].Interpolation);
        // Just before the second key a stepped track still gives the first value. Linear
        // interpolation would already be at about -2.98.
        Assert.Equal(new Vector4(-1, 0, 0, 0), tracks["Hips.position"].Evaluate(0.99f));
    }

    // The extras a material carries, the shader it gets and its "_GrowBaseColor" (null: none set).
    public static TheoryData<string?, string, ColorF?> MaterialExtras => new()
    {
        { null, BuiltinShaders.Lit, null },
        { """{"shader": "Kestrune/Building", "colors": {"_GrowBaseColor": [0.25, 0.5, 1, 1]}}""", BuiltinShaders.Building, new ColorF(0.25f, 0.5f, 1f, 1f) },
        { """{"shader": "Kestrune/Building"}""", BuiltinShaders.Building, null },
        { """{"shader": ""}""", BuiltinShaders.Lit, null },
        { """{"colors": {"_GrowBaseColor": [0, 0, 0, 1]}}""", BuiltinShaders.Lit, new ColorF(0f, 0f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(MaterialExtras))]
    public void AMaterialsExtrasNameItsShaderAndColourValues(string? extras, string shader, ColorF? glow)
    {
        var (writer, doc) = TwoBoneRig();
        // Null leaves the material without an extras entry at all, which is a different input from
        // an empty object.
        if (extras is not null)
        {
            doc["materials"]![0]!["extras"] = JsonNode.Parse(extras);
        }

        var material = GltfModel.Load(writer.Build(doc), "Rig").Materials[0];

        Assert.Equal(shader, material.Shader);
        // An unset colour becomes null, so the row that sets black can be told from the rows that
        // set nothing.
        Assert.Equal(glow, material.TryGetColor("_GrowBaseColor", out var c) ? c : null);
        // Extras add to the material: the base colour from the file's own factor has to survive
        // each of the rows.
        Assert.Equal(new ColorF(1, 0, 0, 0.5f), material.GetColor("_BaseColor"));
    }

    /// <summary>
    /// Three ways to be malformed: too few numbers, a string among them, and a bare number in place
    /// of the array.
    /// </summary>
    [Theory]
    [InlineData("""{"colors": {"_GrowBaseColor": [1, 0, 0]}}""")]
    [InlineData("""{"colors": {"_GrowBaseColor": [1, 0, "x", 1]}}""")]
    [InlineData("""{"colors": {"_GrowBaseColor": 1}}""")]
    public void AColourThatIsNotFourNumbersFailsTheModelNamingTheMaterial(string extras)
    {
        var (writer, doc) = TwoBoneRig();
        doc["materials"]![0]!["extras"] = JsonNode.Parse(extras);

        var ex = Assert.Throws<FormatException>(() => GltfModel.Load(writer.Build(doc), "Rig"));

        // The message must give both the material's index and the property, so that whoever wrote
        // the file can find the entry.
        Assert.Contains("materials[0]", ex.Message);
        Assert.Contains("_GrowBaseColor", ex.Message);
    }

    // The extras' floats, then the float read back by name (null: not set).
    public static TheoryData<string, string, float?> MaterialFloats => new()
    {
        { """{"shader": "Kestrune/HugeBoss", "floats": {"_Switch": 1, "_RimSwitch": 0}}""", "_Switch", 1f },
        { """{"shader": "Kestrune/HugeBoss", "floats": {"_Switch": 1, "_RimSwitch": 0}}""", "_RimSwitch", 0f },
        { """{"floats": {"_WaveStrength": 0.25}}""", "_WaveStrength", 0.25f },
        { """{"shader": "Kestrune/HugeBoss"}""", "_Switch", null },
    };

    [Theory]
    [MemberData(nameof(MaterialFloats))]
    public void AMaterialsExtrasGiveItsFloatValues(string extras, string name, float? value)
    {
        var (writer, doc) = TwoBoneRig();
        doc["materials"]![0]!["extras"] = JsonNode.Parse(extras);

        var material = GltfModel.Load(writer.Build(doc), "Rig").Materials[0];

        // Null stands for a float that was not set. The "_RimSwitch" row depends on it, since an
        // explicit 0 must come back as 0 and not as missing.
        Assert.Equal(value, material.TryGetFloat(name, out var f) ? f : null);
    }

    /// <summary>
    /// Neither a string nor an array with one number may be converted to a float.
    /// </summary>
    [Theory]
    [InlineData("""{"floats": {"_Switch": "on"}}""")]
    [InlineData("""{"floats": {"_Switch": [1]}}""")]
    public void AFloatThatIsNotANumberFailsTheModelNamingTheMaterial(string extras)
    {
        var (writer, doc) = TwoBoneRig();
        doc["materials"]![0]!["extras"] = JsonNode.Parse(extras);

        var ex = Assert.Throws<FormatException>(() => GltfModel.Load(writer.Build(doc), "Rig"));

        Assert.Contains("materials[0]", ex.Message);
        Assert.Contains("_Switch", ex.Message);
    }

    // A node's collider extras, then the size of the box its object gets (null: no collider).
    public static TheoryData<string?, Vector3?> ColliderExtras => new()
    {
        { """{"boxColliderX": 2, "boxColliderY": 1.5, "boxColliderZ": 0.5}""", new Vector3(2f, 1.5f, 0.5f) },
        { null, null },
        { """{"lodScreenHeight": 0.5}""", null },
    };

    [Theory]
    [MemberData(nameof(ColliderExtras))]
    public void ANodesExtrasGiveItsObjectABoxCollider(string? extras, Vector3? size)
    {
        var (writer, doc) = TwoBoneRig();
        // Node 2 is Spine. A row with null leaves it untouched, and the "lodScreenHeight" row
        // shows that extras without collider keys give no collider.
        if (extras is not null)
        {
            doc["nodes"]![2]!["extras"] = JsonNode.Parse(extras);
        }

        var model = GltfModel.Load(writer.Build(doc), "Rig");
        using var engine = new GameEngine();
        var spine = model.Instantiate(engine).Transform.Find("Hips/Spine")!;

        Assert.Equal(size, model.Nodes[2].BoxColliderSize);
        // The size is checked on the loaded node and again on the created object; with no
        // BoxCollider the lookup gives null, which matches the null rows.
        Assert.Equal(size, spine.SceneObject.GetComponent<BoxCollider>()?.Size);
    }

    /// <summary>
    /// One row each for a missing size, a zero and a text value. The second argument is the key
    /// that the message has to name.
    /// </summary>
    [Theory]
    [InlineData("""{"boxColliderX": 2, "boxColliderY": 1.5}""", "boxColliderZ")]
    [InlineData("""{"boxColliderX": 0, "boxColliderY": 1, "boxColliderZ": 1}""", "boxColliderX")]
    [InlineData("""{"boxColliderX": 1, "boxColliderY": "tall", "boxColliderZ": 1}""", "boxColliderY")]
    public void ABoxColliderNeedsThreePositiveSizes(string extras, string named)
    {
        var (writer, doc) = TwoBoneRig();
        doc["nodes"]![2]!["extras"] = JsonNode.Parse(extras);

        var ex = Assert.Throws<FormatException>(() => GltfModel.Load(writer.Build(doc), "Rig"));

        Assert.Contains("nodes[2]", ex.Message);
        Assert.Contains(named, ex.Message);
    }

    [Fact]
    public void AnExternalBufferComesFromTheResolverAndWithoutOneTheDocumentFails()
    {
        // The uri is written escaped, as a document would hold it. The resolver must be given the
        // unescaped name, while the error message quotes the uri as it stands in the file.
        var (writer, doc) = TwoBoneRig();
        var gltf = writer.BuildGltfWithExternalBuffer(doc, "rig%20data.bin");
        var asked = new List<string>();

        var model = GltfModel.Load(gltf, "Rig", uri =>
        {
            asked.Add(uri);
            return writer.Binary;
        });

        // Comparing the whole list also shows that the resolver was asked exactly once.
        Assert.Equal(new[] { "rig data.bin" }, asked);
        Assert.Equal(new Vector3(-1, 2, 0), model.Meshes[0].Mesh.Vertices[2]);
        var ex = Assert.Throws<FormatException>(() => GltfModel.Load(gltf, "Rig"));
        Assert.Contains("rig%20data.bin", ex.Message);
        Assert.Contains("no resolver", ex.Message);
    }

    /// <summary>
    /// The first two rows are bare 12-byte headers of little-endian integers: one gives version 1,
    /// the other version 2 with a length of 99 although the data is 12 bytes long. The last starts
    /// with a brace, so it is read as JSON text and fails there.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x67, 0x6C, 0x54, 0x46, 1, 0, 0, 0, 12, 0, 0, 0 }, "version")]
    [InlineData(new byte[] { 0x67, 0x6C, 0x54, 0x46, 2, 0, 0, 0, 99, 0, 0, 0 }, "length of the file (99)")]
    [InlineData(new byte[] { (byte)'{', (byte)'x' }, "JSON")]
    public void BrokenFilesFailWithTheirReason(byte[] bytes, string reason)
    {
        var ex = Assert.Throws<FormatException>(() => GltfModel.Load(bytes));
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// Each row has a key for Break and a piece of the message expected with validation left at its
    /// default.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "mesh", "nodes[0]" },
        { "child", "nodes[1]" },
        { "sampler", "glTF" },
        { "attributes", "glTF" },
        { "accessor", "primitives[0] Indices" },
        { "count", "accessors[7]" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void BrokenReferencesFailAsFormatErrorsNamingThePlace(string breakage, string place)
    {
        // The damage is done before Build, because the bytes are a snapshot of the document and of
        // the writer's accessors.
        var (writer, doc) = TwoBoneRig();
        Break(writer, doc, breakage);

        var ex = Assert.Throws<FormatException>(() => GltfModel.Load(writer.Build(doc)));
        Assert.Contains(place, ex.Message);
    }

    /// <summary>
    /// The same idea with full validation off, so the loader's own checks have to catch the damage.
    /// For "count", 5,000,000 VEC3 floats at 12 bytes each make the 60000000 bytes in the message.
    /// For "offset", three joints of 8 bytes fill a 24-byte view, and starting at 8 would need 32.
    /// </summary>
    public static TheoryData<string, string> StructureBreakages => new()
    {
        { "mesh", "glTF 'Rig'" },
        { "child", "nodes[1] is among its own descendants" },
        { "sampler", "animations[0].channels[0] names samplers[5]" },
        { "target", "animations[0].channels[1] targets nodes[9]" },
        { "input", "animations[0].channels[0] reads accessors the document does not have" },
        { "attributes", "POSITION" },
        { "accessor", "glTF 'Rig'" },
        { "count", "accessors[7] needs 60000000 bytes" },
        { "offset", "accessors[1] needs" },
        { "keys", "animations[0].channels[1] has 2 key times and 1 values" },
    };

    [Theory]
    [MemberData(nameof(StructureBreakages))]
    public void WithoutFullValidationBrokenFilesStillFailAsFormatErrors(string breakage, string reason)
    {
        var (writer, doc) = TwoBoneRig();
        Break(writer, doc, breakage);

        var ex = Assert.Throws<FormatException>(() => GltfModel.Load(writer.Build(doc), "Rig", validation: GltfValidation.StructureOnly));
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// Changes one entry of a fresh rig in place. The numbers rely on the order in TwoBoneRig:
    /// accessor 7 holds the Hips steps, accessor 1 the joints, and 99 lies past the end of the
    /// list.
    /// </summary>
    private static void Break(GlbWriter writer, JsonObject doc, string breakage)
    {
        switch (breakage)
        {
            case "mesh":
                doc["nodes"]![0]!["mesh"] = 7;
                break;
            case "child":
                // Hips becomes its own child, the shortest possible cycle; walking the hierarchy
                // without a check would not end.
                doc["nodes"]![1]!["children"] = new JsonArray(1);
                break;
            case "sampler":
                doc["animations"]![0]!["channels"]![0]!["sampler"] = 5;
                break;
            case "attributes":
                doc["meshes"]![0]!["primitives"]![0]!.AsObject().Remove("attributes");
                break;
            case "count":
                // A count past the bytes behind it must fail before it costs memory.
                writer.Accessors[7]!["count"] = 5_000_000;
                break;
            case "target":
                doc["animations"]![0]!["channels"]![1]!["target"]!["node"] = 9;
                break;
            case "input":
                doc["animations"]![0]!["samplers"]![0]!["input"] = 99;
                break;
            case "keys":
                // The bytes are still enough for one value, so what is wrong is the mismatch with
                // the two key times that the sampler reads.
                writer.Accessors[7]!["count"] = 1;
                break;
            case "offset":
                // Inside the buffer, but the view ends before the accessor's last value.
                writer.Accessors[1]!["byteOffset"] = 8;
                break;
            // Any key without a case of its own ends up here; "accessor" is the one the tables
            // use.
            default:
                doc["meshes"]![0]!["primitives"]![0]!["indices"] = 99;
                break;
        }
    }

    [Fact]
    public void AnInstanceHasBonesByPathAndItsSkinFollowsThem()
    {
        using var world = new TestWorld();
        var (writer, doc) = TwoBoneRig();
        var model = GltfModel.Load(writer.Build(doc), "Rig");

        var root = model.Instantiate(world.Engine);
        var head = ModelBones.Find(root, "Hips/Spine/Head");
        var skin = root.GetComponentInChildren<SkinnedMeshRenderer>()!;

        Assert.NotNull(head);
        Assert.Same(head, ModelBones.FindByName(root, "Head"));
        Assert.Null(ModelBones.Find(root, "Hips/Tail"));
        // Hips at 1 in X, Spine 1 up and Head another 0.5 up give (1, 1.5, 0) in the file,
        // mirrored here.
        Assert.Equal(new Vector3(-1, 1.5f, 0), head!.Position);
        // Bones keep the order of the skin's joint list, which the vertices' joint numbers refer
        // to.
        Assert.Equal(new[] { "Hips", "Spine" }, skin.Bones.Select(b => b!.SceneObject.Name));
        Assert.Equal("Hips", skin.RootBone!.SceneObject.Name);
        // The renderer holds the model's own material object, so a change to it shows on the
        // instance too.
        Assert.Same(model.Materials[0], skin.SharedMaterial);

        // At the bind pose the palette gives back the mesh as modelled.
        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.All(baked.Vertices.Zip(model.Meshes[0].Mesh.Vertices), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-5f));

        var weapon = new SceneObject("Weapon");
        // An offset that Attach has to clear. Were it kept, the final position would be away from
        // the head.
        weapon.Transform.LocalPosition = new Vector3(5, 5, 5);
        Assert.True(ModelBones.Attach(weapon, root, "Hips/Spine/Head"));
        // A path that leads to no bone is reported by the return value and not by an exception.
        Assert.False(ModelBones.Attach(new SceneObject("Other"), root, "Hips/Nope"));
        // Moving the root after attaching shows that the weapon hangs in the hierarchy and was not
        // merely placed at the head once.
        root.Transform.LocalPosition = new Vector3(0, 0, 10);
        Assert.Equal(new Vector3(-1, 1.5f, 10), weapon.Transform.Position);
    }

    [Fact]
    public void ASingleTopNodeIsTheInstanceRootAndPathsStartBelowIt()
    {
        using var world = new TestWorld();
        var (writer, doc) = TwoBoneRig();
        // Appended as node 4, so the indices used by the skin, the channels and the child lists
        // stay valid. The scene then lists this node alone.
        doc["nodes"]!.AsArray().Add(new JsonObject { ["name"] = "cha_test", ["translation"] = new JsonArray(0, 0, 2), ["children"] = new JsonArray(0, 1) });
        doc["scenes"]![0]!["nodes"] = new JsonArray(4);
        var model = GltfModel.Load(writer.Build(doc), "Rig");

        Assert.True(model.HasSingleRoot);
        // The lone top node becomes the instance itself and has an empty path; the others are
        // named from below it, which keeps the paths the same as without it.
        Assert.Equal(new[] { "Body", "Hips", "Hips/Spine", "Hips/Spine/Head", "" }, model.Nodes.Select(n => n.Path));
        // Tracks use the same shortened paths. If they began with "cha_test", they would find no
        // bone below the root.
        Assert.Contains(model.Clips[0].Tracks, t => t.Path == "Hips/Spine");
        var parent = new SceneObject("Stage");
        var root = model.Instantiate(world.Engine, parent.Transform);
        Assert.Equal("cha_test", root.Name);
        Assert.Same(parent.Transform, root.Transform.Parent);
        // The top node's 2 in Z is added to the head's rest position; Z keeps its sign.
        Assert.Equal(new Vector3(-1, 1.5f, 2), ModelBones.Find(root, "Hips/Spine/Head")!.Position);
        Assert.NotNull(root.GetComponentInChildren<SkinnedMeshRenderer>());
    }

    [Fact]
    public void AClonedInstanceSkinsWithItsOwnBones()
    {
        using var world = new TestWorld();
        var (writer, doc) = TwoBoneRig();
        var model = GltfModel.Load(writer.Build(doc), "Rig");
        var original = model.Instantiate(world.Engine);

        var copy = world.Engine.Instantiate(original);
        // Moves Hips in the copy alone, from height 0 to 5. If the copy's skin still pointed at
        // the original's bones, its baked mesh would not change.
        ModelBones.Find(copy, "Hips")!.LocalPosition = new Vector3(-1, 5, 0);

        var copySkin = copy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var originalSkin = original.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.All(copySkin.Bones, b => Assert.True(b!.IsChildOf(copy.Transform)));
        Assert.True(copySkin.RootBone!.IsChildOf(copy.Transform));
        var moved = new Mesh();
        copySkin.BakeMesh(moved);
        var still = new Mesh();
        originalSkin.BakeMesh(still);
        // Vertex 0 hangs wholly on Hips and rests at height 0, so it shows the bone's move
        // directly: 5 in the copy, still 0 in the original.
        Assert.Equal(5f, moved.Vertices[0].Y, 1e-5f);
        Assert.Equal(0f, still.Vertices[0].Y, 1e-5f);
    }

    [Fact]
    public void TheModelsClipDrivesTheBonesAndFiresItsEventAtItsKeyTime()
    {
        using var world = new TestWorld();
        var (writer, doc) = TwoBoneRig();
        var model = GltfModel.Load(writer.Build(doc), "Rig");
        // The event sits halfway through the one-second clip and is added before the controller is
        // made from the model.
        model.FindClip("Bend")!.AddEvent(0.5f, "Hit", "left");
        var root = model.Instantiate(world.Engine);
        var probe = root.AddComponent<HitProbe>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = model.CreateController();
        var spine = ModelBones.Find(root, "Hips/Spine")!;
        var weapon = new SceneObject("Weapon");
        ModelBones.Attach(weapon, root, "Hips/Spine/Head");
        var skin = root.GetComponentInChildren<SkinnedMeshRenderer>()!;

        var angleAtHit = float.NaN;
        var timeAtHit = float.NaN;
        // At a sixtieth of a second per step, 90 steps are 1.5 s, enough to run past the end of
        // the clip and show that the last pose holds.
        for (var frame = 0; frame < 90; frame++)
        {
            world.Engine.Step();
            // Taken in the first frame after the event has fired; the NaN test keeps later frames
            // from overwriting it.
            if (probe.Hits.Count == 1 && float.IsNaN(angleAtHit))
            {
                angleAtHit = AngleAboutZ(spine.LocalRotation);
                timeAtHit = animator.StateTime;
            }
        }

        Assert.Equal("left", Assert.Single(probe.Hits));
        var time = timeAtHit;
        // An event fires in the step that reaches its time, so the clock may be up to one frame
        // beyond 0.5, plus a little rounding.
        Assert.InRange(time, 0.5f, 0.5f + (1f / 60f) + 1e-4f);
        // Half of the turn is -45°. One frame later it is about -46.5°, which the range also
        // admits.
        Assert.InRange(angleAtHit, -47f, -44f);
        Assert.Equal(-90f, AngleAboutZ(spine.LocalRotation), 0.01f);
        Assert.True(animator.HasCompleted);

        // Hips stepped to (-3, 0, 0); Spine turned the head and its weapon to the side.
        Assert.True(Vector3.Distance(new Vector3(-2.5f, 1, 0), weapon.Transform.Position) < 1e-4f, $"weapon at {weapon.Transform.Position}");
        // The last vertex rests one unit above Spine. The -90° turn lays that unit along +X, and
        // with Spine now at (-3, 1, 0) the tip ends at (-2, 1, 0). The weapon, 0.5 from Spine,
        // ends at -2.5 by the same sum.
        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.True(Vector3.Distance(new Vector3(-2f, 1, 0), baked.Vertices[2]) < 1e-4f, $"tip at {baked.Vertices[2]}");
    }

    [Fact]
    public void PrimitivesBecomeSubMeshesWithTheirChannelsMaterialsAndTextures()
    {
        using var world = new TestWorld();
        var w = new GlbWriter();
        var png = Kestrune.Engine.Files.PngCodec.Encode(new Kestrune.Engine.Files.ImageData(2, 1, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }));
        // Neither primitive has indices, so their vertices are taken in order. The second set,
        // with fewer channels than the first, shows how gaps are filled in the merged mesh.
        var quadPositions = w.Floats("VEC3", 0, 0, 0, 0, 1, 0, 1, 1, 0);
        var quadUv = w.Floats("VEC2", 0, 1, 0, 0, 1, 0);
        var quadUv2 = w.Floats("VEC2", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f);
        var quadColors = w.Floats("VEC4", 1, 0, 0, 1, 0, 1, 0, 1, 0, 0, 1, 0.5f);
        var otherPositions = w.Floats("VEC3", 2, 0, 0, 2, 1, 0, 3, 1, 0);
        var otherNormals = w.Floats("VEC3", 1, 0, 0, 1, 0, 0, 1, 0, 0);
        var times = w.Floats("SCALAR", 0, 1);
        // A cubic key is three vectors: in-tangent, value, out-tangent. Two key times therefore
        // need six VEC3s.
        var cubic = w.Floats("VEC3", 0, 0, 0, 0, 0, 0, 5, 0, 0, 0, 0, 0, 1, 2, 3, 0, 0, 0);
        var doc = new JsonObject
        {
            ["nodes"] = new JsonArray(new JsonObject { ["name"] = "Prop", ["mesh"] = 0, ["scale"] = new JsonArray(2, 2, 2) }),
            ["meshes"] = new JsonArray(new JsonObject
            {
                ["primitives"] = new JsonArray(
                    new JsonObject { ["attributes"] = new JsonObject { ["POSITION"] = quadPositions, ["TEXCOORD_0"] = quadUv, ["TEXCOORD_1"] = quadUv2, ["COLOR_0"] = quadColors }, ["material"] = 0 },
                    new JsonObject { ["attributes"] = new JsonObject { ["POSITION"] = otherPositions, ["NORMAL"] = otherNormals } }),
            }),
            ["materials"] = new JsonArray(new JsonObject
            {
                ["name"] = "Painted",
                ["alphaMode"] = "MASK",
                ["alphaCutoff"] = 0.3,
                ["pbrMetallicRoughness"] = new JsonObject { ["baseColorTexture"] = new JsonObject { ["index"] = 0 } },
            }),
            ["textures"] = new JsonArray(new JsonObject { ["source"] = 0 }),
            ["images"] = new JsonArray(new JsonObject { ["uri"] = "data:image/png;base64," + Convert.ToBase64String(png), ["mimeType"] = "image/png" }),
            ["animations"] = new JsonArray(new JsonObject
            {
                ["samplers"] = new JsonArray(new JsonObject { ["input"] = times, ["output"] = cubic, ["interpolation"] = "CUBICSPLINE" }),
                ["channels"] = new JsonArray(new JsonObject { ["sampler"] = 0, ["target"] = new JsonObject { ["node"] = 0, ["path"] = "translation" } }),
            }),
        };

        var model = GltfModel.Load(w.Build(doc), "Prop");
        var mesh = model.Meshes[0].Mesh;

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.GetTriangles(0));
        // Both primitives share one vertex list, so the second one's triangle is shifted by the
        // three vertices before it.
        Assert.Equal(new[] { 3, 4, 5 }, mesh.GetTriangles(1));
        Assert.Equal(new Vector2(0, 1), mesh.Uv![0]);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.Uv2![2]);
        // The second primitive has no TEXCOORD_1, yet the channel must cover all six vertices;
        // those it lacks get zero. Missing colours get white, as checked below.
        Assert.Equal(Vector2.Zero, mesh.Uv2[3]);
        Assert.Equal(new ColorF(0, 0, 1, 0.5f), mesh.Colors![2]);
        Assert.Equal(ColorF.White, mesh.Colors[4]);
        // Normals are mirrored in X like positions, otherwise lighting would come from the wrong
        // side.
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Normals![3]);
        var painted = model.Materials[0];
        Assert.Equal(2, painted.MainTexture!.Width);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, painted.MainTexture.Pixels!.Rgba[..4]);
        Assert.Equal(0.3f, painted.GetFloat("_Cutoff"), 1e-6f);
        // The MASK mode puts the material in the alpha-test queue, with the file's alphaCutoff as
        // its threshold.
        Assert.Equal(ShaderCatalog.AlphaTestQueue, painted.RenderQueue);

        // Cubic keys: value 0 with out-tangent (5, 0, 0) to value (1, 2, 3); X mirrored like positions.
        var track = (CurveTrack)model.Clips[0].Tracks[0];
        Assert.Equal(KeyInterpolation.Curve, track.Keys[0].Interpolation);
        Assert.Equal(new Vector4(-5, 0, 0, 0), track.Keys[0].OutTangent);
        Assert.Equal(new Vector4(-1, 2, 3, 0), track.Evaluate(1f));

        var prop = model.Instantiate(world.Engine).Transform;
        var renderer = prop.SceneObject.GetComponent<MeshRenderer>()!;
        // Mirroring leaves scale alone: it stays positive on all three axes.
        Assert.Equal(new Vector3(2, 2, 2), prop.LocalScale);
        Assert.Same(painted, renderer.GetSharedMaterial(0));
        // A primitive that names no material still gets one to draw with, and it must not borrow
        // its neighbour's.
        Assert.NotNull(renderer.GetSharedMaterial(1));
        Assert.NotSame(painted, renderer.GetSharedMaterial(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnimationsReadWithoutSharpGLTFMatchTheOnesItReads(bool animationsFirst)
    {
        var (writer, doc) = TwoBoneRig();
        // The order of JSON properties carries no meaning, so animations may come before the
        // accessors they refer to. This row puts them first to show that reading does not depend
        // on order.
        if (animationsFirst)
        {
            var animations = doc["animations"]!;
            // Detached first, because a JsonNode that still has a parent cannot be added to
            // another object.
            doc.Remove("animations");
            var reordered = new JsonObject { ["animations"] = animations };
            // ToList takes a copy, as the loop removes entries from the object it walks.
            foreach (var (key, value) in doc.ToList())
            {
                doc.Remove(key);
                reordered[key] = value;
            }

            doc = reordered;
        }

        // Set after the reordering, on the document that is going to be built, so both rows carry
        // the loop flag.
        doc["animations"]![0]!["extras"] = new JsonObject { ["loop"] = true };
        var bytes = writer.Build(doc);

        var strict = GltfModel.Load(bytes, "Rig");
        var checkedContent = GltfModel.Load(bytes, "Rig", validation: GltfValidation.StructureOnly);

        Assert.True(strict.Clips[0].Loop);
        // Each track is flattened to a string with its clip, length, target and keys, so a
        // difference shows as readable text and the order of the tracks is compared too.
        Assert.Equal(Describe(strict), Describe(checkedContent));
        Assert.Equal(strict.Nodes.Select(n => n.Path), checkedContent.Nodes.Select(n => n.Path));

        static string[] Describe(GltfModel model) => model.Clips.SelectMany(c => c.Tracks.Cast<CurveTrack>()
            .Select(t => $"{c.Name} {c.Loop} {c.Length} {t.Path}.{t.Property} {string.Join(" ", t.Keys)}")).ToArray();
    }

    [Theory]
    [InlineData(GltfValidation.Strict)]
    [InlineData(GltfValidation.StructureOnly)]
    public void QuantisedRotationKeysAreReadAsTheQuaternionsTheyStandFor(GltfValidation validation)
    {
        var (writer, doc) = TwoBoneRig();
        // glTF allows rotations as normalised 16-bit integers: 23170 / 32767 is sin 45° to four places.
        var turns = writer.Shorts("VEC4", 0, 0, 0, 32767, 0, 0, 23170, 23170);
        // Shorts does not set this flag. Without it the values would be plain integers up to
        // 32767, not fractions of one.
        writer.Accessors[turns]!["normalized"] = true;
        // Points the Spine rotation at the new accessor. It was added after the rig's own, so
        // their indices have not moved.
        doc["animations"]![0]!["samplers"]![0]!["output"] = turns;

        var model = GltfModel.Load(writer.Build(doc), "Rig", validation: validation);

        var track = model.Clips[0].Tracks.Cast<CurveTrack>().Single(t => t.Property == "quaternion");
        Assert.Equal(new Vector4(0, 0, 0, 1), track.Keys[0].Value);
        // Rounding to 16 bits loses a little, hence the tolerance; the first key is exact because
        // 32767 / 32767 is 1.
        Assert.Equal(0, Vector4.Distance(new Vector4(0, 0, -S45, S45), track.Keys[1].Value), 1e-4f);
    }

    /// <summary>
    /// In degrees, and right for turns purely about Z, where the quaternion is (0, 0, sin(a/2),
    /// cos(a/2)). For (0, 0, -S45, S45) it gives -90.
    /// </summary>
    private static float AngleAboutZ(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;

    /// <summary>
    /// Keeps one entry per firing, so the length of the list tells how often the event came through
    /// as well as what it carried.
    /// </summary>
    private sealed class HitProbe : Component
    {
        public List<string?> Hits { get; } = new();
    }
}
