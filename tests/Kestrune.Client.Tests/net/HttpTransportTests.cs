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
        Assert.Equal(("token", TransportErrorStatus.TrustFailure), (completion!.UserToken, completion.Error!.Status));
        Assert.Null(completion.Error.StatusCode);
    }

    [Fact]
    public void A_closed_loopback_port_is_a_connect_failure()
    {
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
}
