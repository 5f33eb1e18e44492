using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Gacha;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using ShopModel = Kestrune.Features.Shop.Shop;

namespace Kestrune.Client.Tests.Features.Store;

// A shop screen opened from another one (the gem shop from the item shop's shortage dialog, a page's link to
// another shop) is a step Back takes back: it reopens the shop the player came from, and from there leads on to
// the scene the shops were entered from.
public sealed class ShopWayBackTests : IDisposable
{
    private const int Boost = 600001;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public ShopWayBackTests()
    {
        ShellWorld.UnlockAll();
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["item_shop_desc_0006"] = "You do not have enough {0}.",
            ["hc_name"] = "Gems",
            ["button_label_0006"] = "To the Shop",
        });
        tables.Load<MasterItem>(new { id = Boost, name = "Gold Boost", type = 6, category = 30 });
        tables.Load<MasterBoostItem>(new { id = Boost, buyHc = 40, availableTime = 3600, scBoost = 50 });
        tables.Load<MasterItemShop>(
            new { id = 1, masterItemId = Boost, quantity = 2, description = "d1", openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" });
    }

    // A payment service that has not answered yet: the gem and ticket shops wait on it with no dialog over them.
    private sealed class SlowPayment : PaymentImpl
    {
        public override void verifyAge(Action<AgeVerification>? onSuccess, Action<int, string?>? onFailure)
        {
        }
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void BackFromTheGemShopOfTheItemShopsShortageDialogReturnsToTheItemShopListedAgain()
    {
        Payment.UseBackend(new SlowPayment());
        GameDataManager.Load("{\"player\": {\"hc\": 10}}");
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeShopScene(ShopModel.Mode.Item, false);
        world.RunChange();
        var itemShop = Assert.IsType<ShopScene>(world.Manager.currentScene).itemShop!;
        var entry = itemShop.entries[0];
        Assert.True(entry.shortageNotice!.SceneObject.ActiveSelf, "10 gems do not cover the row's 80");

        entry.shortageNotice.onClickAction!();
        var dialog = (ModalWindowSController)world.Views.GetView(ModalWindowSController.ViewName)!;
        for (var i = 0; i < 60 && dialog.animationState != ModalWindowBase.AnimationState.Active; i++)
        {
            world.World.Step();
        }

        ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(dialog)!.rightButtonConfirm!.button!.onUpAction!();
        for (var i = 0; i < 60 && !world.Manager.IsChanging; i++)
        {
            world.World.Step();
        }

        world.RunChange();
        Assert.Equal(ShopModel.Mode.Gem, Assert.IsType<ShopScene>(world.Manager.currentScene).mode);

        // The gems bought there show on the item shop's row when Back brings it up again.
        GameDataManager.Load("{\"player\": {\"hc\": 500}}");
        Back();

        var back = Assert.IsType<ShopScene>(world.Manager.currentScene);
        Assert.Equal(ShopModel.Mode.Item, back.mode);
        Assert.Equal([1], back.itemShop!.Rows.Select(r => r.id));
        Assert.True(back.itemShop.entries[0].button!.Interactable);
        Assert.False(back.itemShop.entries[0].shortageNotice!.SceneObject.ActiveSelf);

        // Its own Back leads on out of the shops (the whole way is walked below, without the player's data).
        Assert.Null(back.previousShop);
        Assert.Equal(SceneType.Home, back.wayOut);
    }

    // (where the shops are entered from, the shop pages opened one from the other, where each Back then leads)
    public static TheoryData<SceneType, string, string> Ways => new()
    {
        { SceneType.Home, "Item Gem", "Item Home" },
        { SceneType.Home, "Item Gem Ticket", "Gem Item Home" },
        { SceneType.Home, "Item Gem Item", "Gem Item Home" },
        { SceneType.Home, "Gem Gem", "Home" },
        { SceneType.Gacha, "GachaGem Ticket", "GachaGem Gacha" },
        { SceneType.Gacha, "GachaGem", "Gacha" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void EachBackTakesBackOneShopStepAndTheLastLeavesForWhereTheShopsWereEntered(SceneType from, string opened, string backs)
    {
        Payment.UseBackend(new SlowPayment());
        world.Enter(new FakeScene(from));
        foreach (var page in opened.Split(' '))
        {
            if (page == "GachaGem")
            {
                SceneChangeUtility.ChangeShopSceneByGacha(ShopModel.Mode.Gem, true);
            }
            else
            {
                SceneChangeUtility.ChangeShopScene(Enum.Parse<ShopModel.Mode>(page), true);
            }

            world.RunChange();
        }

        foreach (var expected in backs.Split(' '))
        {
            Back();
            Assert.Equal(expected, Where());
        }
    }

    [Fact]
    public void AGemShopOfTheItemShopThatEndsByItselfReturnsToTheItemShop()
    {
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeShopScene(ShopModel.Mode.Item, false);
        world.RunChange();
        SceneChangeUtility.ChangeShopScene(ShopModel.Mode.Gem, true);
        world.RunChange();
        var gemShop = Assert.IsType<ShopScene>(world.Manager.currentScene);

        // This world has no payment service to answer, so the shop's first question fails and its OK ends it.
        world.World.Steps(30);
        SmallDialogs.Single(world.Engine).Press("ok", world.World.Steps);
        Assert.True(gemShop.shop!.exited);
        world.RunChange();

        Assert.Equal("Item", Where());
    }

    private void Back()
    {
        var frame = Assert.IsType<CommonFrameController>(world.Views.GetView(CommonFrameController.ViewName));
        frame.header!.goBack!.onUpAction!();
        Assert.True(world.Manager.IsChanging, "Back starts a scene change");
        world.RunChange();
    }

    private string Where() => world.Manager.currentScene switch
    {
        ShopScene { fromGacha: true } shop => "Gacha" + shop.mode,
        ShopScene shop => shop.mode.ToString(),
        HomeScene => "Home",
        GachaScene => "Gacha",
        var other => other?.GetType().Name ?? "none",
    };
}
