/*
 * Reads one history entry from its JSON record on demand, with null for text that is missing or
 * not a string. TransactionHistory builds these from its array elements.
 */
namespace Kestrune.Bindings.TolmVarNel;

/// <summary>One entry of the currency history.</summary>
public class Transaction : PluginObjectBase
{
    public Transaction()
    {
    }

    public Transaction(string? json)
        : base(json)
    {
    }

    public Transaction(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public string? getDate() => readAsString("date");

    public string? getReason() => readAsString("reason");

    /// <summary>
    /// A leading sign is kept, so "-50" gives -50; a bare JSON number gives 0.
    /// </summary>
    public int getCharge() => ParseInt(readAsString("balance_change_charge"));

    public int getFree() => ParseInt(readAsString("balance_change_free"));

    public double getPrice() => readAsDouble("price");

    public string? getExpireChargeDate() => readAsString("expire_charge");

    public string? getExpireFreeDate() => readAsString("expire_free");

    public string? getFormattedPrice() => readAsString("formatted_price");

    public const int TYPE_CONSUME_GEM = 1;
    public const int TYPE_PURCHASE_CHARGE_GEM = 2;
    public const int TYPE_ISSUING_FREE_GEM = 3;

    /// <summary>
    /// Returns 0 when the field is missing or not an integer string, which matches none of the TYPE
    /// constants.
    /// </summary>
    public int getType() => ParseInt(readAsString("transaction_type"));
}
