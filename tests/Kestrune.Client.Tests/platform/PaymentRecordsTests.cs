/*
 * Takes the payment bindings from a request to the parsed record. A HuxP call goes through the
 * Payment backend to a recording host that never answers; the test then plays the host's reply by
 * invoking a named operation on HuxReceiver, and the request's callbacks have run by the time that
 * returns. The backend and the table of known products are static, so they are reset both before
 * and after each test. Other tests build records straight from JSON to pin down how their readers
 * treat numbers, text and missing fields.
 */
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Routines;

namespace Kestrune.Client.Tests.Platform;

public sealed class PaymentRecordsTests : IDisposable
{
    private readonly ClientWorld _world = new();
    private readonly RecordingHostPlugin _host = new();

    public PaymentRecordsTests()
    {
        Payment.UseBackend(new PaymentImplAndroid(_world.Engine, () => _host));
        // A "gem" left over from an earlier test would let an order by id succeed where the
        // product list test expects it to be refused.
        NativePaymentImpl.mProducts.Clear();
    }

    public void Dispose()
    {
        // The recording host belongs to this test, so a backend without it takes its place while
        // the world's engine still exists.
        Payment.UseBackend(new PaymentImplAndroid(_world.Engine));
        NativePaymentImpl.mProducts.Clear();
        _world.Dispose();
    }

    /// <summary>
    /// Wraps the data in a success envelope and delivers it under the operation's key. The data is
    /// pasted in as it is, so it must be valid JSON: "{}" gives {"RESULT":"SUCCESS","DATA":{}}. The
    /// matching request has to be made first, as its callbacks are what the answer reaches.
    /// </summary>
    private void Answer(string key, string data) =>
        NamedOperations.TryInvoke(HuxReceiver.Receiver, key, new EventArgument("""{"RESULT":"SUCCESS","DATA":""" + data + "}"));

    /// <summary>
    /// Each row holds the JSON, the integer reading and the double reading. A JSON number is cut
    /// towards zero, so -3.9 reads as -3, but the text "1.5" is not an integer and reads as 0 while
    /// still giving 1.5 as a double.
    /// </summary>
    public static TheoryData<string, int, double> Readers => new()
    {
        { """{"v":"120"}""", 120, 120 },
        { """{"v":120}""", 120, 120 },
        { """{"v":-3.9}""", -3, -3.9 },
        { """{"v":"1.5"}""", 0, 1.5 },
        { """{"v":"abc"}""", 0, 0 },
        { """{"v":true}""", 0, 0 },
        { """{}""", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Numbers_are_read_from_numbers_or_numeric_text(string json, int asInt, double asDouble)
    {
        var record = new PluginObjectBase(json);

        Assert.Equal(asInt, record.readAsInt("v"));
        Assert.Equal(asDouble, record.readAsDouble("v"), 6);
    }

    [Fact]
    public void Text_fields_of_a_product_read_numbers_as_nothing_and_opt_readers_keep_their_default_for_other_types()
    {
        var product = new Product("""{"charge_gem":120,"free_gem":"10","price":"120","product_id":"p"}""");
        var alert = new PurchaseAlert("""{"purchaseAlert":"yes","price":12.5,"displayAlert":1}""");

        // The charge came as the number 120, not as text, so this reader gives 0; the free amount
        // came as the text "10" and is read.
        Assert.Equal(0, product.getCharge());
        Assert.Equal(10, product.getFree());
        Assert.Equal(120, product.getPrice());
        Assert.Equal(0, product.getTier());
        // The text "yes" is not a number, so the default false stays, while the number 1 below
        // reads as true.
        Assert.False(alert.AlertPurchase);
        Assert.True(alert.DisplayAlert);
        Assert.Equal(12.5, alert.Price);
        Assert.Equal("""{"charge_gem":120,"free_gem":"10","price":"120","product_id":"p"}""", product.toJsonString());
    }

    [Fact]
    public void A_product_list_answer_replaces_the_known_products_and_an_order_by_id_sends_the_product_as_it_came()
    {
        var failures = new List<(int, string?)>();
        // The product table is still empty, so the id is refused at once and the host is not
        // called.
        HuxP.queryOrder("gem", _ => { }, (c, m) => failures.Add((c, m)), null);
        Assert.Equal(new[] { (17213, (string?)"ProductIdentifier is invalid") }, failures);
        Assert.Empty(_host.Calls);

        ProductList? list = null;
        HuxP.queryProductList(l => list = l, (_, _) => { });
        // This answer fills the product table, which is what lets the same order by id get through
        // next.
        Answer("queryForProductList", """{"welcome":1,"products":[{"product_id":"gem","charge_gem":"120"},{"product_id":"ticket170","product_type":1}]}""");
        HuxP.queryOrder("gem", _ => { }, (c, m) => failures.Add((c, m)), null);

        Assert.NotNull(list);
        Assert.Equal(2, list.getProductCount());
        // An index equal to the count gives null instead of throwing.
        Assert.Null(list.getProduct(list.getProductCount()));
        Assert.Equal(120, list.getProduct(0)!.getCharge());
        Assert.Equal(new[] { "gem", "ticket170" }, NativePaymentImpl.mProducts.Keys.Order());
        // The host gets the product's whole JSON, not just its id. The failure list still holds
        // only the first refusal, so this order was accepted.
        Assert.Equal("""queryOrder({"product_id":"gem","charge_gem":"120"})""", _host.Describe(^1));
        Assert.Single(failures);
    }

    /// <summary>
    /// In the second row caution is needed but no caution callback was given: nothing is heard, and
    /// success does not stand in for it. A missing flag counts as false.
    /// </summary>
    [Theory]
    [InlineData("""{"need_caution":true}""", true, true, "caution")]
    [InlineData("""{"need_caution":true}""", true, false, "")]
    [InlineData("""{"need_caution":false}""", true, true, "success")]
    [InlineData("""{}""", true, true, "success")]
    public void An_order_that_needs_caution_goes_only_to_the_caution_callback(string data, bool withSuccess, bool withCaution, string heard)
    {
        var calls = new List<string>();
        HuxP.queryOrder(new Product("""{"product_id":"gem"}"""),
            withSuccess ? _ => calls.Add("success") : null,
            (_, _) => calls.Add("failure"),
            withCaution ? _ => calls.Add("caution") : null);

        Answer("queryForOrder", data);

        Assert.Equal(heard == "" ? Array.Empty<string>() : new[] { heard }, calls);
    }

    /// <summary>
    /// The status is compared as text, so the JSON value true gives false, as does a missing
    /// status.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"true"}""", true)]
    [InlineData("""{"status":true}""", false)]
    [InlineData("""{"status":"false"}""", false)]
    [InlineData("""{}""", false)]
    public void The_confirmation_is_true_only_for_the_text_true(string data, bool expected)
    {
        bool? got = null;
        HuxP.confirmPurchaseTransaction(v => got = v, (_, _) => { });

        Answer("confirmPurchaseTransaction", data);

        Assert.Equal(expected, got);
    }

    [Fact]
    public void Lists_of_tickets_and_history_entries_keep_their_order_and_an_absent_list_is_empty()
    {
        List<Ticket>? tickets = null;
        TransactionHistory? page = null;
        HuxP.queryTicketStatus(t => tickets = t, (_, _) => { });
        Answer("queryTicketStatus", """{"tickets":[{"amenityLabel":"ticket170","validDays":30,"allowNextPurchase":1},{"amenityLabel":"ticket2"}]}""");
        // The offset is 2 * 5 = 10 and the limit 5. The host records them in that order as its
        // second call, after the ticket query.
        HuxP.queryTransactionHistory(h => page = h, (_, _) => { }, 2 * 5, 5);
        Answer("queryTransactionHistory", """{"offset":"10","limit":"5","has_next":true,"transactions":[{"transaction_type":"2","balance_change_charge":"120"}]}""");
        List<Ticket>? none = null;
        HuxP.queryTicketStatus(t => none = t, (_, _) => { });
        // The callback must still run for empty data; were it skipped, the variable would stay
        // null and the last assertion would fail.
        Answer("queryTicketStatus", "{}");

        Assert.NotNull(tickets);
        Assert.Equal(new[] { "ticket170", "ticket2" }, tickets.Select(t => t.AmenityLabel));
        Assert.Equal(30, tickets[0].ValidDays);
        Assert.Equal(Ticket.TICKET_NEXT_PURCHASE_ALLOWED, tickets[0].AllowNextPurchase);
        Assert.Equal("queryHistory(10, 5)", _host.Describe(1));
        Assert.True(page!.hasMore());
        Assert.Equal(10, page.getOffset());
        Assert.Equal(Transaction.TYPE_PURCHASE_CHARGE_GEM, page.getTransactions()[0].getType());
        Assert.Equal(120, page.getTransactions()[0].getCharge());
        Assert.Empty(none!);
    }

    [Fact]
    public void A_migration_result_hands_back_the_json_it_arrived_in_and_reads_the_balance_from_it()
    {
        MigrationCodeVerifyResult? result = null;
        HuxP.verifyMigrationCode("CODE", "pw", r => result = r, (_, _) => { });
        Answer("verifyMigrationCode", """{"migration_token":"t","src_uuid":"u","src_x_uid":"123","balance_charge_gem":5,"balance_free_gem":"7","balance_total_gem":12}""");
        HuxP.requestMigration(result!, () => { }, (_, _) => { });

        Assert.Equal("123", result!.sourceXUID);
        // The balance takes the number 5 as well as the text "7", unlike a product's charge, where
        // a number reads as 0.
        Assert.Equal((5, 7, 12), (result.balance.getCharge(), result.balance.getFree(), result.balance.getTotal()));
        Assert.Equal("requestMigration", _host.Calls[^1].Method);
        // The token, source ids and balance travel back as the result's own JSON, so the host
        // receives one argument holding them together.
        Assert.Equal(result.toJsonString(), _host.Calls[^1].Args[0]);
        Assert.Equal("verifyMigrationCode(CODE, pw)", _host.Describe(0));
    }
}
