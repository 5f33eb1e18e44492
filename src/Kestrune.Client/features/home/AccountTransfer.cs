/*
 * Runs the transfer dialogs as a state machine that Update advances. Input states take event
 * strings from eventQueue; waiting states poll huxSuccess or newUserNameSuccess, which the
 * callbacks fill. StateTop leads either to the settings branch (get an id, type a password,
 * register it) or to the transfer branch (type id and password, verify, read the profile, confirm,
 * migrate, restart). Both end in StateDone, which closes the dialogs, wipes the typed data and
 * sets exited. Start drives Update through a routine, whereas Open leaves that to the owner.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Features.Common;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>
/// The account data transfer: the top dialog, the set-up branch (a transfer id from the payment library and a
/// password registered with it) and the bring-here branch (the other device's id and password, verified, the
/// other account's profile read, the two accounts side by side, then the move and a restart as that account).
/// The dialogs' buttons queue events that the state waiting for input takes one per update; library and server
/// answers only store their results, which the waiting states poll. Passwords are never logged, and the flow
/// forgets them, with the dialogs' inputs, when it ends.
/// </summary>
public sealed class AccountTransfer : IAccountTransfer
{
    public const int PasswordMin = 8;
    public const int PasswordMax = 32;
    public const string MachineName = "AccountTransfer";
    public const string SettingInstance = "setting";
    public const string ExecInstance = "exec";
    public const string ExecConfirmInstance = "execConfirm";
    public const string MessageInstance = UIUtility.MessageInstance;
    public const string ErrorTitleKey = "hux_pa_migration_wrong_code_title";
    public const string WrongLengthKey = "hux_pa_migration_wrong_password1";
    public const string MismatchKey = "hux_pa_migration_wrong_password2";
    public const string EmptyIdKey = "hux_pa_migration_wrong_code";
    public const string SetCompleteTitleKey = "modal_title_data_inheriting_setting_commplete";
    public const string SetCompleteKey = "data_inheriting_desc_0003";
    public const string OkLabelKey = "button_label_0001";

    /// <summary>
    /// A state drops an event it has no case for, and events carry no sender. The queue is
    /// therefore cleared before a new dialog opens, or a leftover tap would be taken for that
    /// dialog's own.
    /// </summary>
    private readonly Queue<string> eventQueue = new();
    private readonly StateMachine mStateMachine = new(MachineName);
    private readonly ModalWindowLController? controller;
    /// <summary>
    /// Null while a library request is pending, then true or false. Each request has to reset it to
    /// null first, or the waiting state would read the previous answer.
    /// </summary>
    private bool? huxSuccess;
    /// <summary>
    /// Set along with huxError on failure, so it is meaningful only while huxSuccess is false.
    /// </summary>
    private int huxCode;
    private string huxError = string.Empty;
    /// <summary>
    /// Holds the id issued by the library in the settings branch, and the id typed by the user in
    /// the transfer branch.
    /// </summary>
    private string huxMigrationCode = string.Empty;
    private string huxPassword1 = string.Empty;
    /// <summary>
    /// The repeated password of the settings branch; the transfer branch uses only huxPassword1.
    /// </summary>
    private string huxPassword2 = string.Empty;
    private MigrationCodeVerifyResult? huxMigrationCodeVerifyResult;
    private int sourcePlayerId;
    /// <summary>
    /// Null while the profile is being read; Error.NONE then means that newUserName and
    /// tutorialProgress are valid.
    /// </summary>
    private Error? newUserNameSuccess;
    private string? newUserName;
    private int tutorialProgress;
    /// <summary>
    /// Tells StateDone to finish with the completion message; set only after the password has been
    /// registered.
    /// </summary>
    private bool showSetComplete;

    /// <summary>Opens the top dialog; the first <see cref="Update"/> starts the flow.</summary>
    public AccountTransfer()
    {
        ClearEvents();
        controller = UIManager.instance.AddView(ModalWindowLController.ViewName) as ModalWindowLController;
        controller?.SetDataInheritingMode(() => eventQueue.Enqueue("settings"), () => eventQueue.Enqueue("transfer"), () => eventQueue.Enqueue("close"));
        // Without a dialog there is nothing to answer, so the machine starts at its end state;
        // Open returns null for such a flow.
        mStateMachine.Spawn(controller is null ? StateDone : StateStart);
    }

    public bool exited { get; private set; }

    public bool HasExited => exited;

    public bool IsRunning => !exited;

    /// <summary>Whether the flow still holds a password of its own (none once it has ended).</summary>
    public bool HoldsPassword => huxPassword1.Length > 0 || huxPassword2.Length > 0;

    /// <summary>Opens the top dialog and runs the flow on the scene manager until it ends.</summary>
    public static AccountTransfer? Start()
    {
        // The scene manager is checked first, so no dialog opens when there is nothing to run the
        // flow.
        if (GameSceneManager.Instance is not { } scenes || Open() is not { } flow)
        {
            return null;
        }

        scenes.StartRoutine(flow.Run());
        return flow;
    }

    /// <summary>Opens the top dialog; the owner then calls <see cref="Update"/> once per frame until <see cref="HasExited"/>.</summary>
    public static AccountTransfer? Open()
    {
        var flow = new AccountTransfer();
        return flow.controller is null ? null : flow;
    }

    public void Update()
    {
        // Once StateDone has run, further calls do nothing, so an owner may call once too often.
        if (!exited)
        {
            mStateMachine.Exec();
        }
    }

    public void ClearEvents() => eventQueue.Clear();

    /// <summary>Queues a dialog event, as the dialogs' buttons do.</summary>
    public void Post(string e) => eventQueue.Enqueue(e);

    /// <summary>
    /// Drops line feeds and surrounding white space, then wants 8 to 32 characters; the cleaned text is what is
    /// compared, registered and verified. An empty password fails like any other that is too short.
    /// </summary>
    public static bool ValidatePassword(string? pass, out string? error, out string validatedPass)
    {
        // For example, " abc\ndefgh " becomes "abcdefgh", which at 8 characters just passes.
        validatedPass = (pass ?? string.Empty).Replace("\n", string.Empty, StringComparison.Ordinal).Trim();
        if (validatedPass.Length is >= PasswordMin and <= PasswordMax)
        {
            error = null;
            return true;
        }

        // The localized text carries {min} and {max} as named placeholders, hence Replace instead
        // of string.Format.
        error = MasterText.Localize(WrongLengthKey)
            .Replace("{min}", PasswordMin.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{max}", PasswordMax.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return false;
    }

    /// <summary>The cleaned password, or null when it breaks the rule.</summary>
    public static string? CheckPassword(string? typed) => ValidatePassword(typed, out _, out var password) ? password : null;

    /// <summary>A player id as the library writes it: plain decimal digits of a positive number.</summary>
    public static bool TryParsePlayerId(string? text, out int id) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;

    /// <summary>
    /// Updates before it yields, so the loop ends in the same step in which StateDone sets exited.
    /// </summary>
    private IEnumerator Run()
    {
        while (!exited)
        {
            Update();
            yield return null;
        }
    }

    /// <summary>
    /// The value of e may be used only when this returns true; on an empty queue it is null.
    /// </summary>
    private bool TakeEvent(out string e) => eventQueue.TryDequeue(out e!);

    private void StateStart() => mStateMachine.SwitchTo(StateTop);

    private void StateTop()
    {
        // Wiped on each pass, so nothing from a failed id request survives the return to the top
        // dialog.
        huxMigrationCode = string.Empty;
        huxPassword1 = string.Empty;
        huxPassword2 = string.Empty;
        if (!TakeEvent(out var e))
        {
            return;
        }

        switch (e)
        {
            case "close":
                mStateMachine.SwitchTo(StateDone);
                break;
            case "settings":
                mStateMachine.SwitchTo(StateSettings);
                break;
            case "transfer":
                // A double tap could have queued a second event, such as "close", which
                // StateTransfer would act on as soon as it starts.
                ClearEvents();
                if (UIManager.instance.AddView(ModalWindowLController.ViewName, ExecInstance) is ModalWindowLController exec)
                {
                    exec.SetDataInheritingExecutionMode(string.Empty, string.Empty, OnExecConfirm, () => eventQueue.Enqueue("cancel"), () => eventQueue.Enqueue("close"));
                }

                mStateMachine.SwitchTo(StateTransfer);
                break;
        }
    }

    private void StateSettings()
    {
        // Stays up across the state change; TakeHuxAnswer lowers it when the answer arrives.
        Blocker(true);
        huxSuccess = null;
        huxMigrationCode = string.Empty;
        HuxP.requestMigrationCode(
            0,
            id =>
            {
                // The id is stored before the flag is raised, because the waiting state reads it
                // as soon as huxSuccess is true.
                huxMigrationCode = id ?? string.Empty;
                huxSuccess = true;
            },
            OnHuxFailure);
        mStateMachine.SwitchTo(StateSettingsWaitHuxTransferId);
    }

    private void StateSettingsWaitHuxTransferId()
    {
        // After a failure the flow goes back to the top dialog, which is still open.
        if (!TakeHuxAnswer(StateTop))
        {
            return;
        }

        ClearEvents();
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, SettingInstance) is ModalWindowLController setting)
        {
            // The dialog's other two actions both post "close", so leaving it ends the whole flow
            // instead of returning to the top dialog.
            setting.SetDataInheritingSettingMode(huxMigrationCode, OnSet, () => eventQueue.Enqueue("close"), () => eventQueue.Enqueue("close"));
        }

        mStateMachine.SwitchTo(StateSettingsInputPassword);
    }

    private void StateSettingsInputPassword()
    {
        if (!TakeEvent(out var e))
        {
            return;
        }

        switch (e)
        {
            case "close" or "cancel":
                mStateMachine.SwitchTo(StateDone);
                break;
            case "set":
                // The cleaned text is written back into the fields, so the comparison and the
                // registration below use it. The second password is checked only if the first
                // passes, so one error is shown at a time. The state does not change on an error,
                // and the user can try again.
                if (!ValidatePassword(huxPassword1, out var error, out huxPassword1) || !ValidatePassword(huxPassword2, out error, out huxPassword2))
                {
                    ShowError(error);
                    return;
                }

                if (!string.Equals(huxPassword1, huxPassword2, StringComparison.Ordinal))
                {
                    ShowError(MasterText.Localize(MismatchKey));
                    return;
                }

                Blocker(true);
                huxSuccess = null;
                HuxP.registerMigrationPassword(huxPassword1, () => huxSuccess = true, OnHuxFailure);
                mStateMachine.SwitchTo(StateSettingsWaitHuxPasswordSpecified);
                break;
        }
    }

    private void StateSettingsWaitHuxPasswordSpecified()
    {
        // A failed registration returns to the input state with the dialog still open.
        if (!TakeHuxAnswer(StateSettingsInputPassword))
        {
            return;
        }

        // The message is left to StateDone, which shows it after the other dialogs are gone.
        showSetComplete = true;
        mStateMachine.SwitchTo(StateDone);
    }

    private void StateTransfer()
    {
        if (!TakeEvent(out var e))
        {
            return;
        }

        switch (e)
        {
            case "close" or "cancel":
                mStateMachine.SwitchTo(StateDone);
                break;
            case "confirm":
                // The trimmed id is kept in the field, so the verification and the confirmation
                // dialog use the same text.
                huxMigrationCode = huxMigrationCode.Trim();
                if (huxMigrationCode.Length == 0)
                {
                    ShowError(MasterText.Localize(EmptyIdKey));
                    return;
                }

                if (!ValidatePassword(huxPassword1, out var error, out huxPassword1))
                {
                    ShowError(error);
                    return;
                }

                Blocker(true);
                huxSuccess = null;
                // Cleared with the flag, so that a result from an earlier attempt cannot pass for
                // the new one.
                huxMigrationCodeVerifyResult = null;
                HuxP.verifyMigrationCode(
                    huxMigrationCode,
                    huxPassword1,
                    result =>
                    {
                        huxMigrationCodeVerifyResult = result;
                        huxSuccess = true;
                    },
                    OnHuxFailure);
                mStateMachine.SwitchTo(StateTransferWaitHuxConfirmationData);
                break;
        }
    }

    private void StateTransferWaitHuxConfirmationData()
    {
        // TakeHuxAnswer is not used here because it lowers the blocker on success too, and the
        // blocker has to stay up while the profile is read.
        if (huxSuccess is not { } ok)
        {
            return;
        }

        if (!ok)
        {
            Blocker(false);
            ShowHuxError();
            mStateMachine.SwitchTo(StateTransfer);
            return;
        }

        // The library's answer is outside input: a player id that is not plain decimal is refused, never guessed.
        if (!TryParsePlayerId(huxMigrationCodeVerifyResult?.sourceXUID, out sourcePlayerId))
        {
            Debug.LogWarning("data transfer: the account found has no readable player id");
            Blocker(false);
            // An answer without a usable player id is dropped, so nothing later can start a
            // migration from it.
            huxMigrationCodeVerifyResult = null;
            ShowError(Hux.GetHuxErrorString(0));
            mStateMachine.SwitchTo(StateTransfer);
            return;
        }

        newUserNameSuccess = null;
        newUserName = null;
        // A reader registered with the engine services takes precedence; the server reader is the
        // fallback.
        var profiles = EngineServices.CurrentOrNull?.Get<IPlayerProfileReader>() ?? ServerPlayerProfileReader.Instance;
        profiles.ReadProfile(sourcePlayerId, (code, name, progress) =>
        {
            newUserName = code == Error.NONE ? name ?? string.Empty : null;
            tutorialProgress = code == Error.NONE ? progress : 0;
            // Set last, as this is the field the waiting state polls; the name and progress have
            // to be in place by then.
            newUserNameSuccess = code;
        });
        mStateMachine.SwitchTo(StateTransferWaitUserName);
    }

    private void StateTransferWaitUserName()
    {
        if (newUserNameSuccess is not { } code)
        {
            return;
        }

        // Lowers the blocker raised before the verification; it covered both that request and the
        // profile read.
        Blocker(false);
        if (code != Error.NONE || huxMigrationCodeVerifyResult is not { } result)
        {
            ShowError(Hux.GetHuxErrorString(0));
            mStateMachine.SwitchTo(StateTransfer);
            return;
        }

        ClearEvents();
        if (UIManager.instance.AddView(ModalWindowLController.ViewName, ExecConfirmInstance) is ModalWindowLController confirm)
        {
            var player = GameDataManager.Instance?.player;
            // Sets the signed-in account beside the one found. The two values the dialog passes on
            // confirmation are ignored, because the migration works from the stored verification
            // result.
            confirm.SetDataInheritingExecutionConfirmMode(
                huxMigrationCode,
                huxPassword1,
                Player.signedInUserId(),
                player?.name ?? string.Empty,
                player?.hc.amount ?? 0,
                sourcePlayerId,
                newUserName,
                result.balance.getTotal(),
                (_, _) => eventQueue.Enqueue("confirm"),
                () => eventQueue.Enqueue("cancel"),
                () => eventQueue.Enqueue("close"));
        }

        mStateMachine.SwitchTo(StateTransferConfirm);
    }

    private void StateTransferConfirm()
    {
        if (!TakeEvent(out var e))
        {
            return;
        }

        switch (e)
        {
            case "close" or "cancel":
                mStateMachine.SwitchTo(StateDone);
                break;
            // Without a verification result the event is taken and dropped, so no migration
            // starts.
            case "confirm" when huxMigrationCodeVerifyResult is { } result:
                Blocker(true);
                huxSuccess = null;
                HuxP.requestMigration(
                    result,
                    () =>
                    {
                        huxSuccess = true;
                        // The progress read from the other account's profile is applied in the
                        // success callback, before the waiting state next runs.
                        TutorialGates.Current.SetProgress((Progress)tutorialProgress);
                    },
                    OnHuxFailure);
                mStateMachine.SwitchTo(StateTransferWaitHuxTransfer);
                break;
        }
    }

    private void StateTransferWaitHuxTransfer()
    {
        // On failure the confirmation dialog and the verification result are both kept, so the
        // user can confirm again.
        if (!TakeHuxAnswer(StateTransferConfirm))
        {
            return;
        }

        // The authorization is reset and all logins are requested before the restart, so that the
        // restarted game does not carry on with the previous account's session.
        HuxK.ResetAuthorization();
        Initialize.DoAllLogins = true;
        TutorialGates.Current.TrasnferAccountProgress((Progress)tutorialProgress);
        GameMain.RestartRunning(false);
        mStateMachine.SwitchTo(StateDone);
    }

    /// <summary>Removes the branch dialogs, forgetting what was typed into them, and closes the top dialog.</summary>
    private void StateDone()
    {
        // Lowered whichever state led here, including those that never raised it.
        Blocker(false);
        foreach (var instance in new[] { ExecConfirmInstance, ExecInstance, SettingInstance })
        {
            if (UIManager.instance.GetView(ModalWindowLController.ViewName, instance) is ModalWindowLController view)
            {
                // The loop does not know which of the three parts a view carries, so it asks for
                // each one and skips those that are absent. The inputs are cleared while the view
                // still exists.
                ModalWindowLModes.Part<ModalWindowLDataInheritingSettingWidget>(view)?.ClearPasswords();
                ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionWidget>(view)?.ClearPasswords();
                ModalWindowLModes.Part<ModalWindowLDataInheritingExecutionConfirmWidget>(view)?.ClearPasswords();
                UIManager.instance.RemoveView(view);
            }
        }

        // The window may have been closed already, for instance by its own button.
        if (controller is { isOpen: true } window)
        {
            window.Close();
        }

        // Copied before the fields are wiped, because the completion message below quotes the id.
        var transferId = huxMigrationCode;
        huxPassword1 = string.Empty;
        huxPassword2 = string.Empty;
        huxMigrationCode = string.Empty;
        huxMigrationCodeVerifyResult = null;
        ClearEvents();
        exited = true;
        mStateMachine.Exit();

        // Opened after the flow has ended; its buttons have no callbacks into it, so the message
        // can stay up on its own.
        if (showSetComplete && UIManager.instance.AddView(ModalWindowSController.ViewName, MessageInstance) is ModalWindowSController box)
        {
            box.SetMessageOKMode(
                MasterText.Localize(SetCompleteTitleKey),
                MasterText.Localize(SetCompleteKey).Replace("{0}", transferId, StringComparison.Ordinal),
                MasterText.Localize(OkLabelKey),
                ButtonType.Normal,
                null,
                null,
                null);
        }
    }

    /// <summary>
    /// The id handed back is ignored; huxMigrationCode keeps the one issued by the library.
    /// </summary>
    private void OnSet(string id, string password, string confirm)
    {
        huxPassword1 = password ?? string.Empty;
        huxPassword2 = confirm ?? string.Empty;
        eventQueue.Enqueue("set");
    }

    /// <summary>
    /// Stores the typed values before queuing the event, since StateTransfer reads them from the
    /// fields. They are neither trimmed nor checked until then.
    /// </summary>
    private void OnExecConfirm(string id, string password)
    {
        huxMigrationCode = id ?? string.Empty;
        huxPassword1 = password ?? string.Empty;
        eventQueue.Enqueue("confirm");
    }

    private void OnHuxFailure(int code, string? message)
    {
        huxCode = code;
        huxError = message ?? string.Empty;
        // Raised after the code and message are stored, because ShowHuxError needs the code once a
        // waiting state sees the failure.
        huxSuccess = false;
        Debug.LogWarning("Hux: " + code.ToString(CultureInfo.InvariantCulture) + "/" + huxError);
    }

    /// <summary>
    /// True once the library has answered with success. Any answer lifts the blocker; a failure is shown and
    /// goes back to <paramref name="back"/>.
    /// </summary>
    private bool TakeHuxAnswer(Action back)
    {
        if (huxSuccess is not { } ok)
        {
            return false;
        }

        Blocker(false);
        if (!ok)
        {
            ShowHuxError();
            mStateMachine.SwitchTo(back);
        }

        // False covers both "no answer yet" and "failed", so the caller simply returns; after a
        // failure the switch to the earlier state has already been made.
        return ok;
    }

    // Code 17100 has no text, and then no message opens at all.
    private void ShowHuxError() => ShowError(Hux.GetHuxErrorString(huxCode));

    private static void ShowError(string? text) => UIUtility.ShowMessage(MasterText.Localize(ErrorTitleKey), text, null);

    private static void Blocker(bool on)
    {
        if (on)
        {
            GameSceneManager.Instance?.PlayUnderCommunication(true);
        }
        else
        {
            GameSceneManager.Instance?.StopUnderCommunication();
        }
    }
}
