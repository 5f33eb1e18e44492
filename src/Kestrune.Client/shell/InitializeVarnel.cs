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

namespace Kestrune.Shell;

/// <summary>
/// The game-service part of the start-up: ask the server whether it is in service, initialise the library once
/// per engine, sign in, learn the player id and give it to the command queue and the game root, and let the
/// server check the account. Stepped once a frame until <see cref="Done"/>, which comes with
/// <see cref="IsUnderMaintenance"/> or <see cref="AnErrorOccured"/> when the caller must not go on; a sign-in
/// that fails for a reason the player can act on shows its message and restarts the game instead. The
/// device-change carry-over, the diagnostic popup and the keyword-filter sign-in are not part of it yet.
/// </summary>
public sealed class InitializeVarnel
{
    // The library's sign-in failure codes that the start-up answers itself.
    private const int InvalidUserStatusCode = 14;
    private const int MigratedDeviceCode = 20;
    private const int NetworkErrorCode = 1000;
    private const int MaintenanceCode = 10006;

    private readonly StateMachine machine = new("InitializeVarnel");
    private bool huxLoginDone;
    private int huxLoginResultCode;
    private bool huxQueryXuidDone;
    private bool huxQueryXuidFailed;
    private MaintenanceGet? maintenanceGet;
    private PlayerDiagnostic? diagnostic;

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

    public void Update() => machine.Exec();

    /// <summary>Forgets the account on both services and every preference, so the next start signs in afresh.</summary>
    private static void WipeAccountState()
    {
        HuxP.resetAuthorization();
        HuxK.ResetAuthorization();
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
    }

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
            library.Done = true;
        }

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

        HuxP.queryXUserIdWithRetry(OnXuid, OnXuidFailure, 3);
        machine.SwitchTo(StateQueryXuidWait);
    }

    private void OnLoginSuccess()
    {
        huxLoginResultCode = 0;
        huxLoginDone = true;
    }

    private void OnLoginFailure(int code, string? message)
    {
        var log = "Hux: Authorize Failure (" + code.ToString(CultureInfo.InvariantCulture) + " " + message + ")";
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

    private void OnXuid(Xuid xuid)
    {
        if (!int.TryParse(xuid.getXuid(), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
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

    private void OnXuidFailure(int code, string? message)
    {
        Debug.LogWarning("Hux: QueryXuid Failure (" + code.ToString(CultureInfo.InvariantCulture) + " " + message + ")");
        huxQueryXuidFailed = true;
        AnErrorOccured = true;
    }

    private void StateQueryXuidWait()
    {
        if (huxQueryXuidFailed)
        {
            machine.SwitchTo(StateDone);
        }
        else if (huxQueryXuidDone)
        {
            diagnostic = new PlayerDiagnostic { request = { uuid = HuxP.getUUID() } };
            CommunicationEngine.GetInstance().AddCommand(diagnostic);
            machine.SwitchTo(StatePlayerDiagnosticWait);
        }
    }

    private void StatePlayerDiagnosticWait()
    {
        if (!Answered(diagnostic?.Result, "PlayerDiagnostic", out var answer))
        {
            return;
        }

        if (answer.error != Error.NONE)
        {
            Debug.LogWarning("PlayerDiagnostic: " + answer.error);
            AnErrorOccured = true;
        }

        machine.SwitchTo(StateDone);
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
