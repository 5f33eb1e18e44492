/*
 * Builds the support menu's part in code and connects its buttons to a popup, the inquiry and
 * recovery forms, the caller's transfer action and a web page view. BuildTemplate creates the
 * labels and buttons and keeps them in the part's fields; Init later fills in the texts and sets
 * the tap actions, so it has to run before the menu is of use. Button making is shared with
 * ModalWindowSSortWidget.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The support menu of the title screens: the player id and version, and the ways to get help: clearing the
/// cache (after a question), the device data transfer, the inquiry and data-recovery forms and the FAQ page.
/// </summary>
public class ModalWindowSSupportWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSSupport";
    public const string ClearCacheKey = "clear_cache_and_restart";
    public const string FaqTitleKey = "modal_title_qa";
    public const string FaqInstance = "webview";

    public UIText? copyright;
    /// <summary>
    /// Init tests these parts for null before using them, so a layout without one of them still
    /// works for the rest.
    /// </summary>
    public UIText? userId;
    public UIText? version;
    public SceneObject? infomation;
    public SceneObject? footerLine;
    public CommonButtonWidget? cacheDelete;
    public CommonButtonWidget? faq;
    public CommonButtonWidget? inquiry;
    public CommonButtonWidget? dataInheriting;
    public CommonButtonWidget? dataRecovery;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSSupportWidget>(PartName);
        var root = part.SceneObject;
        part.userId = ModalWindowTemplates.Label(root, "userId", new Vector2(0.5f, 0.5f), new Vector2(400, 50), new Vector2(-220, 140), 28);
        part.version = ModalWindowTemplates.Label(root, "version", new Vector2(0.5f, 0.5f), new Vector2(400, 50), new Vector2(220, 140), 28);
        // Button centres anchors and pivot, so positions are offsets from the middle of the root.
        // Four buttons form two columns at x -190 and 190 with rows at y 50 and -50; the FAQ
        // button stands alone at x 0, one more step of 100 down at -150.
        part.cacheDelete = ModalWindowSSortWidget.Button(root, "cacheDelete", ButtonType.Sub, ButtonSize.L, "Clear cache", new Vector2(-190, 50));
        part.dataInheriting = ModalWindowSSortWidget.Button(root, "dataInheriting", ButtonType.Normal, ButtonSize.L, "Data transfer", new Vector2(190, 50));
        part.inquiry = ModalWindowSSortWidget.Button(root, "inquiry", ButtonType.Normal, ButtonSize.L, "Contact us", new Vector2(-190, -50));
        part.dataRecovery = ModalWindowSSortWidget.Button(root, "dataRecovery", ButtonType.Normal, ButtonSize.L, "Data recovery", new Vector2(190, -50));
        part.faq = ModalWindowSSortWidget.Button(root, "faq", ButtonType.Normal, ButtonSize.L, "FAQ", new Vector2(0, -150));
        return root;
    }

    /// <summary>The FAQ page's address, or none when it is neither https nor http.</summary>
    public static string? FaqAddress(string? address) =>
        address is not null && (address.StartsWith("https://", StringComparison.Ordinal) || address.StartsWith("http://", StringComparison.Ordinal)) ? address : null;

    public void Init(Action? onInheriting)
    {
        if (userId is not null)
        {
            // Read once per Init: a player who signs in while the menu is open is shown only after
            // another Init.
            userId.Text = string.Format(CultureInfo.InvariantCulture, "ID:{0}", Player.signedInUserId());
        }

        if (version is not null)
        {
            version.Text = string.Format(CultureInfo.InvariantCulture, "Ver.{0}", BuildVersion.Id);
        }

        // The tap itself clears nothing. It opens the question, and only the popup's first action
        // restarts with the cache cleared; the second does nothing. The text and the current route
        // are looked up at the tap, not at binding.
        Bind(cacheDelete, () => Popup.ShowMessage(string.Empty, MasterText.Localize(ClearCacheKey), () => UIRoutes.Current.RestartWithCacheClear(), static () => { }, PopupButtonType.None, PopupButtonType.None));
        // A null onInheriting leaves the button in place with a tap that does nothing.
        Bind(dataInheriting, () => onInheriting?.Invoke());
        Bind(inquiry, () => UIModalUtility.OpenInquiry(null));
        Bind(dataRecovery, () => UIModalUtility.OpenDataRecovery(null));
        Bind(faq, OpenFaq);
    }

    private static void OpenFaq()
    {
        if (FaqAddress(KestruneConstants.MARROWGATE_URL_FAQ) is not { } address)
        {
            Debug.LogWarning("support: the FAQ address is not a web address");
            return;
        }

        // The view has to exist before it can be put in web mode; if the result is null or another
        // kind of view, no page is loaded.
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, FaqInstance) is ModalWindowLController page)
        {
            page.SetWebViewMode(MasterText.Localize(FaqTitleKey), address, null);
        }
    }

    internal static void Bind(CommonButtonWidget? button, Action action)
    {
        // Skips a missing widget or a widget without its inner button. Assigning replaces the
        // earlier action, so running Init twice does not make one tap act twice.
        if (button?.button is { } tap)
        {
            tap.onUpAction = action;
        }
    }
}
