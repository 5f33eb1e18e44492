/*
 * Builds, fills and opens the two comeback contents of the medium modal window: a campaign notice
 * and a gacha recommendation. ComebackWindowModes registers both template builders, then opens the
 * window with a callback that raises its canvas and calls Init on the matching part. BuildTemplate
 * creates the labels, banner and button and stores them in the part's public fields; Init later
 * writes the texts and the button action into them. Registration therefore has to come before
 * opening, and Init after the part exists.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using GameLoginBonus = Kestrune.GameData.LoginBonus;

namespace Kestrune.Features.Home;

/// <summary>The medium window's comeback campaign notice: one OK button.</summary>
public sealed class ModalWindowMComebackCampaignWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMComebackCampaign";

    public CommonButtonWidget? okButton;
    public UIText? message;

    /// <summary>
    /// Each field is checked on its own, so a part lacking its label still gets a working button.
    /// The action is assigned rather than added, so a second Init replaces the first one's action.
    /// </summary>
    public void Init(Action? onOk)
    {
        if (message is not null)
        {
            message.Text = MasterText.Localize(LoginBonusBaseWidget.ComebackDescriptionKey);
        }

        if (okButton?.button is { } button)
        {
            button.onUpAction = onOk;
        }
    }

    /// <summary>
    /// Sets up only what stays the same for each showing, the layout and the button's label; the
    /// message text and the click action are left to Init.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMComebackCampaignWidget>(PartName);
        var root = part.SceneObject;
        part.message = ModalWindowTemplates.Label(root, "message", new Vector2(0.5f, 0.5f), new Vector2(1100, 200), new Vector2(0, 60), 32);
        part.okButton = ModalWindowTemplates.ButtonRow(root, "okButton", new Vector2(0, -230)).Normal;
        part.okButton.Initialize(CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize("button_label_0001"));
        return root;
    }
}

/// <summary>The medium window recommending the comeback gacha: its banner, period and description, and an OK that goes there.</summary>
public sealed class ModalWindowMComebackRecommendWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMComebackRecommend";
    public const string DurationKey = "comeback_campaign_duration";
    /// <summary>
    /// The literal token inside the localized duration text that Init swaps for the formatted
    /// expiry date.
    /// </summary>
    public const string DurationPlaceholder = "[fparameter1]";

    public CommonButtonWidget? okButton;
    public UIImage? banner;
    public UIText? duration;
    public UIText? description;

    public void Init(GameLoginBonus.ComebackCampaignData comebackCampaignData)
    {
        ArgumentNullException.ThrowIfNull(comebackCampaignData);
        // One pattern covers a missing manager, gacha data, comeback gacha or master row. In each
        // case Init stops here, leaving banner, texts and button action as they were.
        if (GameDataManager.Instance?.gacha?.GetComebackCampaignGacha() is not { masterGacha: { } master } gacha)
        {
            return;
        }

        var assetName = master.assetName;
        var target = banner;
        // The sprite arrives through a callback, by which time the window may be gone. The banner
        // is therefore captured in a local and tested with EngineObject.Exists before it is
        // touched; a null sprite leaves the image unchanged.
        AssetLoader.GetSprite(UIUtility.GetGachaAssetBundlePath(assetName), "news_banner_" + assetName, sprite =>
        {
            if (sprite is not null && target is not null && EngineObject.Exists(target))
            {
                target.SetSprite(sprite.ToSprite());
            }
        });
        if (duration is not null)
        {
            // The expiry is converted to Japan time before formatting, so the date shown does not
            // follow the device's time zone. Only the token is replaced: "Until [fparameter1]"
            // would become "Until " plus the date.
            duration.Text = MasterText.Localize(DurationKey).Replace(DurationPlaceholder,
                UIUtility.GetDateString2(ServerTime.ToJstDateTime(gacha.gachaComebackExpiredAt)), StringComparison.Ordinal);
        }

        if (description is not null)
        {
            // A campaign id with no master row blanks the description instead of leaving earlier
            // text in place.
            description.Text = MasterComebackCampaign.Get(comebackCampaignData.campaignId) is { } row ? MasterText.Localize(row.contentTextId) : string.Empty;
        }

        if (okButton?.button is { } button)
        {
            // Only the id is captured, so the click uses the gacha chosen when Init ran, even if
            // the game data changes while the window is open.
            var id = master.id;
            button.onUpAction = () => HomeRoutes.Current.ChangeGachaScene(id);
        }
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMComebackRecommendWidget>(PartName);
        var root = part.SceneObject;
        var frame = UITemplates.AddAnchoredChild(root, "banner", new Vector2(0.5f, 0.5f), new Vector2(720, 240), new Vector2(0, 150));
        frame.Pivot = new Vector2(0.5f, 0.5f);
        part.banner = frame.SceneObject.AddComponent<UIImage>();
        part.banner.PreserveAspect = true;
        // The banner is display only and must not take pointer input.
        part.banner.RaycastTarget = false;
        part.duration = ModalWindowTemplates.Label(root, "duration", new Vector2(0.5f, 0.5f), new Vector2(1100, 50), new Vector2(0, -10), 28);
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1100, 120), new Vector2(0, -100), 28);
        part.okButton = ModalWindowTemplates.ButtonRow(root, "okButton", new Vector2(0, -250)).Normal;
        part.okButton.Initialize(CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize("button_label_0001"));
        return root;
    }
}

/// <summary>The two comeback modes of the medium window, drawn over the login-bonus screen.</summary>
public static class ComebackWindowModes
{
    public const string TitleKey = "comeback_campaign_popup_title";

    /// <summary>
    /// Both modes call this on every open, so each path is offered again and again; registering has
    /// to tolerate one that is already present.
    /// </summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (type, builder) in new (ModalWindowMType, Func<SceneObject>)[]
        {
            (ModalWindowMType.ComebackCampaign, ModalWindowMComebackCampaignWidget.BuildTemplate),
            (ModalWindowMType.ComebackRecommend, ModalWindowMComebackRecommendWidget.BuildTemplate),
        })
        {
            // The path is the shared prefix plus the type's entry in the Medium table, so a new
            // mode needs an entry there as well as a builder here.
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Medium[type];
            templates.TryRegister(path, builder);
        }
    }

    /// <summary>OK closes and then decides; the header close and the back key close and then run <paramref name="onClose"/>.</summary>
    public static void SetComebackCampaignMode(this ModalWindowMController window, Action? onDecide, Action? onClose, Action? onOpen)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        // Set before OpenType so the listener is in place when the window opens.
        window.SetOnOpen(onOpen);
        window.OpenType(ModalWindowMType.ComebackCampaign, MasterText.Localize(TitleKey), () =>
        {
            // Raising and filling happen inside OpenType's callback because GetPart needs the part
            // to be there. If the part is missing or of another type, Init is skipped but the
            // window is still raised.
            Raise(window);
            (window.GetPart(ModalWindowMType.ComebackCampaign) as ModalWindowMComebackCampaignWidget)?.Init(() => window.Close(onDecide));
        }, onClose);
    }

    /// <summary>The recommendation; its close button and the back key close it, and the caller is not told.</summary>
    public static void SetComebackRecommendMode(this ModalWindowMController window, GameLoginBonus.ComebackCampaignData comebackCampaignData)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.ComebackRecommend, MasterText.Localize(TitleKey), () =>
        {
            // OK is wired by Init to change the scene, so unlike the campaign mode no close action
            // is passed to the part.
            Raise(window);
            (window.GetPart(ModalWindowMType.ComebackRecommend) as ModalWindowMComebackRecommendWidget)?.Init(comebackCampaignData);
        }, null);
    }

    // Above the login-bonus screen and its treasure box.
    private static void Raise(ModalWindowMController window)
    {
        // A window without a canvas keeps its order.
        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.OverModalWindow;
        }
    }
}
