/*
 * Plays the account transfer flow from its windows to the host library and back, with a recording
 * plugin in place of the library. A test starts the flow, presses buttons by calling their
 * onUpAction, steps the world so that windows and flow can react, and then reads the recorded
 * calls or the open views. One branch requests a transfer ID and registers a password; the other
 * verifies an ID and password, reads the profile and shows a confirmation. OpenSetting and
 * OpenExecution lead into these branches, Answer delivers the library's reply, and Settle waits
 * for a window to become active. Some tests open a single window without the flow to check its own
 * buttons.
 */
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class DataTransferTests : IDisposable
{
    /// <summary>
    /// Fifteen characters, so it passes the 8 to 32 rule, and distinctive enough that finding it in
    /// a log entry means the password itself was logged.
    /// </summary>
    private const string Secret = "hunter2-Quokka!";

    /// <summary>
    /// The extra step handles the back key; the Back helper relies on it to turn Escape into
    /// closing a window.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly RecordingHostPlugin host = new();
    /// <summary>
    /// Callbacks add their name here, so one comparison checks which actions ran, in what order and
    /// how often.
    /// </summary>
    private readonly List<string> ran = new();

    public DataTransferTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // The backend gets the recording plugin through a factory, so calls made by the flow end
        // up in host.Calls. This must be in place before a test starts the flow.
        Payment.UseBackend(new PaymentImplAndroid(world.World.Engine, () => host));
        // Only the texts whose wording matters are registered. The general error has no entry
        // here, which is why the tests expect its key, "hux_0", as the message.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["hux_pa_migration_wrong_code_title"] = "Transfer error",
            ["hux_pa_migration_wrong_password1"] = "Use {min} to {max} characters.",
            ["hux_pa_migration_wrong_password2"] = "The passwords differ.",
            ["hux_pa_migration_wrong_code"] = "Enter the transfer ID.",
            ["modal_title_data_inheriting_setting_commplete"] = "Done",
            ["data_inheriting_desc_0003"] = "The password for {0} is set.",
            ["modal_title_profile_copy_player_id"] = "Copied",
            ["data_inheriting_desc_0001"] = "The ID was copied.",
        });
    }

    public void Dispose() => world.Dispose();

    // (typed password, typed again, what the flow does): trimmed and without line breaks, 8 to 32 characters, equal
    [Theory]
    [InlineData("short", "short", "message Use 8 to 32 characters.")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", "abcdefghijklmnopqrstuvwxyz0123456", "register abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("password-123", "password-124", "message The passwords differ.")]
    [InlineData("  password-123\n", "password-123", "register password-123")]
    [InlineData("abcdefgh", "abcdefgh", "register abcdefgh")]
    public void TheSetUpChecksBothPasswordsBeforeRegistering(string typed, string again, string expected)
    {
        var (flow, setting) = OpenSetting();
        // The text goes through the input field and its length limit. The 33-character row is
        // therefore cut to 32, ending in 012345, and is registered instead of refused.
        setting.inputPassword!.Text = typed;
        setting.inputPasswordConfirm!.Text = again;
        setting.set!.button!.onUpAction!();
        world.World.Steps(3);

        // Registrations and the message are merged into one list, and Single then demands exactly
        // one outcome: a case that both registers and complains fails, as does one that does
        // neither.
        var register = host.Calls.Where(c => c.Method == "registerMigrationPassword").Select(c => "register " + c.Args[0]).ToList();
        var message = world.Views.GetView(ModalWindowSController.ViewName, AccountTransfer.MessageInstance) is ModalWindowSController box ? "message " + box.Text : null;
        Assert.Equal(expected, register.Concat(message is null ? [] : [message]).Single());
        // The flow goes on in both outcomes: after a message the player may try again, and after a
        // registration the library has not answered yet.
        Assert.True(flow.IsRunning);
    }

    // (typed, kept): the input stops at 32 characters, but a pasted or reported text is checked again
    [Theory]
    [InlineData("abcdefg", null)]
    [InlineData(" abcdefg \r\n", null)]
    [InlineData("abc\ndefgh", "abcdefgh")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", null)]
    public void APasswordIsTrimmedAndMustHaveEightToThirtyTwoCharacters(string typed, string? kept) =>
        Assert.Equal(kept, AccountTransfer.CheckPassword(typed));

    // (length after cleaning, accepted): the bounds themselves pass, one character beyond fails
    [Theory]
    [InlineData(0, false)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(32, true)]
    [InlineData(33, false)]
    public void ThePasswordRuleCountsTheCleanedTextAndNamesItsBounds(int length, bool accepted)
    {
        var core = new string('k', length);
        // The padding adds four characters, so the accepted 32-character case is 36 long before
        // cleaning. This shows that the rule counts the cleaned text.
        var ok = AccountTransfer.ValidatePassword(" \n" + core + "\n ", out var error, out var cleaned);

        // The cleaned text comes back for refused lengths too, so a caller must go by the returned
        // flag and not by whether there is a text.
        Assert.Equal((accepted, core), (ok, cleaned));
        Assert.Equal(accepted ? null : "Use 8 to 32 characters.", error);
    }

    // (typed id, typed password, message shown): nothing is sent for any of them, and the window stays for another try
    [Theory]
    [InlineData("", "password-123", "Enter the transfer ID.")]
    [InlineData("   ", "password-123", "Enter the transfer ID.")]
    [InlineData("TRANSFER-1", "", "Use 8 to 32 characters.")]
    [InlineData("TRANSFER-1", "   \n ", "Use 8 to 32 characters.")]
    [InlineData("TRANSFER-1", "seven77", "Use 8 to 32 characters.")]
    public void TheBringHereBranchRefusesAnEmptyIdOrABadPasswordWithoutAsking(string id, string password, string shown)
    {
        var (flow, exec) = OpenExecution();
        exec.inputInheritingId!.Text = id;
        exec.inputPassword!.Text = password;
        exec.confirm!.button!.onUpAction!();
        world.World.Steps(3);

        // The check happens before the library is asked, so a refused input must leave no
        // verification call behind.
        Assert.DoesNotContain(host.Calls, c => c.Method == "verifyMigrationCode");
        Assert.Equal(shown, ((ModalWindowSController)world.Views.GetView(ModalWindowSController.ViewName, AccountTransfer.MessageInstance)!).Text);
        Assert.True(flow.IsRunning);
        // The execution window must still be there under the message, since the flow reuses it for
        // the next try.
        Assert.NotNull(world.Views.GetView(ModalWindowLController.ViewName, AccountTransfer.ExecInstance));
    }

    // (the library's player id, the profile's answer): an id that is not plain decimal is never looked up
    [Theory]
    [InlineData("12a", null)]
    [InlineData("-5", null)]
    [InlineData(" 77", null)]
    [InlineData("99999999999", null)]
    [InlineData("", null)]
    [InlineData("8812", Kestrune.Protocol.Api.Error.TARGET_PLAYER_NOT_FOUND)]
    public void AnUnreadableAccountOrAFailedProfileShowsTheGeneralErrorAndLetsThePlayerTryAgain(string xuid, Kestrune.Protocol.Api.Error? profile)
    {
        var asked = new List<int>();
        // The reader has to be registered before the library's answer arrives, because that answer
        // triggers the lookup. It replies at once, and with success unless the row names an error,
        // so in the rows without one the general error can only come from the id.
        GameEngine.Current.Services.Set<IPlayerProfileReader>(new Profiles((playerId, answer) =>
        {
            asked.Add(playerId);
            answer(profile ?? Kestrune.Protocol.Api.Error.NONE, "Other", 0);
        }));
        var (flow, exec) = OpenExecution();
        exec.inputInheritingId!.Text = "TRANSFER-1";
        exec.inputPassword!.Text = Secret;
        exec.confirm!.button!.onUpAction!();
        world.World.Steps(3);
        // The id is put in by replacing a marker, which keeps the JSON braces readable. The
        // ordinal comparison leaves the lower-case "src_x_uid" key alone.
        Answer("verifyMigrationCode", """{"migration_token":"t","src_uuid":"u","src_x_uid":"XUID","balance_total_gem":5}""".Replace("XUID", xuid, StringComparison.Ordinal));

        // Unreadable ids must not reach the reader at all; 99999999999 has only digits but does
        // not fit an int. Only 8812 is looked up, and there the profile itself fails.
        Assert.Equal(profile is null ? [] : new[] { 8812 }, asked);
        Assert.Equal("hux_0", ((ModalWindowSController)world.Views.GetView(ModalWindowSController.ViewName, AccountTransfer.MessageInstance)!).Text);
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName, AccountTransfer.ExecConfirmInstance));
        Assert.True(flow.IsRunning);

        // Back in the execution window: a second try asks the library again.
        exec.confirm.button.onUpAction!();
        world.World.Steps(3);
        Assert.Equal(2, host.Calls.Count(c => c.Method == "verifyMigrationCode"));
    }

    // (library error code, message shown): 17100 is the player's own cancel, which needs no message
    [Theory]
    [InlineData(17100, null)]
    [InlineData(7003, "hux_0")]
    public void AFailedIdRequestReturnsToTheTopWindow(int code, string? shown)
    {
        var flow = AccountTransfer.Start()!;
        var top = Settle(world.Views.GetView(ModalWindowLController.ViewName));
        var part = ModalWindowLModes.Part<ModalWindowLDataInheritingWidget>(top)!;
        part.openConfiguration!.button!.onUpAction!();
        world.World.Steps(3);
        // The failure is sent by hand because the Answer helper wraps its data in a success
        // result.
        NamedOperations.TryInvoke(HuxReceiver.Receiver, "requestMigrationCode",
            new EventArgument("""{"RESULT":"FAILED","DATA":{"code":"CODE","description":"no"}}""".Replace("CODE", code.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
        world.World.Steps(2);

        // The cast gives null when no message view is open, so this one comparison covers both the
        // silent cancel and the general error.
        Assert.Equal(shown, (world.Views.GetView(ModalWindowSController.ViewName, AccountTransfer.MessageInstance) as ModalWindowSController)?.Text);
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName, AccountTransfer.SettingInstance));
        // The top window's button must work again after the failure, which the second recorded
        // request proves.
        part.openConfiguration.button.onUpAction!();
        world.World.Steps(3);
        Assert.Equal(2, host.Calls.Count(c => c.Method == "requestMigrationCode"));
        Assert.True(flow.IsRunning);
    }

    [Fact]
    public void APasswordIsMaskedNeverLoggedAndForgottenWhenTheFlowEnds()
    {
        // Capturing starts before the flow opens, so entries written while the password is typed,
        // sent and cleared are all included in the search at the end.
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var (flow, setting) = OpenSetting();

        setting.inputPassword!.Text = Secret;
        setting.inputPasswordConfirm!.Text = Secret;
        // The field's Text keeps the real password while the graphic that draws it holds one
        // asterisk per character, here fifteen.
        Assert.Equal(new string('*', Secret.Length), ((TextGraphic)setting.inputPassword.TextComponent!).Text);
        Assert.Equal(new string('*', Secret.Length), ((TextGraphic)setting.inputPasswordConfirm.TextComponent!).Text);
        setting.set!.button!.onUpAction!();
        world.World.Steps(3);
        Assert.Equal(Secret, host.Calls.Single(c => c.Method == "registerMigrationPassword").Args[0]);
        Answer("registerMigrationPassword", "{}");
        // Forty steps leave time for the setting window to finish closing and for the flow to end;
        // the assertions below depend on both.
        world.World.Steps(40);

        Assert.False(flow.IsRunning);
        var done = (ModalWindowSController)world.Views.GetView(ModalWindowSController.ViewName, AccountTransfer.MessageInstance)!;
        Assert.Equal(("Done", "The password for ABCD-7788 is set."), (done.Title, done.Text));
        // The widget reference outlives its view, so the fields can still be read here to prove
        // that they were emptied and not merely hidden.
        Assert.Equal((string.Empty, string.Empty), (setting.inputPassword.Text, setting.inputPasswordConfirm.Text));
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName, AccountTransfer.SettingInstance));
        // Without this check, a capture that recorded nothing would let the search for the
        // password pass without proving anything.
        Assert.NotEmpty(log.Entries);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void TheBringHereBranchForgetsTheTypedAndHeldPasswordWhenCancelled()
    {
        using var log = new Kestrune.Client.Tests.Support.LogCapture();
        var asked = new List<int>();
        GameEngine.Current.Services.Set<IPlayerProfileReader>(new Profiles((id, answer) =>
        {
            asked.Add(id);
            answer(Kestrune.Protocol.Api.Error.NONE, "Other", 0);
        }));
        var flow = AccountTransfer.Start()!;
        var top = Settle(world.Views.GetView(ModalWindowLController.ViewName));
        ModalWindowLModes.Part<ModalWindowLDataInheritingWidget>(top)!.openInheriting!.button!.onUpAction!();
        world.World.Steps(3);
        var exec = Settle(world.Views.GetView(ModalWindowLController.ViewName, AccountTransfer.ExecInstance));
        var execPart = ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionWidget>(exec)!;
        // Both fields must start empty, so that nothing from an earlier transfer shows up in this
        // window.
        Assert.Equal((string.Empty, string.Empty), (execPart.inputInheritingId!.Text, execPart.inputPassword!.Text));
        execPart.inputInheritingId.Text = "TRANSFER-1";
        execPart.inputPassword.Text = Secret;
        Assert.Equal(new string('*', Secret.Length), ((TextGraphic)execPart.inputPassword.TextComponent!).Text);
        execPart.confirm!.button!.onUpAction!();
        world.World.Steps(3);
        // The recorded call holds the real password and not the asterisks, so masking affects only
        // the display.
        Assert.Equal("verifyMigrationCode(TRANSFER-1, " + Secret + ")", host.Describe(^1));
        Answer("verifyMigrationCode", """{"migration_token":"t","src_uuid":"u","src_x_uid":"8812","balance_total_gem":1234567}""");
        var confirm = Settle(world.Views.GetView(ModalWindowLController.ViewName, AccountTransfer.ExecConfirmInstance));
        var confirmPart = ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionConfirmWidget>(confirm)!;
        // The account being fetched fills the "after" side: the id stays plain, the name comes
        // from the reader and 1234567 gems are grouped. The "before" side shows the current
        // player's 0 gems.
        Assert.Equal(("8812", "Other", "1,234,567", "0"), (confirmPart.afterIdValue!.Text, confirmPart.afterUserNameValue!.Text, confirmPart.afterHcValue!.Text, confirmPart.beforeHcValue!.Text));
        // The password is held in two places while the confirmation is open. Checking that first
        // gives the later check, that both have let go of it, its meaning.
        Assert.True(flow.HoldsPassword && confirmPart.HoldsPassword);
        Assert.Equal(new[] { 8812 }, asked);

        confirmPart.cancel!.button!.onUpAction!();
        // Cancelling closes the windows over several frames, and the flow counts as ended only
        // after that.
        world.World.Steps(40);

        Assert.False(flow.IsRunning);
        Assert.False(flow.HoldsPassword || confirmPart.HoldsPassword);
        Assert.Equal(string.Empty, execPart.inputPassword.Text);
        // The top window must be gone as well: cancelling the confirmation ends the whole flow
        // instead of going back one window.
        Assert.False(EngineObject.Exists(top));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void CancelInATransferDialogLeavesItOpenUntilTheFlowClosesIt()
    {
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName, "alone")!;
        // The window is used without a flow, so nothing reacts to the cancel callback by closing
        // it. That separates what the window does itself from what its owner does.
        window.SetDataInheritingSettingMode("ID-42", null, () => ran.Add("cancel"), () => ran.Add("close"));
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLDataInheritingSettingWidget>(window)!;

        part.cancel!.button!.onUpAction!();
        // Forty steps would be enough for a closing animation to show, so a window that is still
        // Active was not told to close.
        world.World.Steps(40);
        Assert.Equal(State.Active, window.animationState);
        Assert.Equal(new[] { "cancel" }, ran);

        part.copyIdButton!.button!.onUpAction!();
        Assert.Equal(("ID-42", "ID-42"), (part.inheritingIdValue!.Text, Kestrune.Platform.HostBridge.HostBridgeRegistry.Current.Clipboard));
        // Copying opens a second, smaller window on top, which has to become active before the
        // back key can close it.
        var copied = SettleAny(world.Views.GetView(ModalWindowSController.ViewName, ModalWindowLDataInheritingSettingWidget.CopyMessageInstance));
        Assert.Equal(("Copied", "The ID was copied."), (((ModalWindowSController)copied).Title, ((ModalWindowSController)copied).Text));
        // The first back key closes only the copy note. The second one reaches the transfer
        // window, which closes and runs its close action, adding "close" after "cancel".
        Back();
        world.World.Steps(40);

        Back();
        world.World.Steps(40);
        Assert.Equal(new[] { "cancel", "close" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    // (how it is closed): the OK button and the header close both close the note, then run the close action once
    [Theory]
    [InlineData("ok")]
    [InlineData("header")]
    public void TheTransferIdNoteShowsTheIdAndClosesIntoItsAction(string how)
    {
        var window = (ModalWindowMController)world.Views.AddView(ModalWindowMController.ViewName, "idNote")!;
        window.SetDataInheritingSettingConfirmMode("ZDVSKW5RFL", () => ran.Add("closed"));
        SettleAny(window);
        var part = ModalPartKit.Part<ModalWindowMDataInheritingSettingConfirmWidget>(window)!;
        Assert.Equal("ZDVSKW5RFL", part.inheritingIdValue!.Text);
        // Showing the note must not run the action, so the single "closed" at the end can only
        // come from the button press.
        Assert.Empty(ran);

        (how == "ok" ? part.ok!.button! : window.headerWidget!.close!.button!).onUpAction!();
        world.World.Steps(40);

        // The list has exactly one entry, so a close path that ran the action both on the press
        // and after the animation would fail here.
        Assert.Equal(new[] { "closed" }, ran);
        Assert.False(EngineObject.Exists(window));
    }

    // Gem counts with group separators, ids plain.
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(0, "0")]
    public void TheConfirmationShowsGemsGroupedAndIdsPlain(int gems, string shown)
    {
        var window = (ModalWindowLController)world.Views.AddView(ModalWindowLController.ViewName, "alone")!;
        // The player id and the first gem count are both 1234567, so the same digits must appear
        // plain in one field and grouped in the other. The callback keeps only its second
        // argument, the password.
        window.SetDataInheritingExecutionConfirmMode("ID", "pw", 1234567, "Me", gems, 7654321, "You", gems, (_, p) => ran.Add(p), null, null);
        Settle(window);
        var part = ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionConfirmWidget>(window)!;

        Assert.Equal(("1234567", "7654321", shown, shown), (part.beforeIdValue!.Text, part.afterIdValue!.Text, part.beforeHcValue!.Text, part.afterHcValue!.Text));
        part.execution!.button!.onUpAction!();
        Assert.Equal(new[] { "pw" }, ran);
        // Confirming hands over the password but leaves the window open; closing it is up to the
        // owner of the callback.
        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>
    /// Walks the set-up branch up to the window where passwords are typed: start, press the
    /// configuration button, check the library request, answer it with ABCD-7788 and wait for the
    /// window. It returns the running flow and the window's widget, and fails on the way if a step
    /// is missing.
    /// </summary>
    private (AccountTransfer Flow, ModalWindowLDataInheritingSettingWidget Part) OpenSetting()
    {
        var flow = AccountTransfer.Start()!;
        var top = Settle(world.Views.GetView(ModalWindowLController.ViewName));
        ModalWindowLModes.Part<ModalWindowLDataInheritingWidget>(top)!.openConfiguration!.button!.onUpAction!();
        world.World.Steps(3);
        Assert.Equal("requestMigrationCode(0)", host.Describe(^1));
        Answer("requestMigrationCode", """{"migration_code":"ABCD-7788"}""");
        var setting = Settle(world.Views.GetView(ModalWindowLController.ViewName, AccountTransfer.SettingInstance));
        var part = ModalWindowLModes.Part<ModalWindowLDataInheritingSettingWidget>((ModalWindowLController)setting)!;
        Assert.Equal("ABCD-7788", part.inheritingIdValue!.Text);
        return (flow, part);
    }

    /// <summary>
    /// Leads to the window that takes an ID and password from another device. Unlike OpenSetting it
    /// needs no library answer, because this branch contacts the library only after confirming.
    /// </summary>
    private (AccountTransfer Flow, ModalWindowLDataInheritingExecutionWidget Part) OpenExecution()
    {
        var flow = AccountTransfer.Start()!;
        var top = Settle(world.Views.GetView(ModalWindowLController.ViewName));
        ModalWindowLModes.Part<ModalWindowLDataInheritingWidget>(top)!.openInheriting!.button!.onUpAction!();
        world.World.Steps(3);
        var exec = Settle(world.Views.GetView(ModalWindowLController.ViewName, AccountTransfer.ExecInstance));
        return (flow, ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionWidget>(exec)!);
    }

    // The flow polls for the answer on its next update.
    private void Answer(string key, string data)
    {
        // The data must be complete JSON, since it is placed unquoted after the "DATA" key: "{}"
        // gives {"RESULT":"SUCCESS","DATA":{}}.
        NamedOperations.TryInvoke(HuxReceiver.Receiver, key, new EventArgument("""{"RESULT":"SUCCESS","DATA":""" + data + "}"));
        world.World.Steps(2);
    }

    /// <summary>
    /// Adds a cast to the large window type, so a view of another size under the same name fails
    /// the test here.
    /// </summary>
    private ModalWindowLController Settle(Kestrune.UI.Widgets.ViewController? view) => (ModalWindowLController)SettleAny(view);

    /// <summary>
    /// Steps the world until the opening animation is over, for at most 60 steps. A missing view
    /// fails at the type check, and a window that does not get there fails at the final assertion
    /// instead of looping forever.
    /// </summary>
    private ModalWindowBase SettleAny(Kestrune.UI.Widgets.ViewController? view)
    {
        var window = Assert.IsAssignableFrom<ModalWindowBase>(view);
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
        return window;
    }

    /// <summary>
    /// Sends Escape as key input instead of calling a window, so the back key step decides which
    /// window receives it. The two steps let the key press be processed.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }

    /// <summary>
    /// Passes each lookup to a delegate, which lets a test record the id and choose the answer. A
    /// delegate that answers at once makes the reply arrive inside the call.
    /// </summary>
    private sealed class Profiles(Action<int, Action<Kestrune.Protocol.Api.Error, string?, int>> read) : IPlayerProfileReader
    {
        public void ReadProfile(int playerId, Action<Kestrune.Protocol.Api.Error, string?, int> answer) => read(playerId, answer);
    }
}
