/*
 * Reads the gem counts from one JSON object, looking each up again on every call.
 */
namespace Kestrune.Bindings.TolmVarNel;

/// <summary>Premium-currency balance: paid, free and total gems.</summary>
public class Balance : PluginObjectBase
{
    public Balance()
    {
    }

    public Balance(string? json)
        : base(json)
    {
    }

    public Balance(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public int getCharge() => readAsInt("balance_charge_gem");

    public int getFree() => readAsInt("balance_free_gem");

    /// <summary>
    /// A field of its own in the JSON, not the sum of the other two.
    /// </summary>
    public int getTotal() => readAsInt("balance_total_gem");
}
