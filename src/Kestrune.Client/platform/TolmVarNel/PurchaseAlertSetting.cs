using System.Text.Json.Nodes;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>The player's spending alert: on or off, and the monthly amount it warns at. Setters write into the record.</summary>
public class PurchaseAlertSetting : PluginObjectBase
{
    public PurchaseAlertSetting()
    {
    }

    public PurchaseAlertSetting(string? json)
        : base(json)
    {
    }

    public PurchaseAlertSetting(JsonObject? data)
        : base(data)
    {
    }

    public PurchaseAlertSetting(bool alertPurchase, double thresholdAmount)
    {
        AlertPurchase = alertPurchase;
        ThresholdAmount = thresholdAmount;
    }

    public bool AlertPurchase
    {
        get => optBool("purchaseAlert", false);
        set => Write("purchaseAlert", value);
    }

    public double ThresholdAmount
    {
        get => optDouble("thresholdAmount", 0);
        set => Write("thresholdAmount", value);
    }
}
