using System.Text;
using System.Text.Json;
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Master;
using Kestrune.Platform.HostBridge;
using Kestrune.Support;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The game's pages and the help desk's forms: addresses from the build settings, handed to the browser.</summary>
public abstract partial class UIModalUtility : UIToolkitUtility
{
    public const string HelpDeskVersion = "3.5.2";
    public const string HelpDeskAppIdKey = "helpdesk.app_id";
    public const string SupportSiteKey = "helpdesk.site";
    public const string FaqListKey = "url.page.faq_list";
    public const string ExternalPageInstance = "externalPage";
    public const string ExternalPageTitleKey = "web_external_title";
    public const string ExternalPageMessageKey = "web_external_message";
    public const string IdErrorTitleKey = "hux_pa_migration_wrong_code_title";
    public const string NoUserId = "0";
    public const string WebViewInstance = "webview";
    public const string LicenseTitleKey = "web_view_title_license";
    public const string FaqTitleKey = "modal_title_qa";
    public const int InquiryWebViewSortOrder = 20000;

    // The unfinished-purchase query's answer when there is no such purchase.
    public const int NoUnfinishedOrder = 17000;

    public const int FaqCategoryInheritance = 13;
    public const int FaqCategoryExpedition = 33;
    public const int FaqCategoryGuild = 34;

    private static readonly JsonSerializerOptions ScriptJson = new();

    /// <summary>The help desk's number for the product, from the build settings.</summary>
    public static string HelpDeskAppId => BuildSettings.Current.GetText(HelpDeskAppIdKey);

    public static string GetChatTermURL() => KestruneConstants.MARROWGATE_URL_CHAT_TERMS_GOOGLE;

    public static string GetTermURL() => KestruneConstants.MARROWGATE_URL_TERMS_GOOGLE;

    public static string GetPrivacyURL() => KestruneConstants.MARROWGATE_URL_PRIVACY_GOOGLE;

    public static string GetPolicyURL() => KestruneConstants.MARROWGATE_URL_POLICY_GOOGLE;

    public static string GetLicenseURL() => KestruneConstants.MARROWGATE_URL_LICENSE_GOOGLE;

    public static string GetCurrencyURL() => KestruneConstants.MARROWGATE_URL_CURRENCY_GOOGLE;

    public static string GetAOSURL() => KestruneConstants.MARROWGATE_URL_AOS_GOOGLE;

    /// <summary>The FAQ site's list of one category.</summary>
    public static string GetFAQListURL(int category) =>
        KestruneConstants.PageAddress(FaqListKey)
        + "?site=" + Uri.EscapeDataString(BuildSettings.Current.GetText(SupportSiteKey))
        + "&category=" + category.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether an address may leave the game: https, or plain http to this machine only. Addresses come from
    /// settings, which a deployment may get wrong; a page must never go out unencrypted.
    /// </summary>
    public static bool IsAllowedPageAddress(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    /// <summary>
    /// Hands an address to the device's browser and tells the player where it went; <paramref name="onDone"/> runs
    /// when the player has closed that notice. An address that is not allowed is logged and not opened.
    /// </summary>
    public static void OpenExternalPage(string address, Action? onDone)
    {
        if (!IsAllowedPageAddress(address))
        {
            Debug.LogError("UIModalUtility: the page address is not https: {0}", address);
            onDone?.Invoke();
            return;
        }

        HostBridgeRegistry.Current.OpenURL(address);
        var shown = Popup.ShowMessage(
            ExternalPageInstance,
            MasterText.Localize(ExternalPageTitleKey),
            MasterText.Localize(ExternalPageMessageKey) + "\n" + address,
            MasterText.Localize(Popup.DefaultOkLabelKey),
            onDone,
            PopupButtonType.None);
        if (shown is null)
        {
            onDone?.Invoke();
        }
    }

    /// <summary>A page in the large modal window; the title is a text key; <paramref name="onClose"/> runs when it closes.</summary>
    public static ModalWindowLController? OpenTerms(string title, string url, Action? onClose) =>
        OpenWebPage(MasterText.Localize(title), url, onClose);

    /// <summary>The licences, under their fixed title in every language.</summary>
    public static ModalWindowLController? OpenLicense(Action? onClose) => OpenWebPage(MasterText.Localize(LicenseTitleKey), GetLicenseURL(), onClose);

    public static ModalWindowLController? OpenChatTerms(Action? onClose) => OpenTerms("modal_m_title_chat_terms", GetChatTermURL(), onClose);

    public static ModalWindowLController? OpenPolicy(Action? onClose) => OpenTerms("modal_title_policy", GetPolicyURL(), onClose);

    public static ModalWindowLController? OpenFAQ(Action? onClose) => OpenTerms(FaqTitleKey, KestruneConstants.MARROWGATE_URL_FAQ, onClose);

    public static ModalWindowLController? OpenFAQInheritance(Action? onClose) => OpenTerms(FaqTitleKey, GetFAQListURL(FaqCategoryInheritance), onClose);

    public static ModalWindowLController? OpenFAQExpedition(Action? onClose) => OpenTerms(FaqTitleKey, GetFAQListURL(FaqCategoryExpedition), onClose);

    public static ModalWindowLController? OpenFAQGuild(Action? onClose) => OpenTerms(FaqTitleKey, GetFAQListURL(FaqCategoryGuild), onClose);

    /// <summary>Posts the inquiry form from inside the game, above the other dialogs, with the error text for its inquiry field.</summary>
    public static ModalWindowLController? OpenInquiryFormWithError(Action? onClose, string appId, string xappId, string xuId, string purchaseId, string receipt, string signature, string errorMessage)
    {
        var script = BuildInquiryPostScript(appId, xappId, xuId, purchaseId, receipt, signature, errorMessage);
        if (!Kestrune.Engine.Composition.GameEngine.HasCurrent || UIManager.instance.AddView(ModalWindowLController.ViewName, WebViewInstance) is not ModalWindowLController window)
        {
            return null;
        }

        if (window.Canvas is { } canvas)
        {
            canvas.SortingOrder = InquiryWebViewSortOrder;
        }

        window.SetWebViewJSEvaluateMode(MasterText.Localize("modal_full_title_inquiry"), script, onClose);
        return window;
    }

    public static void OpenOfficialPage(Action? onClose) => OpenExternalPage(KestruneConstants.MARROWGATE_URL_OFFICIAL, null);

    /// <summary>
    /// The help desk's inquiry form with the player's cross-app id; a failed id query shows its text first and
    /// then opens the form with the id "0". <paramref name="onClose"/> runs when the form's page has been handed
    /// over and the player is back in the game.
    /// </summary>
    public static void OpenInquiry(Action? onClose)
    {
        HuxP.queryXuid(
            xuid => HuxP.queryUnfinishedOrder(
                order => OpenInquiryForm(onClose, HelpDeskAppId, xuid.getXAppId() ?? string.Empty, xuid.getXuid() ?? NoUserId, order.getPurchaseId() ?? string.Empty, order.getReceipt() ?? string.Empty, order.getSignature() ?? string.Empty),
                (code, _) =>
                {
                    if (code == NoUnfinishedOrder)
                    {
                        OpenInquiryForm(onClose, HelpDeskAppId, xuid.getXAppId() ?? string.Empty, xuid.getXuid() ?? NoUserId, string.Empty, string.Empty, string.Empty);
                        return;
                    }

                    ShowIdError(code, () => OpenInquiryForm(onClose, HelpDeskAppId, xuid.getXAppId() ?? string.Empty, xuid.getXuid() ?? NoUserId, string.Empty, string.Empty, string.Empty));
                }),
            (code, _) => ShowIdError(code, () => OpenInquiryForm(onClose, HelpDeskAppId, string.Empty, NoUserId, string.Empty, string.Empty, string.Empty)));
    }

    public static void OpenDataRecovery(Action? onClose)
    {
        HuxP.queryXuid(
            xuid => OpenDataRecoveryForm(onClose, HelpDeskAppId, xuid.getXAppId() ?? string.Empty, xuid.getXuid() ?? NoUserId),
            (code, _) => ShowIdError(code, () => OpenDataRecoveryForm(onClose, HelpDeskAppId, string.Empty, NoUserId)));
    }

    /// <summary>The purchase's ids are taken and not sent: the form's address carries only the player's.</summary>
    public static void OpenInquiryForm(Action? onClose, string appId, string xappId, string xuId, string purchaseId, string receipt, string signature) =>
        OpenExternalPage(InquiryFormAddress(appId, xuId), onClose);

    public static void OpenDataRecoveryForm(Action? onClose, string appId, string xappId, string xuId) =>
        OpenExternalPage(DataRecoveryFormAddress(appId, xuId), onClose);

    public static string InquiryFormAddress(string appId, string xuId) => FormAddress("inquiry_form", appId, xuId);

    public static string DataRecoveryFormAddress(string appId, string xuId) => FormAddress("data_recovery_form", appId, xuId);

    /// <summary>
    /// The page script that posts the inquiry form from inside the game. Every value enters the script as a JSON
    /// string literal, so no value can end the string or add script of its own.
    /// </summary>
    public static string BuildInquiryPostScript(string appId, string xappId, string xuId, string purchaseId, string receipt, string signature, string? errorMessage)
    {
        var script = new StringBuilder();
        script.Append("(function(){");
        if (errorMessage is not null)
        {
            script.Append("var f0=document.forms[0];if(f0&&f0.inquiry){f0.inquiry.value=")
                .Append(JsString(errorMessage)).Append(";}");
        }

        script.Append("var f=document.createElement('form');f.method='post';f.action=")
            .Append(JsString(KestruneConstants.MARROWGATE_URL_INQUIRY + "?action=inquiry_form")).Append(';');
        foreach (var (name, value) in new[]
                 {
                     ("app_id", appId), ("x_app_id", xappId), ("x_uid", xuId),
                     ("purchase_id", purchaseId), ("receipt", receipt), ("signature", signature),
                 })
        {
            script.Append("var i=document.createElement('input');i.type='hidden';i.name=")
                .Append(JsString(name)).Append(";i.value=").Append(JsString(value)).Append(";f.appendChild(i);");
        }

        script.Append("document.body.appendChild(f);f.submit();document.body.removeChild(f);})();");
        return script.ToString();
    }

    private static ModalWindowLController? OpenWebPage(string title, string url, Action? onClose)
    {
        if (!IsAllowedPageAddress(url))
        {
            Debug.LogError("UIModalUtility: the page address is not https: {0}", url);
            return null;
        }

        if (!Kestrune.Engine.Composition.GameEngine.HasCurrent || UIManager.instance.AddView(ModalWindowLController.ViewName, WebViewInstance) is not ModalWindowLController window)
        {
            return null;
        }

        window.SetWebViewMode(title, url, onClose);
        return window;
    }

    private static string JsString(string? value) => JsonSerializer.Serialize(value ?? string.Empty, ScriptJson);

    private static string FormAddress(string action, string appId, string xuId) =>
        KestruneConstants.MARROWGATE_URL_INQUIRY
        + "?action=" + action
        + "&app_id=" + Uri.EscapeDataString(appId ?? string.Empty)
        + "&x_uid=" + Uri.EscapeDataString(xuId ?? string.Empty)
        + "&version=" + HelpDeskVersion;

    private static void ShowIdError(int code, Action then) =>
        ShowMessage(MasterText.Localize(IdErrorTitleKey), Hux.GetHuxErrorString(code), then);
}
