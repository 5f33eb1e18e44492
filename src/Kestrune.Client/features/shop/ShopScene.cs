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

    /// <summary>The shop screen this one was opened from, which Back opens again; none when it came from elsewhere.</summary>
    public Visit? previousShop { get; private set; }

    /// <summary>
    /// A shop screen left for another one: its page, and where its own Back leads (the scene it came from and
    /// the shop screen before it, if any).
    /// </summary>
    public sealed record Visit(Shop.Mode mode, bool fromGacha, SceneType cameFrom, Visit? before);

    // Where Back leads past the shop screens; set when this one stands in again for a shop that was left, since
    // the scene it follows is then a shop itself.
    private SceneType cameFrom;

    private bool left;

    /// <summary>The scene this shop's Back leads to once no shop screen lies before it.</summary>
    public SceneType wayOut => cameFrom != 0 ? cameFrom : prevSceneType;

    public void Setup(Shop.Mode mode, bool fromGacha)
    {
        this.mode = mode;
        this.fromGacha = fromGacha;
    }

    /// <summary>
    /// Opened from the shop screen <paramref name="current"/>: Back returns to it. The page already shown, opened
    /// again, keeps that page's way back instead of adding a step to it.
    /// </summary>
    public void OpenedFrom(ShopScene current)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (current.mode == mode)
        {
            previousShop = current.previousShop;
            cameFrom = current.wayOut;
            return;
        }

        previousShop = new Visit(current.mode, current.fromGacha, current.wayOut, current.previousShop);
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

    /// <summary>
    /// Back from a shop opened from another shop screen opens that one again, its page as it was listed; otherwise
    /// it leaves for the scene the shops were entered from.
    /// </summary>
    protected override void ReturnToPreviousScene()
    {
        // Stays on the stack, so a change the scene manager refuses leaves the way back in place.
        RegisterOnBack(ReturnToPreviousScene);
        if (previousShop is not { } visit)
        {
            Services.Features.ChangeScene(wayOut, true);
            return;
        }

        var back = Create(Services);
        back.Setup(visit.mode, visit.fromGacha);
        back.previousShop = visit.before;
        back.cameFrom = visit.cameFrom;
        SceneChangeUtility.Fade(back, true);
    }

    public override IEnumerator OnExit()
    {
        left = true;
        shop?.eventQueue.Enqueue(Shop.CloseEvent);
        shop?.Update();
        yield return base.OnExit();
    }
}
