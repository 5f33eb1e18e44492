/*
 * Reads refund balances from a JSON record on demand. The three amounts must be JSON strings
 * holding decimal integers: "30" gives 30, while a bare 30 or a missing field gives 0.
 */
namespace Kestrune.Bindings.TolmVarNel;

/// <summary>Gems owed back after a refund, with the payback code.</summary>
public class RefundBalance : PluginObjectBase
{
    public RefundBalance()
    {
    }

    public RefundBalance(string? json)
        : base(json)
    {
    }

    public RefundBalance(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public int getCharge() => ParseInt(readAsString("balance_charge_gem"));

    public int getFree() => ParseInt(readAsString("balance_free_gem"));

    public int getTotal() => ParseInt(readAsString("balance_total_gem"));

    public string? getPaybackCode() => readAsString("payback_code");
}
