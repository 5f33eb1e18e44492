/*
 * Runs the shop's purchase flow against a local game service, with ScriptedPrompts answering each
 * question in the player's place. The shop advances only through Update, so Ready, Buy and the
 * tests call it inside world.Until, which repeats until the awaited state is reached. A purchase
 * counts as over when the prompts' Ends counter rises. The outcome is then checked from three
 * sides: the shop's lastOutcome, the list of questions asked, and the orders and balance the
 * service holds.
 */
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Platform;
using Kestrune.Features.Shop;
using Kestrune.Master;
using ShopModel = Kestrune.Features.Shop.Shop;

namespace Kestrune.Client.Tests.Features.Store;

// The gem shop's purchases through the payment stand-in against the real local server: what the player is asked,
// and that only an order the service has confirmed adds gems.
public sealed class ShopPurchaseTests : IDisposable
{
    /// <summary>
    /// Product ids as the shop lists them; Buy looks a pack up by this text.
    /// </summary>
    private const string SmallPack = "com.kestrune.gem.120";
    private const string LargePack = "com.kestrune.gem.10000";

    private readonly GameServiceWorld world = new();
    private readonly int xuid;

    public ShopPurchaseTests()
    {
        // The id of the signed-in player, by which the direct database checks pick out this
        // player's rows.
        xuid = world.SignIn();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The asked column starts with the birthday questions because the same prompts already serve
    /// in Ready. A cancelled purchase is also told to the player, so "tell" ends each of the rows.
    /// </summary>
    public static TheoryData<string, string, bool, ShopModel.Outcome, int, string> Orders => new()
    {
        // why, pack, the player's answer to the purchase question, outcome, gems added, the questions asked
        { "confirmed", SmallPack, true, ShopModel.Outcome.Purchased, 120, "birthday,confirm birthday,purchase,tell" },
        { "cancelled at the question", SmallPack, false, ShopModel.Outcome.Cancelled, 0, "birthday,confirm birthday,purchase,tell" },
        { "a larger pack", LargePack, true, ShopModel.Outcome.Purchased, 10000, "birthday,confirm birthday,purchase,tell" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void AnAdultsOrderAddsGemsOnlyWhenConfirmedAndACancelledOneLeavesNoOrderOpen(string why, string pack, bool answer, ShopModel.Outcome outcome, int added, string asked)
    {
        // Born in 1980, the player is an adult, so neither the caution for minors nor their cap
        // enters the list of questions.
        var prompts = new ScriptedPrompts(new DateOnly(1980, 5, 5)) { ConfirmPurchase = answer };
        var shop = Ready(prompts);

        Buy(shop, prompts, pack);

        Assert.Equal(outcome, shop.lastOutcome);
        Assert.Equal(added, Balance());
        Assert.Equal(asked, string.Join(",", prompts.Asked));
        // The last message told must match the outcome, with one text for a purchase and another
        // for a cancellation.
        Assert.Equal(MasterText.Localize(outcome == ShopModel.Outcome.Purchased ? ShopModel.PurchasedKey : ShopModel.CancelledKey), prompts.Told[^1]);
        // An order still in the open state after a cancellation would show up here.
        Assert.Equal(0, OpenOrders());
        Assert.Equal(added > 0 ? 1 : 0, Purchases());
        // The case's name is passed as the failure message; the shop itself stays open after
        // either result.
        Assert.False(shop.exited, why);
    }

    [Fact]
    public void AMinorsOrderOverTheMonthlyCapIsRefusedWithItsOwnNoticeAndGrantsNothingWhileOneUnderItIsCautionedThenGranted()
    {
        // Twelve years old: a monthly cap of 5000 yen.
        var born = DateOnly.FromDateTime(DateTime.UtcNow).AddYears(-12);
        var prompts = new ScriptedPrompts(born);
        var shop = Ready(prompts);
        // Ready has already logged the birthday questions; clearing them leaves only what the
        // purchase itself asks.
        prompts.Asked.Clear();

        Buy(shop, prompts, LargePack);

        Assert.Equal(ShopModel.Outcome.Refused, shop.lastOutcome);
        Assert.Equal(0, Balance());
        Assert.Equal(0, Purchases());
        Assert.Equal(0, OpenOrders());
        // The refusal comes before the purchase question, so the cap notice is the one entry, and
        // Tell is not used for it.
        Assert.Equal("minor cap", string.Join(",", prompts.Asked));
        Assert.Empty(prompts.Told);

        // The refused order must not stand in the way of a smaller one, so the same shop and
        // player go on.
        prompts.Asked.Clear();
        Buy(shop, prompts, SmallPack);

        Assert.Equal(ShopModel.Outcome.Purchased, shop.lastOutcome);
        Assert.Equal(120, Balance());
        // The order matters: the caution for minors comes first, then the purchase question, then
        // the result.
        Assert.Equal("minor,purchase,tell", string.Join(",", prompts.Asked));
    }

    [Fact]
    public void AnOrderTheServiceRefusesAtCompletionGrantsNothing()
    {
        var prompts = new ScriptedPrompts(new DateOnly(1980, 5, 5));
        var shop = Ready(prompts);

        // The order is closed under the shop's feet, as a restore from another device would.
        prompts.BeforePurchase = () => world.Server.Store.Run(tx => tx.Execute("UPDATE gs_order SET state = 2 WHERE xuid = $x", ("$x", xuid)));
        // The hook runs while the purchase question is being answered, when the order already
        // exists but is not yet completed. The player still agrees, so the refusal can come only
        // from the service.
        Buy(shop, prompts, SmallPack);

        Assert.Equal(ShopModel.Outcome.Refused, shop.lastOutcome);
        Assert.Equal(0, Balance());
        // The order was moved to state 2, so it counts neither as open nor as purchased.
        Assert.Equal(0, Purchases());
    }

    [Fact]
    public void ABirthdayAlreadyKeptIsNotAskedAgainAndClosingTheShopEndsIt()
    {
        // This first shop exists only to have the birthday stored with the service.
        Ready(new ScriptedPrompts(new DateOnly(1980, 5, 5)));
        // Fresh prompts start with an empty log, so a question asked by the second shop would be
        // seen.
        var prompts = new ScriptedPrompts(new DateOnly(1980, 5, 5));
        var shop = Ready(prompts);

        Assert.Empty(prompts.Asked);
        Assert.Equal(5, shop.Products.Count);
        Assert.All(shop.Products, p => Assert.Equal(Product.PRODUCT_TYPE_GEM, p.getProductType()));

        shop.eventQueue.Enqueue(ShopModel.CloseEvent);
        // A single Update is enough to handle the close event; nothing has to be awaited from the
        // service.
        shop.Update();
        Assert.True(shop.exited);
    }

    [Fact]
    public void ClosingTheBirthdayQuestionLeavesTheShopWithoutListing()
    {
        // A null birthday makes the prompts close the question instead of answering it. Ready is
        // of no use here, as it waits for a shop that lists its products.
        var prompts = new ScriptedPrompts(null);
        var shop = new ShopModel(ShopModel.Mode.Gem, null, prompts);
        world.Until(() =>
        {
            shop.Update();
            return shop.exited;
        });

        Assert.Equal(ShopModel.Outcome.Cancelled, shop.lastOutcome);
        Assert.Empty(shop.Products);
    }

    [Fact]
    public void TheTicketShopOfALabelOffersOnlyThatTicketAndABoughtOneHandsOverItsLabelClosesTheOfferAndPaysItsFirstDay()
    {
        // Nothing calls Buy in this test: the scripted offer buys the first listed product as soon
        // as it is opened.
        var prompts = new ScriptedPrompts(new DateOnly(1980, 5, 5)) { BuyOnSale = true };
        var bought = new List<string>();
        // Setting onTicketPurchased changes the ending. The label goes to the callback, the offer
        // is closed and no result is told; CloseSale then queues the home event, on which the shop
        // exits.
        var shop = new ShopModel(ShopModel.Mode.Ticket, "ticket170", prompts) { onTicketPurchased = bought.Add };
        world.Until(() =>
        {
            shop.Update();
            return shop.exited;
        });

        Assert.Equal("com.kestrune.ticket170", Assert.Single(shop.Products).getProductId());
        Assert.Equal(ShopModel.Outcome.Purchased, shop.lastOutcome);
        Assert.Equal(["ticket170"], bought);
        // The offer opens before the purchase question and closes after it, with no "tell" between
        // them.
        Assert.Equal("birthday,confirm birthday,sale,purchase,close sale", string.Join(",", prompts.Asked));
        Assert.Empty(prompts.Told);
        // The service itself is asked for the tickets, so the label is checked apart from what the
        // callback received.
        var tickets = world.Succeed<List<Kestrune.Bindings.TolmVarNel.Ticket>>((ok, fail) => Payment.queryTicketStatus(ok, fail));
        Assert.Equal("ticket170", Assert.Single(tickets).AmenityLabel);
        // The content's box pays 170 gems on its first day.
        Assert.Equal(170, Balance());
    }

    /// <summary>
    /// The first case ends at the player's "no". In the second the player agrees, but a ticket with
    /// 55 days left is already held and the service refuses the order.
    /// </summary>
    [Theory]
    [InlineData("cancelled at the question", false, 0)]
    [InlineData("refused: the ticket would run past the longest period", true, 55)]
    public void AGemBoxOrderThatIsCancelledOrRefusedGrantsNoTicketDayAndNoGems(string why, bool confirm, int daysHeld)
    {
        if (daysHeld > 0)
        {
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // The held ticket is written straight into the service's table, ending daysHeld x
            // 86400 seconds from now: 55 days are 4,752,000 seconds.
            world.Server.Store.Run(tx => tx.Execute(
                "INSERT INTO gs_ticket (xuid, amenity_label, start_at, end_at, valid_days) VALUES ($x, 'ticket170', $s, $e, 30)",
                ("$x", xuid), ("$s", now), ("$e", now + (daysHeld * 86400L))));
        }

        var prompts = new ScriptedPrompts(new DateOnly(1980, 5, 5)) { BuyOnSale = true, ConfirmPurchase = confirm };
        var bought = new List<string>();
        var shop = new ShopModel(ShopModel.Mode.Ticket, null, prompts) { onTicketPurchased = bought.Add };
        world.Until(() =>
        {
            shop.Update();
            // The wait is for the shown result and not for the exit, because the shop stays open
            // after a cancelled or refused order.
            return prompts.Ends > 0;
        });

        Assert.Equal(confirm ? ShopModel.Outcome.Refused : ShopModel.Outcome.Cancelled, shop.lastOutcome);
        // The follow-up must hear nothing of an order that failed, or the caller would treat the
        // ticket as bought.
        Assert.Empty(bought);
        Assert.Equal(0, Balance());
        Assert.Equal(0, Purchases());
        // The first day's gems are paid through this table, so a row here would mean a bonus
        // without a ticket.
        Assert.Equal(0L, world.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_ticket_bonus WHERE xuid = $x", ("$x", xuid)) ?? 0));
        // The offer remains open, so the player could try again.
        Assert.DoesNotContain("close sale", prompts.Asked);
        Assert.False(shop.exited, why);
    }

    [Fact]
    public void AGemShopOpensNoOfferAndATicketShopWithoutAFollowUpTellsThePlainResult()
    {
        var gemPrompts = new ScriptedPrompts(new DateOnly(1980, 5, 5));
        // Ready returns once the gem shop is waiting for the player, by which time an offer would
        // have been opened.
        Ready(gemPrompts);
        Assert.DoesNotContain("sale", gemPrompts.Asked);

        var prompts = new ScriptedPrompts(new DateOnly(1980, 5, 5)) { BuyOnSale = true };
        // Without onTicketPurchased the same purchase ends in a plain message, and both the offer
        // and the shop stay open.
        var shop = new ShopModel(ShopModel.Mode.Ticket, null, prompts);
        world.Until(() =>
        {
            shop.Update();
            return prompts.Told.Count > 0;
        });

        Assert.Equal(ShopModel.Outcome.Purchased, shop.lastOutcome);
        Assert.Equal(MasterText.Localize(ShopModel.PurchasedKey), prompts.Told[^1]);
        Assert.DoesNotContain("close sale", prompts.Asked);
        Assert.False(shop.exited);
    }

    private ShopModel Ready(ScriptedPrompts prompts)
    {
        // Builds a gem shop and updates it until it is ready. On the way the prompts answer the
        // birthday questions, unless the service already knows the birthday.
        var shop = new ShopModel(ShopModel.Mode.Gem, null, prompts);
        world.Until(() =>
        {
            shop.Update();
            return shop.ready;
        });
        return shop;
    }

    private void Buy(ShopModel shop, ScriptedPrompts prompts, string productId)
    {
        // The counter is read before the purchase starts, so an end reached at once is not missed
        // and an earlier purchase with the same prompts is not mistaken for this one.
        var ends = prompts.Ends;
        // Single throws if the pack is not listed exactly once, so the shop must have come through
        // Ready first.
        shop.Buy(shop.Products.Single(p => p.getProductId() == productId));
        world.Until(() =>
        {
            shop.Update();
            return prompts.Ends > ends;
        });

        // One more step takes the shop back to waiting for the player.
        shop.Update();
    }

    /// <summary>
    /// Asked through Payment, as the game does, so the figure is the service's own and not a count
    /// kept by the shop.
    /// </summary>
    private int Balance() => world.Succeed<Balance>((ok, fail) => Payment.queryBalance(ok, fail, 0)).getTotal();

    /// <summary>
    /// State 0 marks an order that is neither completed nor closed; a missing scalar counts as
    /// none.
    /// </summary>
    private long OpenOrders() => world.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM gs_order WHERE xuid = $x AND state = 0", ("$x", xuid)) ?? 0);

    /// <summary>
    /// State 1 marks a completed purchase; the tests expect one exactly when gems were added.
    /// </summary>
    private long Purchases() => world.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM gs_order WHERE xuid = $x AND state = 1", ("$x", xuid)) ?? 0);

    // Answers each question at once as scripted, and keeps what was asked and told.
    private sealed class ScriptedPrompts(DateOnly? birthday) : IShopPrompts
    {
        /// <summary>
        /// Shares its name with a method of the interface, which is why that method is implemented
        /// explicitly below.
        /// </summary>
        public bool ConfirmPurchase { get; set; } = true;

        public Action? BeforePurchase { get; set; }

        /// <summary>The offer, once open, buys the first product the shop lists.</summary>
        public bool BuyOnSale { get; set; }

        /// <summary>How many purchases have come to an end the player is shown.</summary>
        public int Ends { get; private set; }

        public List<string> Asked { get; } = [];

        /// <summary>
        /// Holds only the messages of Tell. Notices with a prompt of their own, such as the cap for
        /// minors, appear in Asked alone.
        /// </summary>
        public List<string> Told { get; } = [];

        public void AskBirthday(Action<int, int, int> onDecide, Action onClose)
        {
            Asked.Add("birthday");
            // Without a birthday the question is closed, which takes the shop to its exit.
            if (birthday is { } b)
            {
                onDecide(b.Year, b.Month, b.Day);
            }
            else
            {
                onClose();
            }
        }

        public void ConfirmBirthday(int year, int month, int day, Action<bool, string> onOk, Action onNo)
        {
            Asked.Add("confirm birthday");
            var born = new DateOnly(year, month, day);
            // Stands in for the dialog's answer: whether the player is a minor today in UTC, and
            // the date in the form the service takes.
            onOk(Birthday.IsMinor(born, DateOnly.FromDateTime(DateTime.UtcNow)), Birthday.Wire(year, month, day));
        }

        public void WarnMinor(Action onOk)
        {
            Asked.Add("minor");
            onOk();
        }

        public void WarnUpperLimit(Action onOk, Action onNo)
        {
            // Logged and accepted; the way through onNo is not played by these prompts.
            Asked.Add("upper limit");
            onOk();
        }

        void IShopPrompts.ConfirmPurchase(Product product, Action onOk, Action onNo)
        {
            Asked.Add("purchase");
            // Runs before the answer, so a test can change the server while the order hangs on the
            // question.
            BeforePurchase?.Invoke();
            (ConfirmPurchase ? onOk : onNo)();
        }

        public void Tell(string title, string message, Action onOk)
        {
            Asked.Add("tell");
            Told.Add(message);
            // One of three places that count an end, next to the cap notice and the closing of the
            // offer; Buy waits for this counter.
            Ends++;
            onOk();
        }

        public void WarnUpperLimitMinor(Action onOk)
        {
            Asked.Add("minor cap");
            // This notice ends the purchase without a Tell, so it has to count itself or Buy would
            // wait in vain.
            Ends++;
            onOk();
        }

        public void OpenSale(ShopModel shop)
        {
            Asked.Add("sale");
            // With nothing listed the offer stays idle, since there is no first product to buy.
            if (BuyOnSale && shop.Products.Count > 0)
            {
                shop.Buy(shop.Products[0]);
            }
        }

        public void CloseSale(ShopModel shop)
        {
            Asked.Add("close sale");
            Ends++;
            // Leaving is only queued here; a later Update of the shop handles it, so tests wait
            // for exited and not merely for Ends.
            shop.eventQueue.Enqueue(ShopModel.HomeEvent);
        }
    }
}
