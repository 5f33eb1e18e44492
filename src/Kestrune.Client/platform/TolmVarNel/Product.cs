/*
 * Wraps one store item's JSON object and converts its fields on demand, so nothing is cached and a
 * missing or mistyped field shows up as null or 0 rather than an exception. Text fields come back
 * as they stand, while numeric fields go through one of two conversions that accept different JSON
 * kinds. The record is filled by a constructor, from text or from an already decoded object.
 */
namespace Kestrune.Bindings.TolmVarNel;

/// <summary>One purchasable item of the store.</summary>
public class Product : PluginObjectBase
{
    public Product()
    {
    }

    public Product(string? json)
        : base(json)
    {
    }

    public Product(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public string? getProductId() => readAsString("product_id");

    public string? getName() => readAsString("name");

    /// <summary>
    /// Only a JSON string counts here: "1200" gives 1200, but the bare number 1200 gives 0, because
    /// readAsString returns null for it and ParseInt turns null into 0.
    /// </summary>
    public int getCharge() => ParseInt(readAsString("charge_gem"));

    public int getFree() => ParseInt(readAsString("free_gem"));

    public int getBonus() => ParseInt(readAsString("bonus_gem"));

    public int getTotal() => ParseInt(readAsString("total_gem"));

    public int getCampaignType() => ParseInt(readAsString("campaign_type"));

    public double getPrice() => readAsDouble("price");

    public string? getDescription() => readAsString("description");

    public string? getThumbnail() => readAsString("thumbnail_url");

    public string? getDefaultProductId() => readAsString("default_product_id");

    public double getDefaultPrice() => readAsDouble("default_price");

    /// <summary>
    /// Unlike the gem amounts, this takes a number or a decimal string, so 3, 3.9 and "3" all give
    /// 3.
    /// </summary>
    public int getDefaultTier() => readAsInt("default_price_tier");

    public int getIncreaseGem() => readAsInt("increase_gem");

    public int getCampaignMode() => readAsInt("campaign_mode");

    public int getPriority() => readAsInt("priority");

    public int getConsumable() => readAsInt("consumable");

    public string? getStartDatetime() => readAsString("start_datetime");

    public string? getEndDatetime() => readAsString("end_datetime");

    public string? getFormattedPrice() => readAsString("formatted_price");

    public string? getCountryCode() => readAsString("country_code");

    public string? getCurrencyCode() => readAsString("currency_code");

    public string? getLimitedDatetime() => readAsString("limited_datetime");

    public int getLimitedCount() => readAsInt("limited_count");

    public int getProductType() => readAsInt("product_type");

    public int getTicketValidDays() => readAsInt("ticket_valid_days");

    public int getTicketIssuingGem() => readAsInt("ticket_issuing_gem");

    public string? getAmenityLabel() => readAsString("amenity_label");

    /// <summary>
    /// An absent or unparsable campaign_type also reads as 0, so callers cannot tell it from this
    /// value.
    /// </summary>
    public const int CAMPAIGN_TYPE_NOT_CAMPAIGN = 0;
    public const int CAMPAIGN_TYPE_APPLYING_CAMPAIGN = 1;
    public const int CAMPAIGN_TYPE_CAMPAIGN_ONLY = 2;
    public const int PRODUCT_TYPE_GEM = 0;
    public const int PRODUCT_TYPE_TICKET = 1;

    /// <summary>"price_tier" is not read; the tier is always 0.</summary>
    public int getTier() => 0;
}
