/*
 * Lists a running shop's products as a fixed set of buttons, with a notice below for the loading
 * and empty states. BuildTemplate lays out the view with its buttons hidden; Init then ties it to
 * one shop and hooks the shop's change callback to Refresh. Each Refresh reads the products anew
 * and rebinds the buttons, whose press starts the purchase in the shop.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>The body of the gem and ticket shop: the title, one button for each product of the running shop, and a line while it loads.</summary>
public sealed class ShopProductListController : KestruneViewController
{
    public const string ViewName = "shopProductList";
    public const string LoadingKey = "gem_purchase_loading";
    public const string EmptyKey = "gem_purchase_empty";
    public const string ProductFormat = "{0}   {1}";
    /// <summary>
    /// Products past this count get no button, since Refresh walks the buttons and not the
    /// products.
    /// </summary>
    public const int MaxProducts = 8;

    private static readonly Rgba32 ProductPlate = new(52, 66, 96, 255);
    private static readonly Vector2 ProductSize = new(760, 74);

    public UIText? title;
    public UIText? notice;
    /// <summary>
    /// Runs parallel to productTexts: the same index is one button and its caption.
    /// </summary>
    public UIButton[] productButtons = [];
    public UIText[] productTexts = [];

    private Shop? shop;

    public void Init(string titleKey, Shop shop)
    {
        this.shop = shop ?? throw new ArgumentNullException(nameof(shop));
        ModalPartKit.SetText(title, MasterText.Localize(titleKey));
        // Assigned, not added, so it replaces a handler set before. The direct Refresh that
        // follows shows the current state without waiting for a change.
        shop.onChanged = Refresh;
        Refresh();
    }

    /// <summary>Shows the products the shop holds now.</summary>
    public void Refresh()
    {
        // The shop holds this callback and may call it after the view is destroyed, or before Init
        // has set a shop.
        if (!EngineObject.Exists(this) || shop is null)
        {
            return;
        }

        var products = shop.Products;
        for (var i = 0; i < productButtons.Length; i++)
        {
            var shown = i < products.Count;
            productButtons[i].SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var product = products[i];
            productTexts[i].Text = Caption(product);
            // The product is a local of this pass, so each button keeps its own; capturing the
            // index instead would leave every button with the loop's final value.
            productButtons[i].onUpAction = () => shop.Buy(product);
        }

        // Loading is tested first, because a shop that is not ready may have an empty list that
        // does not yet mean there is nothing to sell.
        ModalPartKit.SetText(notice, !shop.ready ? MasterText.Localize(LoadingKey) : products.Count == 0 ? MasterText.Localize(EmptyKey) : string.Empty);
    }

    public static string Caption(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        return string.Format(CultureInfo.InvariantCulture, ProductFormat, product.getName(), product.getFormattedPrice());
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ShopProductListController>(ViewName, ScreenNotAvailableController.SortingOrder, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "bg");
        var image = bg.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(24, 30, 44, 255);
        image.RaycastTarget = false;
        view.title = ModalWindowTemplates.Label(root, "title", ModalPartKit.Centre, new Vector2(1400, 90), new Vector2(0, 330), 52);
        view.notice = ModalWindowTemplates.Label(root, "notice", ModalPartKit.Centre, new Vector2(1400, 70), new Vector2(0, -380), 30);
        var buttons = new UIButton[MaxProducts];
        var texts = new UIText[MaxProducts];
        for (var i = 0; i < MaxProducts; i++)
        {
            var column = i % 2 == 0 ? -400f : 400f;
            // Integer division puts two buttons in each row: 0 and 1 sit at 210, 2 and 3 at 100,
            // and 6 and 7 at -120, which stays above the notice at -380.
            var row = 210f - (i / 2 * 110f);
            (buttons[i], texts[i]) = ModalPartKit.PlainButton(root, "product" + i.ToString(CultureInfo.InvariantCulture), ProductSize, new Vector2(column, row), ProductPlate, 28);
            buttons[i].SceneObject.SetActive(false);
        }

        view.productButtons = buttons;
        view.productTexts = texts;
        return root;
    }
}
