using System.Globalization;
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Modal;

namespace Kestrune.Shell;

/// <summary>
/// The game-service part of the start-up: ask the server whether it is in service, initialise the library's
/// payment and keyword-filter services once per engine, carry the account over after a change of device, sign
/// in, learn the player id and give it to the command queue and the game root, let the server check the
/// account, and sign in to the keyword filter with a fresh word list. Stepped once a frame until
/// <see cref="Done"/>, which comes with <see cref="IsUnderMaintenance"/> or <see cref="AnErrorOccured"/> when
/// the caller must not go on; a failure the player can act on shows its message and restarts the game instead.
/// </summary>
public sealed class InitializeVarnel
{
    // The library's sign-in failure codes that the start-up answers itself.
    public const int InvalidUserStatusCode = 14;
    public const int MigratedDeviceCode = 20;
    public const int NetworkErrorCode = 1000;
    public const int MaintenanceCode = 10006;

    // The error popup's number for an account the server does not recognise.
    public const int DiagnosticErrorNumber = 4002;

    private readonly StateMachine machine = new("InitializeVarnel");
    private bool? huxMigrationAgreed;
    private bool? huxMigrationStatus;
    private bool huxLoginDone;
    private int huxLoginResultCode;
    private bool huxQueryXuidDone;
    private bool huxQueryXuidFailed;
    private bool huxKeywordFilterLoginDone;
    private bool isPopupShowMessageDone;
    private MaintenanceGet? maintenanceGet;
    private PlayerDiagnostic? playerDiagnostic;

    public InitializeVarnel()
    {
        machine.Spawn(StateStart);
    }

    public bool Done { get; private set; }

    public bool IsUnderMaintenance { get; private set; }

    public bool AnErrorOccured { get; private set; }

    /// <summary>The sign-in's own payload: the app version as a small JSON text, in Base64.</summary>
    public static string LoginPayload =>
        Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{ \"appVersion\": \"" + BuildVersion.Number + "\" }"));

    /// <summary>The keyword filter's sign-in payload: the player id in plain decimals.</summary>
    public static string KeywordFilterPayload => KestruneConstants.CachedPlayerId.ToString(CultureInfo.InvariantCulture);

    public void Update() => machine.Exec();

    /// <summary>The step the sequence waits in, for a start-up that reports a long wait.</summary>
    public string? WaitingIn => machine.WaitingIn;

    /// <summary>Forgets the account on both services and every preference, so the next start signs in afresh.</summary>
    private static void WipeAccountState()
    {
        HuxP.resetAuthorization();
        HuxK.ResetAuthorization();
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
    }

    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);

    private void StateStart() => machine.SwitchTo(StateCheckServerStatus);

    private void StateCheckServerStatus()
    {
        maintenanceGet = new MaintenanceGet();
        CommunicationEngine.GetInstance().AddCommand(maintenanceGet);
        machine.SwitchTo(StateWaitCheckServerStatus);
    }

    // An unreachable server never answers here: the queue shows its own popup with retry and restart meanwhile.
    private void StateWaitCheckServerStatus()
    {
        if (!Answered(maintenanceGet?.Result, "MaintenanceGet", out var answer))
        {
            return;
        }

        if (answer.error != Error.NONE)
        {
            Debug.LogWarning("MaintenanceGet: " + answer.error);
            AnErrorOccured = true;
            machine.SwitchTo(StateDone);
            return;
        }

        machine.SwitchTo(StateInitialize);
    }

    private void StateInitialize()
    {
        // The library answers on the engine it was initialised with: once per engine, restarts included.
        var library = EngineServices.State<LibraryInitialised>();
        if (!library.Done)
        {
            HuxP.initialize(BuildVersion.VarNelAppId, BuildVersion.VarNelAppSecret, new Dictionary<string, string> { ["storeType"] = "google" });
            HuxK.InitializeService(BuildVersion.VarNelKeywordFilterAppId, BuildVersion.VarNelKeywordFilterAppSecret, new Dictionary<string, string>());
            library.Done = true;
        }

        if (HuxP.isDeviceChanged())
        {
            // The start-up waits on the player's answer from here on; the log says so for whoever reads it.
            Debug.LogInfo("start-up: the account was last signed in on another device; waiting for the player to carry it over");
            Popup.ShowMessage(
                string.Empty,
                MasterText.Localize("hux_pa_device_change"),
                () => huxMigrationAgreed = true,
                () => huxMigrationAgreed = false,
                PopupButtonType.None,
                PopupButtonType.None);
            machine.SwitchTo(StateMigrate);
            return;
        }

        machine.SwitchTo(StateLogin);
    }

    private void StateMigrate()
    {
        if (huxMigrationAgreed is not { } agreed)
        {
            return;
        }

        if (!agreed)
        {
            // Refused: the prompt comes back at the next start for as long as the device reads as changed.
            machine.SwitchTo(StateRestart);
            return;
        }

        HuxP.updateUserToken(
            () => huxMigrationStatus = true,
            (code, message) =>
            {
                Debug.LogWarning("Hux: " + Code(code) + "/" + message);
                var key = "hux_" + Code(code);
                Hux.ToastError(MasterText.ExistsJapanese(key) ? MasterText.Localize(key) : MasterText.Localize("hux_0"));
                huxMigrationStatus = false;
            });
        machine.SwitchTo(StateWaitMigrate);
    }

    private void StateWaitMigrate()
    {
        if (huxMigrationStatus is not { } carried)
        {
            return;
        }

        if (carried)
        {
            // The account is this device's now; the filter signs in afresh under it.
            HuxK.ResetAuthorization();
            machine.SwitchTo(StateLogin);
            return;
        }

        WipeAccountState();
        machine.SwitchTo(StateRestart);
    }

    private void StateRestart()
    {
        GameMain.RestartRunning(false);
        machine.SwitchTo(StateWaitRestart);
    }

    private void StateWaitRestart()
    {
    }

    private void StateLogin()
    {
        HuxP.authorize(LoginPayload, OnLoginSuccess, OnLoginFailure);
        machine.SwitchTo(StateLoginWait);
    }

    // After a failure that restarts the game this waits for the restart.
    private void StateLoginWait()
    {
        if (!huxLoginDone)
        {
            return;
        }

        if (huxLoginResultCode == MaintenanceCode)
        {
            IsUnderMaintenance = true;
            machine.SwitchTo(StateDone);
            return;
        }

        machine.SwitchTo(StateQueryXuid);
    }

    private void OnLoginSuccess()
    {
        huxLoginResultCode = 0;
        huxLoginDone = true;
        Initialize.DoAllLogins = false;
    }

    private void OnLoginFailure(int code, string? message)
    {
        var log = "Hux: Authorize Failure (" + Code(code) + " " + message + ")";
        Debug.LogWarning(log);
        huxLoginResultCode = code;
        switch (code)
        {
            case InvalidUserStatusCode:
                var uuid = HuxP.getUUID();
                OpenPopupAndRestart(MasterText.Localize("hux_14") + (string.IsNullOrEmpty(uuid) ? string.Empty : "\nID: " + uuid));
                break;
            case MigratedDeviceCode:
                WipeAccountState();
                Initialize.DoAllLogins = true;
                KestruneConstants.CachedPlayerId = int.MaxValue;
                OpenPopupAndRestart(MasterText.Localize("hux_20"));
                break;
            case NetworkErrorCode:
                OpenPopupAndRestart(MasterText.Localize("error_msg_network_unreachable"));
                break;
            case MaintenanceCode:
                huxLoginDone = true;
                break;
            default:
                throw new KestruneException(MasterText.Localize("hux_0"), log, autoClose: true, delay: 0f);
        }
    }

    // The restart builds a new start-up, which signs in again.
    private static void OpenPopupAndRestart(string message) =>
        Popup.ShowMessage(string.Empty, message, () => GameMain.RestartRunning(false), PopupButtonType.None);

    private void StateQueryXuid()
    {
        huxQueryXuidDone = false;
        HuxP.queryXUserIdWithRetry(OnXuid, OnXuidFailure, 3);
        machine.SwitchTo(StateQueryXuidWait);
    }

    private void OnXuid(Xuid xuid)
    {
        var text = xuid.getXuid();
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            OnXuidFailure(0, "not a player id");
            return;
        }

        KestruneConstants.CachedPlayerId = id;
        CommunicationEngine.GetInstance().SetPlayerId(id);
        if (KestruneMain.Instance is { } main)
        {
            main.UserId = id;
        }

        huxQueryXuidDone = true;
    }

    // The diagnostic still runs and decides; the error goes to the program's handling of uncaught errors.
    private void OnXuidFailure(int code, string? message)
    {
        Initialize.DoAllLogins = true;
        huxQueryXuidFailed = true;
        throw new InvalidOperationException("Hux: QueryXuid Failure (" + Code(code) + " " + message + ")");
    }

    private void StateQueryXuidWait()
    {
        if (huxQueryXuidDone)
        {
            if (KestruneConstants.CachedPlayerId == int.MaxValue)
            {
                throw new InvalidOperationException("PlayerId must be set");
            }

            machine.SwitchTo(StatePlayerDiagnostic);
        }
        else if (huxQueryXuidFailed)
        {
            machine.SwitchTo(StatePlayerDiagnostic);
        }
    }

    private void StatePlayerDiagnostic()
    {
        playerDiagnostic = new PlayerDiagnostic { request = { uuid = HuxP.getUUID() } };
        CommunicationEngine.GetInstance().AddCommand(playerDiagnostic);
        machine.SwitchTo(StatePlayerDiagnosticWait);
    }

    // The first answer counts, also one the queue goes on resending.
    private void StatePlayerDiagnosticWait()
    {
        if (!Answered(playerDiagnostic?.Result, "PlayerDiagnostic", out var answer))
        {
            return;
        }

        if (answer.error == Error.NONE)
        {
            machine.SwitchTo(StateKeywordFilterLogin);
            return;
        }

        ShowDiagnosticMessage(answer.error);
    }

    private void ShowDiagnosticMessage(Error error)
    {
        Debug.LogWarning(error switch
        {
            Error.PLAYER_NOT_FOUND => "PlayerDiagnostic: PLAYER NOT FOUND",
            Error.UUID_NOT_FOUND => "PlayerDiagnostic: UUID NOT FOUND",
            _ => "PlayerDiagnostic: Unknown",
        });
        isPopupShowMessageDone = false;
        ErrorPopup.Show(
            ErrorPopup.ErrorType.VNPayment,
            DiagnosticErrorNumber,
            MasterText.Localize("server_playerdiagnostic_error"),
            retry: () =>
            {
                WipeAccountState();
                isPopupShowMessageDone = true;
            },
            reboot: () => isPopupShowMessageDone = true,
            passthrough: () => UIUtility.OpenInquiry(() => isPopupShowMessageDone = true));
        machine.SwitchTo(StateShowDiagnosticMessageWait);
    }

    private void StateShowDiagnosticMessageWait()
    {
        if (isPopupShowMessageDone)
        {
            machine.SwitchTo(StateRestart);
        }
    }

    private void StateKeywordFilterLogin()
    {
        huxKeywordFilterLoginDone = false;
        HuxK.Authorize(KeywordFilterPayload, OnKeywordFilterAuthorized, OnKeywordFilterFailure);
        machine.SwitchTo(StateKeywordFilterLoginWait);
    }

    // A word list that cannot be fetched leaves the filter on the list it holds; the start-up goes on rather than wait.
    private void OnKeywordFilterAuthorized() => HuxK.UpdateKeywordList(
        () => huxKeywordFilterLoginDone = true,
        (code, message) =>
        {
            Debug.LogWarning("Hux: " + Code(code) + "/" + message);
            huxKeywordFilterLoginDone = true;
        });

    private static void OnKeywordFilterFailure(int code, string? message)
    {
        var text = "Hux: Moderation : Authorize Failure (" + Code(code) + " " + message + ")";
        if (code != InvalidUserStatusCode)
        {
            throw new InvalidOperationException(text);
        }

        var uuid = HuxK.GetUUID();
        Popup.ShowMessage(
            string.Empty,
            MasterText.Localize("hux_14") + (string.IsNullOrEmpty(uuid) ? string.Empty : "\nModeration ID: " + uuid),
            () => throw new KestruneException(text, autoClose: false, delay: 0f),
            PopupButtonType.None);
    }

    private void StateKeywordFilterLoginWait()
    {
        if (huxKeywordFilterLoginDone)
        {
            machine.SwitchTo(StateDone);
        }
    }

    /// <summary>
    /// True with the answer once the command's result holds one. A maintenance notice is up and its OK
    /// restarts, so the wait goes on; a command given up or cancelled ends the sequence with an error.
    /// </summary>
    private bool Answered<RES>(CommandResult<RES>? result, string name, out RES answer)
        where RES : ResponseBase
    {
        answer = null!;
        if (result is not { IsDone: true })
        {
            return false;
        }

        if (result.Response is { } response)
        {
            answer = response;
            return true;
        }

        if (result.Failure is { Kind: not CommandFailureKind.UnderMaintenance } failure)
        {
            Debug.LogWarning(name + ": " + failure.Kind);
            AnErrorOccured = true;
            machine.SwitchTo(StateDone);
        }

        return false;
    }

    private void StateDone()
    {
        Done = true;
        machine.Exit();
    }

    private sealed class LibraryInitialised
    {
        public bool Done { get; set; }
    }
}
