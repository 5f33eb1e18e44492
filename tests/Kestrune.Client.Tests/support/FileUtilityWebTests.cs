using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class FileUtilityWebTests
{
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 5\r\n", true)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n", false)]
    [InlineData("HTTP/1.1 200 OK\r\n", false)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: lots\r\n", false)]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 10\r\n", false)]
    [InlineData("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 10\r\n", false)]
    [InlineData("garbage\r\n", false)]
    public void AnswersWhetherTheServerReportsANonEmptyFile(string head, bool exists)
    {
        using var server = new HeadServer(head + "Connection: close\r\n\r\n");

        // The answer, not the half second: a machine busy with other tests can take that long to connect.
        var found = FileUtility.WebFileExists(server.Url("movie/op.mp4"), TimeSpan.FromSeconds(60));

        Assert.Equal(exists, found);
        Assert.StartsWith("HEAD /movie/op.mp4 HTTP/1.1", server.RequestLine());
    }

    [Fact]
    public void SilentServerTimesOutAfterHalfASecond()
    {
        using var server = new HeadServer(reply: null);
        var clock = Stopwatch.StartNew();

        Assert.False(FileUtility.WebFileExists(server.Url("slow")));

        // It gives up after half a second, never sooner, whatever the load; the upper bound only has to tell that
        // from a client that waits its default 100 s, with room for a loaded machine.
        Assert.InRange(clock.ElapsedMilliseconds, 400, 60_000);
    }

    [Fact]
    public void RefusedConnectionAnswersFalse()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        Assert.False(FileUtility.WebFileExists($"http://127.0.0.1:{port}/gone"));
    }

    [Fact]
    public void AddressesAreCheckedBeforeAnythingIsSent()
    {
        Assert.Throws<UriFormatException>(() => FileUtility.WebFileExists("not an address"));
        Assert.Throws<ArgumentException>(() => FileUtility.WebFileExists("file:///etc/passwd"));
        Assert.False(FileUtility.WebFileExists("http://cdn.example.invalid/a.mp4"));
    }

    /// <summary>
    /// A loopback server that answers each request with a fixed head, or never answers. It serves on a thread of
    /// its own with blocking calls, so a thread pool busy with other tests cannot make it miss the client's half second.
    /// </summary>
    private sealed class HeadServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly TaskCompletionSource<string> requestLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly ManualResetEventSlim stop = new();
        private readonly Thread serving;

        public HeadServer(string? reply)
        {
            listener.Start();
            serving = new Thread(() => Serve(reply)) { IsBackground = true, Name = "head server" };
            serving.Start();
        }

        public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/{path}";

        public string RequestLine() => SpinWait.SpinUntil(() => requestLine.Task.IsCompleted, TimeSpan.FromSeconds(5)) ? requestLine.Task.Result : "(no request)";

        public void Dispose()
        {
            stop.Set();
            listener.Dispose();
            serving.Join(TimeSpan.FromSeconds(5));
            stop.Dispose();
        }

        private void Serve(string? reply)
        {
            while (!stop.IsSet && ServeOne(reply))
            {
            }
        }

        private bool ServeOne(string? reply)
        {
            try
            {
                using var client = listener.AcceptTcpClient();
                var stream = client.GetStream();
                var received = new StringBuilder();
                var buffer = new byte[1024];
                while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = stream.Read(buffer);
                    if (n == 0)
                    {
                        break;
                    }

                    received.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }

                requestLine.TrySetResult(received.ToString().Split("\r\n")[0]);
                if (reply is null)
                {
                    stop.Wait();
                    return false;
                }

                stream.Write(Encoding.ASCII.GetBytes(reply));
                stream.Flush();
                return true;
            }
            catch (Exception ex) when (ex is SocketException or IOException or ObjectDisposedException)
            {
                // The listener was stopped under a pending accept or read, or a client gave up mid-request.
                return !stop.IsSet;
            }
        }
    }
}
