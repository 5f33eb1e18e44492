using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Platform;
using Kestrune.Platform.TolmVarNel;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Shell;

/// <summary>
/// The game-service part of the start-up: initialise the library once per process, sign in, learn the player
/// id and give it to the command queue and the game root, and let the server check the account. Stepped once
/// a frame until <see cref="Done"/>; a failed step ends it with <see cref="AnErrorOccured"/>. The server-status
/// check, the device-change carry-over and the keyword-filter sign-in are not part of it yet.
/// </summary>
public sealed class InitializeVarnel
{
    // The library answers on the engine it was initialised with: once per process, and again for another engine.
    private static GameEngine? huxInitialized;

    private readonly StateMachine machine = new("InitializeVarnel");
    private bool huxLoginDone;
    private bool huxQueryXuidDone;
    private int? failureCode;
    private PlayerDiagnostic? diagnostic;

    public InitializeVarnel()
    {
        machine.Spawn(StateInitialize);
    }

    public bool Done { get; private set; }

    public bool AnErrorOccured { get; private set; }

    /// <summary>The sign-in's own payload: the app version as a small JSON text, in Base64.</summary>
    public static string LoginPayload =>
        Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("{ \"appVersion\": \"" + BuildVersion.Number + "\" }"));

    public void Update() => machine.Exec();

    private void StateInitialize()
    {
        if (!ReferenceEquals(huxInitialized, GameEngine.Current))
        {
            HuxP.initialize(BuildVersion.VarNelAppId, BuildVersion.VarNelAppSecret, new Dictionary<string, string> { ["storeType"] = "google" });
            huxInitialized = GameEngine.Current;
        }

        HuxP.authorize(LoginPayload, () => huxLoginDone = true, (code, message) => Fail("Authorize", code, message));
        machine.SwitchTo(StateLoginWait);
    }

    private void StateLoginWait()
    {
        if (failureCode is not null)
        {
            machine.SwitchTo(StateDone);
        }
        else if (huxLoginDone)
        {
            HuxP.queryXUserIdWithRetry(OnXuid, (code, message) => Fail("QueryXuid", code, message), 3);
            machine.SwitchTo(StateQueryXuidWait);
        }
    }

    private void OnXuid(Xuid xuid)
    {
        if (!int.TryParse(xuid.getXuid(), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            Fail("QueryXuid", 0, "not a player id");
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

    private void StateQueryXuidWait()
    {
        if (failureCode is not null)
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
        if (diagnostic?.response is not { } answer)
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

    private void StateDone()
    {
        Done = true;
        machine.Exit();
    }

    private void Fail(string step, int code, string? message)
    {
        Debug.LogWarning("Hux: " + step + " Failure (" + code.ToString(CultureInfo.InvariantCulture) + " " + message + ")");
        failureCode = code;
        AnErrorOccured = true;
    }
}
