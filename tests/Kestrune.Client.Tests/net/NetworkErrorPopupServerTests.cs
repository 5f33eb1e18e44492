/*
 * Runs the client's request queue against a local HTTP server and checks the error popup that a
 * failed or unanswered request opens. The constructor starts the server, points the build settings
 * at it, and puts a recording transport between the queue and the sockets. The tests queue a
 * request and step the world until the server or the queue shows how far it got; where a delay
 * matters, they then advance the virtual clock across it. The recorded bodies tell how often a
 * request was sent and with which retry count.
 */
using System.Text;
using System.Text.Json;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using MasterLogCapture = Kestrune.Client.Tests.Master.LogCapture;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Net;

// The queue over real HTTP against the real local server, with the real error popup and the built-in texts.
public sealed class NetworkErrorPopupServerTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LocalServer server;
    /// <summary>
    /// Wraps the shared transport, so requests still reach the server while their bodies are kept
    /// for the assertions.
    /// </summary>
    private readonly RecordingTransport transport = new(HttpTransport.Shared);
    private readonly CommunicationEngine engine;
    private int restarts;

    public NetworkErrorPopupServerTests()
    {
        server = LocalServer.StartAsync(new LocalServerOptions()).GetAwaiter().GetResult();
        // The root is read from the running server, so the server must have started before the
        // settings are replaced.
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = server.BootstrapRoot.ToString() });
        Kestrune.Client.Tests.Master.MasterFixture.DropTexts();
        // A restart only raises a counter here, which lets a test tap the Restart button and go
        // on.
        CommunicationOverrides.InCurrent().Restart = () => restarts++;
        // Registered before the engine is fetched and before any command is queued, so that the
        // sends of these tests pass through the recorder.
        world.Engine.Services.Set<IHttpTransport>(transport);
        engine = (CommunicationEngine)CommunicationEngine.GetInstance();
    }

    public void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        world.Dispose();
    }

    [Fact]
    public void A_request_the_server_holds_past_30_seconds_opens_the_time_out_popup_whose_retry_resends_it()
    {
        using var log = new MasterLogCapture();
        server.ApiFaults.Stall("maintenance/get");
        var status = new MaintenanceGet();
        engine.AddCommand(status);
        // The clock may only jump once the server holds the request; jumping earlier would not
        // test a request that was sent and left unanswered.
        StepUntil(() => server.ApiFaults.HeldCount == 1);
        Assert.Null(Popup());

        world.World.Clock.Advance(31);
        world.World.Step();

        var popup = Popup();
        Assert.NotNull(popup);
        Assert.Equal("Network Error", popup.Title);
        // The message is checked twice: against the text looked up by key, and below against
        // literal words, so a key that resolves to a wrong or missing text also fails.
        Assert.Equal(ErrorPopup.BuildMessage(MasterText.Localize("error_msg_network_retry"), MasterText.Localize("NO_CONNECTION"), 3005), popup.Message);
        Assert.StartsWith("The server did not answer in time.\nCheck your connection.\n", popup.Message, StringComparison.Ordinal);
        Assert.EndsWith("\n(3005)", popup.Message, StringComparison.Ordinal);
        Assert.Equal(("Retry", "Restart", false), (popup.OkLabel, popup.CancelLabel, popup.HasGenericButton));
        Assert.Equal(0, RetryCount(Assert.Single(transport.Bodies)));

        popup.TapOk();
        // The first request is still held, so the resend raises the held count from 1 to 2 instead
        // of bringing it back to 1.
        StepUntil(() => server.ApiFaults.HeldCount == 2);
        Assert.Equal(2, transport.Bodies.Count);
        Assert.Equal(1, RetryCount(transport.Bodies[^1]));
        // The resend is stalled as well, so the command still carries the error of its first
        // attempt.
        Assert.Equal(Error.NO_RESPONSE, status.error);

        // The same popup comes back for the resend, and its other button restarts the game.
        world.World.Clock.Advance(31);
        world.World.Step();
        Popup()!.TapCancel();
        Assert.Equal(1, restarts);
        Assert.Null(Popup());
        Assert.DoesNotContain(log.Drain().Warnings, w => w.StartsWith("no text for", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_reply_that_fails_without_a_text_of_its_own_shows_the_system_error_text()
    {
        using var log = new MasterLogCapture();
        // The server answers normally; the failure comes from the callback that handles the reply.
        // It opens the popup under display code N00006, not the N00002 of a time-out.
        engine.AddCommand(new MaintenanceGet { onReceiveResponse = _ => throw new InvalidOperationException("a fault in the reply") });

        StepUntil(() => Popup("N00006") is not null);

        Assert.Equal("A system error occurred in the game.\nRetry sends the request again; Restart starts the game over.\n(3002)", Popup("N00006")!.Message);
        Assert.Contains(log.Drain().Warnings, w => w == "a fault in the reply");
    }

    [Fact]
    public void A_request_the_server_refuses_shows_the_refusals_own_text_two_seconds_later()
    {
        using var log = new MasterLogCapture();
        var meta = new MetaAll();
        engine.AddCommand(meta);
        StepUntil(() => meta.Result.IsDone);
        // The root for the following request comes from the reply to MetaAll, so that command has
        // to finish first.
        CommunicationEngine.APIRoot = meta.Result.Response!.www + "/";
        world.Engine.Services.Set<IDeviceUuidSource>(new FixedDeviceUuid("device-0123456789abcdef"));

        // No player is signed in, so the server answers HTTP 400 with the code of a failed authentication.
        var time = new GetServerTime();
        engine.AddCommand(time);
        // The engine ceasing to be ready for an error popup is the sign that the failure has
        // arrived and its delay is running. The clock is advanced only from that point.
        StepUntil(() => !engine.ReadyForErrorPopup);
        world.World.Clock.Advance(1.9);
        world.World.Step();
        Assert.Null(Popup("N00006"));

        // 1.9 s and 0.2 s make 2.1 s, so the two checks lie on either side of the two-second
        // delay.
        world.World.Clock.Advance(0.2);
        world.World.Steps(2);

        Assert.Equal(ErrorPopup.BuildMessage(MasterText.Localize("error_msg_network_unexpected"), MasterText.Localize("HTTP_AUTH_FAILED"), 3002), Popup("N00006")!.Message);
        Assert.StartsWith("The server could not confirm this device.", Popup("N00006")!.Message, StringComparison.Ordinal);
        Assert.False(time.Result.IsDone);
        Assert.DoesNotContain(log.Drain().Warnings, w => w.StartsWith("no text for", StringComparison.Ordinal));
    }

    [Fact]
    public void An_http_500_says_the_server_did_not_complete_the_request_and_its_retry_sends_it_again()
    {
        using var log = new MasterLogCapture();
        // Only the first send fails. The counter is then 0, so the retry reaches the real server
        // and can succeed.
        transport.FailWith500 = 1;
        var status = new MaintenanceGet();
        engine.AddCommand(status);
        StepUntil(() => !engine.ReadyForErrorPopup);
        world.World.Clock.Advance(2.1);
        world.World.Steps(2);

        var popup = Popup("N00006")!;
        Assert.Equal("The server could not complete the request.\nRetry sends the request again; Restart starts the game over.\n(3002)", popup.Message);
        Assert.Equal(("Retry", "Restart"), (popup.OkLabel, popup.CancelLabel));

        popup.TapOk();
        StepUntil(() => status.Result.IsDone);
        // Two bodies were sent, the refused one included, and the last carries retry count 1.
        Assert.Equal((2, 1), (transport.Bodies.Count, RetryCount(transport.Bodies[^1])));
        Assert.Equal(Error.NONE, status.error);
    }

    private static int RetryCount(string body) => JsonDocument.Parse(body).RootElement.GetProperty("retryCount").GetInt32();

    /// <summary>
    /// Null while no popup with that display code is open. The default is the code of the time-out
    /// popup; the other failures in these tests pass N00006.
    /// </summary>
    private PopupController? Popup(string displayCode = "N00002") => ErrorPopup.FindOpen(displayCode);

    // The request goes over real sockets; the virtual clock keeps to real time, far below the 30 s time-out.
    private void StepUntil(Func<bool> done) =>
        world.World.StepUntilInRealTime(done, TimeSpan.FromSeconds(15), "the server did not receive the request");

    /// <summary>Keeps the body of every request sent.</summary>
    private sealed class RecordingTransport(IHttpTransport inner) : IHttpTransport
    {
        public List<string> Bodies { get; } = new();

        /// <summary>How many of the next sends answer HTTP 500 instead of reaching the server.</summary>
        public int FailWith500 { get; set; }

        public IDisposable Post(HttpPost post, Action<HttpCompletion> completed)
        {
            // Recorded before the failure branch, so a send answered with the made-up 500 counts
            // as well.
            Bodies.Add(Encoding.UTF8.GetString(post.Body));
            if (FailWith500 > 0)
            {
                FailWith500--;
                var failure = new TransportException(500, "InternalServerError", new Dictionary<string, string>(), Encoding.UTF8.GetBytes("Internal Server Error"));
                // Completes from a pool thread, so the caller can have its handle back before the
                // completion runs, much as with a real reply.
                Task.Run(() => completed(new HttpCompletion(post.UserToken, false, failure, new Dictionary<string, string>(), [])));
                // Serves only as the disposable handle that the interface asks for; no token is
                // taken from it.
                return new CancellationTokenSource();
            }

            return inner.Post(post, completed);
        }
    }

    private sealed class FixedDeviceUuid(string uuid) : IDeviceUuidSource
    {
        public string DeviceUuid() => uuid;
    }
}
