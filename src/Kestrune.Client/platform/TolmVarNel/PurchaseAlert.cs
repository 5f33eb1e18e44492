/*
 * Exposes the amounts and flags of a purchase check, converted from the record at each access.
 * Numbers and booleans convert; a string such as "12.5" does not, and yields the default of 0 or
 * false.
 */
namespace Kestrune.Bindings.TolmVarNel;

/// <summary>Whether buying a product crosses the player's spending alert.</summary>
public class PurchaseAlert : PluginObjectBase
{
    public PurchaseAlert()
    {
    }

    public PurchaseAlert(string? json)
        : base(json)
    {
    }

    public PurchaseAlert(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public double TotalAmount => optDouble("totalAmount", 0);

    public double ThresholdAmount => optDouble("thresholdAmount", 0);

    public double Price => optDouble("price", 0);

    public bool AlertPurchase => optBool("purchaseAlert", false);

    public bool DisplayAlert => optBool("displayAlert", false);
}
