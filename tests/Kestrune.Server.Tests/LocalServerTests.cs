/*
 * Starts real servers on loopback ports and checks their life from start to disposal: the address,
 * the health answer, port conflicts and what is left behind. The HTTP tests connect through
 * NewClient, while the disposal tests look at the file system, where OpenFilesUnder reads this
 * process's own descriptors. Most servers are held by await using; the tests about stopping call
 * StopAsync or DisposeAsync themselves, because their checks have to come afterwards.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Server.Support;
using Kestrune.Server.Tests.GameService;
using Kestrune.Server.Tests.Protocol;

namespace Kestrune.Server.Tests;

// One test here expects a stopped server's port to go unanswered; another test's server started at the same
// moment may be given that freed port, so this class runs on its own.
[Collection(nameof(PortReleaseCollection))]
public sealed class LocalServerTests
{
    // Loopback requests must not be routed through a proxy the test machine may configure.
    private static HttpClient NewClient(LocalServer server) =>
        new(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseAddress };

    [Fact]
    public async Task Health_answers_ok_as_json_on_the_reported_loopback_address()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions());
        using var client = NewClient(server);

        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
        // The base address ends at the root, so the relative path "health" used by the tests
        // resolves directly under it.
        Assert.Equal("/", server.BaseAddress.AbsolutePath);
        Assert.NotEqual(0, server.Port);
        Assert.Equal(server.BaseAddress.Port, server.Port);

        using var response = await client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // Single fixes the whole body: a second property beside status would fail here.
        var property = Assert.Single(body.RootElement.EnumerateObject());
        Assert.Equal("status", property.Name);
        Assert.Equal("ok", property.Value.GetString());
    }

    /// <summary>
    /// "health/extra" shows that the health path is matched as a whole and not as a prefix.
    /// </summary>
    [Theory]
    [InlineData("GET", "nothing-here")]
    [InlineData("GET", "health/extra")]
    [InlineData("POST", "unknown")]
    public async Task Unknown_paths_are_not_found(string method, string path)
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions());
        using var client = NewClient(server);

        using var response = await client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Two_servers_run_side_by_side_on_different_ports()
    {
        await using var first = await LocalServer.StartAsync(new LocalServerOptions());
        // Started with the same options while the first still holds its port, so the server has to
        // find a free one itself.
        await using var second = await LocalServer.StartAsync(new LocalServerOptions());
        using var firstClient = NewClient(first);
        using var secondClient = NewClient(second);

        Assert.NotEqual(first.Port, second.Port);
        Assert.Equal("ok", (await firstClient.GetFromJsonAsync<JsonElement>("health")).GetProperty("status").GetString());
        Assert.Equal("ok", (await secondClient.GetFromJsonAsync<JsonElement>("health")).GetProperty("status").GetString());
    }

    [Fact]
    public async Task A_port_already_in_use_fails_the_start()
    {
        await using var holder = await LocalServer.StartAsync(new LocalServerOptions());

        // ThrowsAnyAsync also accepts types derived from IOException, so the test does not depend
        // on the exact one.
        await Assert.ThrowsAnyAsync<IOException>(
            () => LocalServer.StartAsync(new LocalServerOptions { Port = holder.Port }));

        // The failed start must not have disturbed the server that already had the port.
        using var client = NewClient(holder);
        using var response = await client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task After_stopping_the_port_no_longer_answers_and_disposing_again_is_harmless()
    {
        var server = await LocalServer.StartAsync(new LocalServerOptions());
        using var client = NewClient(server);

        // Stopping twice and then disposing must not throw, so callers need not keep track of
        // whether the server was already stopped.
        await server.StopAsync();
        await server.StopAsync();
        await server.DisposeAsync();

        // The client has made no request before, so it has no open connection to reuse and must
        // try to connect to the closed port.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync("health"));
    }

    [Fact]
    public async Task Disposing_a_server_closes_its_database_so_its_own_folder_can_be_deleted()
    {
        // The random part gives each run its own folder, so the check for open files cannot meet
        // those of another test.
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-server-tests-" + Guid.NewGuid().ToString("N"));
        var service = await ServiceApi.StartAsync(dataDirectory: folder);
        await service.SignInAsync();
        using (var game = new GameApiClient(service))
        {
            // Reads and writes at once, so both kinds of connection are open when the server goes.
            var now = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // The numbers 3, 6, 9 and 12 set a comment and the other eight read the home data, all
            // without waiting for one another.
            await Task.WhenAll(Enumerable.Range(1, 12).Select(i => game.SignedAsync("api/", i % 3 == 0 ? "player/comment/set" : "home/get",
                new JsonObject { ["msgId"] = i, ["retryCount"] = 0, ["appVersion"] = "3.5.2.36654", ["masterHash"] = "", ["eventTime"] = now, ["comment"] = "c" })));
        }

        // Where the system lists open files, the running server holds its database open, as it should.
        Assert.Equal(Directory.Exists("/proc/self/fd"), OpenFilesUnder(folder).Count > 0);
        // Disposed by hand and not by await using, because the checks below need the server gone
        // while the test is still running.
        await service.DisposeAsync();

        // Looked at before deleting, because Linux lets an open file be deleted and the deletion
        // alone would not reveal a connection left open there.
        Assert.Empty(OpenFilesUnder(folder));
        Directory.Delete(folder, recursive: true);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public async Task Disposing_a_server_without_a_data_folder_closes_and_removes_its_temporary_one()
    {
        var server = await LocalServer.StartAsync(new LocalServerOptions());
        // Read while the server still runs; the path is needed after disposal, when the folder
        // should be gone.
        var folder = Path.GetDirectoryName(server.Store.FilePath)!;
        // One write and one read, so the database has really been used both ways before it is
        // closed.
        server.Store.Run(tx => tx.Execute("INSERT INTO api_diagnostic (xuid, uuid, at) VALUES (1, 'u', 0)"));
        Assert.Equal(1, server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM api_diagnostic")));

        await server.DisposeAsync();

        Assert.Empty(OpenFilesUnder(folder));
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>The files under the folder this process holds open; where the system does not list them, none.</summary>
    private static List<string> OpenFilesUnder(string folder)
    {
        // The closing separator keeps a sibling out: without it, /tmp/ab would count as lying
        // under /tmp/a. The path is made absolute because the link targets are.
        var prefix = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        var open = new List<string>();
        if (!Directory.Exists("/proc/self/fd"))
        {
            return open;
        }

        // Each entry is a link named after a descriptor number and pointing at what is open, which
        // can also be a socket or a pipe.
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                // Sockets and pipes have targets such as "socket:[123]" and fail the prefix. A
                // file deleted while open keeps its path at the start of the target, so it is
                // still found after its folder has been removed.
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith(prefix, StringComparison.Ordinal))
                {
                    open.Add(target);
                }
            }
            catch (IOException)
            {
                // The descriptor closed while being looked at.
            }
        }

        return open;
    }

    /// <summary>
    /// The values lie one step outside the range 0 to 65535 on either side. They must be refused as
    /// an argument error, unlike a port in use, which fails as an IOException.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(65536)]
    public async Task Ports_outside_the_tcp_range_are_rejected(int port)
    {
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(
            () => LocalServer.StartAsync(new LocalServerOptions { Port = port }));
    }
}

/// <summary>
/// Turning parallel running off keeps this collection apart from all others. The attribute on
/// LocalServerTests refers to it by name, and nameof keeps the two equal when the class is renamed.
/// </summary>
[CollectionDefinition(nameof(PortReleaseCollection), DisableParallelization = true)]
public sealed class PortReleaseCollection;
