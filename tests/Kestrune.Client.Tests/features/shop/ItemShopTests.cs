/*
 * Checks how a UIShopItem entry presents a row of the item shop, a set or a guild offer: its
 * price, currency picture, dimming, sold-out mark and what a tap opens. The constructor loads
 * small master tables whose rows differ in one respect each, and a test loads the player's
 * currency, builds an entry under a large window and initialises it from a row. Tests that tap
 * then step the world until the dialog is active and read its parts. Player data is loaded before
 * the entry is initialised, because the entry's state is asserted right after that.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Store;

// The item shop's entries: what is on sale, its price in gems, and when an entry can be bought.
public sealed class ItemShopTests : IDisposable
{
    /// <summary>
    /// The boost has a row in MasterBoostItem and thus a gem price; the stamina item below has
    /// none, which is what makes its entry sold out.
    /// </summary>
    private const int Boost = 600001;
    private const int Stamina = 800101;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    public ItemShopTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        tables.Load<MasterItem>(new { id = Boost, name = "Gold Boost", type = 6, category = 30 }, new { id = Stamina, name = "Stamina Drink", type = 6, category = 60 });
        tables.Load<MasterBoostItem>(new { id = Boost, buyHc = 40, availableTime = 3600, scBoost = 50 });
        // Row 1 costs 2 x 40 = 80 gems, row 2 has no boost price, and row 3 is a single boost
        // whose sale ended in 2021. Row 3 is left out of the listing but can still be fetched by
        // id.
        tables.Load<MasterItemShop>(
            new { id = 1, masterItemId = Boost, quantity = 2, description = "d1", openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" },
            new { id = 2, masterItemId = Stamina, quantity = 3, description = "d2", openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" },
            new { id = 3, masterItemId = Boost, quantity = 1, description = "d3", openAt = "2020-01-01 00:00:00", closeAt = "2021-01-01 00:00:00" });
        tables.Load<MasterGuildShopItem>(new { id = 5, category = 3, itemId = Boost, quantity = 1, buyGc = 30 });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void OnlyRowsWithinTheirSalePeriodAreListed() =>
        Assert.Equal([1, 2], ItemShopController.OnSale((int)new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds()).Select(r => r.id));

    /// <summary>
    /// 80 gems cover the price of row 1 exactly and 79 fall one short.
    /// </summary>
    [Theory]
    [InlineData(80, true)]
    [InlineData(79, false)]
    public void AnItemEntryCostsItsBoostPriceTimesItsQuantityAndIsOnlyTappableWithTheGems(int gems, bool tappable)
    {
        GameDataManager.Load("{\"player\": {\"hc\": " + gems + "}}");
        var entry = UIShopItem.Build(Large().SceneObject, "entry");

        entry.InitForItem(MasterItemShop.Get(1)!, null);
        // An entry becomes ready only when its picture has arrived, which Arrive plays by setting
        // a sprite on the thumbnail.
        Assert.False(entry.ready, "the icon is still on its way");
        ShopItemIcons.Arrive(entry);

        Assert.True(entry.ready);
        Assert.Equal("×80", entry.price!.Text);
        Assert.True(entry.price.SceneObject.ActiveSelf);
        Assert.False(entry.soldOut!.SceneObject.ActiveSelf);
        Assert.Equal(tappable, entry.button!.Interactable);
        // Look divides the entry's alpha by that of its parent, so a fade of the surrounding
        // window does not disturb the comparison.
        Assert.Equal(tappable ? 1f : UIShopItem.DisabledAlpha, Look(entry));
        Assert.Equal(!tappable, entry.shortageNotice!.SceneObject.ActiveSelf);
    }

    // (an item row or a set; the gems held, short of its price): the tap tells, in the shop's words, and leads to the gem shop
    [Theory]
    [InlineData(false, 79)]
    [InlineData(false, 0)]
    [InlineData(true, 499)]
    public void ATapOnAnEntryTheGemsDoNotCoverSaysTheyAreShortAndOffersTheGemShop(bool set, int gems)
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["item_shop_desc_0006"] = "You do not have enough {0}.",
            ["hc_name"] = "Gems",
            ["button_label_0006"] = "To the Shop",
        });
        // The set costs 500, so the 499 gems of the last case are one short, just as 79 are for
        // the item row of 80.
        tables.Load<MasterShopItemLineup>(new { id = 4, name = "Set", description = "d4", shop_item_group_id = 1, buy_hc = 500, buy_limit = 1, openAt = "2020-01-01 00:00:00", closeAt = "2036-12-31 23:59:59" });
        GameDataManager.Load("{\"player\": {\"hc\": " + gems + "}}");
        var entry = UIShopItem.Build(Large().SceneObject, "entry");
        if (set)
        {
            entry.InitForSetItem(MasterShopItemLineup.Get(4)!, bought: false, null);
        }
        else
        {
            entry.InitForItem(MasterItemShop.Get(1)!, null);
        }

        // The entry's own button takes no tap in this state; the shortage notice is the part that
        // is clicked instead.
        Assert.False(entry.button!.Interactable);
        Assert.True(entry.shortageNotice!.SceneObject.ActiveSelf);
        entry.shortageNotice.onClickAction!();

        var dialog = (ModalWindowSController)world.Views.GetView(ModalWindowSController.ViewName)!;
        // The dialog accepts its part in the test only after the opening animation; the limit of
        // 60 steps keeps a stuck window from hanging the run.
        for (var i = 0; i < 60 && dialog.animationState != ModalWindowBase.AnimationState.Active; i++)
        {
            world.World.Step();
        }

        var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(dialog)!;
        Assert.Equal("You do not have enough Gems.", part.description!.Text);
        // In this use the two value fields hold the price and the gems owned, not an amount before
        // and after a purchase.
        Assert.Equal(set ? "500" : "80", part.beforeHcValue!.Text);
        // The owned amount stands between markup tags. Matching the brackets as well keeps "0"
        // from being found inside a larger number such as "80".
        Assert.Contains(">" + gems.ToString(System.Globalization.CultureInfo.InvariantCulture) + "<", part.afterHcValue!.Text, StringComparison.Ordinal);
        Assert.Equal("To the Shop", part.rightButtonConfirm!.buttonLabel!.Text);
        Assert.True(part.leftButtonDeny!.SceneObject.ActiveSelf);

        part.rightButtonConfirm.button!.onUpAction!();
        // The button only starts the way to the shop; the scene change has to be under way before
        // RunChange can carry it out.
        for (var i = 0; i < 60 && !world.Manager.IsChanging; i++)
        {
            world.World.Step();
        }

        world.RunChange();
        var shop = Assert.IsType<ShopScene>(world.Manager.currentScene);
        Assert.Equal(Kestrune.Features.Shop.Shop.Mode.Gem, shop.mode);
    }

    // (row, what the confirmation asks, what the purchase takes): a row of several asks the whole price, not one item's
    [Theory]
    [InlineData(1, "80", "Buy Gold Boost x2 for 80 Gems?")]
    [InlineData(3, "40", "Buy Gold Boost for 40 Gems?")]
    public void ATapAsksForThePriceThePurchaseTakes(int row, string asked, string message)
    {
        // The placeholders are {0} the currency, {1} the price and {2} the goods. The item's name
        // is looked up as a text key too, so it is mapped to itself here.
        MasterFixture.Texts(new Dictionary<string, string> { ["item_shop_desc_0003"] = "Buy {2} for {1} {0}?", ["hc_name"] = "Gems", ["Gold Boost"] = "Gold Boost" });
        GameDataManager.Load("{\"player\": {\"hc\": 9999}}");
        var entry = UIShopItem.Build(Large().SceneObject, "entry");
        // Row 3 is past its sale period, yet the entry can be set up from it: the period is
        // applied by OnSale when listing. Its quantity of one also shows that "x1" is left out of
        // the message.
        entry.InitForItem(MasterItemShop.Get(row)!, null);
        ShopItemIcons.Arrive(entry);

        entry.Tap();

        var confirm = (ModalWindowSController)world.Views.GetView(ModalWindowSController.ViewName)!;
        for (var i = 0; i < 60 && confirm.animationState != ModalWindowBase.AnimationState.Active; i++)
        {
            world.World.Step();
        }

        var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(confirm)!;
        Assert.Equal((asked, message), (part.beforeHcValue!.Text, part.description!.Text));
    }

    [Fact]
    public void AnItemWithoutABoostPriceShowsSoldOutAndCannotBeTapped()
    {
        // With plenty of gems, only the missing price can be the reason for the sold-out state.
        GameDataManager.Load("{\"player\": {\"hc\": 9999}}");
        var entry = UIShopItem.Build(Large().SceneObject, "entry");

        entry.InitForItem(MasterItemShop.Get(2)!, null);

        Assert.False(entry.price!.SceneObject.ActiveSelf);
        Assert.True(entry.soldOut!.SceneObject.ActiveSelf);
        Assert.False(entry.button!.Interactable);
        Assert.Equal(UIShopItem.DisabledAlpha, Look(entry));
    }

    /// <summary>
    /// Being purchasable and being affordable are separate: with 29 coins the price of 30 stays
    /// visible but dimmed, while 500 coins do not help an entry that cannot be bought.
    /// </summary>
    [Theory]
    [InlineData(true, 30, true, true)]
    [InlineData(true, 29, true, false)]
    [InlineData(false, 500, false, false)]
    public void AGuildEntryShowsItsPriceOnlyWhileItCanBeBoughtAndWantsTheCoins(bool canBuy, int coins, bool priced, bool tappable)
    {
        GameDataManager.Load("{\"player\": {\"gc\": " + coins + "}}");
        var entry = UIShopItem.Build(Large().SceneObject, "entry");

        entry.InitForGuildItem(2, MasterGuildShopItem.Get(5)!, canBuy, null);

        // The index is the one passed in, not the id 5 of the master row.
        Assert.Equal(2, entry.masterGuildShopItemIndex);
        // The text is filled in even when the entry cannot be bought; only its visibility changes.
        Assert.Equal("×30", entry.price!.Text);
        Assert.Equal(priced, entry.price.SceneObject.ActiveSelf);
        Assert.Equal(!priced, entry.soldOut!.SceneObject.ActiveSelf);
        Assert.Equal(tappable, entry.button!.Interactable);
        Assert.Equal(tappable ? 1f : UIShopItem.DisabledAlpha, Look(entry));
    }

    // How strongly the row's icon and texts are drawn against the rows around it: dimmed when a tap would do nothing.
    private static float Look(UIShopItem entry) =>
        Kestrune.Engine.UI.CanvasGroup.Resolve(entry.price!.Transform).Alpha / Kestrune.Engine.UI.CanvasGroup.Resolve(entry.Transform.Parent!).Alpha;

    // (guild entry or item-shop row, can it be bought, the currency picture beside the price)
    [Theory]
    [InlineData(false, 1, "hcIcon")]
    [InlineData(false, 2, null)]
    [InlineData(true, 1, "gcIcon")]
    [InlineData(true, 0, null)]
    public void ThePriceCarriesThePictureOfItsCurrencyAndGoesWithIt(bool guild, int row, string? picture)
    {
        // Both currencies are ample, so whether the picture shows depends on the availability of
        // the entry alone.
        GameDataManager.Load("{\"player\": {\"hc\": 9999, \"gc\": 9999}}");
        var entry = UIShopItem.Build(Large().SceneObject, "entry");

        if (guild)
        {
            // For guild cases the row number serves only as a flag: 1 can be bought, 0 cannot.
            entry.InitForGuildItem(1, MasterGuildShopItem.Get(5)!, canBuy: row > 0, null);
        }
        else
        {
            entry.InitForItem(MasterItemShop.Get(row)!, null);
        }

        // A sold-out entry hides the picture together with the price, so no currency icon stands
        // alone.
        Assert.Equal(picture is not null, entry.priceIcon!.SceneObject.ActiveSelf);
        if (picture is not null)
        {
            Assert.Equal((Kestrune.UI.Common.CommonIconWidget.CommonPath, picture), (entry.priceIcon.imagePath, entry.priceIcon.imageName));
        }
    }

    private ModalWindowLController Large() => (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;
}
