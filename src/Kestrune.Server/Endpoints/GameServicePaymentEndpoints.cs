/*
 * Serves the payment calls of one player: handlers take a ServiceContext, work on the database
 * through c.Tx under c.Xuid, and return the JSON answer or throw a ServiceFailure with a code. A
 * purchase starts in QueryOrder, which checks the spending and ticket limits, stores an open
 * gs_order row and returns a receipt signed in OrderJson. Submit takes that receipt back, checks
 * its signature, marks the row delivered and credits the gems, and for ticket products also
 * extends the ticket. UnfinishedOrder, Confirm and Restore deal with a row that is still open. The
 * class holds no state in memory, so whatever must last between calls sits in the tables.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Server.GameService;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The payment calls of the game-service library: catalogue, orders and their completion, balances of the
/// premium currency, history, age checks and spending alerts, and purchase tickets. There is no store on
/// this host: completing an order is the payment.
/// </summary>
internal static class GameServicePaymentEndpoints
{
    /// <summary>
    /// The three order states are stored as numbers in gs_order.state, so renumbering them would
    /// change the meaning of rows already written. An order starts open; Submit moves it to
    /// delivered, while QueryOrder or Restore moves it to closed, and nothing here leads out of
    /// those two states.
    /// </summary>
    private const int OrderOpen = 0;
    private const int OrderDelivered = 1;
    private const int OrderClosed = 2;
    /// <summary>
    /// Matches gs_product.product_type; a product of this type grants days under its amenity label
    /// on top of its gems.
    /// </summary>
    private const int ProductTypeTicket = 1;
    /// <summary>
    /// Used both to refuse an order in QueryOrder and to tell the client in Tickets whether another
    /// purchase fits, so both answers follow one limit.
    /// </summary>
    private const int MaxTicketDays = 60;
    /// <summary>
    /// Upper bound of the page size for BalanceList and History, however large a limit the client
    /// sends.
    /// </summary>
    private const int MaxHistoryPage = 50;

    public static void Map(IEndpointRouteBuilder app)
    {
        Device(app, "/varnel/payment/products", Products);
        Device(app, "/varnel/payment/order", QueryOrder);
        Device(app, "/varnel/payment/order/unfinished", UnfinishedOrder);
        Device(app, "/varnel/payment/submit", Submit);
        Device(app, "/varnel/payment/confirm", Confirm);
        Device(app, "/varnel/payment/restore", Restore);
        Device(app, "/varnel/payment/balance", Balance);
        Device(app, "/varnel/payment/balance/list", BalanceList);
        Device(app, "/varnel/payment/history", History);
        Device(app, "/varnel/payment/refund", _ => new JsonObject
        {
            // Nothing is ever refunded here, so nothing is owed back.
            ["balance_charge_gem"] = "0", ["balance_free_gem"] = "0", ["balance_total_gem"] = "0", ["payback_code"] = string.Empty,
        });
        Device(app, "/varnel/payment/age/register", RegisterAge);
        Device(app, "/varnel/payment/age/verify", VerifyAge);
        Device(app, "/varnel/payment/alert", PurchaseAlert);
        Device(app, "/varnel/payment/alert/setting", AlertSetting);
        Device(app, "/varnel/payment/alert/setting/update", UpdateAlertSetting);
        Device(app, "/varnel/payment/tickets", Tickets);
        Device(app, "/varnel/country", _ => new JsonObject { ["country_code"] = "JP" });
    }

    /// <summary>
    /// Every path is registered through here, which ties it to the payment app; a new payment call
    /// should go the same way.
    /// </summary>
    private static void Device(IEndpointRouteBuilder app, string path, Func<ServiceContext, JsonObject> handler) =>
        ServiceCall.Map(app, path, ServiceApp.Payment, true, handler);

    private static JsonObject Products(ServiceContext c)
    {
        var products = new JsonArray();
        foreach (var p in AllProducts(c))
        {
            products.Add(ProductJson(p));
        }

        return new JsonObject { ["welcome"] = 0, ["products"] = products };
    }

    /// <summary>
    /// Opens an order in a fixed sequence: find the product, check the monthly limit, check the
    /// ticket length, and only then write. A refused request therefore leaves an order opened
    /// earlier as it was.
    /// </summary>
    private static JsonObject QueryOrder(ServiceContext c)
    {
        var sent = c.Record("product");
        var id = sent.TryGetProperty("product_id", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // The ?? binds tighter than the conditional, so the throw belongs to the lookup alone: an
        // unknown id fails here, while a missing or non-text id gives null and fails just below
        // with its own code.
        var product = id is null ? null : FindProduct(c, id)
            ?? throw new ServiceFailure(ServiceCodes.ProductIdDoesNotExist, "the product does not exist");
        if (product is null)
        {
            throw new ServiceFailure(ServiceCodes.MissingParameter, "the product has no id");
        }

        var group = AgeGroup(c);
        var limit = AgeGroups.Limit(group);
        // A limit of zero or less means no cap. Reaching the limit exactly is allowed: with a
        // limit of 5000 and 4500 already spent, a price of 500 passes and 501 is refused.
        if (limit > 0 && MonthSpending(c) + product.Price > limit)
        {
            throw new ServiceFailure(ServiceCodes.ExceededMaxAmount, "the order exceeds the monthly amount allowed");
        }

        // Days left and days bought are added because GrantTicket appends to a running ticket.
        // With 30 days left a 30-day ticket gives 60 and passes; with 31 left it gives 61 and is
        // refused.
        if (product.Type == ProductTypeTicket && RemainingTicketDays(c, product.AmenityLabel) + product.TicketDays > MaxTicketDays)
        {
            throw new ServiceFailure(ServiceCodes.TicketOverMaxValidDays, "the ticket would run longer than allowed");
        }

        // An order left open earlier is closed: one purchase runs at a time.
        c.Tx.Execute("UPDATE gs_order SET state = $closed WHERE xuid = $xuid AND state = $open",
            ("$closed", OrderClosed), ("$xuid", c.Xuid), ("$open", OrderOpen));
        // Twelve random bytes become 24 hex digits, so an id is 26 characters long and cannot be
        // worked out from an earlier one.
        var purchaseId = "KP" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
        // The price is copied into the order because MonthSpending sums it from there; a later
        // change in gs_product leaves past spending untouched.
        c.Tx.Execute(
            "INSERT INTO gs_order (purchase_id, xuid, product_id, state, price, created_at) VALUES ($id, $xuid, $product, $open, $price, $at)",
            ("$id", purchaseId), ("$xuid", c.Xuid), ("$product", product.Id), ("$open", OrderOpen), ("$price", product.Price),
            ("$at", c.Now.ToUnixTimeSeconds()));
        return OrderJson(c, purchaseId, product.Id, AgeGroups.IsMinor(group));
    }

    /// <summary>
    /// Returns the newest open order with a freshly signed receipt, so a client that lost the first
    /// answer can still go on to Submit. The caution flag is false here whatever the player's age
    /// group.
    /// </summary>
    private static JsonObject UnfinishedOrder(ServiceContext c)
    {
        var row = c.Tx.QuerySingle(
            "SELECT purchase_id, product_id FROM gs_order WHERE xuid = $xuid AND state = $open ORDER BY created_at DESC LIMIT 1",
            r => new[] { r.GetString(0), r.GetString(1) },
            ("$xuid", c.Xuid), ("$open", OrderOpen));
        if (row is null)
        {
            throw new ServiceFailure(ServiceCodes.NoRemainingOrder, "there is no unfinished order");
        }

        return OrderJson(c, row[0], row[1], false);
    }

    /// <summary>
    /// Completes an order. The receipt is checked before the database is read, then the stored
    /// state decides between a repeat, a refusal and a delivery; the order of these steps is what
    /// keeps a repeated call from paying again.
    /// </summary>
    private static JsonObject Submit(ServiceContext c)
    {
        var order = c.Record("order");
        var purchaseId = Text(order, "purchase_id");
        var receipt = Text(order, "receipt");
        var signature = Text(order, "signature");
        // The null tests come first so that the signature is computed only over a receipt that was
        // really sent. The key must be the one OrderJson signed with, so a changed payment secret
        // makes receipts handed out before it fail here.
        if (purchaseId is null || receipt is null || !ServiceWire.SignatureMatches(StoreKey(c), receipt, signature))
        {
            throw new ServiceFailure(17003, "the receipt is not valid");
        }

        // Filtering by xuid as well as by id makes another player's order look the same as one
        // that does not exist.
        var open = c.Tx.QuerySingle(
            "SELECT product_id, state FROM gs_order WHERE purchase_id = $id AND xuid = $xuid",
            r => new { Product = r.GetString(0), State = r.GetInt32(1) },
            ("$id", purchaseId), ("$xuid", c.Xuid));

        // A submit sent again because its answer was lost is answered as the first one was, and pays nothing twice.
        if (open is { State: OrderDelivered })
        {
            return new JsonObject();
        }

        // The pattern also matches null, so an unknown order and a closed one end in the same
        // refusal.
        if (open is not { State: OrderOpen })
        {
            throw new ServiceFailure(ServiceCodes.InvalidOrder, "the order is not open");
        }

        // The product is read again from gs_product, so the gems credited follow its current row.
        // If it is gone the call fails before any write and the order stays open.
        var product = FindProduct(c, open.Product) ?? throw new ServiceFailure(17001, "the product does not exist");
        // Once the row says delivered, a further submit of the same id stops at the check above.
        // Keep this update and the credit on the same c.Tx so that the state and the gems go
        // together.
        c.Tx.Execute("UPDATE gs_order SET state = $delivered WHERE purchase_id = $id", ("$delivered", OrderDelivered), ("$id", purchaseId));
        PremiumCurrency.Change(c.Tx, c.Xuid, PremiumCurrency.TypePurchaseChargeGem, product.Charge, product.Free, product.Name, product.Price, c.Now);
        if (product.Type == ProductTypeTicket)
        {
            GrantTicket(c, product);

            // The box's first day pays with the purchase; later days with the day's login bonus.
            Kestrune.Server.Players.PlayerTicketBonuses.Issue(c.Tx, c.Xuid, c.Service<Kestrune.Server.Players.ServerMasterData>(), c.Now.ToUnixTimeSeconds());
        }

        return new JsonObject();
    }

    // On a phone a paid order may still wait for delivery; here an order is paid only by completing it,
    // so what can be left over is an order that was opened and never completed.
    private static JsonObject Confirm(ServiceContext c) =>
        new() { ["status"] = OpenOrders(c) > 0 ? "true" : "false" };

    /// <summary>
    /// Closes whatever is open without crediting any gems, after which Confirm answers false and a
    /// submit of such an order is refused. With nothing open it fails instead of answering quietly.
    /// </summary>
    private static JsonObject Restore(ServiceContext c)
    {
        if (OpenOrders(c) == 0)
        {
            throw new ServiceFailure(ServiceCodes.NoRemainingOrder, "no order is left to restore");
        }

        c.Tx.Execute("UPDATE gs_order SET state = $closed WHERE xuid = $xuid AND state = $open",
            ("$closed", OrderClosed), ("$xuid", c.Xuid), ("$open", OrderOpen));
        return new JsonObject();
    }

    private static JsonObject Balance(ServiceContext c)
    {
        var (charge, free) = PremiumCurrency.Balance(c.Tx, c.Xuid);
        return new JsonObject { ["balance_charge_gem"] = charge, ["balance_free_gem"] = free, ["balance_total_gem"] = charge + free };
    }

    private static JsonObject BalanceList(ServiceContext c)
    {
        // A negative offset counts as zero and the limit is forced into 1 to 50, so the values
        // sent back may differ from those asked for.
        var offset = Math.Max(0, c.Integer("offset", 0));
        var limit = Math.Clamp(c.Integer("limit", 10), 1, MaxHistoryPage);
        var (charge, free) = PremiumCurrency.Balance(c.Tx, c.Xuid);

        // Gems here never expire, so there is at most one entry, without dates.
        var balances = new JsonArray();
        // The single entry belongs to the first page: offset 1 gives an empty list, as does a
        // player without gems.
        if (offset == 0 && charge + free > 0)
        {
            balances.Add(new JsonObject
            {
                ["amount_charge"] = Decimal(charge), ["amount_free"] = Decimal(free), ["expire_charge"] = string.Empty, ["expire_free"] = string.Empty,
            });
        }

        return new JsonObject { ["offset"] = Decimal(offset), ["limit"] = Decimal(limit), ["has_next"] = false, ["balances"] = balances };
    }

    /// <summary>
    /// Pages through premium_transaction from the newest id down. The rows are built as finished
    /// JSON objects inside the reader callback and only moved into the answer afterwards.
    /// </summary>
    private static JsonObject History(ServiceContext c)
    {
        var offset = Math.Max(0, c.Integer("offset"));
        // The lower bound of 1 keeps a zero or negative limit from producing an empty page that
        // still claims more rows follow.
        var limit = Math.Clamp(c.Integer("limit"), 1, MaxHistoryPage);
        var rows = c.Tx.Query(
            "SELECT type, at, reason, charge, free, price FROM premium_transaction WHERE xuid = $xuid ORDER BY id DESC LIMIT $take OFFSET $skip",
            r => new JsonObject
            {
                ["transaction_type"] = Decimal(r.GetInt64(0)),
                ["date"] = PremiumCurrency.FormatDate(r.GetInt64(1)),
                ["reason"] = r.GetString(2),
                ["balance_change_charge"] = Decimal(r.GetInt64(3)),
                ["balance_change_free"] = Decimal(r.GetInt64(4)),
                ["price"] = r.GetDouble(5),
                ["expire_charge"] = string.Empty,
                ["expire_free"] = string.Empty,
                ["formatted_price"] = FormatPrice(r.GetDouble(5)),
            },
            ("$xuid", c.Xuid), ("$take", limit + 1), ("$skip", offset));

        // One row more than asked tells whether another page follows.
        var hasNext = rows.Count > limit;
        // The extra row must not be sent: for a limit of 10 the query takes up to 11 rows, and if
        // 11 come back the first 10 are returned and has_next is true.
        var transactions = new JsonArray();
        foreach (var row in rows.Take((int)limit))
        {
            transactions.Add(row);
        }

        return new JsonObject { ["offset"] = Decimal(offset), ["limit"] = Decimal(limit), ["has_next"] = hasNext, ["transactions"] = transactions };
    }

    /// <summary>
    /// Stores the age group worked out from the birthday, never the flag the client sent. The flag
    /// only has to agree with it, and the day used for the calculation comes from JapanDay, not
    /// from the machine's local date.
    /// </summary>
    private static JsonObject RegisterAge(ServiceContext c)
    {
        var isMinor = c.Flag("is_minor");
        var birthday = c.Text("birthday");
        if (!AgeGroups.TryGroup(birthday, AgeGroups.JapanDay(c.Now), out var group))
        {
            throw new ServiceFailure(ServiceCodes.InvalidParameter, "the birthday is not a date");
        }

        if (AgeGroups.IsMinor(group) != isMinor)
        {
            throw new ServiceFailure(ServiceCodes.AgeContradictsBirthday, "the age group contradicts the birthday");
        }

        // Compares with the group stored before this call, so it must run ahead of the write. A
        // player with no row reads as unsubmitted and may register as a minor.
        if (AgeGroup(c) == AgeGroups.Adult && isMinor)
        {
            throw new ServiceFailure(ServiceCodes.AdultToMinor, "an adult cannot become a minor");
        }

        // One row per player: registering again replaces both the group and the birthday. The
        // group is stored as it stood on this day, and the other methods read it without
        // recalculating it.
        c.Tx.Execute(
            "INSERT INTO gs_age (xuid, age_group, birthday) VALUES ($xuid, $group, $birthday) " +
            "ON CONFLICT(xuid) DO UPDATE SET age_group = $group, birthday = $birthday",
            ("$xuid", c.Xuid), ("$group", group), ("$birthday", birthday));
        return new JsonObject();
    }

    /// <summary>
    /// Answers for players who never registered too: the birthday is then empty text and the group
    /// is the unsubmitted one, with the limit that goes with it.
    /// </summary>
    private static JsonObject VerifyAge(ServiceContext c)
    {
        var birthday = c.Tx.Scalar("SELECT birthday FROM gs_age WHERE xuid = $xuid", ("$xuid", c.Xuid)) as string ?? string.Empty;
        var group = AgeGroup(c);
        return new JsonObject { ["age_group"] = group, ["birthday"] = birthday, ["limit"] = AgeGroups.Limit(group) };
    }

    /// <summary>
    /// Only informs the client; QueryOrder does not read the alert setting, so an exceeded
    /// threshold blocks nothing. The threshold itself may be reached: 3000 spent plus a price of
    /// 2000 shows no alert at 5000, but does at 4999.
    /// </summary>
    private static JsonObject PurchaseAlert(ServiceContext c)
    {
        var sent = c.Record("product");
        var product = Text(sent, "product_id") is { } id ? FindProduct(c, id) : null;
        if (product is null)
        {
            throw new ServiceFailure(30001, "the product does not exist");
        }

        var (enabled, threshold) = ReadAlert(c);
        var total = MonthSpending(c);
        return new JsonObject
        {
            ["totalAmount"] = total,
            ["thresholdAmount"] = threshold,
            ["price"] = product.Price,
            ["purchaseAlert"] = enabled,
            ["displayAlert"] = enabled && total + product.Price > threshold,
        };
    }

    private static JsonObject AlertSetting(ServiceContext c)
    {
        var (enabled, threshold) = ReadAlert(c);
        return new JsonObject { ["purchaseAlert"] = enabled, ["thresholdAmount"] = threshold };
    }

    private static JsonObject UpdateAlertSetting(ServiceContext c)
    {
        var enabled = c.Flag("purchaseAlert");
        var threshold = c.Number("thresholdAmount");
        // NaN needs its own test because every ordered comparison with it is false, so it would
        // pass the first check and later keep the alert from showing. Zero is accepted and makes
        // any product with a price above zero raise the alert when enabled.
        if (threshold < 0 || double.IsNaN(threshold) || double.IsInfinity(threshold))
        {
            throw new ServiceFailure(31001, "the threshold must be a non-negative amount");
        }

        c.Tx.Execute(
            "INSERT INTO gs_alert (xuid, enabled, threshold) VALUES ($xuid, $enabled, $threshold) " +
            "ON CONFLICT(xuid) DO UPDATE SET enabled = $enabled, threshold = $threshold",
            ("$xuid", c.Xuid), ("$enabled", enabled ? 1 : 0), ("$threshold", threshold));
        return new JsonObject();
    }

    /// <summary>
    /// Lists only tickets still running at this moment; expired rows stay in the table, where
    /// GrantTicket can reuse them.
    /// </summary>
    private static JsonObject Tickets(ServiceContext c)
    {
        var now = c.Now.ToUnixTimeSeconds();
        var tickets = new JsonArray();
        foreach (var t in c.Tx.Query(
                     "SELECT amenity_label, start_at, end_at, valid_days FROM gs_ticket WHERE xuid = $xuid AND end_at > $now ORDER BY amenity_label",
                     r => (Label: r.GetString(0), Start: r.GetInt64(1), End: r.GetInt64(2), Days: r.GetInt32(3)),
                     ("$xuid", c.Xuid), ("$now", now)))
        {
            // A started day counts as a whole one: 86,401 seconds left give 2 days. The next
            // purchase is judged with the length last bought, so a 30-day ticket may be bought
            // again at 30 days left but not at 31.
            var remaining = (int)Math.Ceiling((t.End - now) / 86400.0);
            tickets.Add(new JsonObject
            {
                ["amenityLabel"] = t.Label,
                ["ticketStartDatetime"] = PremiumCurrency.FormatDate(t.Start),
                ["ticketEndDatetime"] = PremiumCurrency.FormatDate(t.End),
                ["allowNextPurchase"] = remaining + t.Days <= MaxTicketDays ? 1 : 0,
                ["validDays"] = remaining,
            });
        }

        return new JsonObject { ["tickets"] = tickets };
    }

    /// <summary>
    /// Keeps one row per player and amenity label, so buying the same label again lengthens the
    /// ticket instead of adding a second one. The 60-day limit is not checked here but in
    /// QueryOrder, when the order is opened.
    /// </summary>
    private static void GrantTicket(ServiceContext c, ProductRow product)
    {
        var now = c.Now.ToUnixTimeSeconds();
        var span = product.TicketDays * 86400L;
        // In the update, end_at on the right side is still the old value, even in the start_at
        // case. With now at 1,000,000, an end of 1,172,800 and 30 days (2,592,000 seconds), the
        // new end is 3,764,800 and the start is kept; had the ticket run out, it would start at
        // now and end at 3,592,000.
        c.Tx.Execute(
            "INSERT INTO gs_ticket (xuid, amenity_label, start_at, end_at, valid_days) VALUES ($xuid, $label, $now, $now + $span, $days) " +
            "ON CONFLICT(xuid, amenity_label) DO UPDATE SET " +
            "start_at = CASE WHEN end_at > $now THEN start_at ELSE $now END, " +
            "end_at = MAX(end_at, $now) + $span, valid_days = $days",
            ("$xuid", c.Xuid), ("$label", product.AmenityLabel), ("$now", now), ("$span", span), ("$days", product.TicketDays));
    }

    /// <summary>
    /// Gives 0 both when the player never had this ticket and when it has run out. It rounds up as
    /// Tickets does, so the check on ordering agrees with the days shown.
    /// </summary>
    private static int RemainingTicketDays(ServiceContext c, string label)
    {
        var end = c.Tx.ScalarLong("SELECT end_at FROM gs_ticket WHERE xuid = $xuid AND amenity_label = $label", ("$xuid", c.Xuid), ("$label", label));
        var now = c.Now.ToUnixTimeSeconds();
        return end is { } e && e > now ? (int)Math.Ceiling((e - now) / 86400.0) : 0;
    }

    /// <summary>
    /// Builds the answer shared by a new order and an unfinished one. The signature covers the
    /// Base64 text of the receipt, not the JSON inside it, so the client must return that text
    /// unchanged.
    /// </summary>
    private static JsonObject OrderJson(ServiceContext c, string purchaseId, string productId, bool needCaution)
    {
        var receipt = Convert.ToBase64String(Encoding.UTF8.GetBytes(new JsonObject
        {
            ["purchase_id"] = purchaseId, ["product_id"] = productId, ["xuid"] = c.Xuid, ["time"] = c.Now.ToUnixTimeSeconds(),
        }.ToJsonString()));
        return new JsonObject
        {
            ["purchase_id"] = purchaseId,
            ["product_id"] = productId,
            ["need_caution"] = needCaution,
            ["receipt"] = receipt,
            ["signature"] = ServiceWire.Hmac(StoreKey(c), receipt),
        };
    }

    // The desktop "store" signs its receipts with the payment app's secret, which only this server and the app hold.
    private static string StoreKey(ServiceContext c) =>
        c.Service<GameServiceCredentials>().TryGetSecret(ServiceApp.Payment, c.Service<GameServiceCredentials>().PaymentAppId, out var secret)
            ? secret
            : throw new ServiceFailure(ServiceCodes.AppAuthorizationError, "the payment application is not configured");

    private static long OpenOrders(ServiceContext c) =>
        c.Tx.ScalarLong("SELECT COUNT(*) FROM gs_order WHERE xuid = $xuid AND state = $open", ("$xuid", c.Xuid), ("$open", OrderOpen)) ?? 0;

    private static double MonthSpending(ServiceContext c) =>
        Convert.ToDouble(c.Tx.Scalar(
            "SELECT COALESCE(SUM(price), 0) FROM gs_order WHERE xuid = $xuid AND state = $delivered AND created_at >= $start",
            ("$xuid", c.Xuid), ("$delivered", OrderDelivered), ("$start", AgeGroups.MonthStart(c.Now))) ?? 0.0, CultureInfo.InvariantCulture);

    /// <summary>
    /// A player without a gs_age row has not given an age yet, which is a group of its own with its
    /// own limit.
    /// </summary>
    private static int AgeGroup(ServiceContext c) =>
        (int)(c.Tx.ScalarLong("SELECT age_group FROM gs_age WHERE xuid = $xuid", ("$xuid", c.Xuid)) ?? AgeGroups.Unsubmitted);

    /// <summary>
    /// Without a stored setting the alert is off with a threshold of zero.
    /// </summary>
    private static (bool Enabled, double Threshold) ReadAlert(ServiceContext c) =>
        c.Tx.Query("SELECT enabled, threshold FROM gs_alert WHERE xuid = $xuid",
            r => (r.GetInt32(0) != 0, r.GetDouble(1)), ("$xuid", c.Xuid)).DefaultIfEmpty((false, 0)).First();

    private static List<ProductRow> AllProducts(ServiceContext c) =>
        c.Tx.Query(
            "SELECT product_id, name, charge_gem, free_gem, price, product_type, ticket_valid_days, ticket_issuing_gem, amenity_label, priority, description " +
            "FROM gs_product ORDER BY priority, product_id",
            ReadProduct);

    private static ProductRow? FindProduct(ServiceContext c, string id) =>
        c.Tx.QuerySingle(
            "SELECT product_id, name, charge_gem, free_gem, price, product_type, ticket_valid_days, ticket_issuing_gem, amenity_label, priority, description " +
            "FROM gs_product WHERE product_id = $id",
            ReadProduct, ("$id", id));

    /// <summary>
    /// Reads by position, so the column lists in AllProducts and FindProduct must both keep this
    /// order; a column added to one alone would shift or break the fields.
    /// </summary>
    private static ProductRow ReadProduct(Microsoft.Data.Sqlite.SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetDouble(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7),
            r.GetString(8), r.GetInt32(9), r.GetString(10));

    // Gem counts travel as decimal texts, as the store's product records carry them.
    private static JsonObject ProductJson(ProductRow p) => new()
    {
        ["product_id"] = p.Id,
        ["name"] = p.Name,
        ["charge_gem"] = Decimal(p.Charge),
        ["free_gem"] = Decimal(p.Free),
        ["bonus_gem"] = "0",
        ["total_gem"] = Decimal(p.Charge + p.Free),
        ["campaign_type"] = "0",
        ["price"] = p.Price,
        ["description"] = p.Description,
        ["thumbnail_url"] = string.Empty,
        ["default_product_id"] = p.Id,
        ["default_price"] = p.Price,
        ["default_price_tier"] = 0,
        ["increase_gem"] = 0,
        ["campaign_mode"] = 0,
        ["priority"] = p.Priority,
        ["consumable"] = 1,
        ["start_datetime"] = string.Empty,
        ["end_datetime"] = string.Empty,
        ["formatted_price"] = FormatPrice(p.Price),
        ["country_code"] = "JP",
        ["currency_code"] = "JPY",
        ["limited_datetime"] = string.Empty,
        ["limited_count"] = 0,
        ["product_type"] = p.Type,
        ["ticket_valid_days"] = p.TicketDays,
        ["ticket_issuing_gem"] = p.TicketGems,
        ["amenity_label"] = p.AmenityLabel,
    };

    /// <summary>
    /// Groups thousands and drops the decimals by rounding, independent of the server's culture:
    /// 1200 gives ¥1,200 and 0 gives ¥0.
    /// </summary>
    private static string FormatPrice(double price) => "¥" + price.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A missing field and one that is not text both read as null, so callers need a single test
    /// for either.
    /// </summary>
    private static string? Text(JsonElement record, string name) =>
        record.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One gs_product row. TicketDays and AmenityLabel are acted on only when Type is the ticket
    /// type; Charge and Free stay apart because they are credited and reported as separate
    /// balances.
    /// </summary>
    private sealed record ProductRow(string Id, string Name, int Charge, int Free, double Price, int Type, int TicketDays, int TicketGems,
        string AmenityLabel, int Priority, string Description);
}
