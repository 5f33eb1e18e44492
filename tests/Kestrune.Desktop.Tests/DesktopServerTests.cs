/*
 * Runs the desktop program headless inside the test process to check which server it talks to.
 * With no server named, the first test polls the shared build settings at the end of each frame
 * until a bootstrap root appears, posts one request to it and quits; the assertions follow once
 * the program has returned. The second test opens a ServerConnection directly, without an engine,
 * and checks only the root worked out from the given address. Both look for a server folder under
 * the data folder, whose presence or absence tells whether a server ran.
 */
using Kestrune.Tests.Shared;
using System.Text;
using Kestrune.Desktop;
using Kestrune.Engine.Logging;
using Kestrune.Support;

namespace Kestrune.Desktop.Tests;

[Collection(ProgramRunCollection.Name)]
public sealed class DesktopServerTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kestrune-desktop-server-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void By_default_the_program_embeds_a_local_server_on_loopback_logs_it_and_points_the_bootstrap_root_at_it()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        string? root = null;
        string? status = null;
        try
        {
            var deadline = ProgramRun.Deadline(60);
            var code = DesktopProgram.Run(new[] { "--headless", "--skip-tutorial", "--data-dir", _dataDir }, TextWriter.Null, TextWriter.Null, engine => engine.EndOfFrame += () =>
            {
                // The server starts beside the first frames; its root is in the settings from the frame after it is up.
                if (BuildSettings.Current.GetText(ServerConnection.BootstrapRootKey) is { Length: > 0 } up && new Uri(up).Port != 0)
                {
                    root = up;
                    using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false });
                    using var body = new StringContent("{}", Encoding.UTF8, "application/x-www-form-urlencoded");
                    // Blocks this frame until the body is read; the quit that follows keeps the
                    // request to a single one.
                    status = http.PostAsync(root + "maintenance/get", body).Result.Content.ReadAsStringAsync().Result;
                    engine.Quit();
                }
                else if (deadline(engine))
                {
                    engine.Quit();
                }
                else
                {
                    ProgramRun.Pace(engine);
                }
            });
            Assert.Equal(0, code);
        }
        finally
        {
            EngineLog.RemoveSink(log);
        }

        // When the deadline ran out first, root is still null and this constructor throws, which
        // fails the test.
        var uri = new Uri(root!);
        Assert.True(uri.IsLoopback);
        Assert.NotEqual(0, uri.Port);
        Assert.Equal("/game_client/", uri.AbsolutePath);
        Assert.Contains("\"error\":0", status, StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Message == "local server listening on " + uri.GetLeftPart(UriPartial.Authority) + "/");
        Assert.True(File.Exists(Path.Combine(_dataDir, "server", "kestrune.db")));
    }

    /// <summary>
    /// The rows cover a bare host, a base path that is kept, and an address already ending in
    /// game_client/, which must not get it twice.
    /// </summary>
    [Theory]
    [InlineData("https://game.example.invalid", "https://game.example.invalid/game_client/")]
    [InlineData("http://127.0.0.1:8080/base/", "http://127.0.0.1:8080/base/game_client/")]
    [InlineData("http://127.0.0.1:8080/game_client/", "http://127.0.0.1:8080/game_client/")]
    public void A_given_server_becomes_the_bootstrap_root_and_no_server_starts(string server, string root)
    {
        using var connection = ServerConnection.Open(new Uri(server), _dataDir);

        Assert.Equal(root, connection.BootstrapRoot.ToString());
        Assert.Null(connection.Embedded);
        Assert.False(Directory.Exists(Path.Combine(_dataDir, "server")));
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open after use, which can block the delete
        // below, so they are closed first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }
}
