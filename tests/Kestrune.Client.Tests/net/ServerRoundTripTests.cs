/*
 * Runs commands through the communication engine and pumps the world until each is answered or an
 * error popup is recorded. The constructor points the bootstrap root at the test server and turns
 * popups into list entries that the tests check. Signed requests need a player id and an API root
 * first: one test takes the root from the meta answer, the other sets it by hand. Small wrappers
 * around the transport and the payment backend watch or disturb the traffic.
 */
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Logging;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using GetServerTime = Kestrune.Net.Api.GetServerTime;

namespace Kestrune.Client.Tests.Net;

// The command queue over real HTTP against the real local server, signed in through the game-service stand-in.
public sealed class ServerRoundTripTests : IDisposable
{
    private readonly GameServiceWorld world;
    private readonly List<(int Code, string Message)> popups = new();
    private readonly CommunicationEngine engine;

    public ServerRoundTripTests()
    {
        world = new GameServiceWorld();
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = world.Server.BootstrapRoot.ToString() });
        // The retry, reboot and pass callbacks are dropped, so a command that raises a popup stays
        // stopped until the test acts.
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, message, _, _, _) => popups.Add((code, message));
        CommunicationOverrides.InCurrent().Localize = key => key;
        engine = (CommunicationEngine)CommunicationEngine.GetInstance();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A popup ends the wait as well as success, so callers must check the response, error or
    /// popups themselves. The list is not cleared here: a popup left from an earlier run would end
    /// the next wait at once.
    /// </summary>
    private void Run(ICommand command, Func<bool> done)
    {
        engine.AddCommand(command);
        world.Until(() => done() || popups.Count > 0);
    }

    [Fact]
    public void Bootstrap_then_a_signed_clock_request_set_the_roots_and_the_clock()
    {
        var status = new MaintenanceGet();
        Run(status, () => status.response is not null);
        Assert.Equal(Error.NONE, status.error);

        var xuid = world.SignIn();
        engine.SetPlayerId(xuid);
        var diagnostic = new PlayerDiagnostic { request = { uuid = HuxP.getUUID() } };
        Run(diagnostic, () => diagnostic.response is not null);
        Assert.Equal(Error.NONE, diagnostic.error);

        var meta = new MetaAll();
        Run(meta, () => meta.response is not null);
        Assert.Equal(Error.NONE, meta.error);
        CommunicationEngine.APIRoot = meta.response!.www + "/";
        Assert.Equal(world.Server.BaseAddress + "api/", CommunicationEngine.APIRoot);

        // The server runs a day ahead, so the clock visibly follows the signed answer.
        world.Server.Clock.RunAhead(TimeSpan.FromDays(1));
        ServerTime.SetTime(world.Server.Clock.UnixNow);
        // The recorder is put in just before the clock request, so the headers it holds are those
        // of that answer.
        var recording = new RecordingTransport(HttpTransport.Shared);
        engine.Transport = recording;
        var time = new GetServerTime { onReceiveResponse = r => ServerTime.SetTime(r.serverTime) };
        // Taken from the device clock, which is not shifted; the final range adds the day, 86,400
        // seconds, and allows one second at each end for times cut to whole seconds.
        var before = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Run(time, () => time.response is not null);

        Assert.Empty(popups);
        Assert.Equal("49", recording.AnswerHeaders!["X-KESTRUNE-PAYLOADTYPE"]);
        Assert.Matches("^[0-9A-F]{32}$", recording.AnswerHeaders["X-KESTRUNE-CRYPT-IV"]);
        Assert.Equal(Error.NONE, time.error);
        // The server stamped its answer a day ahead of some moment of the round trip; the device clock ran on since.
        Assert.InRange(ServerTime.now, before + 86_400 - 1, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 86_400 + 1);
    }

    [Fact]
    public void A_tampered_signature_is_refused_and_a_lost_answer_is_resent_and_applied_once()
    {
        var xuid = world.SignIn();
        engine.SetPlayerId(xuid);
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";

        using (var log = new LogCapture())
        {
            Payment.UseBackend(new TamperingBackend(world.World.Engine));
            // The done condition is never true, so the run is meant to end through the popup.
            Run(new GetServerTime(), () => false);
            // Without the regular backend back in place, the upload below would be signed wrongly
            // too.
            Payment.UseBackend(new PaymentImplAndroid(world.World.Engine));
            Assert.Equal(3002, Assert.Single(popups).Code);
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("HTTP_AUTH_FAILED/", StringComparison.Ordinal));
        }

        // The queue takes its transport from the services when it is made, so the old instance has
        // to go before the losing transport is registered and a new one created. The player id
        // belongs to the instance and is set again.
        CommunicationEngine.DestroyInstance();
        popups.Clear();
        var losing = new LosingTransport(HttpTransport.Shared);
        world.World.Engine.Services.Set<IHttpTransport>(losing);
        var fresh = (CommunicationEngine)CommunicationEngine.GetInstance();
        fresh.SetPlayerId(xuid);
        var upload = new DebugLog([new DebugLogRequest.Log { type = 1, message = "boom", callstack = "", eventTime = ServerTime.now, appVersion = "3.5.2" }]);
        // Run still adds to the destroyed engine, so this command goes to the fresh one directly,
        // with the same wait written out.
        fresh.AddCommand(upload);
        world.Until(() => upload.response is not null || popups.Count > 0);

        Assert.Empty(popups);
        // Two posts for one command are the request whose answer was lost and its resend. The
        // server received both, yet the single row below shows that it stored the log once.
        Assert.Equal(2, losing.Posts);
        Assert.Equal(1, upload.retryCount);
        Assert.Equal(Error.NONE, upload.error);
        Assert.Equal(1, world.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_debug_log WHERE xuid = $x", ("$x", xuid))));
    }

    /// <summary>Keeps the headers of the last answer.</summary>
    private sealed class RecordingTransport(IHttpTransport inner) : IHttpTransport
    {
        public IReadOnlyDictionary<string, string>? AnswerHeaders { get; private set; }

        public IDisposable Post(HttpPost post, Action<HttpCompletion> completed) =>
            inner.Post(post, c =>
            {
                // Stored before the callback runs, so the headers are in place once the command
                // has its response.
                AnswerHeaders = c.Headers;
                completed(c);
            });
    }

    /// <summary>Signs every text wrongly, as a device with a stale secret would.</summary>
    private sealed class TamperingBackend(GameEngine engine) : PaymentImplAndroid(engine)
    {
        /// <summary>
        /// The signature is computed over the text plus one character, so it has the usual form but
        /// does not match the text that the server checks.
        /// </summary>
        public override string sign(string data) => base.sign(data + "!");
    }

    /// <summary>Lets the first request reach the server but reports its answer lost.</summary>
    private sealed class LosingTransport(IHttpTransport inner) : IHttpTransport
    {
        public int Posts { get; private set; }

        public IDisposable Post(HttpPost post, Action<HttpCompletion> completed)
        {
            // Decided per call when posting: the first call gives 1 == 1 and is lost, the second
            // gives 2 == 1 and passes. A late completion therefore still gets the verdict of its
            // own request.
            var lose = ++Posts == 1;
            // The swap happens only after the inner transport completes, so the server has already
            // handled the request when the queue is told of a receive failure with an empty body.
            return inner.Post(post, c => completed(lose
                ? new HttpCompletion(c.UserToken, false, new TransportException(TransportErrorStatus.ReceiveFailure, "the answer was lost"), c.Headers, [])
                : c));
        }
    }
}
