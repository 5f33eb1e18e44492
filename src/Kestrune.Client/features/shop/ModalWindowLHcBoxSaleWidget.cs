/*
 * Builds the large window's gem box part, whose labels and buy button Init then fills through the
 * base class.
 */
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Engine.Core;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Shop;

/// <summary>The gem box offer: the first ticket product the shop lists.</summary>
public sealed class ModalWindowLHcBoxSaleWidget : HcBoxSaleWidgetBase
{
    public void Init(Shop shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        // Without a ticket product this passes null, so Fill shows the empty notice and hides the
        // buy button.
        Fill(shop, shop.Products.FirstOrDefault(p => p.getProductType() == Product.PRODUCT_TYPE_TICKET));
    }

    public static SceneObject BuildTemplate() => Build<ModalWindowLHcBoxSaleWidget>(ModalWindowParts.Large[ModalWindowLType.HcBoxSale]).SceneObject;
}
