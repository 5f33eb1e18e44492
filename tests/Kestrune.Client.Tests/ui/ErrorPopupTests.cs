/*
 * Checks how an error type and number become a popup. The pair maps to a display code, the code
 * picks a table entry, and the entry gives the title, the message and one or two buttons that run
 * the caller's retry, reboot or pass action. The tests open popups in a simulated shell, tap them
 * or press the back key, and record in a list which action ran. Some load a small table of their
 * own first, because Show works from the table loaded at that time. The last test follows the
 * inquiry button out to the web form and back.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using MasterLogCapture = Kestrune.Client.Tests.Master.LogCapture;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI;

public sealed class ErrorPopupTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    // (number, display code, text key of the message template, inquiry offered)
    public static TheoryData<int, string, string, bool> NetworkCodes => new()
    {
        { 3001, "N00001", "error_msg_network", false },
        { 3002, "N00006", "error_msg_network_unexpected", false },
        { 3003, "N00005", "error_msg_network_retry", false },
        { 3004, "N00004", "error_msg_network_refused", true },
        { 3005, "N00002", "error_msg_network_retry", false },
        { 3006, "N00003", "error_msg_network", false },
        { 2999, "N00000", "error_msg_network", true },
        { 0, "N00000", "error_msg_network", true },
    };

    [Theory]
    [MemberData(nameof(NetworkCodes))]
    public void NetworkNumbersOpenTheirOwnEntryWithRetryAndRestart(int code, string displayCode, string templateKey, bool inquiry)
    {
        using var log = new MasterLogCapture();
        // Each callback adds its own name, so the list shows which action ran, how often and in
        // what order.
        var ran = new List<string>();

        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.Network, code, "detail", () => ran.Add("retry"), () => ran.Add("reboot"), () => ran.Add("pass"))!;

        Assert.Equal(displayCode, ErrorPopup.GetDisplayCode(ErrorPopup.ErrorType.Network, code));
        // The popup is registered under the name of its error type, which is how it can be found
        // again later.
        Assert.Same(popup, world.Views.GetView(PopupController.ViewName, "Network"));
        Assert.Equal((displayCode, inquiry), (popup.DisplayCode, popup.HasGenericButton));
        Assert.Equal("Network Error", popup.Title);
        Assert.Equal(ErrorPopup.BuildMessage(MasterText.Localize(templateKey), "detail", code), popup.Message);
        Assert.Contains("detail\n", popup.Message, StringComparison.Ordinal);
        Assert.Equal(("Retry", "Restart"), (popup.OkLabel, popup.CancelLabel));
        Assert.True(popup.HasCancelButton);
        popup.TapOk();
        // OK and cancel are tried on separate popups, so each tap leaves exactly one entry. Pass
        // is handed over as well and must stay unused.
        ErrorPopup.Show(ErrorPopup.ErrorType.Network, code, "detail", () => ran.Add("retry"), () => ran.Add("reboot"), () => ran.Add("pass"))!.TapCancel();
        Assert.Equal(new[] { "retry", "reboot" }, ran);
        Assert.Empty(log.Drain().Warnings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The number alone decides, not the type: 3003 has no inquiry under VNPayment, just as it has
    /// none under Network. A number that is not on the list, such as 4002, offers it.
    /// </summary>
    [Theory]
    [InlineData(ErrorPopup.ErrorType.System, 1201, false)]
    [InlineData(ErrorPopup.ErrorType.System, 1001, true)]
    [InlineData(ErrorPopup.ErrorType.Data, 2005, false)]
    [InlineData(ErrorPopup.ErrorType.Data, 2006, false)]
    [InlineData(ErrorPopup.ErrorType.Data, 2007, false)]
    [InlineData(ErrorPopup.ErrorType.Data, 2101, false)]
    [InlineData(ErrorPopup.ErrorType.Data, 2001, true)]
    [InlineData(ErrorPopup.ErrorType.VNPayment, 4002, true)]
    [InlineData(ErrorPopup.ErrorType.VNPayment, 3003, false)]
    public void TheInquiryIsOfferedUnlessTheNumberIsOnTheList(ErrorPopup.ErrorType type, int code, bool expected)
    {
        var popup = ErrorPopup.Show(type, code, "m", null, null, null)!;

        Assert.Equal(expected, ErrorPopup.OffersInquiry(code));
        Assert.Equal(expected, popup.HasGenericButton);
        Assert.Same(popup, ErrorPopup.GetOpenPopup(type));
    }

    /// <summary>
    /// Each family has its own code for numbers it does not know, such as D00000 or N00000. An
    /// undefined type takes F00000 whatever the number: 3005 is N00002 for Network but not here.
    /// </summary>
    [Theory]
    [InlineData(ErrorPopup.ErrorType.System, 2, "F00001")]
    [InlineData(ErrorPopup.ErrorType.System, 1201, "F00004")]
    [InlineData(ErrorPopup.ErrorType.Data, 4, "D00003")]
    [InlineData(ErrorPopup.ErrorType.Data, 2801, "D00012")]
    [InlineData(ErrorPopup.ErrorType.Data, 1, "D00000")]
    [InlineData(ErrorPopup.ErrorType.Network, 2999, "N00000")]
    [InlineData(ErrorPopup.ErrorType.VNModeration, 4001, "VM00000")]
    [InlineData(ErrorPopup.ErrorType.SDK, 1, "SDK00000")]
    [InlineData((ErrorPopup.ErrorType)9, 3005, "F00000")]
    public void EveryFamilyMapsItsNumbersBeforeTheTableIsAsked(ErrorPopup.ErrorType type, int code, string expected) =>
        Assert.Equal(expected, ErrorPopup.GetErrorCode(type, code));

    [Fact]
    public void ACodeTheTableLacksShowsTheFallbackEntryWithTheCallersNumber()
    {
        // The table holds the fallback entry alone, so the SDK00000 that this type maps to is not
        // found in it.
        ErrorPopup.LoadErrorData(Table(("F00000", "error_msg_system", new[] { ErrorPopup.ButtonAction.Reboot })));
        var reboots = 0;
        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.SDK, 77, "x", null, () => reboots++, null)!;

        Assert.Equal(ErrorPopup.FallbackCode, popup.DisplayCode);
        // The code shown is the fallback's, but the number is still the caller's 77, so the cause
        // can be traced.
        Assert.EndsWith("\n(77)", popup.Message, StringComparison.Ordinal);
        Assert.False(popup.HasCancelButton);
        popup.TapOk();
        Assert.Equal(1, reboots);
    }

    /// <summary>
    /// In the first row the break becomes a newline, {0} becomes M, and the number follows on a
    /// line of its own. A template without {0} drops the detail, and a null detail counts as empty,
    /// which leaves just the newline and (3002).
    /// </summary>
    [Theory]
    [InlineData("fixed<br>{0}", "M", 3005, "fixed\nM\n(3005)")]
    [InlineData("no placeholder", "M", 7, "no placeholder\n(7)")]
    [InlineData("a<br><br>{0}b", "", 1, "a\n\nb\n(1)")]
    [InlineData("{0}", null, 3002, "\n(3002)")]
    public void TheMessageTakesTheDetailSplitsAtBreaksAndEndsWithTheNumber(string template, string? message, int code, string expected) =>
        Assert.Equal(expected, ErrorPopup.BuildMessage(template, message, code));

    [Fact]
    public void EveryBuiltInEntryHasOneOrTwoButtonsAndATextForEachKey()
    {
        // Comes first so that the key check below rests on the built-in texts, as its failure
        // message says.
        Kestrune.Client.Tests.Master.MasterFixture.DropTexts();
        var table = ErrorData.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "res", "Error", "ErrorData.json")));

        // Any code missing from the table ends at this entry, so the table has to contain it.
        Assert.Contains(table.errorList, e => e.errorCode == ErrorPopup.FallbackCode);
        Assert.All(table.errorList, entry =>
        {
            // A popup has an OK and a cancel button, so an entry with none or more than two would
            // be treated as broken.
            Assert.InRange(entry.errorButtons.Count, 1, 2);
            var keys = new[] { entry.errorTitle, entry.errorMessage }.Concat(entry.errorButtons.Select(b => b.buttonLabel));
            Assert.All(keys, key => Assert.True(MasterText.ExistsJapanese(key), entry.errorCode + " uses " + key + ", which has no built-in text"));
        });
        // The first entry of a code wins, so a second one with the same code could not be reached.
        Assert.Equal(table.errorList.Count, table.errorList.Select(e => e.errorCode).Distinct().Count());
    }

    /// <summary>
    /// The rows are an unknown action name, an action given as a number, a null entry, an entry
    /// without a code, and a bare null. One bad entry is enough to reject the table; the others are
    /// not kept.
    /// </summary>
    [Theory]
    [InlineData("""{"errorList": [{"errorCode": "F00000", "errorButtons": [{"buttonLabel": "b", "buttonAction": "Explode"}]}]}""")]
    [InlineData("""{"errorList": [{"errorCode": "F00000", "errorButtons": [{"buttonLabel": "b", "buttonAction": 1}]}]}""")]
    [InlineData("""{"errorList": [null]}""")]
    [InlineData("""{"errorList": [{"errorTitle": "t", "errorButtons": []}]}""")]
    [InlineData("null")]
    public void AMalformedTableIsRefusedWhole(string json) =>
        Assert.Throws<System.Text.Json.JsonException>(() => ErrorData.Read(System.Text.Encoding.UTF8.GetBytes(json)));

    // (buttons of the entry, the buttons the popup shows: OK action, cancel action or none, whether the entry is logged as broken)
    public static TheoryData<ErrorPopup.ButtonAction[], string, string?, bool> ButtonCounts => new()
    {
        { Array.Empty<ErrorPopup.ButtonAction>(), "retry", "reboot", true },
        { new[] { ErrorPopup.ButtonAction.Pass }, "reboot", null, false },
        { new[] { ErrorPopup.ButtonAction.Pass, ErrorPopup.ButtonAction.Retry }, "pass", "retry", false },
        { new[] { ErrorPopup.ButtonAction.Pass, ErrorPopup.ButtonAction.Pass, ErrorPopup.ButtonAction.Pass }, "retry", "reboot", true },
    };

    [Theory]
    [MemberData(nameof(ButtonCounts))]
    public void AnEntryOfAnyButtonCountOpensAndABrokenOneBorrowsTheFallbackButtons(ErrorPopup.ButtonAction[] buttons, string okRuns, string? cancelRuns, bool logged)
    {
        // The fallback entry needs two buttons here, as the broken rows borrow them. Data number
        // 2001 maps to D00001, the entry under test.
        ErrorPopup.LoadErrorData(Table(
            ("F00000", "error_msg_system", new[] { ErrorPopup.ButtonAction.Retry, ErrorPopup.ButtonAction.Reboot }),
            ("D00001", "error_msg_download_failed", buttons)));
        using var log = new MasterLogCapture();
        var ran = new List<string>();
        void Open() => ErrorPopup.Show(ErrorPopup.ErrorType.Data, 2001, "m", () => ran.Add("retry"), () => ran.Add("reboot"), () => ran.Add("pass"));

        Open();
        var popup = ErrorPopup.GetOpenPopup(ErrorPopup.ErrorType.Data)!;
        // Only the buttons are borrowed: the code and the message stay those of the broken entry.
        Assert.Equal("D00001", popup.DisplayCode);
        Assert.Equal(ErrorPopup.BuildMessage(MasterText.Localize("error_msg_download_failed"), "m", 2001), popup.Message);
        Assert.Equal(cancelRuns is not null, popup.HasCancelButton);
        popup.TapOk();
        Assert.Equal(new[] { okRuns }, ran);
        // The OK tap has used up the first popup, so cancel needs a new one. The row with one
        // button has no cancel and stops here.
        if (cancelRuns is not null)
        {
            Open();
            ErrorPopup.GetOpenPopup(ErrorPopup.ErrorType.Data)!.TapCancel();
            Assert.Equal(new[] { okRuns, cancelRuns }, ran);
        }

        var errors = log.Drain().Errors;
        // The logged text carries the real count, for example D00001 has 3 buttons. Any is used
        // because the popup may have been opened twice, with a log entry each time.
        Assert.Equal(logged, errors.Any(e => e.Contains("D00001 has " + buttons.Length + " buttons", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFirstOfTwoEntriesOfOneCodeIsUsed()
    {
        // The two N00002 entries differ in both message and button count, so each assertion below
        // tells on its own which one was taken.
        ErrorPopup.LoadErrorData(Table(
            ("F00000", "error_msg_system", new[] { ErrorPopup.ButtonAction.Reboot }),
            ("N00002", "error_msg_network_retry", new[] { ErrorPopup.ButtonAction.Retry, ErrorPopup.ButtonAction.Reboot }),
            ("N00002", "error_msg_network", new[] { ErrorPopup.ButtonAction.Reboot })));

        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.Network, 3005, "late", null, null, null)!;

        Assert.Equal(ErrorPopup.BuildMessage(MasterText.Localize("error_msg_network_retry"), "late", 3005), popup.Message);
        Assert.True(popup.HasCancelButton);
    }

    // (reboot action given, restarts of the game, reboots run)
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void ARebootButtonRestartsTheGameOnlyWhenTheCallerGaveNoRebootAction(bool withReboot, int restarts, int reboots)
    {
        var rebooted = 0;
        var routes = RecordingUIRoutes.Register();

        // Cancel is the Restart button of this entry. Without a reboot callback the tap goes to
        // the game's restart route, which the recorder counts; with one, only the callback runs.
        ErrorPopup.Show(ErrorPopup.ErrorType.Network, 3004, "m", null, withReboot ? () => rebooted++ : null, null)!.TapCancel();

        Assert.Equal((restarts, reboots), (routes.Count("restart"), rebooted));
    }

    [Fact]
    public void TheBackKeyOnAnErrorPopupTakesItsSecondButtonAndOnAOneButtonPopupOnlyClosesIt()
    {
        var scene = world.Enter(new FakeScene(SceneType.Home));
        var ran = new List<string>();
        // The order of opening matters: the System popup comes second, so its back action lies on
        // top and is taken first.
        ErrorPopup.Show(ErrorPopup.ErrorType.Network, 3005, "m", () => ran.Add("retry"), () => ran.Add("reboot"), null);
        ErrorPopup.Show(ErrorPopup.ErrorType.System, 1001, "m", () => ran.Add("retry"), () => ran.Add("reboot"), null);
        world.World.Step();

        // System 1001 shows one button here, so the back key closes the popup without running the
        // reboot that a tap on that button would run.
        scene.PopBackAction()!();
        Assert.Empty(ran);
        Assert.Null(ErrorPopup.GetOpenPopup(ErrorPopup.ErrorType.System));
        // Now the Network popup is on top. It has two buttons, so the back key acts as its cancel
        // button and runs reboot.
        scene.PopBackAction()!();
        Assert.Equal(new[] { "reboot" }, ran);
        // Both popups have given up their back action, so none is left for the scene.
        Assert.Null(scene.PopBackAction());
    }

    [Fact]
    public void TheInquiryHidesThePopupAndItComesBackWorkingWhenTheFormIsDone()
    {
        var scene = world.Enter(new FakeScene(SceneType.Home));
        // Supplies the player id that has to appear in the form's address, and a failing purchase
        // query that must not keep the form from opening.
        Kestrune.Bindings.TolmVarNel.Payment.UseBackend(new IdsOnly("735012", 17000));
        var bridge = new RecordingHostBridge();
        Kestrune.Platform.HostBridge.HostBridgeRegistry.Current = bridge;
        var ran = new List<string>();
        // Number 3004 is used because it is one of the network errors that offer the inquiry.
        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.Network, 3004, "m", () => ran.Add("retry"), () => ran.Add("reboot"), null)!;
        world.World.Step();
        var text = popup.Message;

        popup.TapGeneric();
        // The popup is hidden and not destroyed, so the same object can return with its message
        // and callbacks.
        Assert.False(popup.SceneObject.ActiveSelf);
        var url = Assert.Single(bridge.OpenedUrls);
        Assert.Contains("action=inquiry_form&app_id=", url, StringComparison.Ordinal);
        Assert.Contains("&x_uid=735012&version=3.5.2", url, StringComparison.Ordinal);
        var notice = Assert.IsType<PopupController>(world.Views.GetView(PopupController.ViewName, Kestrune.UI.Utility.UIUtility.ExternalPageInstance));
        // The notice repeats the address that went to the bridge, so the player can still see
        // where the form is.
        Assert.Contains(url, notice.Message, StringComparison.Ordinal);

        // Closing the notice is the signal that the form is done and brings the error popup back.
        notice.TapOk();
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(text, popup.Message);
        world.World.Step();
        // Shows that the popup works again and is not just visible: the back key must still find
        // its cancel action and run reboot once.
        scene.PopBackAction()!();
        Assert.Equal(new[] { "reboot" }, ran);
    }

    /// <summary>
    /// Builds a table in the order given, which matters when a code appears twice. All entries
    /// share one title and one button label, so tests can tell them apart only by code, message and
    /// actions.
    /// </summary>
    private static ErrorData Table(params (string Code, string Message, ErrorPopup.ButtonAction[] Buttons)[] entries) => new()
    {
        errorList = entries.Select(e => new ErrorDetail
        {
            errorCode = e.Code,
            errorTitle = "error_title_data",
            errorMessage = e.Message,
            errorButtons = e.Buttons.Select(a => new ErrorButton { buttonLabel = "button_label_0001", buttonAction = a }).ToList(),
        }).ToList(),
    };

    /// <summary>A game-service library that knows the player's id and answers the purchase query with a code.</summary>
    private sealed class IdsOnly : Kestrune.Bindings.TolmVarNel.PaymentImpl
    {
        private readonly string xuid;
        private readonly int orderCode;

        public IdsOnly(string xuid, int orderCode)
        {
            this.xuid = xuid;
            this.orderCode = orderCode;
        }

        /// <summary>
        /// Answers during the call itself, so the address is complete and recorded by the time
        /// TapGeneric returns. The failure callback is not used.
        /// </summary>
        public override void queryXuid(Action<Kestrune.Bindings.TolmVarNel.Xuid>? onSuccess, Action<int, string?>? onFailure) =>
            onSuccess?.Invoke(new Kestrune.Bindings.TolmVarNel.Xuid(xuid, "app"));

        /// <summary>
        /// The reverse case: it reports failure at once, with the given code and no message, so
        /// callers have to cope with a null text.
        /// </summary>
        public override void queryUnfinishedOrder(Action<Kestrune.Bindings.TolmVarNel.Order>? onSuccess, Action<int, string?>? onFailure) =>
            onFailure?.Invoke(orderCode, null);
    }
}
