/*
 * Checks that a character model and its animator controller, delivered together in one bundle,
 * come alive in a scene. The test packs the bundle from the repository's model recipe, fetches
 * both assets through callbacks, builds the model into the scene and hands the controller to an
 * animator. It then sets a trigger and compares the skin's bone palettes from one frame to the
 * next.
 */
using Kestrune.Tests.Shared;
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Scene3D;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Client.Tests.Assets;

/// <summary>A placeholder model and its controller delivered by the asset loader, built into the scene and animated.</summary>
public sealed class AssetLoaderModelTests
{
    private const string BundleName = "characters/cha_1001.unity3d";

    [Fact]
    public void AModelFromTheLoaderRunsOnItsControllersTrigger()
    {
        using var w = new LoaderWorld().Ready(new ContentSet().Add(BundleName, HeroBundle()));

        BundleBinary? glb = null;
        BundleText? controllerJson = null;
        GetAsset<BundleBinary>(BundleName, "cha_1001.glb", b => glb = b);
        GetAsset<BundleText>(BundleName, "cha_1001.controller.json", t => controllerJson = t);
        // The callbacks come in over later frames and in no fixed order, so both results are
        // awaited.
        w.StepUntil(() => glb is not null && controllerJson is not null);

        var model = GltfModel.Load(glb);
        Assert.NotNull(model);
        var root = model.Instantiate(w.Shell.Engine);
        var animator = root.AddComponent<Animator>();
        animator.Controller = model.ReadController(controllerJson!.Text);
        var skin = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // The animator needs a frame to enter its first state.
        w.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Run");
        w.Step();
        // Copied, so the comparison stays valid even if the renderer fills the same array again.
        var before = (Matrix4x4[])skin.ComputePalette().Clone();
        w.Step();

        Assert.Equal("Run", animator.CurrentStateName);
        Assert.False(before.SequenceEqual(skin.ComputePalette()), "the bones stood still");
        Assert.Empty(w.Warnings);
    }

    // The hero's model and controller as the content tool builds them, in one bundle.
    private static byte[] HeroBundle()
    {
        // The search starts at the test's output directory. Without a content directory the test
        // stops here with a clear message.
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the tests run outside the repository");
        // Single makes a missing or doubled recipe fail at once.
        var recipe = ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(content, ModelRecipeBook.RecipePath))).Single(r => r.Name == "cha_1001");
        // Controller and model are both written from this one set of motions, which keeps the two
        // in step.
        var motions = new MotionLibrary(HumanoidRig.Limbs).Humanoid();
        return new BundleWriter()
            .AddAsset("cha_1001.controller.json", BundleAssetType.Json, AnimatorControllerJson.Write("cha_1001", motions, AnimatorControllerJson.HumanFloats))
            .AddAsset("cha_1001.glb", BundleAssetType.Model, HumanoidModelBuilder.Build(recipe, motions))
            .ToBytes();
    }
}
