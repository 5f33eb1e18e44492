using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Bundles;

public sealed class BundleLoadTests
{
    [Fact]
    public void AsyncLoadCompletesOnTheMainThreadInALaterFrame()
    {
        using var world = new TestWorld();
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed", world.Engine.Dispatcher);
        var completedOn = -1;

        var load = bundle.LoadAssetWithSubAssetsAsync("icons");
        load.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.False(load.IsDone);
        StepUntil(world, () => load.IsDone);

        Assert.Equal(world.Engine.Dispatcher.MainThreadId, completedOn);
        Assert.Equal(["icons", "_left", "_right"], load.AllAssets.Select(a => a.Name));
        Assert.IsType<BundleTexture>(load.Asset);
    }

    [Fact]
    public void MissingAssetCompletesWithNothing()
    {
        using var world = new TestWorld();
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed", world.Engine.Dispatcher);

        var load = bundle.LoadAssetAsync("nope");

        Assert.True(load.IsDone);
        Assert.Null(load.Asset);
        Assert.NotNull(load.Error);
    }

    [Theory]
    [InlineData("icons")]
    [InlineData("beep")]
    [InlineData("greeting")]
    public void A_decoded_asset_gives_up_its_archive_bytes_and_loads_again_as_the_same_objects(string name)
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");
        var path = bundle.Manifest.Assets.Single(a => a.Name == name).Path;
        Assert.True(bundle.HoldsEntry(path));

        var first = bundle.LoadAssetWithSubAssets(name);

        Assert.NotEmpty(first);
        Assert.False(bundle.HoldsEntry(path));
        Assert.Same(first, bundle.LoadAssetWithSubAssets(name));
        Assert.True(bundle.HoldsEntry(bundle.Manifest.Scenes.Single().Path));
    }

    [Fact]
    public void UnloadKeepsLoadedAssetsUsableAndRefusesNewLoads()
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");
        var beep = Assert.IsType<BundleAudio>(bundle.LoadAsset("beep"));

        bundle.Unload(false);

        Assert.False(beep.IsUnloaded);
        Assert.True(beep.Clip.GetData(new float[4], 0));
        Assert.Null(bundle.LoadAsset("greeting"));
        Assert.True(bundle.LoadAssetAsync("greeting").IsDone);
    }

    [Fact]
    public void UnloadWithLoadedObjectsReleasesTheirData()
    {
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed");
        var beep = Assert.IsType<BundleAudio>(bundle.LoadAsset("beep"));

        bundle.Unload(true);

        Assert.True(beep.IsUnloaded);
        Assert.False(beep.Clip.GetData(new float[4], 0));
    }

    [Fact]
    public void SceneOfABundleLoadsAdditivelyWithItsTree()
    {
        using var world = new TestWorld();
        var bundle = Bundle.Open(TestBundles.Mixed(), "mixed", world.Engine.Dispatcher);

        var operation = bundle.LoadSceneAsync(world.Engine, "Stage", LoadSceneMode.Additive);
        StepUntil(world, () => operation.IsDone);

        Assert.NotNull(world.Engine.Scenes.GetSceneByName("Main"));
        var stage = Assert.IsType<Scene>(world.Engine.Scenes.GetSceneByName("Stage"));
        var ground = Assert.Single(stage.RootObjects);
        Assert.Equal("Ground", ground.Name);
        var rock = ground.Transform.Find("Rock");
        Assert.NotNull(rock);
        Assert.False(rock.SceneObject.ActiveSelf);
        Assert.Throws<ArgumentException>(() => bundle.LoadSceneAsync(world.Engine, "Missing", LoadSceneMode.Additive));
    }

    private static void StepUntil(TestWorld world, Func<bool> done)
    {
        // Only against a hang: a busy machine gets there slowly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done() && DateTime.UtcNow < deadline)
        {
            world.Engine.Step();
            Thread.Sleep(1);
        }

        Assert.True(done());
    }
}
