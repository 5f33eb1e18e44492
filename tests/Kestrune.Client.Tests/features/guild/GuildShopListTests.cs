/*
 * Checks the guild shop's item list inside a simulated world, with no server behind it. The
 * constructor enters the home scene, loads a five-item line-up and adds the shop view. Each list
 * test then sets the player's coins and purchases through State, has the rows made by Build or by
 * Init, and reads them through Rows and Look. The player lives in the shared GameDataManager
 * instance, so it has to be loaded before the list is built. Icons arrive only when a test
 * delivers them, which lets the tests look at the list before and after it shows.
 */
using Kestrune.Client.Tests.Features.Store;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Guild;
using Kestrune.Features.Shop;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild shop's list over a line-up of the player's shop state: one entry per line-up item in order, what each
// entry offers (price, sold-out mark, sale marks), when its button takes a tap, and when the list shows at all.
public sealed class GuildShopListTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly GuildShopController shop;

    /// <summary>
    /// The shop's templates are registered before AddView asks for the view by name, and the texts
    /// and tables are in place before any list is built from them.
    /// </summary>
    public GuildShopListTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        // The doubled backslash puts a backslash and an n into this text, not a real line break.
        MasterFixture.Texts(new Dictionary<string, string> { [UIShopItem.SoldOutKey] = "Sold out", ["ui_general_newline"] = "{0}\\n{1}" });
        // Items 801 and 802 are each sold twice below in different quantities, so a row has to be
        // told apart by its position and not by its item.
        tables.Load<MasterItem>(
            new { id = 801, name = "Tonic", type = 6, category = 60, icon = "itm_801" },
            new { id = 802, name = "Ember", type = 6, category = 60, icon = "itm_802" },
            new { id = 803, name = "Lamp", type = 6, category = 60, icon = "itm_803" });
        // With the 500 coins most tests hold, only the third price, 600, is out of reach.
        tables.Load<MasterGuildShopItem>(
            new { id = 1, category = 3, itemId = 801, quantity = 2, buyGc = 100, priceBeforeSale = 0 },
            new { id = 2, category = 3, itemId = 802, quantity = 1, buyGc = 200, priceBeforeSale = 0 },
            new { id = 3, category = 3, itemId = 803, quantity = 1, buyGc = 600, priceBeforeSale = 0 },
            new { id = 4, category = 3, itemId = 801, quantity = 5, buyGc = 300, priceBeforeSale = 0 },
            new { id = 5, category = 3, itemId = 802, quantity = 3, buyGc = 50, priceBeforeSale = 0 });
        // An empty slot between the first and the second item does not count as a position.
        tables.Load<MasterGuildShopLineup>(new
        {
            id = 1, masterGuildShopTermId = 1, masterGuildShopItemId1 = 1, masterGuildShopItemId2 = 0, masterGuildShopItemId3 = 2,
            masterGuildShopItemId4 = 3, masterGuildShopItemId5 = 4, masterGuildShopItemId6 = 5,
        });
        GuildShopController.Register(world.Engine.Templates);
        shop = Assert.IsType<GuildShopController>(world.Views.AddView(GuildShopController.ViewName));
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        tables.Dispose();
        world.Dispose();
    }

    private GuildItemWidget List => shop.guildItem!;

    /// <summary>
    /// Read anew on each use, so after a rebuild it gives the new rows. A test that needs the old
    /// ones must copy them first.
    /// </summary>
    private List<UIShopItem> Rows => List.guildShopItemList!;

    /// <summary>
    /// Loads a fresh player and returns its shop state. The numbers in bought are row positions
    /// counted from 1: a 2 marks the second row, although its item sits in the line-up's third
    /// slot. A lineup of 0 stands for no line-up.
    /// </summary>
    private static Player.PlayerGuildShop State(int coins, int lineup = 1, params int[] bought)
    {
        GameDataManager.Load("{\"player\": {\"gc\": " + coins + "}}");
        var state = GameDataManager.Instance!.player!.playerGuildShop;
        state.SetMasterGuildShopLineupId(lineup);
        state.SetBoughtItemIndices([.. bought]);
        return state;
    }

    /// <summary>
    /// The first two steps let the rows come into being, since their icons can't be delivered
    /// before that. The last two let the list notice the icons and show itself.
    /// </summary>
    private void Build(Player.PlayerGuildShop state)
    {
        List.Init(state);
        world.World.Steps(2);
        Rows.ForEach(ShopItemIcons.Arrive);
        world.World.Steps(2);
    }

    /// <summary>
    /// Reads each object's own active flag, so a hidden parent does not change the answer.
    /// </summary>
    private static (bool Price, bool SoldOut, bool Tappable) Look(UIShopItem row) =>
        (row.price!.SceneObject.ActiveSelf, row.soldOut!.SceneObject.ActiveSelf, row.button!.Interactable);

    [Fact]
    public void TheRowsFollowTheLineupAndABoughtOrUnaffordableItemTakesNoTap()
    {
        // 500 coins cover the fourth price of 300, so that row is closed only by its purchase. The
        // third row is closed only by its price of 600.
        Build(State(500, bought: [2, 4]));

        Assert.Equal([1, 2, 3, 4, 5], Rows.Select(r => r.masterGuildShopItemIndex));
        Assert.Equal(["Tonic x2", "Ember x1", "Lamp x1", "Tonic x5", "Ember x3"], Rows.Select(r => r.itemName!.Text));
        Assert.Equal(["×100", "×200", "×600", "×300", "×50"], Rows.Select(r => r.price!.Text));
        // A bought row swaps its price for the mark, while a row that is merely too dear keeps its
        // price and loses only the tap.
        Assert.Equal(
            [(true, false, true), (false, true, false), (true, false, false), (false, true, false), (true, false, true)],
            Rows.Select(Look));
        Assert.Equal("Sold out", Rows[1].soldOut!.Text);
        Assert.All(Rows, r => Assert.Same(List.container, r.Transform.Parent));
    }

    [Fact]
    public void TheListStaysHiddenUntilEveryIconHasArrivedAndThenShowsInOneStep()
    {
        List.Init(State(500));
        world.World.Steps(2);
        Assert.Equal(5, Rows.Count);
        // Four icons of five are delivered, so one missing icon has to hold back the whole list,
        // including the rows that are ready.
        Rows.Take(4).ToList().ForEach(ShopItemIcons.Arrive);
        world.World.Steps(3);

        Assert.Equal((0f, false), (List.canvasGroup!.Alpha, List.canvasGroup.Interactable));
        Assert.All(Rows, r => Assert.False(r.SceneObject.ActiveSelf));

        ShopItemIcons.Arrive(Rows[4]);
        world.World.Steps(1);

        Assert.Equal((1f, true), (List.canvasGroup.Alpha, List.canvasGroup.Interactable));
        Assert.All(Rows, r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.False(List.item!.SceneObject.ActiveSelf, "the row template stays hidden");
    }

    [Fact]
    public void ABuildAgainReplacesTheRowsAndAnAbsentLineupShowsAnEmptyListAtOnce()
    {
        var state = State(500);
        Build(state);
        // A copy of the first rows, needed because Rows gives the new ones after the refresh.
        var first = Rows.ToList();

        // Refresh takes no state, so it has to read the change from the object that Init was
        // given.
        state.SetBoughtItemIndices([1]);
        List.Refresh();
        world.World.Steps(2);
        Rows.ForEach(ShopItemIcons.Arrive);
        world.World.Steps(2);

        Assert.Equal(5, Rows.Count);
        Assert.All(first, r => Assert.False(Kestrune.Engine.Core.EngineObject.Exists(r)));
        Assert.Equal((false, true, false), Look(Rows[0]));
        // Five children for five rows shows that no old row is left in the container, and that the
        // template is not kept there either.
        Assert.Equal(5, List.container!.ChildCount);

        // Without rows there are no icons to wait for, so the list shows although none is
        // delivered.
        List.Init(State(500, lineup: 0));
        world.World.Steps(2);
        Assert.Empty(Rows);
        Assert.Equal(1f, List.canvasGroup!.Alpha);
    }

    [Fact]
    public void WhileTheShopIsInFrontACoinChangeSwitchesTheButtonsThePriceNowCoversOrNoLongerDoes()
    {
        var state = State(500, bought: [2]);
        Build(state);
        // From here on the shop is in front, and the coin changes below reach the buttons without
        // a call to Refresh or RefreshCanBuy.
        shop.FadeIn(null);
        world.World.Steps(30);
        var coins = GameDataManager.Instance!.player!.gc;
        Assert.False(Rows[2].button!.Interactable);

        // 500 + 100 = 600, exactly the third row's price, so an equal amount is enough. The second
        // row stays closed because it is bought.
        coins.Add(100);
        Assert.Equal([true, false, true, true, true], Rows.Select(r => r.button!.Interactable));

        // 600 - 550 = 50, which covers only the last row, again exactly.
        coins.Subtract(550);
        Assert.Equal([false, false, false, false, true], Rows.Select(r => r.button!.Interactable));
        Assert.True(Rows[2].price!.SceneObject.ActiveSelf, "an item the coins do not reach still shows its price");
    }

    // A row the coins do not cover takes no tap, so what lies over it says why; a bought one says nothing more than its mark.
    [Fact]
    public void ATapOnAnItemTheCoinsDoNotCoverSaysTheCoinsAreShort()
    {
        MasterFixture.Texts(new Dictionary<string, string> { [UIShopItem.ShortageKey] = "You do not have enough {0}.", ["gc_name"] = "Guild Coins" });
        Build(State(0, bought: [2]));
        var coins = GameDataManager.Instance!.player!.gc;
        var toast = Kestrune.UI.Layers.Toast.SharedInstance!;
        toast.ClearMessages();

        // With no coins every price is out of reach, yet the bought second row has no notice over
        // it.
        Assert.Equal([true, false, true, true, true], Rows.Select(r => r.shortageNotice!.SceneObject.ActiveSelf));
        Rows[0].shortageNotice!.onClickAction!();
        Assert.Equal(["You do not have enough Guild Coins."], toast.Messages.Select(m => m.content));

        coins.Add(100000);
        // The shop was not faded in here, so the test asks for the new check itself.
        List.RefreshCanBuy();
        Assert.All(Rows, r => Assert.False(r.shortageNotice!.SceneObject.ActiveSelf));
    }

    // (the guild has a sale, price now, price before, label, line through it, badge or null)
    [Theory]
    [InlineData(true, 800, 1000, "×1,000", true, "20%OFF x800")]
    [InlineData(true, 667, 1000, "×1,000", true, "34%OFF x667")]
    [InlineData(true, 100, 0, "×100", false, null)]
    [InlineData(true, 1000, 1000, "×1,000", false, null)]
    [InlineData(false, 800, 1000, "×800", false, null)]
    [InlineData(true, 1500, 2000, "×2,000", true, "25%OFF x1,500")]
    public void ASaleShowsTheFormerPriceCrossedOutAndABadgeWithTheShareOff(bool sale, int buyGc, int before, string label, bool struck, string? badge)
    {
        // A line-up of one item, so the case's prices belong to the only row.
        tables.Load<MasterGuildShopItem>(new { id = 1, category = 3, itemId = 801, quantity = 1, buyGc, priceBeforeSale = before });
        tables.Load<MasterGuildShopLineup>(new { id = 1, masterGuildShopTermId = 1, masterGuildShopItemId1 = 1 });
        // 5000 coins are more than any price in the cases, so the button must stay open whatever
        // the sale shows.
        GameDataManager.Load("{\"player\": {\"gc\": 5000}}");
        GameDataManager.Instance!.player!.guild.SetSaleShop(sale);
        var state = GameDataManager.Instance.player.playerGuildShop;
        state.SetMasterGuildShopLineupId(1);
        Build(state);

        var row = Assert.Single(Rows);
        // The former price is shown only when the guild has a sale and that price is above the
        // present one; 0 or an equal price counts as no sale. The share off is rounded up: from
        // 1000 to 667 is 33.3 percent, shown as 34.
        Assert.Equal(label, row.price!.Text);
        Assert.Equal(struck, row.priceStrike!.SceneObject.ActiveInHierarchy);
        Assert.Equal(badge is not null, row.saleBadge!.SceneObject.ActiveSelf);
        Assert.Equal(badge ?? string.Empty, row.saleLabel!.Text);
        Assert.True(row.button!.Interactable);
    }

    [Fact]
    public void BeforeTheFirstAnswerNoReloadStartsHoweverLateItIs()
    {
        State(500);
        // 400 days ahead, later than any end a line-up could plausibly have been given.
        Kestrune.Support.ServerTime.SetTime(world.ServerNow + 400 * 24 * 3600);
        world.World.Steps(5);

        // An end of 0 means that no answer has come yet. Read as a time long past, it would start
        // a reload on the next step.
        Assert.Equal(0, shop.lineupExpireAt);
        Assert.Equal(0, Kestrune.Shell.GameSceneManager.Instance!.UnderCommunication!.counter);
    }

    // (screen width, height, the frame's height scale, where the time-left widget moves to in its holder)
    [Theory]
    [InlineData(2400, 1080, 0.8f, -30f)]
    [InlineData(1920, 1080, 1f, 0f)]
    [InlineData(1024, 768, 1f, 0f)]
    public void OnAScreenWiderThanTheReferenceTheFrameIsSqueezedAndTheTimeLeftFollowsOnce(int width, int height, float scale, float y)
    {
        Kestrune.Support.ClientCapability.SCALE = 1;
        Kestrune.Support.ClientCapability.Screen = new Kestrune.Support.DeviceScreen(width, height);

        // Called twice on purpose: a shift added on each call would put the widget at -60 instead
        // of -30.
        shop.Init();
        shop.Init();

        // The scale is the reference shape over the screen's: (1920/1080) / (2400/1080) = 0.8. A
        // narrower screen such as 1024 by 768 stays at 1.
        Assert.Equal(new System.Numerics.Vector3(1f, scale, 1f), shop.guildTab!.frame!.LocalScale);
        // The squeeze is in the scale alone; the frame's own height stays 600.
        Assert.Equal(600f, shop.guildTab.frame.Rect.Height);
        Assert.Equal(y, shop.guildTimeLeft!.Transform.LocalPosition.Y, 3);
    }
}
