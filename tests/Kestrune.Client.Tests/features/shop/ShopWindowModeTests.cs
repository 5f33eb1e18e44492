/*
 * Drives the shop's medium and large modal windows through a headless world and checks the texts,
 * rows and callbacks they produce. The constructor enters a home scene and loads a small set of
 * master rows, which the expected texts are then computed from. A window test typically adds a
 * window through Medium or Large, calls one of its Set...Mode methods, lets Settle step the world
 * until the opening animation ends, and then reads the part inside. Buttons are pressed by
 * invoking their onUpAction, after which the world is stepped on so that closing can finish. A few
 * tests skip the windows and check the player's collections or a text helper directly.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using GameLoginBonus = Kestrune.GameData.LoginBonus;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.Features.Store;

// What the shop's medium and large windows show from a small fixture, and where their buttons lead.
public sealed class ShopWindowModeTests : IDisposable
{
    /// <summary>
    /// Potion and Ticket load as item type 6 and Ore as type 5. The held-item tests rely on that
    /// split and on the id order 501, 601, 602.
    /// </summary>
    private const int Potion = 601;
    private const int Ore = 501;
    private const int Ticket = 602;

    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so this setup runs
    /// afresh before each one. Tests that need further rows, such as a boost or a weapon, load them
    /// themselves.
    /// </summary>
    public ShopWindowModeTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // Day 1 of this ticket is worth 170 gems and later days 50; the gem box tests take their
        // expected numbers from here.
        tables.Load<MasterTicket>(new { id = "ticket170", days = 30, firstHc = 170, defaultHc = 50, exchangeType = 24 });
        // Carries the same type 24 as the ticket's exchangeType, and its toValue equals the
        // ticket's firstHc.
        tables.Load<MasterExchange>(new { id = 2401, type = 24, fromValue = 1, toValue = 170 });
        tables.Load<MasterItem>(
            new { id = Potion, name = "Potion", type = 6, category = 30 },
            new { id = Ore, name = "Ore", type = 5, category = 10 },
            new { id = Ticket, name = "Pick Ticket", type = 6, category = 80 });
        tables.Load<MasterParameter>(new { id = "item_quantity_max", value = "999" }, new { id = "material_quantity_max", value = "999" });
    }

    /// <summary>
    /// Releases in the reverse of the order the fields are created: tables first, then the world.
    /// </summary>
    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Fact]
    public void TheMinorsCapNoticeShowsItsTextAndEveryWayOutClosesAndRunsTheActionOnce()
    {
        // A counter rather than a flag, so that a second run of the action would show as 2.
        var ran = 0;
        var window = Medium();
        window.SetUpperLimitAlertMinor(() => ran++);
        Settle(window);
        var part = (ModalWindowMUpperLimitAlertMinorWidget)window.GetPart(ModalWindowMType.UpperLimitAlertMinor)!;

        Assert.Equal(MasterText.Localize(ModalWindowMShopModes.PurchaseErrorTitleKey), window.Title);
        Assert.Equal(MasterText.Localize(ModalWindowMUpperLimitAlertMinorWidget.TextKey), part.text!.Text);
        part.okButton!.button!.onUpAction!();
        // Pressed straight after OK with no step in between, while the window is still on its way
        // out. The second press must not run the action again, which the count of 1 below proves.
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);

        Assert.Equal(1, ran);
        Assert.False(EngineObject.Exists(window));
    }

    /// <summary>
    /// Day 1 takes firstHc, 170, and day 5 takes defaultHc, 50. The last two rows differ just in
    /// the mode, so they show that the gems stay the same while the description changes between the
    /// received and the confirm text.
    /// </summary>
    [Theory]
    [InlineData(1, 170, true)]
    [InlineData(5, 50, true)]
    [InlineData(5, 50, false)]
    public void AGemBoxDayShowsItsDayAndGemsAboveTheOthersAndTheConfirmationSaysItWasReceived(int day, int gems, bool receiving)
    {
        var closed = 0;
        var data = new GameLoginBonus.TicketBonusData("ticket170", day, 4);
        var window = Medium();
        if (receiving)
        {
            window.SetHcBoxReceiveMode(data, () => closed++);
        }
        else
        {
            window.SetHcBoxReceivedConfirmMode(data, () => closed++);
        }

        Settle(window);
        var part = (ModalWindowMHcBoxReceiveWidget)window.GetPart(ModalWindowMType.HcBoxReceive)!;

        Assert.Equal(MasterText.Localize(ModalWindowMShopModes.GemBoxTitleKey), window.Title);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize("login_bonus_day_count"), day), part.dayLabel!.Text);
        // Compares the end of the label alone, so whatever text stands before the amount is left
        // open.
        Assert.EndsWith("×" + gems, part.quantityLabel!.Text, StringComparison.Ordinal);
        Assert.Equal(MasterText.Localize(receiving ? ModalWindowMHcBoxReceiveWidget.ReceivedKey : ModalWindowMHcBoxReceiveWidget.ConfirmKey), part.description!.Text);
        Assert.Equal((int)UICanvasSortOrder.OverModalWindow, window.Canvas!.SortingOrder);
        Assert.True(window.headerWidget!.close!.button!.Interactable);

        // Both modes hand their callback to the same OK button, so one press must close the window
        // and run it once in either case.
        part.okButton!.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(1, closed);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void AGemBoxDayOnHomesStartShowsItsReceiptAndEndsWhenItCloses()
    {
        var bonus = new TicketBonusEvent(2, new GameLoginBonus.TicketBonusData("ticket170", 1, 0));

        // Execute adds the window at once, which is why it can be fetched on the next line without
        // stepping the world.
        bonus.Execute();
        var window = (ModalWindowMController)world.Views.GetView(ModalWindowMController.ViewName)!;
        Settle(window);
        var part = (ModalWindowMHcBoxReceiveWidget)window.GetPart(ModalWindowMType.HcBoxReceive)!;
        Assert.EndsWith("×170", part.quantityLabel!.Text, StringComparison.Ordinal);
        // The event stays unfinished while its window is up. Whatever waits on IsFinish is
        // therefore held until the player closes the window, here through the header rather than
        // OK.
        Assert.False(bonus.IsFinish());

        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);
        Assert.True(bonus.IsFinish());
    }

    [Fact]
    public void TheReceivedListShowsOneLinePerPresentAndItsButtonDecidesWhileTheHeaderCloses()
    {
        var said = new List<string>();
        // One item present and one gem present; the gem one has no master row to point at and
        // passes id 0.
        var presents = new List<Player.Present> { Present(1, Player.Present.Category.Item, Potion, 3), Present(2, Player.Present.Category.Hc, 0, 100) };
        var window = Medium();
        window.SetReceivedAllMode("Received", "All received.", presents, "OK", ButtonType.Confirmation,
            () => said.Add("decide"), () => said.Add("close"), () => said.Add("open"));
        // The open callback runs inside SetReceivedAllMode itself, before any animation step, so
        // it is checked ahead of Settle.
        Assert.Equal(["open"], said);
        Settle(window);
        var part = (ModalWindowMReceivedAllItemWidget)window.GetPart(ModalWindowMType.ReceivedAllItem)!;

        Assert.Equal("Received", window.Title);
        Assert.Equal("All received.", part.message!.Text);
        // A present's name and amount may be split by a line break; the list joins them with a
        // space to keep one line per present.
        Assert.Equal(presents.Select(p => UIUtility.GetPresentNameAndNum(p).Replace('\n', ' ')), part.Lines);
        Assert.Equal(2, part.itemListContainer!.SceneObject.GetComponentsInChildren<Kestrune.UI.Lists.UIPresentBoxHistoryListNode>(includeInactive: false).Count);
        Assert.Equal("OK", part.centerButton!.buttonLabel!.Text);

        part.centerButton.button!.onUpAction!();
        world.World.Steps(40);
        // The button runs the decide callback and not the close one, even though the window closes
        // as well. Had both run, the list would hold a third entry.
        Assert.Equal(["open", "decide"], said);
        Assert.False(EngineObject.Exists(window));
    }

    [Fact]
    public void TheItemListHoldsEveryHeldItemAndMaterialInIdOrderEachWithItsPicture()
    {
        // The window is given no player, so the items have to go to the one held by
        // GameDataManager for its rows to match.
        GameDataManager.Load("""{"player": {"name": "Hero"}}""");
        var player = GameDataManager.Instance!.player!;
        player.AppendItem(Ticket, 1);
        player.AppendMaterial(Ore, 9);
        player.AppendItem(Potion, 2);
        // A material with a count of zero, and with no master row either, which must not appear
        // among the held ones.
        player.AppendMaterial(Ore + 1, 0);

        var held = ModalWindowLItemListWidget.Held(player, ModalWindowLItemListWidget.ItemType.Consume).ToList();
        var window = Large();
        window.SetItemListMode(ModalWindowLItemListWidget.ItemType.Consume, ModalWindowLItemListWidget.VisitType.Menu, null, null);
        Settle(window);
        var part = ModalPartKitProbe.Part<ModalWindowLItemListWidget>(window)!;
        // Rows are counted by icons that are active in the hierarchy, so a hidden template or
        // pooled row would not add to the three.
        var icons = part.itemListContainer!.SceneObject.GetComponentsInChildren<Kestrune.UI.Common.CommonIconWidget>()
            .Where(i => i.SceneObject.ActiveInHierarchy).ToList();

        // Added as Ticket, Ore, Potion but expected as 501, 601, 602: the order comes from the
        // ids, across items and materials alike, not from when they were received.
        Assert.Equal([Ore, Potion, Ticket], held.Select(i => i.GetKey()));
        Assert.Equal(["Ore   ×9", "Potion   ×2", "Pick Ticket   ×1"], held.Select(ModalWindowLItemListWidget.RowText));
        Assert.Equal(3, icons.Count);
        Assert.False(part.noItemDescription!.SceneObject.ActiveSelf);
        Assert.Empty(ModalWindowLItemListWidget.Held(null, ModalWindowLItemListWidget.ItemType.Consume));
    }

    // A material given as an item is counted where the growth screens look, as the server keeps it.
    [Fact]
    public void AMaterialGivenAsAnItemJoinsTheMaterials()
    {
        var player = new Player();

        player.AppendItem(Ore, 4);
        player.AddReceived(Player.Present.Category.Item, Ore, 2);
        player.AddReceived(Player.Present.Category.Item, Potion, 1);

        // Both routes land in one material entry, 4 + 2 = 6, and leave nothing under the item
        // collection. Potion, an ordinary item, goes the other way.
        Assert.Equal(6, player.materialCollection.TryGetByMasterItemId(Ore)!.quantity);
        Assert.Null(player.itemCollection.TryGet(Ore));
        Assert.Equal(1, player.itemCollection.TryGet(Potion)!.quantity);
    }

    [Fact]
    public void UsingABoostItemWhoseKindStillRunsTellsTheBoostRunsAndSpendsNothing()
    {
        // This row makes the potion a boost item; its scBoost is of the kind started below.
        tables.Load<MasterBoostItem>(new { id = Potion, buyHc = 100, availableTime = 3600, scBoost = 50 });
        GameDataManager.Load("""{"player": {"name": "Hero"}}""");
        var player = GameDataManager.Instance!.player!;
        player.AppendItem(Potion, 1);
        // Expires 600 seconds after the world's server time, so the boost is still running when
        // the potion is used.
        player.LoadBoost(new Kestrune.Protocol.Api.HomeGetResponse.Boost { sc = 50, scExpireAt = world.ServerNow + 600 });
        var window = Large();
        window.SetItemListMode(ModalWindowLItemListWidget.ItemType.Consume, ModalWindowLItemListWidget.VisitType.Menu, null, null);
        Settle(window);
        var part = ModalPartKitProbe.Part<ModalWindowLItemListWidget>(window)!;

        part.Select(Assert.Single(part.Items));
        world.World.Steps(30);
        var detail = SmallDialogs.Single(world.Engine);
        // The dialog can show its button at the right, left or centre. Single picks the one that
        // is visible and fails if none or several are.
        var use = new[] { detail.iconAndTextWidget!.rightButtonConfirm, detail.iconAndTextWidget.leftButtonConfirm, detail.iconAndTextWidget.centerButtonConfirm }
            .Single(b => b is { SceneObject.ActiveInHierarchy: true });
        use!.button!.onUpAction!();
        world.World.Steps(40);

        Assert.Equal(MasterText.Localize(ModalWindowLItemListWidget.BoostRunningKey), SmallDialogs.Single(world.Engine).Text());
        Assert.Equal(1, player.itemCollection.TryGet(Potion)!.quantity);
    }

    [Fact]
    public void AnEmptyItemListSaysSoAndItsCloseRunsTheCloseAction()
    {
        var closed = 0;
        var opened = 0;
        var window = Large();
        // No player is loaded in this test, so the list has no rows and the empty notice takes
        // their place.
        window.SetItemListMode(ModalWindowLItemListWidget.ItemType.Consume, ModalWindowLItemListWidget.VisitType.Menu, () => closed++, () => opened++);
        Settle(window);
        var part = ModalPartKitProbe.Part<ModalWindowLItemListWidget>(window)!;

        Assert.Equal(MasterText.Localize(ShopWindows.ItemListTitleKey), window.Title);
        Assert.Empty(part.Items);
        Assert.True(part.noItemDescription!.SceneObject.ActiveSelf);
        Assert.Equal(1, opened);
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AGemBoxDescriptionCountsTheDaysAndTheFirstAndLaterGemsFromTheTicketRow()
    {
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(HcBoxSaleWidgetBase.DescriptionKey), 30, 170, 50),
            HcBoxSaleWidgetBase.Description("ticket170", 30));
        // An id without a ticket row gives an empty text instead of an exception.
        Assert.Equal(string.Empty, HcBoxSaleWidgetBase.Description("no_such_ticket", 30));
    }

    // (a ticket runs, the service allows another): what the purchase question says below the price
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ABoxBoughtBesideARunningOneSaysBeforeTheConfirmationThatItOnlyFollowsIt(bool running, bool allowed)
    {
        GameDataManager.Load("{\"player\": {}}");
        Kestrune.Bindings.TolmVarNel.Payment.UseBackend(new TicketListBackend(running, allowed));
        // The ticket list is requested after the backend is set and stepped twice to let the
        // answer arrive. The purchase question reads the player's tickets, so this has to come
        // before ConfirmPurchase.
        GameDataManager.Instance!.player!.GetTicketList(null);
        world.World.Steps(2);
        var product = new Kestrune.Bindings.TolmVarNel.Product("""{"product_id":"box","name":"Gem Box","price":"480","product_type":1,"ticket_valid_days":30,"amenity_label":"ticket170"}""");

        new ShopDialogs().ConfirmPurchase(product, () => { }, () => { });
        world.World.Steps(30);
        var part = ModalWindowSShopModes.Part<ModalWindowSPurchaseConfirmWidget>(SmallDialogs.Single(world.Engine))!;

        var end = ServerTime.ISO8601ToUnixTime(TicketListBackend.End);
        // With a ticket running, the new one starts at its end: 30 days of 86400 seconds, or
        // 2592000, are added to give the second date. Otherwise the plain ticket text is expected.
        var expected = running
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(HcBoxSaleWidgetBase.SecondPurchaseKey),
                UIUtility.GetDateString(end), UIUtility.GetDateString(end + (30 * 86400)))
            : MasterText.Localize(Shop.TicketPurchaseKey);
        Assert.Equal(expected, part.descriptionTicketExp!.Text);
        Assert.Equal(running, HcBoxSaleWidgetBase.RunningNotice(GameDataManager.Instance.player.GetTicket("ticket170"), product) is not null);
    }

    /// <summary>
    /// The category decides which table the id is looked up in. The last row asks for weapon 601,
    /// an id that exists just as an item, so the name stays empty instead of becoming "Potion",
    /// while the amount is still shown.
    /// </summary>
    [Theory]
    [InlineData(GachaPromotion.Category.Item, Potion, "Potion")]
    [InlineData(GachaPromotion.Category.Weapon, 7001, "Short Sword")]
    [InlineData(GachaPromotion.Category.Weapon, Potion, "")]
    public void APromotionRewardRowNamesTheItemOrTheWeaponWithTheAmount(GachaPromotion.Category category, int id, string name)
    {
        tables.Load<MasterWeapon>(new { id = 7001, name = "Short Sword" });
        var row = UIItemData.Build(Large().SceneObject, "reward");

        row.InitForGachaPromotionReward(new Kestrune.GameData.Gacha.GachaPromotionReward { itemId = id, category = category, amount = 3 });

        Assert.Equal(name, row.itemName!.Text);
        Assert.Equal("×3", row.itemNum!.Text);
    }

    private static Player.Present Present(int id, Player.Present.Category category, int masterId, int quantity)
    {
        var p = new Player.Present();
        p.Init(id, category, masterId, quantity, "m", 0, 0);
        return p;
    }

    private ModalWindowMController Medium() => (ModalWindowMController)world.Views.AddView(ModalWindowMController.ViewName)!;

    private ModalWindowLController Large() => (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName)!;

    /// <summary>
    /// Steps the world until the window has left its Show or Hide animation, for at most 60 steps.
    /// Reaching the limit raises nothing here, so a window that hangs shows up in the caller's
    /// assertions.
    /// </summary>
    private void Settle(ModalWindowBase window)
    {
        // The "or" belongs to the pattern, so this reads as i < 60 and (Show or Hide); the step
        // limit covers both states.
        for (var i = 0; i < 60 && window.animationState is State.Show or State.Hide; i++)
        {
            world.World.Step();
        }
    }

    private static class ModalPartKitProbe
    {
        /// <summary>
        /// Searches inactive children too, so a part is found even while it is hidden; null means
        /// the window holds none of that type.
        /// </summary>
        public static T? Part<T>(ModalWindowBase window)
            where T : Kestrune.UI.Widgets.Widget =>
            window.SceneObject.GetComponentInChildren<T>(includeInactive: true);
    }
}
