/*
 * Exercises the real HttpTransport against loopback sockets: which addresses it accepts, how
 * refused, failed and cancelled posts complete, and whether a warm-up leaves a connection for
 * later posts. Completions arrive through a callback, so each test waits for it with a time limit,
 * which turns a missing callback into a failure instead of a hang. The warm-up tests create their
 * own transport and, where an answer is needed, a small server that counts connections.
 */
using Kestrune.Net;

namespace Kestrune.Client.Tests.Net;

public sealed class HttpTransportTests
{
    [Theory]
    [InlineData("https://game.example.invalid/api/x", true)]
    [InlineData("http://127.0.0.1:5000/api/x", true)]
    [InlineData("http://[::1]:5000/api/x", true)]
    [InlineData("http://localhost:5000/api/x", true)]
    [InlineData("http://game.example.invalid/api/x", false)]
    [InlineData("ftp://127.0.0.1/x", false)]
    public void Plain_http_is_allowed_only_for_loopback(string url, bool allowed) =>
        Assert.Equal(allowed, HttpTransport.IsAllowed(new Uri(url)));

    [Fact]
    public void A_refused_scheme_completes_as_a_failed_send_without_touching_the_network()
    {
        using var done = new ManualResetEventSlim();
        HttpCompletion? completion = null;
        HttpTransport.Shared.Post(new HttpPost(new Uri("http://game.example.invalid/api/x"), [], [], false, "token"), c =>
        {
            completion = c;
            done.Set();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        // The refusal arrives through the callback with the caller's token, like other outcomes,
        // so the caller needs no separate path for it.
        Assert.Equal(("token", TransportErrorStatus.TrustFailure), (completion!.UserToken, completion.Error!.Status));
        Assert.Null(completion.Error.StatusCode);
    }

    [Fact]
    public void A_closed_loopback_port_is_a_connect_failure()
    {
        // Port 0 lets the system pick a free port. It is read while the listener is open and the
        // listener is then stopped, which leaves a port with nobody listening.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var done = new ManualResetEventSlim();
        HttpCompletion? completion = null;
        HttpTransport.Shared.Post(new HttpPost(new Uri("http://127.0.0.1:" + port + "/api/x"), [], [], false, null), c =>
        {
            completion = c;
            done.Set();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(TransportErrorStatus.ConnectFailure, completion!.Error!.Status);
    }

    [Fact]
    public async Task Disposing_the_handle_of_a_post_the_server_never_answers_completes_it_as_cancelled()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            var accepted = listener.AcceptSocketAsync();
            // Running continuations asynchronously keeps the rest of the test from executing
            // inside the transport's callback.
            var completion = new TaskCompletionSource<HttpCompletion>(TaskCreationOptions.RunContinuationsAsynchronously);
            var handle = HttpTransport.Shared.Post(new HttpPost(new Uri("http://127.0.0.1:" + port + "/api/x"), [], [1], false, "token"), completion.SetResult);

            // The request is on the wire and the server holds it: only the handle can end it.
            using var held = await accepted.WaitAsync(TimeSpan.FromSeconds(30));
            handle.Dispose();
            var answer = await completion.Task.WaitAsync(TimeSpan.FromSeconds(30));

            // A cancellation is told by the flag alone, with no error set, so a caller can
            // distinguish it from a failed send.
            Assert.True(answer.Cancelled);
            Assert.Null(answer.Error);
            Assert.Equal("token", answer.UserToken);
        }
        finally
        {
            listener.Stop();
        }
    }
}

/// <summary>The warm-up request goes through the queue's own client, so the posts after it find its connection open.</summary>
public sealed class HttpTransportWarmUpTests
{
    [Fact]
    public async Task A_post_after_the_warm_up_reuses_the_connection_the_warm_up_opened()
    {
        using var server = new CountingHttpServer();
        // A transport of its own starts without open connections, so those made by tests on the
        // shared one cannot affect the count.
        using var transport = new HttpTransport();

        // Awaited to its end before the post, because a connection still busy with the warm-up
        // could not be reused.
        Assert.True(await transport.WarmUpAsync(new Uri(server.Address, "health"), TimeSpan.FromSeconds(30)));
        var completion = new TaskCompletionSource<HttpCompletion>(TaskCreationOptions.RunContinuationsAsynchronously);
        transport.Post(new HttpPost(new Uri(server.Address, "api/x"), [], [1, 2, 3], false, null), completion.SetResult);
        var answer = await completion.Task.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(answer.Error);
        Assert.Equal(["GET /health", "POST /api/x"], server.Requests);
        // The request list alone would also match with two connections; this count is what proves
        // the reuse.
        Assert.Equal(1, server.Connections);
    }

    [Fact]
    public async Task A_warm_up_that_gets_no_answer_reports_it_and_a_refused_address_is_not_asked()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var transport = new HttpTransport();

        // Two different ways to false: the first address is permitted but nothing listens on its
        // port, the second is plain http to a host that is not loopback.
        Assert.False(await transport.WarmUpAsync(new Uri("http://127.0.0.1:" + port + "/health"), TimeSpan.FromSeconds(30)));
        Assert.False(await transport.WarmUpAsync(new Uri("http://game.example.invalid/health"), TimeSpan.FromSeconds(30)));
    }

    /// <summary>A loopback HTTP server that keeps connections open and notes each request with the client port it came from.</summary>
    private sealed class CountingHttpServer : IDisposable
    {
        private readonly System.Net.HttpListener listener = new();
        /// <summary>
        /// Also serves as the lock for itself, since the serving task adds to it while the test
        /// thread reads.
        /// </summary>
        private readonly List<(string Request, int Port)> seen = [];

        public CountingHttpServer()
        {
            // The listener's prefix needs a concrete port number, so a short-lived socket on port
            // 0 finds a free one and is stopped before the HTTP listener binds it.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = new Uri("http://127.0.0.1:" + port + "/");
            listener.Prefixes.Add(Address.ToString());
            listener.Start();
            // Started after the listener, because the loop checks IsListening first and would end
            // at once otherwise. Dispose is what ends it.
            _ = Task.Run(ServeAsync);
        }

        public Uri Address { get; }

        public List<string> Requests
        {
            get
            {
                lock (seen)
                {
                    // Copies under the lock, so the caller holds a list that later requests do not
                    // change.
                    return seen.Select(s => s.Request).ToList();
                }
            }
        }

        /// <summary>How many connections the requests came over: one client port each.</summary>
        public int Connections
        {
            get
            {
                lock (seen)
                {
                    // A kept-open connection keeps its client port: two requests both from port
                    // 50001 count as 1, while a second connection open beside the first would come
                    // from another port and give 2.
                    return seen.Select(s => s.Port).Distinct().Count();
                }
            }
        }

        /// <summary>
        /// Closing makes the pending GetContextAsync throw, which ServeAsync catches as its normal
        /// way out.
        /// </summary>
        public void Dispose() => listener.Close();

        private async Task ServeAsync()
        {
            try
            {
                while (listener.IsListening)
                {
                    var context = await listener.GetContextAsync();
                    // Reads the body to its end although the bytes are not used, so that nothing
                    // unread is left on the connection the next request should reuse.
                    using (var body = new MemoryStream())
                    {
                        await context.Request.InputStream.CopyToAsync(body);
                    }

                    // Noted before the response goes out, so a client that has its answer can
                    // count on finding its request in the list.
                    lock (seen)
                    {
                        seen.Add((context.Request.HttpMethod + " " + context.Request.Url!.AbsolutePath, context.Request.RemoteEndPoint.Port));
                    }

                    context.Response.StatusCode = 200;
                    // Must equal the byte count of "ok"; the declared length tells the client
                    // where the body ends without the connection being closed.
                    context.Response.ContentLength64 = 2;
                    await context.Response.OutputStream.WriteAsync("ok"u8.ToArray());
                    context.Response.Close();
                }
            }
            catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }
}
