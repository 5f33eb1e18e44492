/*
 * Buys sets in the item shop through the client's screens while a local server keeps the real
 * balance and present box. The constructor fills the client's tables, prepares the player's
 * account on the server and loads the home data again so that both sides agree. A test opens the
 * shop with Open, taps a set's entry, confirms in the dialog that Settle returns and waits for the
 * result message. Client values are then compared with what the server's database holds.
 */
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Server.GameService;
using Kestrune.Server.Players;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Store;

// The sets of the item shop against the real local server: listed while on sale, bought through the confirmation,
// paid once and delivered to the present box; a set the server no longer sells is refused there.
public sealed class SetItemShopTests : IDisposable
{
    private readonly ContractSession session;
    private readonly Player player;

    public SetItemShopTests()
    {
        session = new ContractSession(rows =>
        {
            MasterFixture.Load<MasterBoostItem>(rows("BoostItem"));
            MasterFixture.Load<MasterItemShop>(rows("ItemShop"));
            MasterFixture.Load<MasterShopItemLineup>(rows("ShopItemLineup"));
            MasterFixture.Load<MasterShopItem>(rows("ShopItem"));
        }, registerScenes: ContractSession.ScreenShell);
        // The result messages are plain sentences so that the tests can recognise a dialog by its
        // text. In the question, {2} is the set, {0} the currency and {1} the price.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["shop_set_name_1"] = "Starter Set",
            ["item_shop_desc_0003"] = "Buy {2}? {0} to pay: {1}",
            ["item_shop_desc_0004"] = "The purchase could not be made.",
            ["item_shop_desc_0005"] = "Thank you for your purchase.",
            [UIShopItem.SetSentKey] = "The set was sent to your present box.",
            [UIShopItem.LimitKey] = "This set cannot be bought again.",
            ["hc_name"] = "Gems",
        });
        player = session.LoadHome();
        session.EnterScene();
        // An empty present box means that whatever ServerPresents finds later was sent by the
        // purchase under test.
        session.Server(tx => tx.Execute("DELETE FROM player_present WHERE xuid = $x", ("$x", session.Xuid)));
        // Gems are credited so that the sets can be paid for; this changes the server only.
        session.Server(tx => PremiumCurrency.Change(tx, session.Xuid, PremiumCurrency.TypeIssuingFreeGem, 0, 1200, "test", 0, DateTimeOffset.UtcNow));
        // Loaded a second time because the first load came before the credit; the tests compare
        // this player's gems with the server's.
        player = session.LoadHome();
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// The pattern only serves to take the balance apart inside an expression. Charged and free
    /// gems are added up, as the price is checked against their sum.
    /// </summary>
    private long ServerHc => session.Server(tx => PremiumCurrency.Balance(tx, session.Xuid) is var (charge, free) ? charge + free : 0);

    /// <summary>
    /// Only presents not yet received are read, ordered by id so that the result can be compared as
    /// a list.
    /// </summary>
    private List<(int Category, int MasterId, int Quantity)> ServerPresents => session.Server(tx =>
        tx.Query("SELECT category, master_id, quantity FROM player_present WHERE xuid = $x AND received_at = 0 ORDER BY id", r => (r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)), ("$x", session.Xuid)));

    [Fact]
    public void AnOpenSetIsListedAfterTheItemsAndBuyingItChargesOnceAndSendsItsContentsToTheBox()
    {
        var shop = Open();
        var set = Assert.Single(shop.Sets);
        Assert.Equal(1, set.id);
        // Entries for items come first and sets follow, so the first set sits at index Rows.Count.
        var entry = shop.entries[shop.Rows.Count];
        Assert.True(entry.SceneObject.ActiveSelf);
        Assert.Equal("Starter Set", entry.itemName!.Text);
        Assert.Equal("×" + set.buy_hc, entry.price!.Text);
        Assert.True(entry.button!.Interactable);
        // The set shows the picture of what it holds first.
        var probe = Kestrune.UI.Common.CommonIconWidget.Create(shop.Transform, "probe", Kestrune.UI.Common.CommonIconWidget.IconSize.Small);
        // The expected picture is taken from a second icon set to item 100001, the first content
        // of the set, instead of a fixed name. The check that it is not empty keeps two missing
        // pictures from counting as a match.
        probe.InitializeItemMode(100001);
        Assert.False(string.IsNullOrEmpty(probe.thumbnailID));
        Assert.Equal(probe.thumbnailID, entry.icon!.thumbnailID);

        // Read before the tap, so the difference afterwards is the cost of this one purchase.
        var before = ServerHc;
        entry.Tap();
        var confirm = Settle();
        var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(confirm)!;
        Assert.Equal("Buy Starter Set? Gems to pay: " + set.buy_hc, part.description!.Text);
        part.rightButtonConfirm!.button!.onUpAction!();
        // The thanks appear only after the server has answered, so the wait is for the message and
        // not for a number of steps.
        session.World.Until(() => SmallDialogs.Open(session.World.World.Engine).Any(d => d.Text().StartsWith("Thank you", StringComparison.Ordinal)));

        // The price must be gone exactly once on the server, and the next line asks the same of
        // the client's own copy.
        Assert.Equal(before - set.buy_hc, ServerHc);
        Assert.Equal(before - set.buy_hc, player.hc.amount);
        Assert.Equal(new[] { (PlayerPresents.Item, 100001, 10), (PlayerPresents.Item, 800001, 1) }, ServerPresents);
        Assert.Contains("The set was sent to your present box.", SmallDialogs.Open(session.World.World.Engine).Select(d => d.Text()).Single(t => t.StartsWith("Thank", StringComparison.Ordinal)), StringComparison.Ordinal);

        // Bought once of a limit of one, the set now reads sold out and takes no tap.
        Assert.True(entry.soldOut!.SceneObject.ActiveSelf);
        Assert.False(entry.button.Interactable);
    }

    [Fact]
    public void ASetTheServerNoLongerSellsIsRefusedThereAndCostsNothing()
    {
        // The client's table still lists a set that the server's has closed (a shop left open over its closing).
        MasterFixture.Load<MasterShopItemLineup>("[{\"id\": 1, \"shop_item_group_id\": 1, \"buy_hc\": 500, \"buy_limit\": 1, \"name\": \"shop_set_name_1\", \"openAt\": \"2026-01-01 00:00:00\", \"closeAt\": \"2036-12-31 23:59:59\"},"
            + " {\"id\": 99, \"shop_item_group_id\": 1, \"buy_hc\": 5, \"buy_limit\": 0, \"name\": \"shop_set_name_1\", \"openAt\": \"2026-01-01 00:00:00\", \"closeAt\": \"2036-12-31 23:59:59\"}]");
        var shop = Open();
        // Both sets are listed because the shop goes by the client's table; the server has its say
        // only when the purchase is sent.
        Assert.Equal(new[] { 1, 99 }, shop.Sets.Select(s => s.id));
        // Set 99 is the second of the sets, hence one place after the first.
        var entry = shop.entries[shop.Rows.Count + 1];
        var before = ServerHc;

        entry.Tap();
        var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(Settle())!;
        part.rightButtonConfirm!.button!.onUpAction!();
        // At a price of 5 the player can easily afford the set, so the refusal does not come from
        // a lack of gems.
        session.World.Until(() => SmallDialogs.Open(session.World.World.Engine).Any(d => d.Text() == "The purchase could not be made."));

        Assert.Equal(before, ServerHc);
        Assert.Equal(before, player.hc.amount);
        Assert.Empty(ServerPresents);
        // The refusal is told in the shop's own small dialog, and the session must not have raised
        // a popup besides.
        Assert.Empty(session.Popups);
    }

    /// <summary>
    /// Seen from 1 June 2030, the first set is open, the second has yet to open and the third has
    /// closed.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01 00:00:00", "2036-12-31 23:59:59", true)]
    [InlineData("2036-12-31 23:59:59", "2037-01-01 00:00:00", false)]
    [InlineData("2020-01-01 00:00:00", "2021-01-01 00:00:00", false)]
    public void OnlySetsBetweenTheirOpeningAndClosingSecondAreOnSale(string openAt, string closeAt, bool listed)
    {
        MasterFixture.Load<MasterShopItemLineup>("[{\"id\": 7, \"shop_item_group_id\": 1, \"buy_hc\": 10, \"openAt\": \"" + openAt + "\", \"closeAt\": \"" + closeAt + "\"}]");
        var now = (int)new DateTimeOffset(2030, 6, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

        // The time is passed in as an argument, so this case needs neither the server nor its
        // clock.
        Assert.Equal(listed ? new[] { 7 } : [], ItemShopController.SetsOnSale(now).Select(s => s.id));
    }

    private ItemShopController Open()
    {
        // The view's template has to be registered before AddView can build the controller from
        // it.
        UITemplates.RegisterView(session.World.World.Engine.Templates, ItemShopController.ViewName, ItemShopController.BuildTemplate);
        var shop = Assert.IsType<ItemShopController>(UIManager.instance.AddView(ItemShopController.ViewName));
        shop.Init();
        // Init only starts the loading; entries and sets are read by the tests once it has ended.
        session.World.Until(() => !shop.IsLoading);
        return shop;
    }

    private ModalWindowSController Settle()
    {
        // Takes the last open dialog, so it must be called after the tap that opens one; with none
        // open, Last throws.
        var confirm = SmallDialogs.Open(session.World.World.Engine).Last();
        for (var i = 0; i < 60 && confirm.animationState != ModalWindowBase.AnimationState.Active; i++)
        {
            session.World.World.Step();
        }

        return confirm;
    }
}
