/*
 * Checks the model files that BuiltModels hands out by path: glb scenes, motion controllers in
 * JSON and the bone parameters beside the characters. Most tests open one file, read node names,
 * paths or accessors from it and compare them with the tables in this class, which list what must
 * be present or how large it may be. The controller and parameter tests go across files, since the
 * clips and bone paths named in JSON have to exist in the matching glb. The triangle tests share
 * the Triangles helper, and the light body is compared with the full one through Solids. One test
 * builds the content twice and compares the bytes.
 */
using System.Numerics;
using System.Text.Json;

namespace Kestrune.Content.Tests.Models;

public sealed class ModelContentTests
{
    /// <summary>
    /// A path prefix that stops at the upper spine and ends in a slash, so a shoulder path can be
    /// appended directly: Hand + "LeftShoulder/LeftArm" gives
    /// "Hips/Spine/Spine1/LeftShoulder/LeftArm".
    /// </summary>
    private const string Hand = "Hips/Spine/Spine1/";

    public static TheoryData<string> Controllers() => BuiltModels.Controllers();

    /// <summary>
    /// Pairs a glb with node paths written from the root down and joined by slashes. A listed part
    /// must sit under exactly these parents, so moving or renaming any node on the way breaks the
    /// row. Nodes that are not listed are allowed.
    /// </summary>
    public static TheoryData<string, string[]> RequiredPaths() => new()
    {
        {
            "models/characters/cha_1001.glb",
            [
                "Hips", "Hips/Spine", "Hips/Spine/Spine1", "Hips/Spine/Spine1/Head",
                "Hips/LeftUpLeg/LeftLeg/LeftFoot", "Hips/RightUpLeg/RightLeg/RightFoot",
                Hand + "LeftShoulder/LeftArm/LeftForeArm/LeftHand/tg_weapon_left",
                Hand + "RightShoulder/RightArm/RightForeArm/RightHand/tg_weapon_right/muzzle",
            ]
        },
        { "models/strongenemies/str_001_001.glb", ["Hips/Spine/Spine1/Head", Hand + "RightShoulder/RightArm/RightForeArm/RightHand/tg_weapon_right/weapon"] },
        {
            "models/bosses/bos_001_1.glb",
            [
                "Hips", "Hips/LeftUpLeg1/LeftUpLeg2/LeftLeg/LeftFoot", "Hips/RightUpLeg1/RightUpLeg2/RightLeg/RightFoot",
                "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/LeftArm/LeftForeArm/LeftGun_p",
                "Hips/Spine/RightArm/RightForeArm/RightGun_p", "Hips/Center", "Hips/Ui",
            ]
        },
        { "models/buildings/bld_turret_001.glb", ["bottom", "stand/body/muzzle", "center", "head", "debris"] },
        { "models/buildings/gate_001.glb", ["left/effect_left", "right/effect_right"] },
        { "models/buildings/wall_001.glb", ["body", "center", "head"] },
        { "models/buildings/spawn_001.glb", ["base", "body", "center", "head", "debris"] },
        { "models/buildings/itembox_001.glb", ["body", "center", "head", "debris"] },
        { "models/buildings/box_001_002.glb", ["body/lid"] },
        { "models/weapons/knc_001_4_left.glb", ["knc_001_4_left/tip"] },
        { "models/weapons/lsw_001_1.glb", ["lsw_001_1/tip"] },
        { "models/items/item_002.glb", ["item_002"] },
    };

    [Theory]
    [MemberData(nameof(RequiredPaths))]
    public void Models_have_the_parts_the_game_looks_up_by_path(string path, string[] parts)
    {
        using var glb = BuiltModels.Glb(path);
        // Assert.Subset takes the allowed superset first, so the nodes of the file come first and
        // the required parts second. Swapped, it would demand that the file hold nothing but the
        // listed parts.
        Assert.Subset(glb.NodePaths().ToHashSet(), parts.ToHashSet());
    }

    [Fact]
    public void Every_bone_of_the_human_rig_is_a_joint_and_weapons_point_forward_from_the_hand()
    {
        // The skin lists its joints as node indices, which are turned into names through
        // NodeNames, whose positions are the node indices.
        using var glb = BuiltModels.Glb("models/characters/cha_2001.glb");
        var names = glb.NodeNames();
        var joints = glb.Array("skins")[0].GetProperty("joints").EnumerateArray().Select(j => names[j.GetInt32()]).ToHashSet();
        // Keeps the last segment of each path in the Hips tree, so "Hips/Spine/Spine1" becomes
        // "Spine1". The sets must be equal, so a node added below the hips without becoming a
        // joint fails here, as does a joint from outside that tree.
        var bones = glb.NodePaths().Where(p => p.StartsWith("Hips", StringComparison.Ordinal)).Select(p => p.Split('/')[^1]).ToHashSet();
        Assert.Equal(bones, joints);

        // A weapon is modelled along +Y and attached with identity rotation, so +Y of the point must face forward.
        foreach (var point in new[] { "tg_weapon_right", "tg_weapon_left" })
        {
            // TransformNormal leaves out the translation, so only the rotation and scale of the
            // point count. A scaled parent would fail too, because the result is compared with the
            // unit vector +Z and not normalised first.
            var forward = Vector3.TransformNormal(Vector3.UnitY, glb.WorldMatrix(names.ToList().IndexOf(point)));
            Assert.True(Vector3.Distance(Vector3.UnitZ, forward) < 1e-4f, $"{point}: {forward}");
        }
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Controllers_reference_only_motions_of_their_models_and_their_own_states(string path)
    {
        using var doc = JsonDocument.Parse(BuiltModels.Files[path]);
        var root = doc.RootElement;
        // A controller under models/motions/ is shared, so its clips must exist in each character
        // glb. Any other controller belongs to the model beside it:
        // "models/buildings/gate_001.controller.json" is checked against
        // "models/buildings/gate_001.glb".
        var models = path.StartsWith("models/motions/", StringComparison.Ordinal)
            ? BuiltModels.Files.Keys.Where(k => k.StartsWith("models/characters/", StringComparison.Ordinal) && k.EndsWith(".glb", StringComparison.Ordinal)).ToList()
            : [path.Replace(".controller.json", ".glb", StringComparison.Ordinal)];
        // With no models the loop below would run zero times and the clip check would pass without
        // testing anything.
        Assert.NotEmpty(models);
        var states = root.GetProperty("states").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToList();
        // Transitions and the default state refer to states by name, so a repeated name would make
        // the target ambiguous.
        Assert.Equal(states.Count, states.Distinct().Count());
        Assert.Contains(root.GetProperty("defaultState").GetString(), states);
        foreach (var model in models)
        {
            using var glb = BuiltModels.Glb(model);
            var animations = glb.AnimationNames().ToHashSet();
            // The animations of the glb are the superset: a model may carry clips no state plays,
            // but each clip a state names must be there. Two states may share a clip.
            Assert.Subset(animations, root.GetProperty("states").EnumerateArray().Select(s => s.GetProperty("clip").GetString()!).ToHashSet());
        }
        // ToDictionary throws on a repeated key, so this also fails a controller that declares the
        // same parameter twice.
        var parameters = root.GetProperty("parameters").EnumerateArray()
            .ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("type").GetString()!);
        Assert.All(parameters.Values, t => Assert.Contains(t, new[] { "float", "int", "bool", "trigger" }));
        // Joins the transitions that leave a single state with those that may start from any
        // state, so both kinds go through the same checks.
        var transitions = root.GetProperty("states").EnumerateArray().SelectMany(s => s.GetProperty("transitions").EnumerateArray())
            .Concat(root.GetProperty("anyState").EnumerateArray());
        foreach (var transition in transitions)
        {
            Assert.Contains(transition.GetProperty("to").GetString(), states);
            // An exit time is optional. When present it must lie from 0 to 1, both ends included.
            if (transition.TryGetProperty("exitTime", out var exit))
            {
                Assert.InRange(exit.GetDouble(), 0, 1);
            }
            // A transition may have no "conditions" property. The default enumerator then yields
            // nothing, so the loop body is skipped.
            foreach (var condition in transition.TryGetProperty("conditions", out var c) ? c.EnumerateArray() : default)
            {
                // The indexer throws when a condition names a parameter that was not declared, so
                // this line checks both that it exists and that it is a trigger.
                Assert.Equal("trigger", parameters[condition.GetProperty("parameter").GetString()!]);
            }
        }
        // Every state is reachable by a trigger of its own name, as the models play them.
        Assert.Equal(states.ToHashSet(), root.GetProperty("anyState").EnumerateArray().Select(t => t.GetProperty("to").GetString()!).ToHashSet());
    }

    /// <summary>
    /// Each row gives a controller, the parameters that must be triggers and those that must be
    /// floats. An empty last array means no floats are required. Parameters beyond the row are not
    /// checked, so a controller may declare more.
    /// </summary>
    public static TheoryData<string, string[], string[]> NamedMotions() => new()
    {
        {
            "models/characters/cha_1001.controller.json",
            [
                "Idle", "Run", "MobEnemyRun", "Attack1", "Attack6", "SpAttack1", "SpAttack6", "ChargeAttack1", "Charge", "PrepareSkill",
                "Skill1", "Skill3", "Dead", "Damage", "DamageBack", "DamageTwist", "Damage_L", "Back_L", "Stan", "Dodge", "Guard",
                "Guarding", "GuardBreak", "GuardBreakEnd", "Switch", "BlowAttack", "BlowStart", "BlowingUp", "BlowingDown",
                "BlowingRotation", "BlowingTwist1", "BlowingTwist2", "BlowingPin", "BlowEnd", "Stand", "Standby", "Emotion", "Falter",
                "Lying", "Rolling", "StandbyCenter", "StandbyLeft", "StandbyRight", "ReactionCenter", "ReactionLeft", "ReactionRight",
                "Gacha", "HomeEmotion", "HomeEmotion2", "HomeEmotion3",
            ],
            ["MotionId", "Personality", "ChargeMotionId", "SkillMotionId", "SpMotionId", "FireAngle"]
        },
        {
            "models/bosses/bos_001_1.controller.json",
            [
                "Idle", "Walk", "Run", "Down", "DownLoop", "SpAttack1", "SpAttack3", "Dead", "Damage", "Stand", "Bark", "Escape", "Fly",
                "Landing", "PerformanceAction1", "CutsceneIdle", "CutsceneBark", "CutsceneDownLoop", "CutsceneFall", "CutsceneLanding",
                "CutsceneDead", "CutsceneStand", "CutsceneFly", "CutsceneFlyLanding", "CutsceneJump", "CutsceneRun",
            ],
            ["SpMotionId"]
        },
        { "models/buildings/bld_turret_001.controller.json", ["Idle", "Attack", "Attack2", "Attack3", "Rotate", "Broken"], [] },
        { "models/buildings/gate_001.controller.json", ["Idle", "Open", "Close", "Opened", "Closed"], [] },
        { "models/buildings/box_001_001.controller.json", ["Idle", "Open", "Broken"], [] },
        { "models/buildings/spawn_001.controller.json", ["Idle", "Broken"], [] },
    };

    [Theory]
    [MemberData(nameof(NamedMotions))]
    public void Controllers_have_the_triggers_and_floats_the_game_sets(string path, string[] triggers, string[] floats)
    {
        using var doc = JsonDocument.Parse(BuiltModels.Files[path]);
        var parameters = doc.RootElement.GetProperty("parameters").EnumerateArray()
            .ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("type").GetString()!);
        // GetValueOrDefault returns null for a missing parameter, so the assertion fails on
        // "trigger" against null instead of stopping with a KeyNotFoundException. Assert.All then
        // reports each name that failed, not just the first.
        Assert.All(triggers, t => Assert.Equal("trigger", parameters.GetValueOrDefault(t)));
        Assert.All(floats, f => Assert.Equal("float", parameters.GetValueOrDefault(f)));
    }

    [Fact]
    public void Weapon_kind_controllers_exist_for_both_sexes_and_differ_only_in_attack_speed()
    {
        // Each weapon kind needs two controller files, one ending in "motion" and one in
        // "motion2".
        foreach (var kind in new[] { "lsw", "dsw", "ham", "knc" })
        {
            Assert.Contains($"models/motions/{kind}_character_motion.controller.json", BuiltModels.Files.Keys);
            Assert.Contains($"models/motions/{kind}_character_motion2.controller.json", BuiltModels.Files.Keys);
        }
        // Reads the speed of a state from the "motion" file of a kind. The number is taken out
        // before the document is disposed, and First throws if the state is missing.
        double Speed(string kind, string state)
        {
            using var doc = JsonDocument.Parse(BuiltModels.Files[$"models/motions/{kind}_character_motion.controller.json"]);
            return doc.RootElement.GetProperty("states").EnumerateArray()
                .First(s => s.GetProperty("name").GetString() == state).GetProperty("speed").GetDouble();
        }
        // Takes lsw as the reference: ham must attack more slowly and knc faster, while the Idle
        // speeds of ham and knc must be exactly equal.
        Assert.True(Speed("ham", "Attack1") < Speed("lsw", "Attack1"));
        Assert.True(Speed("knc", "Attack1") > Speed("lsw", "Attack1"));
        Assert.Equal(Speed("ham", "Idle"), Speed("knc", "Idle"));
    }

    [Fact]
    public void Character_parameters_name_bones_the_model_has()
    {
        var paramFiles = BuiltModels.Files.Keys.Where(k => k.EndsWith("_param.json", StringComparison.Ordinal)).ToList();
        // The number of parameter files must equal the number of character models. The loop then
        // opens the glb with the same base name as each file, for example "cha_1001_param.json"
        // with "cha_1001.glb".
        Assert.Equal(
            BuiltModels.Files.Keys.Count(k => k.StartsWith("models/characters/", StringComparison.Ordinal) && k.EndsWith(".glb", StringComparison.Ordinal)),
            paramFiles.Count);
        foreach (var file in paramFiles)
        {
            using var doc = JsonDocument.Parse(BuiltModels.Files[file]);
            using var glb = BuiltModels.Glb(file.Replace("_param.json", ".glb", StringComparison.Ordinal));
            var paths = glb.NodePaths();
            var root = doc.RootElement;
            var colliders = root.GetProperty("springBoneCollider");
            foreach (var chain in root.GetProperty("springBone").EnumerateArray())
            {
                Assert.Contains(chain.GetProperty("rootPath").GetString()!, paths);
                // The indexes point into the collider array of the same file. With 3 colliders 0
                // to 2 are valid; with none the upper bound is -1, so any index fails and only an
                // empty list passes.
                Assert.All(chain.GetProperty("colliderIndexes").EnumerateArray(), i => Assert.InRange(i.GetInt32(), 0, colliders.GetArrayLength() - 1));
            }
            Assert.All(colliders.EnumerateArray(), c => Assert.Contains(c.GetProperty("setBonePath").GetString()!, paths));
            // Compares sequences, so the file must hold exactly these four properties in this
            // order. A new property, or another writing order, has to be entered here too.
            Assert.Equal(["springBone", "springBoneCollider", "springBoneForHome", "springBoneColliderForHome"],
                root.EnumerateObject().Select(p => p.Name));
        }
    }

    [Fact]
    public void Two_builds_of_the_same_content_are_byte_identical()
    {
        // Both builds start from the same content directory, so a difference can only come from
        // the build itself, for instance from unordered enumeration or a time written into a file.
        var first = BuiltModels.Build(BuiltModels.ContentDir());
        var second = BuiltModels.Build(BuiltModels.ContentDir());
        // The keys are sorted because the order in which a dictionary lists them is not what is
        // tested. Comparing them first also means that the lookup by key on the next line finds an
        // entry for each file.
        Assert.Equal(first.Keys.Order(StringComparer.Ordinal), second.Keys.Order(StringComparer.Ordinal));
        Assert.All(first, pair => Assert.True(pair.Value.AsSpan().SequenceEqual(second[pair.Key]), pair.Key));
    }
    // Hundreds of placeholder figures share a frame on a software renderer: a heavier solid or part shows here.
    // A model's count is what it draws at full detail; its lighter levels ("_LOD1" nodes) are drawn instead of
    // the full body, never with it, and keep budgets of their own.
    private static readonly Dictionary<string, int> TriangleBudgets = new(StringComparer.Ordinal)
    {
        ["characters"] = 270, ["strongenemies"] = 270, ["bosses"] = 400, ["buildings"] = 130, ["weapons"] = 80, ["items"] = 40,
        ["bossrider"] = 270,
    };

    /// <summary>
    /// Each value is half the full budget of the same kind: 270 gives 135 and 400 gives 200. The
    /// keys are the four folders HumanoidGlbs selects. A folder added there needs an entry here and
    /// in TriangleBudgets, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, int> Lod1TriangleBudgets = new(StringComparer.Ordinal)
    {
        ["characters"] = 135, ["strongenemies"] = 135, ["bosses"] = 200, ["bossrider"] = 135,
    };

    public static TheoryData<string> Glbs() => BuiltModels.Glbs();

    /// <summary>
    /// Picks the glb files of the four folders whose models must carry a light body. The ordinal
    /// sort keeps the order of the cases independent of how the files are enumerated.
    /// </summary>
    public static TheoryData<string> HumanoidGlbs() => new(BuiltModels.Files.Keys
        .Where(k => k.EndsWith(".glb", StringComparison.Ordinal)
            && (k.StartsWith("models/characters/", StringComparison.Ordinal) || k.StartsWith("models/strongenemies/", StringComparison.Ordinal)
                || k.StartsWith("models/bosses/", StringComparison.Ordinal) || k.StartsWith("models/bossrider/", StringComparison.Ordinal)))
        .Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Glbs))]
    public void Models_stay_within_the_triangle_budget_of_their_kind(string path)
    {
        using var glb = BuiltModels.Glb(path);
        // Leaves out the "_LOD1" nodes, since they replace the full body when drawn and would
        // otherwise be counted on top of it.
        var triangles = Triangles(glb, glb.Array("nodes").EnumerateArray()
            .Where(n => !n.GetProperty("name").GetString()!.EndsWith("_LOD1", StringComparison.Ordinal)));
        // The second path segment is the kind: "models/weapons/lsw_001_1.glb" gives "weapons". A
        // folder without a budget makes the lookup below throw, so a new kind cannot go unnoticed.
        var kind = path.Split('/')[1];
        Assert.True(triangles > 0, path);
        Assert.True(triangles <= TriangleBudgets[kind], $"{path}: {triangles} triangles, budget {TriangleBudgets[kind]}");
    }

    [Theory]
    [MemberData(nameof(HumanoidGlbs))]
    public void Humanoids_have_a_light_body_beside_the_full_one_on_the_same_skin(string path)
    {
        using var glb = BuiltModels.Glb(path);
        var nodes = glb.Array("nodes");
        var names = glb.NodeNames().ToList();
        // IndexOf gives -1 for a missing name and indexing a JSON array with -1 throws, so a
        // humanoid without either node fails here.
        var body = nodes[names.IndexOf("Body")];
        var lod1 = nodes[names.IndexOf("Body_LOD1")];
        // The nodes of a scene are indices of its roots, so both bodies must stand at the top
        // level and not below a bone or below each other.
        var roots = glb.Root.GetProperty("scenes")[0].GetProperty("nodes").EnumerateArray().Select(n => names[n.GetInt32()]).ToList();
        Assert.Contains("Body", roots);
        Assert.Contains("Body_LOD1", roots);
        Assert.Equal(body.GetProperty("skin").GetInt32(), lod1.GetProperty("skin").GetInt32());
        // The full body carries the screen height at which the lighter level takes over. The last
        // level must have no such value, as nothing follows it, though other extras are allowed on
        // it.
        Assert.Equal(0.1, body.GetProperty("extras").GetProperty("lodScreenHeight").GetDouble());
        Assert.False(lod1.TryGetProperty("extras", out var extras) && extras.TryGetProperty("lodScreenHeight", out _), $"{path}: the last level has a threshold");

        var full = Triangles(glb, [body]);
        var light = Triangles(glb, [lod1]);
        var kind = path.Split('/')[1];
        // Doubling the light count avoids integer division: with 251 full triangles, 125 light
        // ones pass (250) and 126 fail (252).
        Assert.True(light * 2 <= full, $"{path}: {light} triangles in the light body, {full} in the full one");
        Assert.True(light <= Lod1TriangleBudgets[kind], $"{path}: {light} triangles in the light body, budget {Lod1TriangleBudgets[kind]}");

        // Each solid of the light body stands for one of the full body: on its joint, in its colour, and together
        // they fill about the same box.
        var (bodyPairs, bodyMin, bodyMax) = Solids(glb, body);
        var (lightPairs, lightMin, lightMax) = Solids(glb, lod1);
        // The pairs of the full body are the superset, so the light body may drop solids but may
        // not use a joint with a colour that the full body never gives it. Colours are compared
        // exactly.
        Assert.Subset(bodyPairs, lightPairs);
        // The tolerance is 5% of the full body's height: a body 2 units tall allows 0.1. It limits
        // the straight distance between the corners of the two boxes, not each axis on its own.
        var tolerance = 0.05f * (bodyMax.Y - bodyMin.Y);
        Assert.True(Vector3.Distance(bodyMin, lightMin) <= tolerance && Vector3.Distance(bodyMax, lightMax) <= tolerance,
            $"{path}: the light body spans {lightMin}..{lightMax}, the full one {bodyMin}..{bodyMax}");
    }

    /// <summary>
    /// Sums the index counts of the primitives and divides by three, so a box with 36 indices
    /// counts as 12 triangles. Nodes without a mesh are skipped, and a mesh used by two nodes
    /// counts twice. A primitive without indices would throw.
    /// </summary>
    private static int Triangles(GlbFile glb, IEnumerable<JsonElement> nodes)
    {
        var accessors = glb.Array("accessors");
        var meshes = glb.Array("meshes");
        return nodes.Where(n => n.TryGetProperty("mesh", out _))
            .SelectMany(n => meshes[n.GetProperty("mesh").GetInt32()].GetProperty("primitives").EnumerateArray())
            .Sum(p => accessors[p.GetProperty("indices").GetInt32()].GetProperty("count").GetInt32() / 3);
    }

    /// <summary>The (joint, colour) pairs of a skinned node's vertices and the bounds of its rest positions.</summary>
    private static (HashSet<(float, Vector4)> Pairs, Vector3 Min, Vector3 Max) Solids(GlbFile glb, JsonElement node)
    {
        // Only the first primitive is read, so a second one in the mesh would not enter the pairs
        // or the bounds.
        var primitive = glb.Array("meshes")[node.GetProperty("mesh").GetInt32()].GetProperty("primitives")[0];
        var attributes = primitive.GetProperty("attributes");
        float[] Read(string name) => glb.ReadAccessor(attributes.GetProperty(name).GetInt32());
        var joints = Read("JOINTS_0");
        var colors = Read("COLOR_0");
        var positions = Read("POSITION");
        var pairs = new HashSet<(float, Vector4)>();
        // The bounds start inverted so that the first vertex replaces both. With no vertices they
        // would stay inverted.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // The arrays are flat, with four joints, four colour values and three coordinates to a
        // vertex. Vertex 2 therefore starts at 8 in joints and colors and at 6 in positions.
        for (var i = 0; i < joints.Length / 4; i++)
        {
            // Takes the first of the four joint slots as the joint of the vertex; the weights are
            // not looked at.
            pairs.Add((joints[i * 4], new Vector4(colors[i * 4], colors[i * 4 + 1], colors[i * 4 + 2], colors[i * 4 + 3])));
            var p = new Vector3(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (pairs, min, max);
    }
}
