using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild-coin shop over the guild home: the player's current line-up of up to eight goods, each bought once,
/// the time until the line-up changes, and buy buttons that follow the player's guild coins.
/// </summary>
public sealed class GuildShopController : KestruneViewController
{
    public const string ViewName = "guildShop";
    public const int Slots = 8;
    public const int BackgroundSortingOrder = 109;

    public GuildTimeLeftWidget? guildTimeLeft;
    public UIText? emptyText;
    public readonly List<(UIText Name, UIText Price, CommonButtonWidget Buy)> items = [];

    private Gc? watched;
    private int backgroundOrder;

    public CanvasGroup? canvasGroup;

    public CanvasGroup? fromCanvasGroup { get; set; }

    /// <summary>Slides the shop in over the picture of the hall, from the view it was opened over.</summary>
    public void FadeIn(Action? onFinish)
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        SceneObject.SetActive(true);
        backgroundOrder = GuildHallBackdrop.Show(BackgroundSortingOrder);
        StartRoutine(GuildProfileController.CrossFade(fromCanvasGroup, canvasGroup, onFinish, () => Engine.Time.DeltaTime));
    }

    /// <summary>Slides the shop out; the picture of the hall goes away once the view behind is back.</summary>
    public void FadeOut(Action? onFinish)
    {
        Unwatch();
        if (GuildHallBackdrop.Current is { } background)
        {
            background.SetCaptureImage(GuildHome3DManager.Instance.GetCaptureHome());
            GuildHallBackdrop.Play(background, Kestrune.UI.Layers.TemporaryBackgroundController.HideStartState);
        }

        StartRoutine(GuildProfileController.CrossFade(canvasGroup, fromCanvasGroup, () =>
        {
            onFinish?.Invoke();
            if (GuildHallBackdrop.Current is { } shown)
            {
                shown.SceneObject.SetActive(false);
                if (shown.canvas is { } canvas)
                {
                    canvas.SortingOrder = backgroundOrder;
                }
            }

            SceneObject.SetActive(false);
        }, () => Engine.Time.DeltaTime));
    }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    private static Player? player => GameDataManager.Instance?.player;

    /// <summary>Loads the line-up and shows it; the grid follows every change of the player's guild coins.</summary>
    public void Init()
    {
        if (player is not { } p)
        {
            return;
        }

        if (!ReferenceEquals(watched, p.gc))
        {
            Unwatch();
            watched = p.gc;
            watched.onChange += OnGcChange;
        }

        GameSceneManager.Instance?.PlayUnderCommunication(true);
        p.GetGuildShopInfo((_, _) =>
        {
            GameSceneManager.Instance?.StopUnderCommunication();
            if (EngineObject.Exists(this))
            {
                Refresh();
            }
        });
    }

    /// <summary>Writes the line-up into the grid: a bought good or one the coins do not reach cannot be bought.</summary>
    public void Refresh()
    {
        if (player is not { } p)
        {
            return;
        }

        var shop = p.playerGuildShop;
        var goods = shop.IsAvailable() ? shop.GetShopItems() ?? [] : [];
        emptyText?.SceneObject.SetActive(goods.Count == 0);
        guildTimeLeft?.SceneObject.SetActive(goods.Count > 0);
        guildTimeLeft?.Init(shop.expireAt);
        for (var i = 0; i < items.Count; i++)
        {
            var (name, price, buy) = items[i];
            var shown = i < goods.Count;
            name.Transform.Parent!.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var good = goods[i];
            var position = i + 1;
            var bought = shop.boughtItemIndices?.Contains(position) == true;
            name.Text = UIUtility.GetPresentNameAndNum(good.itemId, good.category, good.quantity);
            price.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_shop_price"), good.buyGc);
            ModalPartKit.SetLabel(buy, MasterText.Localize(bought ? "guild_shop_sold_out" : "guild_shop_buy"));
            if (bought || p.gc.amount < good.buyGc)
            {
                buy.Disable(true);
            }
            else
            {
                buy.Enable(true);
            }

            ModalPartKit.Bind(buy, bought ? null : () => ConfirmBuy(position, name.Text, good.buyGc));
        }
    }

    protected override void OnDestroy()
    {
        Unwatch();
        base.OnDestroy();
    }

    private void OnGcChange(int amount)
    {
        if (EngineObject.Exists(this))
        {
            Refresh();
        }
    }

    private void Unwatch()
    {
        if (watched is not null)
        {
            watched.onChange -= OnGcChange;
            watched = null;
        }
    }

    private void ConfirmBuy(int position, string name, int price)
    {
        GuildDialogs.Confirm(MasterText.Localize("guild_shop_title"), string.Format(CultureInfo.InvariantCulture, MasterText.Localize("guild_shop_confirm"), name, price), () =>
        {
            GameSceneManager.Instance?.PlayUnderCommunication(true);
            player?.BuyGuildShopItemByIndex(position, code =>
            {
                GameSceneManager.Instance?.StopUnderCommunication();
                GuildDialogs.Message(MasterText.Localize("guild_shop_title"), MasterText.Localize(code == ErrorCode.Ok ? "guild_shop_bought" : "guild_shop_refused"), null);
                if (EngineObject.Exists(this))
                {
                    Refresh();
                }
            });
        }, null);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildShopController>(ViewName, (int)UICanvasSortOrder.GuildShop, withGroup: true);
        var root = view.SceneObject;
        var bg = UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>();
        // A shade over the hall's picture, which stands behind the shop.
        bg.Color = new Rgba32(30, 26, 40, 170);
        ModalPartKit.Text(root, "guildTitle", new Vector2(800, 70), new Vector2(-500, 380), 40).Text = MasterText.Localize("guild_shop_title");
        var timeLeft = ModalPartKit.Image(root, "guildTimeLeft", new Vector2(640, 60), new Vector2(450, 380), ModalWindowMSkillDetailTemplate.RowColor);
        view.guildTimeLeft = timeLeft.SceneObject.AddComponent<GuildTimeLeftWidget>();
        view.guildTimeLeft.timeLeftBg = timeLeft;
        view.guildTimeLeft.timeLeftLabel = ModalPartKit.Text(timeLeft.SceneObject, "timeLeftLabel", new Vector2(400, 50), new Vector2(-110, 0), 26, TextAnchor.MiddleLeft);
        view.guildTimeLeft.timeLeftLabel.Text = MasterText.Localize("guild_shop_time_left");
        view.guildTimeLeft.timeLeftValue = ModalPartKit.Text(timeLeft.SceneObject, "timeLeftValue", new Vector2(200, 50), new Vector2(200, 0), 28, TextAnchor.MiddleRight);
        view.emptyText = ModalPartKit.Text(root, "empty", new Vector2(1200, 80), Vector2.Zero, 32);
        view.emptyText.Text = MasterText.Localize("guild_shop_closed");
        for (var i = 0; i < Slots; i++)
        {
            var position = new Vector2(-630 + ((i % 4) * 420), 140 - ((i / 4) * 380));
            var cell = ModalPartKit.Image(root, "guildItem" + i.ToString(CultureInfo.InvariantCulture), new Vector2(390, 340), position, ModalWindowMSkillDetailTemplate.RowColor);
            var name = ModalPartKit.Text(cell.SceneObject, "itemName", new Vector2(370, 120), new Vector2(0, 80), 26);
            var price = ModalPartKit.Text(cell.SceneObject, "itemPrice", new Vector2(370, 50), new Vector2(0, -20), 28);
            var buy = ModalPartKit.Button(cell.SceneObject, "buyButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -110), MasterText.Localize("guild_shop_buy"), CommonButtonWidget.CommonButtonSize.S);
            view.items.Add((name, price, buy));
        }

        return root;
    }
}
