namespace Kestrune.Bindings.TolmVarNel;

/// <summary>A purchase in progress, handed back to the host as it arrived.</summary>
public class Order : PluginObjectBase
{
    public Order()
    {
    }

    public Order(string? json)
        : base(json)
    {
    }

    public Order(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public string? getPurchaseId() => readAsString("purchase_id");

    public string? getProductId() => readAsString("product_id");

    public bool getNeedCaution() => optBool("need_caution", false);

    public string? getReceipt() => readAsString("receipt");

    public string? getSignature() => readAsString("signature");
}
