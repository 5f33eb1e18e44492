/*
 * Checks how UIUtility opens web pages and the dialogs around them. External addresses go to a
 * recording host bridge, in-game pages to a local web view, and user id and purchase queries to
 * the small Ids backend at the end. Dialogs open and close over several engine steps, so the tests
 * advance the world before pressing a button and again before checking the callback. Views are
 * found by their view name and instance name.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Platform.HostBridge;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed partial class WebPageTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly RecordingHostBridge bridge = new();

    public WebPageTests()
    {
        // The recording bridge is registered before the test body runs, so addresses land in its
        // OpenedUrls list, where the tests can read them.
        HostBridgeRegistry.Current = bridge;
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("https://support.example.invalid/faq", true)]
    [InlineData("http://127.0.0.1:5000/web/terms", true)]
    [InlineData("http://localhost/help", true)]
    [InlineData("http://support.example.invalid/faq", false)]
    [InlineData("ftp://support.example.invalid/faq", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("support.example.invalid/faq", false)]
    [InlineData("", false)]
    public void OnlyHttpsOrTheLoopbackLeavesTheGame(string address, bool allowed)
    {
        var done = 0;

        UIUtility.OpenExternalPage(address, () => done++);

        Assert.Equal(allowed, UIUtility.IsAllowedPageAddress(address));
        Assert.Equal(allowed ? new[] { address } : Array.Empty<string>(), bridge.OpenedUrls);
        // A refused address runs the callback at once, so the caller's flow goes on. For an
        // allowed one the callback is still pending here, because it waits for the popup that is
        // shown with the page.
        Assert.Equal(allowed ? 0 : 1, done);
    }

    // (user id, the query it gives)
    [Theory]
    [InlineData("735012", "x_uid=735012")]
    [InlineData("0", "x_uid=0")]
    [InlineData("a&b=c d", "x_uid=a%26b%3Dc%20d")]
    public void FormAddressesCarryTheAppAndUserIdsEncodedAndEndWithTheVersion(string xuid, string query)
    {
        // The user id is percent-encoded as one value, so an ampersand or equals sign in it cannot
        // start a new query field: a&b=c d becomes a%26b%3Dc%20d, with the space as %20 and not a
        // plus.
        var inquiry = UIUtility.InquiryFormAddress(UIUtility.HelpDeskAppId, xuid);
        var recovery = UIUtility.DataRecoveryFormAddress(UIUtility.HelpDeskAppId, xuid);

        Assert.Equal(KestruneConstants.MARROWGATE_URL_INQUIRY + "?action=inquiry_form&app_id=404333226881163&" + query + "&version=3.5.2", inquiry);
        Assert.Equal(KestruneConstants.MARROWGATE_URL_INQUIRY + "?action=data_recovery_form&app_id=404333226881163&" + query + "&version=3.5.2", recovery);
    }

    [Fact]
    public void TheFaqListsNameTheSiteAndTheirCategory()
    {
        // The list address takes its scheme, host and port from the bootstrap root; the root's own
        // path, /game_client/, is dropped.
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = "http://127.0.0.1:5000/game_client/" });

        Assert.Equal("http://127.0.0.1:5000/web/support/faq/list?site=kestrune&category=13", UIUtility.GetFAQListURL(UIUtility.FaqCategoryInheritance));
        Assert.EndsWith("&category=34", UIUtility.GetFAQListURL(UIUtility.FaqCategoryGuild), StringComparison.Ordinal);
    }

    // (setting, the server's bootstrap root, the page's address)
    [Theory]
    [InlineData("/web/terms", "http://127.0.0.1:5000/game_client/", "http://127.0.0.1:5000/web/terms")]
    [InlineData("/web/support/faq", "https://game.example.invalid:8443/base/game_client/", "https://game.example.invalid:8443/web/support/faq")]
    [InlineData("https://support.example.invalid/kestrune/faq", "http://127.0.0.1:5000/game_client/", "https://support.example.invalid/kestrune/faq")]
    [InlineData("//elsewhere.example.invalid/faq", "http://127.0.0.1:5000/game_client/", "//elsewhere.example.invalid/faq")]
    [InlineData("/web/terms", "not an address", "/web/terms")]
    public void APagePathResolvesOnTheServerAndAnAbsoluteAddressStandsAsItIs(string setting, string bootstrapRoot, string address)
    {
        // GetTermURL reads the terms_google setting. A path with a single leading slash is put on
        // the root's scheme, host and port, so port 8443 stays and /base/game_client/ goes. An
        // absolute address or one starting with two slashes is returned unchanged, and so is the
        // path when the root cannot be parsed.
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["url.page.terms_google"] = setting, ["server.bootstrap_root"] = bootstrapRoot });

        Assert.Equal(address, UIUtility.GetTermURL());
    }

    [Fact]
    public void AFailedIdQueryShowsOneMessageThenOpensTheFormWithUserIdZeroAndTheInquiryEnds()
    {
        world.Enter(new FakeScene(SceneType.Home));
        // A null id makes the backend report a failure, which leads to the message and to user id
        // 0 in the form.
        Payment.UseBackend(new Ids(null, 0));
        var ended = 0;

        UIUtility.OpenInquiry(() => ended++);

        var message = Assert.IsType<ModalWindowSController>(world.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance));
        Assert.Equal(MasterText.Localize(UIUtility.IdErrorTitleKey), message.Title);
        // The form has to wait for the message: nothing is opened until the player has pressed OK
        // and the dialog has closed.
        Assert.Empty(bridge.OpenedUrls);
        // The first steps let the dialog finish opening, since a press before that is ignored; the
        // steps after the press let it close and run its action.
        world.World.Steps(20);
        PressOk(message);
        world.World.Steps(20);

        Assert.EndsWith("&x_uid=0&version=3.5.2", Assert.Single(bridge.OpenedUrls), StringComparison.Ordinal);
        // Opening the form does not yet end the inquiry. The callback runs when the external page
        // popup is answered with OK.
        Assert.Equal(0, ended);
        ((PopupController)world.Views.GetView(PopupController.ViewName, UIUtility.ExternalPageInstance)!).TapOk();
        Assert.Equal(1, ended);
    }

    // (the purchase query's code, a message shown first)
    [Theory]
    [InlineData(17000, false)]
    [InlineData(17001, true)]
    public void OnlyAPurchaseQueryFailureOtherThanNoPurchaseShowsAMessage(int orderCode, bool message)
    {
        world.Enter(new FakeScene(SceneType.Home));
        // The user id is known in both cases, so only the purchase code differs. Code 17000 is the
        // normal answer when no purchase is open and goes straight to the form; 17001 shows a
        // message first, and the form follows after OK.
        Payment.UseBackend(new Ids("735012", orderCode));

        UIUtility.OpenInquiry(null);

        Assert.Equal(message, world.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance) is not null);
        // Without a message the form is already open at this point, before any engine step.
        Assert.Equal(message ? 0 : 1, bridge.OpenedUrls.Count);
        if (message)
        {
            world.World.Steps(20);
            PressOk((ModalWindowSController)world.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance)!);
            world.World.Steps(20);
        }

        // A failed purchase query delays the form but does not cost the user id, which is still in
        // the address.
        Assert.EndsWith("&x_uid=735012&version=3.5.2", Assert.Single(bridge.OpenedUrls), StringComparison.Ordinal);
    }

    [Fact]
    public void TheDataRecoveryFormTakesTheUserIdOfTheQuery()
    {
        world.Enter(new FakeScene(SceneType.Home));
        Payment.UseBackend(new Ids("42", 0));

        UIUtility.OpenDataRecovery(null);

        // No dialog is answered and no step is run before this check, so the recovery form must
        // open within the call itself.
        Assert.Contains("?action=data_recovery_form&", Assert.Single(bridge.OpenedUrls), StringComparison.Ordinal);
        Assert.EndsWith("&x_uid=42&version=3.5.2", bridge.OpenedUrls[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// The samples try to leave a string literal in different ways: with quotes, with a closing
    /// script tag, and with line breaks, a backslash and the U+2028 separator.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("\"');alert(document.cookie);//")]
    [InlineData("</script><script>alert(1)</script>")]
    [InlineData("line\nbreak\\ and \u2028 separator")]
    public void EveryValueEntersThePostScriptAsAJsonStringLiteral(string value)
    {
        var script = UIUtility.BuildInquiryPostScript(value, "x", value, "p", value, "s", value);

        // The pattern captures each assigned literal with its quotes and steps over escaped
        // characters, so an escaped quote does not end the match. Deserializing must give back the
        // exact input.
        var literals = ValueLiteral().Matches(script).Select(m => JsonSerializer.Deserialize<string>(m.Groups[1].Value)).ToList();
        // The last argument, the inquiry text, is assigned first in the script, and the other six
        // follow in argument order. That is why the expected list starts with two equal values.
        Assert.Equal(new[] { value, value, "x", value, "p", value, "s" }, literals);
        // JSON alone allows this tag inside a string, but an HTML parser would end the script
        // there, so the angle bracket has to be escaped.
        Assert.DoesNotContain("</script>", script, StringComparison.OrdinalIgnoreCase);
        // Only samples with a quote must differ from their raw form; the plain sample rightly
        // appears unchanged in the script.
        if (value.Contains('\'', StringComparison.Ordinal) || value.Contains('"', StringComparison.Ordinal))
        {
            Assert.DoesNotContain(value, script, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Calls the centre button's release action directly, without going through touch input. It
    /// expects a text-only dialog with one centre button and throws if that button is missing.
    /// </summary>
    private static void PressOk(ModalWindowSController dialog) => dialog.textOnlyWidget!.centerButtonNormal!.button!.onUpAction!();

    [Fact]
    public void TheMessageDialogShowsNothingWithoutTextOrActionAndClosesOnlyOnceOpen()
    {
        // With neither text nor action there is nothing to show or run, so no dialog is created
        // and null is returned. An empty text with an action still opens one, as the next call
        // shows.
        Assert.Null(UIUtility.ShowMessage("t", string.Empty, null));
        Assert.Null(world.Views.GetView(ModalWindowSController.ViewName, UIUtility.MessageInstance));
        var ran = 0;
        var shown = UIUtility.ShowMessage("t", string.Empty, () => ran++)!;
        Assert.False(shown.headerWidget!.close!.SceneObject.ActiveSelf);

        // This press comes while the dialog is still opening and must be ignored: after 20 steps
        // it still exists and the action has not run.
        PressOk(shown);
        world.World.Steps(20);
        Assert.Equal(0, ran);
        Assert.True(Kestrune.Engine.Core.EngineObject.Exists(shown));

        // Now the dialog is open and the press counts, but the action runs only after closing has
        // finished, so the counter is still 0 right after the press.
        PressOk(shown);
        Assert.Equal(0, ran);
        world.World.Steps(20);
        Assert.Equal(1, ran);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(shown));
    }

    [Fact]
    public void TheLoadingDialogCountsItsDotsUpAndClosesWithoutItsController()
    {
        var loading = UIUtility.OpenLoading("Loading")!;
        Assert.Equal("Loading", loading.Text);
        Assert.False(loading.headerWidget!.SceneObject.ActiveSelf);

        // The dots grow with engine steps; after 33 of them exactly one has been added.
        world.World.Steps(33);
        Assert.Equal("Loading.", loading.Text);
        var closed = 0;
        // With null as the controller, the call must find the open loading dialog itself. The
        // callback waits until the dialog has closed.
        UIUtility.CloseLoading(null, () => closed++);

        Assert.Equal(0, closed);
        world.World.Steps(20);
        Assert.Equal(1, closed);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(loading));
    }

    // (present id, title key, text key)
    [Theory]
    [InlineData(-1, "gem_gpa_result_003", "gem_gpa_result_004")]
    [InlineData(0, "gem_gpa_result_001", "gem_gpa_result_002")]
    [InlineData(7, "gem_gpa_result_001", "gem_gpa_result_005")]
    public void TheAdvertNoticeTakesItsTextsByTheAnswer(int presentId, string titleKey, string textKey)
    {
        // The sign of the id picks the texts: a negative one has its own title and text, while
        // zero and positive ids share a title and differ in the text.
        var dialog = UIUtility.DoAfterPlayHcAdvertisingVideo(presentId)!;

        Assert.Equal((titleKey, textKey), UIUtility.AdvertTextKeys(presentId));
        Assert.Equal(MasterText.Localize(titleKey), dialog.Title);
        // A negative answer uses its text as it stands. The others are formatted twice: the inner
        // call puts 0 into the gem title, and the outer call puts that title into the text. The
        // number is 0 for id 7 as well, so it is not the present id.
        var expected = presentId < 0
            ? MasterText.Localize(textKey)
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize(textKey), string.Format(System.Globalization.CultureInfo.InvariantCulture, MasterText.Localize("gem_gpa_title"), 0));
        Assert.Equal(expected, dialog.Text);
    }

    [Fact]
    public void TheShortageNoticeNamesThePaidCurrency()
    {
        // Two entries are needed because the notice looks up the currency name separately and puts
        // it into the shortage text.
        MasterFixture.Texts(new Dictionary<string, string> { [UIUtility.HcShortageKey] = "Not enough {0}.", ["hc_name"] = "Gems" });

        Assert.Equal("Not enough Gems.", UIUtility.ShowHcShortage()!.Text);
    }

    [Fact]
    public void InGamePagesLoadInTheLargeWindowAndCloseIntoTheirAction()
    {
        // The web view must be registered before the page is opened, because the address is loaded
        // during the open call and is checked right after it.
        var web = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        Kestrune.Platform.WebView.WebViewRegistry.Current = web;
        var closed = 0;

        var faq = UIUtility.OpenFAQGuild(() => closed++)!;

        Assert.Equal(MasterText.Localize(UIUtility.FaqTitleKey), faq.Title);
        Assert.Equal(UIUtility.GetFAQListURL(UIUtility.FaqCategoryGuild), web.Url);
        Assert.True(web.Visible);
        // The window has to finish opening before its close button is used; the steps after that
        // let it close, hide the web view and run the action once.
        world.World.Steps(15);
        faq.OnCloseButton();
        world.World.Steps(20);
        Assert.Equal(1, closed);
        Assert.False(web.Visible);

        // A null action is accepted, and the window still closes and is destroyed.
        var terms = UIUtility.OpenTerms("modal_title_policy", UIUtility.GetTermURL(), null)!;
        world.World.Steps(15);
        terms.OnCloseButton();
        world.World.Steps(20);
        Assert.False(Kestrune.Engine.Core.EngineObject.Exists(terms));
    }

    [Fact]
    public void TheLicenceTitleIsFixedAndAPlainHttpPageIsRefused()
    {
        Kestrune.Platform.WebView.WebViewRegistry.Current = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);

        Assert.Equal(MasterText.Localize(UIUtility.LicenseTitleKey), UIUtility.OpenLicense(null)!.Title);
        // In-game pages are held to an address rule too: plain http to a host that is not loopback
        // opens no window and returns null.
        Assert.Null(UIUtility.OpenTerms("modal_title_policy", "http://pages.example.invalid/terms", null));
    }

    [Fact]
    public void TheInquiryWithAnErrorPostsItsScriptAboveTheOtherDialogs()
    {
        var web = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        Kestrune.Platform.WebView.WebViewRegistry.Current = web;

        var window = UIUtility.OpenInquiryFormWithError(null, "1", "2", "3", "4", "5", "6", "it broke")!;

        // The high sorting order keeps this window above dialogs that are already open, such as
        // the one that reported the error.
        Assert.Equal(20000, window.Canvas!.SortingOrder);
        Assert.Equal(MasterText.Localize("modal_full_title_inquiry"), window.Title);
        // The history holds a single eval entry and no load entry, so the form is reached by
        // running the script alone. The error message is the last argument, as in the builder.
        Assert.Equal("eval " + UIUtility.BuildInquiryPostScript("1", "2", "3", "4", "5", "6", "it broke"), Assert.Single(web.History));
    }

    [Fact]
    public void AnErrorPopupHidesAnOpenPageAndItsAnswerBringsThePageBackReloaded()
    {
        world.Enter(new FakeScene(SceneType.Home));
        var web = new Kestrune.Platform.WebView.LocalWebView(world.Engine.Dispatcher);
        Kestrune.Platform.WebView.WebViewRegistry.Current = web;
        var page = UIUtility.OpenFAQ(null)!;
        world.World.Steps(15);

        // The web view is hidden together with its page, so that it does not cover the popup.
        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.Network, 3004, "m", () => { }, null, null)!;
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.False(web.Visible);

        popup.TapOk();
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.True(web.Visible);
        // The second load entry shows that the page is fetched again when it comes back, not
        // merely made visible.
        Assert.Equal(new[] { "load " + KestruneConstants.MARROWGATE_URL_FAQ, "load " + KestruneConstants.MARROWGATE_URL_FAQ }, web.History);
        // The escape key stays off while the popup is closing and works again only after the
        // following steps, so one key press cannot also act on the page beneath.
        Assert.False(world.Manager.isEnableEscapeKey);
        world.World.Steps(15);
        Assert.True(world.Manager.isEnableEscapeKey);
    }

    // Every value assigned in the script: the inquiry text, then the hidden inputs' values in order.
    [GeneratedRegex("(?:\\.value=)(\"(?:[^\"\\\\]|\\\\.)*\")")]
    private static partial Regex ValueLiteral();

    /// <summary>A game-service library that knows a user id (or fails to tell it) and answers the purchase query with a code.</summary>
    private sealed class Ids(string? xuid, int orderCode) : PaymentImpl
    {
        /// <summary>
        /// Answers inside the call itself, so the tests need no engine steps for the query. A null
        /// id takes the failure path with code 20.
        /// </summary>
        public override void queryXuid(Action<Xuid>? onSuccess, Action<int, string?>? onFailure)
        {
            if (xuid is null)
            {
                onFailure?.Invoke(20, "offline");
            }
            else
            {
                onSuccess?.Invoke(new Xuid(xuid, "app"));
            }
        }

        /// <summary>
        /// Never reports an order: every purchase query ends in the failure callback, and the code
        /// given to the constructor tells the cases apart.
        /// </summary>
        public override void queryUnfinishedOrder(Action<Order>? onSuccess, Action<int, string?>? onFailure) => onFailure?.Invoke(orderCode, null);
    }
}
