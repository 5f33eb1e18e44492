/*
 * Wraps one entry of the "balances" array that BalanceList reads, with paid and free gems expiring
 * on separate dates.
 */
namespace Kestrune.Bindings.TolmVarNel;

/// <summary>Gems that expire on the same dates.</summary>
public class FixedTermBalance : PluginObjectBase
{
    public FixedTermBalance()
    {
    }

    public FixedTermBalance(string? json)
        : base(json)
    {
    }

    public FixedTermBalance(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public int getCharge() => ParseInt(readAsString("amount_charge"));

    public int getFree() => ParseInt(readAsString("amount_free"));

    public string? getExpireChargeDate() => readAsString("expire_charge");

    public string? getExpireFreeDate() => readAsString("expire_free");

    /// <summary>
    /// Computed here, unlike in Balance: amounts "300" and "50" give 350.
    /// </summary>
    public int getTotal() => getCharge() + getFree();
}
