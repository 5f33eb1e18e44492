/*
 * Tests that UISarp loads the data named by sarpName from a bundle, keeps its bytes and releases
 * the asset, and that it logs a failed load. LoaderWorld serves bundles built in memory, and
 * loading goes on over frames, so the tests step the world until a result or an error appears.
 * View builds a canvas with a sized UISarp under it for each test.
 */
using Kestrune.Tests.Shared;
using System.Numerics;
using System.Text;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.UI;
using Kestrune.Support.Sarp;
using Kestrune.UI.Widgets;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Client.Tests.UI.Widgets;

public sealed class UISarpTests : IDisposable
{
    private readonly LoaderWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheViewReadsItsDataFromTheBundleItRequestedReleasesItAndFitsItsWidth()
    {
        var bundle = new BundleWriter()
            .AddText("opening", "frames")
            .AddAsset("opening_tex", BundleAssetType.Texture, PngCodec.Encode(new ImageData(4, 4)))
            .ToBytes();
        world.Ready(new ContentSet().Add("sarp/opening.unity3d", bundle));
        // The texture is loaded separately beforehand, so that the test can tell whether the view
        // releases just its own asset or others from the same bundle too.
        GetAsset<BundleTexture>("sarp/opening.unity3d", "opening_tex", _ => { });
        world.StepUntil(() => GetLoadedAsset<BundleTexture>("sarp/opening.unity3d", "opening_tex") is not null);

        var view = View("opening", 512);
        world.StepUntil(() => view.LoadedData is not null);

        Assert.Equal("sarp/opening/opening", view.LoadedData!.Name);
        Assert.Equal("frames", Encoding.UTF8.GetString(view.LoadedData.Bytes));
        Assert.Equal("opening", view.ShownName);
        Assert.Equal(512f, view.FittedWidth);
        Assert.Equal(SarpObject.RendererType.UIVertexRenderer, view.rendererType);
        // The data asset is gone from the loader although LoadedData still holds its bytes, so the
        // view must not go back to the loader for them.
        Assert.Null(GetLoadedAsset("sarp/opening.unity3d", "opening"));
        // The path splits at its last slash: bundle sarp/opening.unity3d, asset opening_tex.
        Assert.NotNull(UISarp.LoadTexture("sarp/opening/opening_tex"));
        Assert.NotNull(GetLoadedAsset<BundleTexture>("sarp/opening.unity3d", "opening_tex"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AMissingAssetIsLoggedWithItsPathAndGivesNothing()
    {
        // The bundle itself exists and only lacks the asset, so the failure comes from the asset
        // lookup.
        world.Ready(new ContentSet().Add("sarp/opening.unity3d", ContentSet.TextBundle(("other", "x"))));
        var view = View("opening", 300);

        // Errors reach the test on a later frame, so the wait is for the message itself.
        world.StepUntil(() => world.Errors.Contains("UISarp: cannot load sarp/opening/opening"));

        Assert.Null(view.LoadedData);
        Assert.Null(UISarp.LoadTexture("sarp/opening/opening_tex"));
        world.Step();
        Assert.Contains("UISarp: cannot load sarp/opening/opening", world.Errors);
        Assert.Contains("UISarp: cannot load sarp/opening/opening_tex", world.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AViewWithoutANameRequestsNothing(string? name)
    {
        world.Ready(new ContentSet().Add("sarp/opening.unity3d", ContentSet.TextBundle(("opening", "x"))));
        // Counted after Ready, so that requests made while getting ready are left out.
        var before = world.Loader.RequestCount;
        var view = View(name, 300);
        world.Step(5);

        Assert.Equal(before, world.Loader.RequestCount);
        Assert.Null(view.ShownName);
        Assert.Empty(view.SceneObject.Transform.Children);
    }

    private UISarp View(string? name, float width)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = SceneObject.Create<RectTransform>("Sarp");
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        ((RectTransform)obj.Transform).SizeDelta = new Vector2(width, 200);
        var view = obj.AddComponent<UISarp>();
        // The name is set after the component is added but before any step, so the view has to
        // read it later than its own creation.
        view.sarpName = name;
        return view;
    }
}
