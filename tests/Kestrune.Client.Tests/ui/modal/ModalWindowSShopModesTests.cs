/*
 * Tests the small dialog's shop modes: currency history, item, set and guild confirmations, and
 * gem and box purchases. The display tests set a mode, settle the dialog and compare the widget's
 * texts, buttons and icons with values built from the short text table loaded in the constructor.
 * Others press a button or tap Escape and use the shared list to see that one callback ran once,
 * or none at all. The legal notice is followed in both its forms: it replaces a currency
 * confirmation but opens on top of a purchase.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowSShopModesTests : IDisposable
{
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly List<string> ran = new();

    public ModalWindowSShopModesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // The legal notices show a page in a web view, so a local one is registered before a test
        // can press the law button.
        Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        // Known short texts let the expected messages be spelled out. The placeholders follow the
        // argument order: the buy message takes currency, price and item as 0, 1 and 2, so Boost
        // at 12000 reads "Buy Boost for 12000 Gems?".
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["item_shop_desc_0003"] = "Buy {2} for {1} {0}?",
            ["hc_name"] = "Gems",
            ["gc_name"] = "Guild Coins",
            ["boost_name"] = "Boost",
            ["set_name"] = "Starter Set",
            ["ui_text_required"] = "Price",
            ["ui_text_possession"] = "Held",
            ["hc_usage_desc_0003"] = "Paid",
            ["hc_usage_desc_0004"] = "Free",
            ["gem_purchase_description_0005"] = "{0}: {1} + {2} free",
            ["gem_purchase_description_0004"] = "{0} for ¥{1}?",
            ["gem_purchase_button_0001"] = "Buy",
            ["button_label_0001"] = "OK",
            ["button_label_0005"] = "Cancel",
            ["box_expiry"] = "Expires in 30 days",
            ["modal_title_currency"] = "Paid currency",
        });
    }

    public enum Way
    {
        Confirm,
        Cancel,
        Close,
        BackKey,
    }

    public void Dispose() => world.Dispose();

    // (paid change, free change, left value, right value): zero prints nothing, both signs show, no separators
    [Theory]
    [InlineData(0, 50, "", "+50")]
    [InlineData(-120, 0, "-120", "")]
    [InlineData(12000, -3, "+12000", "-3")]
    [InlineData(0, 0, "", "")]
    public void TheHistoryEntryShowsBothChangesSignedWithOneCentredOk(int paid, int free, string left, string right)
    {
        var box = Small();
        box.SetHcUsageDetailMode("Gacha draw", paid, free);
        Settle(box);
        var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(box)!;

        Assert.Equal((left, right), (part.beforeHcValue!.Text, part.afterHcValue!.Text));
        Assert.Equal(("Paid", "Free", "Gacha draw"), (part.beforeHcLabel!.Text, part.afterHcLabel!.Text, part.description!.Text));
        // With nothing to decide, the deny button is hidden and the confirm button moves to the
        // centre position as the sole OK.
        Assert.False(part.leftButtonDeny!.SceneObject.ActiveSelf);
        Assert.Equal(part.centerButtonPos, ((Kestrune.Engine.UI.RectTransform)part.rightButtonConfirm!.Transform).AnchoredPosition);
        Assert.True(part.law!.SceneObject.ActiveSelf);
    }

    // (price, held): the price row has separators, the message none; a short holding still gets the normal confirm
    [Theory]
    [InlineData(12000, 1234567, "12,000", "1,234,567", "Buy Boost for 12000 Gems?")]
    [InlineData(12000, 0, "12,000", "0", "Buy Boost for 12000 Gems?")]
    [InlineData(0, 999, "0", "999", "Buy Boost for 0 Gems?")]
    public void TheBoostConfirmationShowsThePriceAndTheHoldingInThousands(int price, int held, string left, string right, string message)
    {
        // The held amount goes in as the player's hc, and the right value reads it back: 1234567
        // comes out as 1,234,567.
        GameDataManager.Load("{\"player\": {\"name\": \"A\", \"rank\": 1, \"exp\": 0, \"sc\": 0, \"hc\": " + held + ", \"gc\": 0}}");
        // The price comes from this row and not from the item passed in, which has just an id and
        // a name, so the row has to be loaded before the mode is set.
        MasterFixture.Load<MasterBoostItem>(new object[] { new { id = 501, buyHc = price } });
        var box = Small();
        box.SetBuyItemConfirmMode(new Item.Element { id = 501, name = "boost_name" }, () => ran.Add("buy"), () => ran.Add("cancel"));
        Settle(box);
        var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(box)!;

        Assert.Equal((left, right, message), (part.beforeHcValue!.Text, part.afterHcValue!.Text, part.description!.Text));
        Assert.Equal(("Price", "Held"), (part.beforeHcLabel!.Text, part.afterHcLabel!.Text));
        Assert.Equal(("OK", "Cancel"), (part.rightButtonConfirm!.buttonLabel!.Text, part.leftButtonDeny!.buttonLabel!.Text));
        Assert.Equal((ModalWindowSHcUseConfirmWidget.HcIcon, ModalWindowSHcUseConfirmWidget.HcIcon), (part.beforeIcon!.imageName, part.afterIcon!.imageName));
        Assert.True(part.law!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSetConfirmationReadsItsLineupRowAgainAndTheGuildOneShowsNoLegalNotice()
    {
        GameDataManager.Load("""{"player": {"name": "A", "rank": 1, "exp": 0, "sc": 0, "hc": 10, "gc": 25000}}""");
        MasterFixture.Load<MasterShopItemLineup>(new object[] { new { id = 8, buy_hc = 3000, name = "set_name" } });
        var box = Small();
        // The element's price of 1 and its name differ from the row with id 8, so 3,000 and
        // Starter Set can come from the loaded row alone.
        box.SetBuySetItemConfirmMode(new ShopItemLineup.Element { id = 8, buy_hc = 1, name = "stale" }, null, null);
        Settle(box);
        var part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(box)!;
        Assert.Equal(("3,000", "10", "Buy Starter Set for 3000 Gems?"), (part.beforeHcValue!.Text, part.afterHcValue!.Text, part.description!.Text));
        // Confirming closes the first dialog before the guild one is added under the same default
        // instance name. The confirm callback is null here, and the press has to cope with that.
        part.rightButtonConfirm!.button!.onUpAction!();
        world.World.Steps(40);

        var guild = Small();
        // The guild mode takes its name and price directly as arguments, with no master row. The
        // angle brackets in the name must reach the message unchanged, and the holding shown is
        // the player's gc of 25000, not the hc of 10.
        guild.SetBuyGuildItemConfirmMode("Banner <Red>", 1500, null, null);
        Settle(guild);
        part = ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(guild)!;
        Assert.Equal(("1,500", "25,000", "Buy Banner <Red> for 1500 Guild Coins?"), (part.beforeHcValue!.Text, part.afterHcValue!.Text, part.description!.Text));
        Assert.False(part.law!.SceneObject.ActiveSelf);
        Assert.Equal(ModalWindowSHcUseConfirmWidget.GcIcon, part.afterIcon!.imageName);
    }

    // (charge, free, price, message)
    [Theory]
    [InlineData(1200, 0, 9800.0, "Pack: 1,200 + 0 free for ¥9,800?")]
    [InlineData(50, 12500, 120.4, "Pack: 50 + 12,500 free for ¥120?")]
    public void TheGemPurchaseMessageCarriesTheAmountsAndThePriceInThousands(int charge, int free, double price, string message)
    {
        var box = Small();
        box.SetPurchaseGemsMode("Pack", charge, free, price, null, null);
        Settle(box);
        var part = ModalWindowSShopModes.Part<ModalWindowSPurchaseConfirmWidget>(box)!;

        // Amounts and price get their separators before they enter the message, and the price
        // loses its fraction: 120.4 becomes 120 and 9800.0 becomes 9,800.
        Assert.Equal(message, part.description!.Text);
        // The widget serves two layouts: a plain purchase uses description, a box purchase the two
        // ticket texts, so the texts of the other layout have to be inactive.
        Assert.Equal((true, false, false), (part.description.SceneObject.ActiveSelf, part.descriptionTicket!.SceneObject.ActiveSelf, part.descriptionTicketExp!.SceneObject.ActiveSelf));
        Assert.Equal(("Buy", "Cancel", true), (part.rightButtonConfirm!.buttonLabel!.Text, part.leftButtonDeny!.buttonLabel!.Text, part.law!.SceneObject.ActiveSelf));
    }

    // (expiry given, shown): a key is looked up, a ready text stays as it is
    [Theory]
    [InlineData("box_expiry", "Expires in 30 days")]
    [InlineData("Good for one week", "Good for one week")]
    public void TheBoxPurchaseShowsItsExpiryNotice(string expiry, string shown)
    {
        var box = Small();
        box.SetPurchaseGemsBoxMode("Gem Box", 4800, null, null, expiry);
        Settle(box);
        var part = ModalWindowSShopModes.Part<ModalWindowSPurchaseConfirmWidget>(box)!;

        // The box message takes just the name and the price and lands in descriptionTicket; the
        // expiry notice has a text of its own.
        Assert.Equal(("Gem Box for ¥4,800?", shown), (part.descriptionTicket!.Text, part.descriptionTicketExp!.Text));
        Assert.False(part.description!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Way.Confirm, "ok")]
    [InlineData(Way.Cancel, "no")]
    [InlineData(Way.Close, "no")]
    [InlineData(Way.BackKey, "no")]
    public void EveryWayOutClosesOnceAndRunsOneCallbackOnce(Way way, string expected)
    {
        var box = Small();
        box.SetPurchaseGemsMode("Pack", 1, 1, 1, () => ran.Add("ok"), () => ran.Add("no"));
        Settle(box);
        var part = ModalWindowSShopModes.Part<ModalWindowSPurchaseConfirmWidget>(box)!;
        // Each way out becomes one delegate so that the same press can be made twice. For the back
        // key a press is an Escape tap plus two frames.
        var press = way switch
        {
            Way.Confirm => part.rightButtonConfirm!.button!.onUpAction!,
            Way.Cancel => part.leftButtonDeny!.button!.onUpAction!,
            Way.Close => box.headerWidget!.close!.button!.onUpAction!,
            _ => Back,
        };

        press();
        // The second press comes while the dialog is already closing and must not lead to a second
        // callback.
        press();
        Assert.Empty(ran);
        world.World.Steps(40);
        // One more Escape after the dialog is gone shows that nothing of it is left to answer the
        // key and run the decline again.
        Back();

        Assert.Equal(new[] { expected }, ran);
        Assert.False(EngineObject.Exists(box));
    }

    // The legal notice takes the dialog's place without answering it: neither while the page is open nor once it
    // closes does the buy or the cancel run, so nothing the caller keeps under the dialog closes with the notice.
    [Theory]
    [InlineData("cross")]
    [InlineData("back")]
    public void TheHcLegalNoticeClosesTheDialogAndAnswersNothingWhenThePageCloses(string closedBy)
    {
        MasterFixture.Load<MasterBoostItem>(new object[] { new { id = 1, buyHc = 100 } });
        var box = Small();
        box.SetBuyItemConfirmMode(new Item.Element { id = 1, name = "boost_name" }, () => ran.Add("buy"), () => ran.Add("cancel"));
        Settle(box);

        ModalWindowSShopModes.Part<ModalWindowSHcUseConfirmWidget>(box)!.law!.onUpAction!();
        world.World.Steps(40);
        Assert.False(EngineObject.Exists(box));
        Assert.Empty(ran);
        var page = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, UIUtility.WebViewInstance));
        Settle(page);
        Assert.Equal(("Paid currency", UIUtility.GetAOSURL()), (page.Title, page.webViewWidget!.WebView.Url));

        if (closedBy == "cross")
        {
            page.headerWidget!.close!.button!.onUpAction!();
        }
        else
        {
            Back();
        }

        world.World.Steps(40);
        Assert.False(EngineObject.Exists(page));
        Assert.Empty(ran);
    }

    [Fact]
    public void ThePurchaseLegalNoticeOpensOverTheDialogAndTheBackKeyClosesOnlyTheNoticeThenThePurchase()
    {
        var box = Small();
        box.SetPurchaseGemsBoxMode("Gem Box", 4800, () => ran.Add("ok"), () => ran.Add("no"), "box_expiry");
        Settle(box);

        ModalWindowSShopModes.Part<ModalWindowSPurchaseConfirmWidget>(box)!.law!.onUpAction!();
        // No frames are stepped before this lookup, so the page has to exist as soon as the law
        // button is pressed. The currency confirmation's notice is looked up only after that
        // dialog has closed.
        var page = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, UIUtility.WebViewInstance));
        Settle(page);
        Assert.Equal(State.Active, box.animationState);
        Assert.True(page.Canvas!.SortingOrder > box.Canvas!.SortingOrder, "the page stands over the purchase");
        Assert.Empty(ran);

        // The notice is the topmost step: the back key takes it away and leaves the purchase to decide on.
        Back();
        world.World.Steps(40);
        Assert.Empty(ran);
        Assert.False(EngineObject.Exists(page));
        Assert.Equal(State.Active, box.animationState);

        // With the notice gone, the same key now reaches the purchase and counts as declining it.
        Back();
        world.World.Steps(40);
        Assert.Equal(new[] { "no" }, ran);
        Assert.False(EngineObject.Exists(box));
    }

    [Fact]
    public void ABuyConfirmationWithoutItsMasterRowLogsAndOpensNothing()
    {
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        MasterFixture.Load<MasterBoostItem>(new object[] { new { id = 2, buyHc = 1 } });
        MasterFixture.Load<MasterShopItemLineup>(new object[] { new { id = 3, buy_hc = 1, name = "n" } });
        var box = Small();

        // Ids 99 and 98 are missing from the tables, which hold 2 and 3. Both calls go to one
        // dialog, since a failed lookup leaves it unopened.
        box.SetBuyItemConfirmMode(new Item.Element { id = 99 }, () => ran.Add("buy"), () => ran.Add("cancel"));
        box.SetBuySetItemConfirmMode(new ShopItemLineup.Element { id = 98 }, () => ran.Add("buy"), () => ran.Add("cancel"));
        world.World.Steps(10);

        // Idle means the opening never began. Neither callback runs, so the caller gets no answer
        // on this path, just an error entry naming the table and the id.
        Assert.Equal(State.Idle, box.animationState);
        Assert.Empty(ran);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("BoostItem", StringComparison.Ordinal) && m.Contains("99", StringComparison.Ordinal));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("ShopItemLineup", StringComparison.Ordinal) && m.Contains("98", StringComparison.Ordinal));
    }

    private ModalWindowSController Small() => (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

    /// <summary>
    /// Steps until the window is Active, at most 60 frames, then asserts that it is. A dialog that
    /// never opens therefore fails here with its state shown, and one left in Idle uses up the full
    /// limit first.
    /// </summary>
    private void Settle(ModalWindowBase window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
