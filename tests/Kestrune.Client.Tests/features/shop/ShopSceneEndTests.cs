using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.Master;
using Kestrune.UI;
using ShopModel = Kestrune.Features.Shop.Shop;

namespace Kestrune.Client.Tests.Features.Store;

// A gem shop that ends by itself takes the player back where they came from, as Back would, rather than
// leaving its screen on a product list that never comes.
public sealed class ShopSceneEndTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AShopWhosePaymentServiceFailsTellsSoAndLeavesForHomeOnItsOk()
    {
        ShellWorld.UnlockAll();
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeShopScene(ShopModel.Mode.Gem, false);
        world.RunChange();
        var scene = Assert.IsType<ShopScene>(world.Manager.currentScene);

        // This world has no payment service to answer, so the shop's first question fails.
        world.World.Steps(30);
        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal(MasterText.Localize(ShopModel.ResultTitleKey), box.Title);
        Assert.Equal(ShopModel.Outcome.Failed, scene.shop!.lastOutcome);
        Assert.False(world.Manager.IsChanging);

        box.Press("ok", world.World.Steps);

        Assert.True(scene.shop.exited);
        world.RunChange();
        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }
}
