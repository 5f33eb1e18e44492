using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Shop;

/// <summary>
/// The shop. Its gem and ticket modes list the payment service's products and buy through a running
/// <see cref="Shop"/>, stepped each frame; the item shop lists the item-shop rows on sale for gems.
/// The common frame's Back leaves where the player came from.
/// </summary>
public sealed class ShopScene : BaseScene<ShopScene.State>
{
    private ShopScene(SceneServices services)
        : base(services, SceneType.Shop)
    {
    }

    public enum State
    {
        Initializing = 0,
        Open = 1,
    }

    public static ShopScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public const string TitleKey = "screen_title_shop";
    public const string GemTitleKey = "screen_title_shop_gem";
    public const string TicketTitleKey = "screen_title_shop_ticket";

    public Shop.Mode mode { get; private set; }

    public bool fromGacha { get; private set; }

    /// <summary>The item shop's list, in the item mode.</summary>
    public ItemShopController? itemShop { get; private set; }

    /// <summary>The running purchase flow of the gem and ticket modes.</summary>
    public Shop? shop { get; private set; }

    private bool left;

    public void Setup(Shop.Mode mode, bool fromGacha)
    {
        this.mode = mode;
        this.fromGacha = fromGacha;
    }

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        ShowScreenNotAvailable(TitleKey, CommonFrameController.ViewMode.Shop);
        if (mode == Shop.Mode.Item)
        {
            UITemplates.RegisterView(Engine.Templates, ItemShopController.ViewName, ItemShopController.BuildTemplate);
            itemShop = AddViewController<ItemShopController>(ItemShopController.ViewName, active: true);
            itemShop?.Init();
            state = State.Open;
            yield break;
        }

        UITemplates.RegisterView(Engine.Templates, ShopProductListController.ViewName, ShopProductListController.BuildTemplate);
        shop = new Shop(mode);
        AddViewController<ShopProductListController>(ShopProductListController.ViewName, active: true)?
            .Init(mode == Shop.Mode.Gem ? GemTitleKey : TicketTitleKey, shop);
        state = State.Open;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        shop?.Update();

        // A shop that ended by itself (its birthday question closed, a failure told) leaves as Back does: its
        // list would otherwise wait for products that never come.
        if (shop is { exited: true } && !left)
        {
            left = true;
            ReturnToPreviousScene();
        }
    }

    public override IEnumerator OnExit()
    {
        left = true;
        shop?.eventQueue.Enqueue(Shop.CloseEvent);
        shop?.Update();
        yield return base.OnExit();
    }
}
