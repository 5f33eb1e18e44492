/*
 * Runs the asset loading of characters, weapons and motion sets against bundles built in memory.
 * The constructor writes four bundles and hands them to the LoaderWorld under the paths the loads
 * ask for. A test then starts a load, checks what has been answered before any step, and steps the
 * world until the answers are in. Nothing arrives from a bundle without stepping, so a check
 * placed too early sees the state before the load.
 */
using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>
/// Character and weapon templates and motion sets from bundles served to the real asset loader: the asynchronous
/// loads answer once the bundle is in, not at once with nothing.
/// </summary>
public sealed class ModelBundleLoadingTests : IDisposable
{
    private readonly LoaderWorld world = new();

    public ModelBundleLoadingTests()
    {
        // The three entries are what a character load and the later controller lookup need; the
        // parameter document is valid with both of its lists empty.
        var character = new BundleWriter()
            .AddAsset("cha_1001.glb", BundleAssetType.Model, ContentModels.Glb("cha_1001"))
            .AddAsset("cha_1001_param.json", BundleAssetType.Json, """{"springBone": [], "springBoneCollider": []}"""u8.ToArray())
            .AddText("cha_1001.controller.json", ContentModels.Controller("cha_1001")!);
        // A two-handed weapon has one model for each side, told apart by suffix, while the hammer
        // below has a single model without one. The character's glTF serves for them all, since
        // the tests ask just whether a model came.
        var knuckles = new BundleWriter()
            .AddAsset("knc_001_4_right.glb", BundleAssetType.Model, ContentModels.Glb("cha_1001"))
            .AddAsset("knc_001_4_left.glb", BundleAssetType.Model, ContentModels.Glb("cha_1001"));
        var hammer = new BundleWriter().AddAsset("ham_001_3.glb", BundleAssetType.Model, ContentModels.Glb("cha_1001"));
        var motions = new BundleWriter().AddText("ham_character_motion.controller.json", ContentModels.Controller("cha_1001")!);
        world.Ready(new ContentSet()
            .Add("characters/cha_1001.unity3d", character.ToBytes())
            .Add("weapons/knc_001_4.unity3d", knuckles.ToBytes())
            .Add("weapons/ham_001_3.unity3d", hammer.ToBytes())
            .Add("dependencies/characters/motions/ham_character_motion.unity3d", motions.ToBytes()));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ACharactersTemplateAndParameterArriveOnceTheirBundleIsIn()
    {
        GltfModel? model = null;
        CharacterModelParameter? parameter = null;
        var calls = 0;

        // Both callbacks raise the same counter, so 2 means that model and parameter have each
        // been delivered.
        CharacterModel.LoadAsyncCharacterAsset("cha_1001", m => (model, calls) = (m, calls + 1), p => (parameter, calls) = (p, calls + 1));
        // Still zero right after the call: neither callback may run before the bundle is in.
        Assert.Equal(0, calls);

        world.StepUntil(() => calls == 2);
        Assert.NotNull(model!.FindClip("Attack1"));
        Assert.NotNull(parameter);
        // A UI character reads the model's triggers from its document as soon as the model is in.
        Assert.Equal(ContentModels.Controller("cha_1001"), FieldModels.Current.ControllerSource("cha_1001"));
        // Further steps would expose a callback that is run a second time.
        world.Step(3);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData("knc_001_4", true, true)]
    [InlineData("ham_001_3", true, false)]
    public void AWeaponsHandsArriveOnceTheirBundleIsInAndAOneHandedLeftAtOnceAsNone(string weapon, bool right, bool left)
    {
        var delivered = new List<string>();
        WeaponModel.LoadAsyncWeaponAssets(weapon, m => delivered.Add("right " + (m is not null)), m => delivered.Add("left " + (m is not null)));
        // The hammer has no left model to wait for, so its left callback runs with null inside the
        // call itself; the knuckles deliver nothing yet.
        Assert.Equal(left ? [] : ["left False"], delivered);

        world.StepUntil(() => delivered.Count == 2);
        // The two hands may arrive in either order, so the entries are looked up and not compared
        // as a sequence.
        Assert.Contains("right " + right, delivered);
        Assert.Contains("left " + left, delivered);
    }

    [Fact]
    public void AMotionSetsDocumentComesFromItsLoadedBundle()
    {
        // Find does not start a load: it gives null until the bundle has been loaded by someone
        // else.
        Assert.Null(MotionSetDocuments.Current.Find("ham_character_motion"));
        AssetLoader.LoadAsset("dependencies/characters/motions/ham_character_motion.unity3d", "ham_character_motion.controller.json", AssetLoader.AssetType.Battle, 0);
        world.StepUntil(() => world.Loader.IsDownloadedAndCached("dependencies/characters/motions/ham_character_motion.unity3d", "ham_character_motion.controller.json"));

        Assert.Equal(ContentModels.Controller("cha_1001"), MotionSetDocuments.Current.Find("ham_character_motion"));
        // This set was not loaded, so the document loaded above must not answer for another name.
        Assert.Null(MotionSetDocuments.Current.Find("knc_character_motion"));
    }
}
