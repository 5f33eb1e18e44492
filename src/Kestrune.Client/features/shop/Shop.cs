using System.Globalization;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Shop;

/// <summary>
/// The premium-currency shop, one step a frame: it asks the payment service for the player's age group (and,
/// when none is kept, the birthday), lists the products of its mode, and buys the one chosen. Gems are
/// counted only from the balance the service answers after it has confirmed the order; a refused or
/// cancelled order changes nothing and the player is told so. The ticket shop opens its gem box offer once the
/// products are listed (the premium one for a ticket label), and a bought ticket closes that offer.
/// </summary>
public sealed class Shop
{
    public enum Mode
    {
        Item = 0,
        Gem = 1,
        Ticket = 2,
    }

    /// <summary>How the last purchase ended.</summary>
    public enum Outcome
    {
        None = 0,
        Purchased = 1,
        Cancelled = 2,
        Refused = 3,
        Failed = 4,
    }

    public const string BuyEvent = "buy";
    public const string HomeEvent = "home";
    public const string CloseEvent = "close";
    public const string ResultTitleKey = "modal_title_gem_purchase_confirm";
    public const string PurchasedKey = "gem_purchase_result_done";
    public const string CancelledKey = "gem_purchase_result_cancelled";
    public const string RefusedKey = "gem_purchase_result_refused";
    public const string FailedKey = "gem_purchase_result_failed";
    public const string TicketPurchaseKey = "hc_box_purchase_desc";

    private readonly StateMachine machine = new("Shop");
    private readonly IShopPrompts prompts;
    private readonly List<Product> products = [];
    private Product? chosen;
    private Order? order;
    private Action? pending;

    public Shop(Mode mode)
        : this(mode, null)
    {
    }

    public Shop(Mode mode, string? ticketLabel)
        : this(mode, ticketLabel, new ShopDialogs())
    {
    }

    public Shop(Mode mode, string? ticketLabel, IShopPrompts prompts)
    {
        this.mode = mode;
        this.ticketLabel = ticketLabel ?? string.Empty;
        this.prompts = prompts ?? throw new ArgumentNullException(nameof(prompts));
        machine.Spawn(StateVerifyAge);
    }

    public Mode mode { get; }

    public string ticketLabel { get; }

    /// <summary>Names of events for the idle shop: <see cref="BuyEvent"/> after <see cref="Buy"/>, "home" or "close" to leave.</summary>
    public Queue<string> eventQueue { get; } = new();

    public bool exited { get; private set; }

    /// <summary>The products are listed and the shop waits for the player.</summary>
    public bool ready { get; private set; }

    /// <summary>The products of this mode, in the service's order.</summary>
    public IReadOnlyList<Product> Products => products;

    public Outcome lastOutcome { get; private set; }

    /// <summary>Runs with the amenity label of a ticket once its purchase is complete, in place of the plain result message.</summary>
    public Action<string>? onTicketPurchased { get; set; }

    /// <summary>The service's error text of the last refused or failed step.</summary>
    public string huxError { get; private set; } = string.Empty;

    /// <summary>Set whenever the product list or a purchase has ended, for a screen to redraw.</summary>
    public Action? onChanged { get; set; }

    public void Update()
    {
        if (exited)
        {
            return;
        }

        machine.Exec();
        exited = machine.Exited;
    }

    /// <summary>Chooses a listed product; the idle shop starts its purchase on its next step.</summary>
    public void Buy(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        chosen = product;
        eventQueue.Enqueue(BuyEvent);
    }

    /// <summary>The offer window this shop opened, while it is open.</summary>
    public ModalWindowLController? saleWindow { get; private set; }

    /// <summary>Opens the gem box offer of this shop.</summary>
    public void PrepareTicketShopView() => saleWindow = ShopWindows.OpenHcBoxSale(this);

    /// <summary>Opens the premium gem box offer of this shop's ticket; <paramref name="queue"/> is the event its close leaves.</summary>
    public void PreparePremiumTicketShopView(string queue) => saleWindow = ShopWindows.OpenPremiumHcBoxSale(this, ticketLabel, queue);

    private void StateVerifyAge()
    {
        machine.SwitchTo(StateWait);
        Payment.verifyAge(
            age =>
            {
                Next(age.getGroup() == AgeVerification.AGE_GROUP_UNSUBMITTED ? StateAgeInput : StateProducts);
            },
            Fail);
    }

    private void StateAgeInput()
    {
        machine.SwitchTo(StateWait);
        prompts.AskBirthday(
            (y, m, d) =>
            {
                Next(() => StateAgeConfirm(y, m, d));
            },
            () => Leave(Outcome.Cancelled));
    }

    private void StateAgeConfirm(int year, int month, int day)
    {
        machine.SwitchTo(StateWait);
        prompts.ConfirmBirthday(year, month, day,
            (isMinor, date) => Payment.registerAge(isMinor, date, () =>
            {
                Next(StateProducts);
            }, Fail),
            () =>
            {
                Next(StateAgeInput);
            });
    }

    private void StateProducts()
    {
        machine.SwitchTo(StateWait);
        Payment.queryProductList(
            list =>
            {
                products.Clear();
                products.AddRange(list.getProducts().Where(Offered));
                ready = true;
                onChanged?.Invoke();
                if (mode == Mode.Ticket)
                {
                    prompts.OpenSale(this);
                }

                Next(StateIdle);
            },
            Fail);
    }

    private void StateIdle()
    {
        if (!eventQueue.TryDequeue(out var name))
        {
            return;
        }

        switch (name)
        {
            case HomeEvent or CloseEvent:
                machine.Exit();
                break;
            case BuyEvent when chosen is not null:
                machine.SwitchTo(StateAlert);
                break;
        }
    }

    private void StateAlert()
    {
        machine.SwitchTo(StateWait);
        var product = chosen!;
        Payment.queryPurchaseAlert(product,
            alert =>
            {
                if (alert.DisplayAlert)
                {
                    prompts.WarnUpperLimit(() => Next(StateOrder), () => Ended(Outcome.Cancelled));
                }
                else
                {
                    Next(StateOrder);
                }
            },
            Refuse);
    }

    private void StateOrder()
    {
        machine.SwitchTo(StateWait);
        var product = chosen!;
        Payment.queryOrder(product,
            o =>
            {
                order = o;
                Next(StateConfirm);
            },
            (code, message) =>
            {
                if (code != (int)PaymentError.ErrorCodeType.QUERY_ORDER_EXCEEDED_MAX_AMOUNT)
                {
                    Refuse(code, message);
                    return;
                }

                // Over a minor's monthly cap: its own notice, and the order is not made.
                Note(code, message);
                lastOutcome = Outcome.Refused;
                chosen = null;
                onChanged?.Invoke();
                prompts.WarnUpperLimitMinor(() => Next(StateIdle));
            },
            o =>
            {
                order = o;
                prompts.WarnMinor(() => Next(StateConfirm));
            });
    }

    private void StateConfirm()
    {
        machine.SwitchTo(StateWait);
        var product = chosen!;
        prompts.ConfirmPurchase(product, () => Next(StateSubmit), () =>
        {
            // The open order is given up, so no later restore can complete it.
            order = null;
            Payment.restoreOrder(() => Ended(Outcome.Cancelled), (_, _) => Ended(Outcome.Cancelled));
        });
    }

    private void StateSubmit()
    {
        machine.SwitchTo(StateWait);
        var sent = order!;
        Payment.submit(sent, () => Next(StateBalance), Refuse);
    }

    private void StateBalance()
    {
        machine.SwitchTo(StateWait);
        Payment.queryBalance(
            balance =>
            {
                GameDataManager.Instance?.player?.UpdateHc(balance.getTotal());
                Ended(Outcome.Purchased);
            },
            // The order went through; the balance is read again on the next refresh.
            (code, message) =>
            {
                Note(code, message);
                Ended(Outcome.Purchased);
            },
            0);
    }

    // A question or an answer is on its way. Its callback leaves the state to go on with, since the machine
    // takes a switch only while it runs.
    private void StateWait()
    {
        if (pending is { } next)
        {
            pending = null;
            machine.SwitchTo(next);
        }
    }

    private void StateExit() => machine.Exit();

    private bool Offered(Product product) => mode switch
    {
        Mode.Gem => product.getProductType() == Product.PRODUCT_TYPE_GEM,
        Mode.Ticket => product.getProductType() == Product.PRODUCT_TYPE_TICKET
            && (ticketLabel.Length == 0 || product.getAmenityLabel() == ticketLabel),
        _ => false,
    };

    private void Next(Action state) => pending = state;

    private void Refuse(int code, string? message)
    {
        Note(code, message);
        Ended(Outcome.Refused);
    }

    private void Fail(int code, string? message)
    {
        Note(code, message);
        lastOutcome = Outcome.Failed;
        prompts.Tell(MasterText.Localize(ResultTitleKey), Message(Outcome.Failed), () => Next(StateExit));
    }

    private void Note(int code, string? message)
    {
        huxError = !string.IsNullOrEmpty(message) ? message
            : Payment.getError(code)?.getDescription() ?? code.ToString(CultureInfo.InvariantCulture);
        Debug.LogWarning("shop: payment step failed " + code);
    }

    // A purchase has ended: the player is told how, then the shop waits again.
    private void Ended(Outcome outcome)
    {
        lastOutcome = outcome;
        var bought = chosen;
        chosen = null;
        order = null;
        onChanged?.Invoke();
        if (outcome == Outcome.Purchased && bought?.getProductType() == Product.PRODUCT_TYPE_TICKET && onTicketPurchased is { } ticketDone)
        {
            ticketDone(bought.getAmenityLabel() ?? string.Empty);
            prompts.CloseSale(this);
            Next(StateIdle);
            return;
        }

        prompts.Tell(MasterText.Localize(ResultTitleKey), Message(outcome), () => Next(StateIdle));
    }

    private void Leave(Outcome outcome)
    {
        lastOutcome = outcome;
        Next(StateExit);
    }

    private string Message(Outcome outcome)
    {
        var text = MasterText.Localize(outcome switch
        {
            Outcome.Purchased => PurchasedKey,
            Outcome.Cancelled => CancelledKey,
            Outcome.Refused => RefusedKey,
            _ => FailedKey,
        });
        return outcome is Outcome.Refused or Outcome.Failed && huxError.Length > 0 ? text + "\n" + huxError : text;
    }
}
