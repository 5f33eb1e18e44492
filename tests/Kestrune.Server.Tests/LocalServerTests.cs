using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Kestrune.Server.Tests;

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
        Assert.Equal("/", server.BaseAddress.AbsolutePath);
        Assert.NotEqual(0, server.Port);
        Assert.Equal(server.BaseAddress.Port, server.Port);

        using var response = await client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var property = Assert.Single(body.RootElement.EnumerateObject());
        Assert.Equal("status", property.Name);
        Assert.Equal("ok", property.Value.GetString());
    }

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

        await Assert.ThrowsAnyAsync<IOException>(
            () => LocalServer.StartAsync(new LocalServerOptions { Port = holder.Port }));

        using var client = NewClient(holder);
        using var response = await client.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task After_stopping_the_port_no_longer_answers_and_disposing_again_is_harmless()
    {
        var server = await LocalServer.StartAsync(new LocalServerOptions());
        using var client = NewClient(server);

        await server.StopAsync();
        await server.StopAsync();
        await server.DisposeAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync("health"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(65536)]
    public async Task Ports_outside_the_tcp_range_are_rejected(int port)
    {
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(
            () => LocalServer.StartAsync(new LocalServerOptions { Port = port }));
    }
}
