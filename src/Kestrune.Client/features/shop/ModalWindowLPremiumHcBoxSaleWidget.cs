/*
 * Picks the first ticket product in the shop whose amenity label equals the requested one and
 * passes it to the inherited Fill, which gets the default value when none matches.
 */
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Engine.Core;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Shop;

/// <summary>The premium gem box offer: the shop's ticket product of one amenity label.</summary>
public sealed class ModalWindowLPremiumHcBoxSaleWidget : HcBoxSaleWidgetBase
{
    public string amenityLabel { get; private set; } = string.Empty;

    public void Init(Shop shop, string amenityLabel)
    {
        ArgumentNullException.ThrowIfNull(shop);
        // A null label becomes empty, so the case-sensitive match below still runs, against an
        // empty string.
        this.amenityLabel = amenityLabel ?? string.Empty;
        Fill(shop, shop.Products.FirstOrDefault(p => p.getProductType() == Product.PRODUCT_TYPE_TICKET
            && string.Equals(p.getAmenityLabel(), this.amenityLabel, StringComparison.Ordinal)));
    }

    public static SceneObject BuildTemplate() => Build<ModalWindowLPremiumHcBoxSaleWidget>(ModalWindowParts.Large[ModalWindowLType.PremiumHcBoxSale]).SceneObject;
}
