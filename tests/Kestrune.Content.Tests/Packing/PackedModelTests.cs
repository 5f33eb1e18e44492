/*
 * Takes packed bundles from PackedContent and checks that the engine can use the models in them.
 * The usual path is Bundle.Open, LoadAsset, GltfModel.Load and, for animated models,
 * ReadController on the controller's text. A model is instantiated inside a scene's registered
 * callback, so its objects exist only after LoadScene and a Step of the engine. Each test makes
 * its own GameEngine on a VirtualClock, which makes the number of steps, not real time, decide how
 * far an animation gets. The log sink is the exception to this separation, since it is added to
 * the static EngineLog.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;

namespace Kestrune.Content.Tests.Packing;

/// <summary>Models read back from the bundles the tool packs, through the engine's bundle reader, and animated.</summary>
public class PackedModelTests
{
    /// <summary>
    /// Each row gives a bundle and the base name shared by its .glb and .controller.json assets.
    /// </summary>
    public static TheoryData<string, string> PackedModels() => new()
    {
        { "characters/cha_1001.unity3d", "cha_1001" },
        { "strongenemies/str_001_001.unity3d", "str_001_001" },
        { "bosses/bos_001_1.unity3d", "bos_001_1" },
        { "bossrider/cha_3901.unity3d", "cha_3901" },
    };

    /// <summary>
    /// The boss and its rider answer the same triggers, so the two play matching states; the boss body's every
    /// level of detail wears the boss shader with the lights the boss model switches.
    /// </summary>
    [Fact]
    public void The_boss_and_its_rider_share_their_motions_and_the_boss_body_wears_the_boss_shader_on_every_level()
    {
        var boss = Bundle.Open(PackedContent.Bundles()["bosses/bos_001_1.unity3d"], "bosses/bos_001_1.unity3d");
        var rider = Bundle.Open(PackedContent.Bundles()["bossrider/cha_3901.unity3d"], "bossrider/cha_3901.unity3d");
        var bossModel = GltfModel.Load(boss.LoadAsset("bos_001_1.glb"))!;
        var riderModel = GltfModel.Load(rider.LoadAsset("cha_3901.glb"))!;
        // States are compared by name only, as sets, so their order in the controller does not
        // matter.
        var bossStates = bossModel.ReadController(((BundleText)boss.LoadAsset("bos_001_1.controller.json")!).Text).States.Select(s => s.Name).ToHashSet();
        var riderStates = riderModel.ReadController(((BundleText)rider.LoadAsset("cha_3901.controller.json")!).Text).States.Select(s => s.Name).ToHashSet();
        // These are the states both controllers must have. A state added to one model alone does
        // not fail the test unless it is listed here.
        string[] played =
        [
            "Idle", "Walk", "Run", "Down", "DownLoop", "Dead", "Damage", "Stand", "Bark", "Escape", "Fly", "Landing",
            "SpAttack1", "SpAttack2", "SpAttack3", "SpAttack4", "SpAttack5", "SpAttack6", "PerformanceAction1", "PerformanceAction2",
            "CutsceneIdle", "CutsceneBark", "CutsceneDownLoop", "CutsceneFall", "CutsceneLanding", "CutsceneDead", "CutsceneStand",
            "CutsceneFly", "CutsceneFlyLanding", "CutsceneJump", "CutsceneRun",
        ];
        // Assert.Subset takes the superset first, so a controller may hold more states than those
        // listed.
        Assert.Subset(bossStates, played.ToHashSet());
        Assert.Subset(riderStates, played.ToHashSet());

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(0.1) });
        // The callback assigns this variable when the scene loads, so it is still null until the
        // engine has stepped.
        SceneObject? body = null;
        engine.Scenes.Register(0, "Main", _ => body = bossModel.Instantiate(engine));
        engine.Scenes.LoadScene(0);
        engine.Step();
        var renderers = body!.GetComponentsInChildren<SkinnedMeshRenderer>();
        // The exact list of names matters: the loop below would pass without checking anything if
        // no renderer were found, and a missing level of detail would go unnoticed.
        Assert.Equal(["Body", "Body_LOD1"], renderers.Select(r => r.SceneObject.Name).Order(StringComparer.Ordinal));
        foreach (var material in renderers.SelectMany(r => r.SharedMaterials))
        {
            Assert.NotNull(material);
            Assert.Equal("Kestrune/HugeBoss", material.Shader);
            // Each value is the material's starting state as it comes from the file, before any
            // game code has changed it.
            Assert.Equal(1f, material.GetFloat("_Switch"));
            Assert.Equal(0f, material.GetFloat("_RimSwitch"));
            Assert.Equal(1f, material.GetFloat("_Transparency"));
            Assert.True(material.HasProperty("_WaveColorSelector") && material.HasProperty("_WaveStrength") && material.HasProperty("_RimAlpha"));
            Assert.Equal(new ColorF(0f, 0f, 0f, 1f), material.GetColor("_AddColor"));
        }
    }

    /// <summary>
    /// The spawn point's figure serves capture points: the game finds the base and the pole by their shaders to
    /// colour them by side, so each wears its own material and the rest of the model none of them.
    /// </summary>
    [Fact]
    public void The_spawn_point_figure_wears_the_base_shader_on_its_base_and_the_pole_shader_on_its_body()
    {
        var bundle = Bundle.Open(PackedContent.Bundles()["buildings/spawn_001.unity3d"], "buildings/spawn_001.unity3d");
        var model = GltfModel.Load(bundle.LoadAsset("spawn_001.glb"))!;
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(0.1) });
        SceneObject? root = null;
        engine.Scenes.Register(0, "Main", _ => root = model.Instantiate(engine));
        engine.Scenes.LoadScene(0);
        engine.Step();

        // Inactive parts are included. ToDictionary throws on a repeated key, so two renderers on
        // objects of the same name fail here, and a renderer without a material gives a null
        // shader that cannot match.
        var shaders = root!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .ToDictionary(r => r.SceneObject.Name, r => r.SharedMaterial?.Shader, StringComparer.Ordinal);
        // The whole dictionary is compared, so a part added to the model fails the test until it
        // is listed with its shader. The crystal and debris are expected to share the pole shader
        // with the body.
        Assert.Equal(
            new Dictionary<string, string?>(StringComparer.Ordinal)
            {
                ["base"] = "Kestrune/SpawnPoint", ["body"] = "Kestrune/CapturePointPole",
                ["crystal"] = "Kestrune/CapturePointPole", ["debris"] = "Kestrune/CapturePointPole",
            },
            shaders);

        // The circle is the white base drawn in its material's wave colour, the recipe's accent (#c23bd4) at full
        // alpha: the colour a broken spawn point fades out from.
        var circle = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == "base").SharedMaterial!;
        Assert.True(circle.TryGetColor("_WaveColor", out var wave), "the base has no wave colour");
        // Channels are floats from 0 to 1, so each is scaled by 255 and rounded before the cast,
        // which would otherwise cut 193.99 down to 193. The hex pairs c2, 3b and d4 are 194, 59
        // and 212.
        Assert.Equal((194, 59, 212, 255), ((int)MathF.Round(wave.R * 255), (int)MathF.Round(wave.G * 255), (int)MathF.Round(wave.B * 255), (int)MathF.Round(wave.A * 255)));
    }

    [Theory]
    [MemberData(nameof(PackedModels))]
    public void A_packed_model_loads_with_its_controller_and_runs_on_a_trigger(string bundleName, string model)
    {
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);
        var gltf = GltfModel.Load(bundle.LoadAsset(model + ".glb"));
        Assert.NotNull(gltf);
        // ReadController is called on the loaded model, so the controller's text is read against
        // the model from the same bundle.
        var controller = gltf.ReadController(Assert.IsType<BundleText>(bundle.LoadAsset(model + ".controller.json")).Text);

        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(0.1) });
        Animator? animator = null;
        engine.Scenes.Register(0, "Main", _ =>
        {
            // The Animator goes on the model's root, and the skin is later found among its
            // children.
            animator = gltf.Instantiate(engine).AddComponent<Animator>();
            animator.Controller = controller;
        });
        engine.Scenes.LoadScene(0);
        engine.Step();
        // No trigger has been set yet, so this is the state the controller starts in.
        Assert.Equal("Idle", animator!.CurrentStateName);

        var skin = animator.GetComponentInChildren<SkinnedMeshRenderer>();
        Assert.NotNull(skin);
        Assert.True(skin.IsSkinned);
        // A trigger only takes effect when the engine steps, so the state is read after the next
        // Step.
        animator.SetTrigger("Run");
        engine.Step();
        Assert.Equal("Run", animator.CurrentStateName);

        // Past the end of its clip the run goes round again: the loop comes from the file.
        var poses = new List<Matrix4x4[]>();
        for (var i = 0; i < 30; i++)
        {
            engine.Step();
            // The clone keeps each step's matrices apart even if ComputePalette fills the same
            // array again; without it such poses would compare as equal.
            poses.Add((Matrix4x4[])skin.ComputePalette().Clone());
        }

        Assert.Equal("Run", animator.CurrentStateName);
        Assert.False(animator.HasCompleted);
        // The state check alone could pass on a clip that had merely stopped at its end, so the
        // loop flag and HasCompleted are checked as well.
        Assert.True(animator.CurrentState!.Clip!.Loop);
        // Thirty poses make 29 neighbouring pairs, and at least 25 must differ. Up to four equal
        // pairs are tolerated, while a skeleton that does not move gives none that differ.
        Assert.True(poses.Zip(poses.Skip(1)).Count(p => !p.First.SequenceEqual(p.Second)) >= 25, "the bones stood still");
    }

    [Fact]
    public void A_one_shot_motion_of_a_packed_model_goes_on_to_its_next_state()
    {
        const string name = "bosses/bos_001_1.unity3d";
        var bundle = Bundle.Open(PackedContent.Bundles()[name], name);
        var gltf = GltfModel.Load(bundle.LoadAsset("bos_001_1.glb"))!;
        var controller = gltf.ReadController(((BundleText)bundle.LoadAsset("bos_001_1.controller.json")!).Text);
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(0.1) });
        Animator? animator = null;
        engine.Scenes.Register(0, "Main", _ =>
        {
            animator = gltf.Instantiate(engine).AddComponent<Animator>();
            animator.Controller = controller;
        });
        engine.Scenes.LoadScene(0);
        engine.Step();

        animator!.SetTrigger("Escape");
        engine.Step();
        Assert.Equal("Escape", animator.CurrentStateName);
        // No further trigger is set in these steps, so the return to Idle has to come from the
        // controller's own transition. A longer Escape motion may need more steps here.
        for (var i = 0; i < 12; i++)
        {
            engine.Step();
        }

        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// The cases come from the manifests, so a new bundle holding a model is tested without being
    /// listed. Reading this member opens every bundle and therefore runs the content build if it
    /// has not run yet. Sorting keeps the order of the cases stable.
    /// </summary>
    public static TheoryData<string> ModelBundles() => new(PackedContent.Bundles()
        .Where(b => Bundle.Open(b.Value, b.Key).Manifest.Assets.Any(a => a.Type == BundleAssetType.Model))
        .Select(b => b.Key)
        .Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(ModelBundles))]
    public void Every_packed_model_loads_and_builds_its_renderers_without_a_warning(string bundleName)
    {
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);
        var models = bundle.Manifest.Assets.Where(a => a.Type == BundleAssetType.Model).Select(a => a.Name).ToList();
        var log = new MemoryLogSink();
        // The sink must be in place before the models load, or warnings from loading and
        // instantiating them would be missed.
        EngineLog.AddSink(log);
        try
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(0.1) });
            var built = new List<(GltfModel Model, SceneObject Root)>();
            engine.Scenes.Register(0, "Main", _ =>
            {
                foreach (var name in models)
                {
                    var model = GltfModel.Load(bundle.LoadAsset(name))!;
                    built.Add((model, model.Instantiate(engine)));
                }
            });
            engine.Scenes.LoadScene(0);
            engine.Step();

            // Without this count, a callback that never ran would leave the list empty and the
            // loop below would pass.
            Assert.Equal(models.Count, built.Count);
            foreach (var (model, root) in built)
            {
                Assert.NotEmpty(model.Meshes);
                Assert.All(model.Meshes, m => Assert.True(m.Mesh.GetTriangles(0).Length > 0, $"{model.Name}: {m.Mesh.Name} has no triangles"));
                // One renderer is expected for each node that has a mesh, with inactive objects
                // counted too.
                Assert.Equal(model.Nodes.Count(n => n.Mesh is not null), root.GetComponentsInChildren<Renderer>(true).Count);
                // Skinning pairs each joint with the inverse bind matrix at the same index, so the
                // two lists must have equal lengths.
                Assert.All(model.Skins, s => Assert.Equal(s.Joints.Count, s.InverseBindMatrices.Count));
            }
        }
        finally
        {
            // EngineLog outlives the test, so the sink is removed even when an assertion throws.
            EngineLog.RemoveSink(log);
        }

        // Other tests may log to the same static EngineLog meanwhile, so only Gltf entries that
        // name one of this bundle's models count. For cha_1001.glb the message is searched for
        // cha_1001, and an entry of any level fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Category == "Gltf" && models.Any(m => e.Message.Contains(Path.GetFileNameWithoutExtension(m), StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("cha_1001.controller.json")]
    [InlineData("cha_1001_missing.glb")]
    public void What_is_not_a_packed_model_loads_as_none(string asset)
    {
        const string name = "characters/cha_1001.unity3d";
        var bundle = Bundle.Open(PackedContent.Bundles()[name], name);

        // Neither a text asset nor a name the bundle does not hold may throw on the way; both must
        // end as null.
        Assert.Null(GltfModel.Load(bundle.LoadAsset(asset)));
    }
}
