using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Protocol;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.Bench;

/// <summary>
/// The local server under signed players: requests per second and latency with 1, 16 and 50 players at once
/// (three reads to two writes), each signed in through the service API as the client does; then the same 50 players
/// in alternating rounds against the signed server, a minimal ASP.NET Core endpoint doing the same store work (the
/// same handlers in the same store, a read in a read transaction, a write in one transaction, no envelope) and a bare
/// one that only reads the body, with each ratio beside its goal; then one signed read beside a minimal POST, one
/// client, measured with the same loop.
/// </summary>
public static class ServerThroughputBenchmark
{
    private static readonly int[] Concurrency = [1, 16, 50];
    private const int RequestsPerLevel = 12_000;
    private static readonly TimeSpan TimePerLevel = TimeSpan.FromSeconds(15);
    private const int WarmupRequests = 1_000;
    private const int RoundTripWarmup = 200;
    private const int RoundTrips = 2_000;
    private const int RoundTripRounds = 5;
    private const int AlternatingRounds = 3;

    private const double LeastThroughputOfStoreWork = 0.5;
    private const double MostP99Ms = 10;
    private const double MostRoundTripRatio = 1.5;

    public static BenchResult Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task<BenchResult> RunAsync()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions());
        await using var bare = await MinimalEndpoint.StartBareAsync();
        await using var storeWork = await MinimalEndpoint.StartStoreWorkAsync(server);
        var players = new List<Player>();
        for (var i = 0; i < Concurrency.Max(); i++)
        {
            players.Add(await Player.SignInAsync(server.BaseAddress, storeWork.Address, bare.Address));
        }

        try
        {
            // The first home answer creates each player's state; the rest warms the server's paths up.
            await Task.WhenAll(players.Select(p => p.SendAsync(0)));
            foreach (var target in Enum.GetValues<Target>())
            {
                await Load(players, 16, WarmupRequests, TimePerLevel, target);
            }

            var table = new StringBuilder();
            table.AppendLine("players        requests  req/s     p50 ms  p99 ms  max ms  (reads p99 / writes p99)");
            foreach (var count in Concurrency)
            {
                table.AppendLine(Row(count.ToString(CultureInfo.InvariantCulture), await Load(players, count, RequestsPerLevel, TimePerLevel, Target.Signed)));
            }

            // The three in turns, each round in another order, so drift on a shared machine hits them alike.
            var players50 = Concurrency.Max();
            var rounds = Enum.GetValues<Target>().ToDictionary(t => t, _ => new List<LoadResult>());
            table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{players50} players, {AlternatingRounds} alternating rounds:"));
            for (var round = 0; round < AlternatingRounds; round++)
            {
                var order = Enum.GetValues<Target>();
                for (var k = 0; k < order.Length; k++)
                {
                    var target = order[(k + round) % order.Length];
                    var result = await Load(players, players50, RequestsPerLevel, TimePerLevel, target);
                    rounds[target].Add(result);
                    table.AppendLine(Row($"{round + 1} {TargetName(target)}", result));
                }
            }

            var throughputRatios = Enumerable.Range(0, AlternatingRounds)
                .Select(r => rounds[Target.Signed][r].PerSecond / rounds[Target.StoreWork][r].PerSecond).ToList();
            var bareRatios = Enumerable.Range(0, AlternatingRounds)
                .Select(r => rounds[Target.Signed][r].PerSecond / rounds[Target.Bare][r].PerSecond).ToList();
            var p99s = rounds[Target.Signed].Select(r => Percentile(r.All, 0.99)).ToList();
            var goals = new List<string>
            {
                string.Create(CultureInfo.InvariantCulture,
                    $"{players50} signed players against the same store work without the envelope (min/median/max of the rounds): {BenchResult.Spread(throughputRatios, "F2")}x " +
                    $"({BenchResult.Spread(rounds[Target.Signed].Select(r => r.PerSecond).ToList(), "F0")} against {BenchResult.Spread(rounds[Target.StoreWork].Select(r => r.PerSecond).ToList(), "F0")} req/s), " +
                    $"goal at least {LeastThroughputOfStoreWork:F2}: {Verdict(Median(throughputRatios) >= LeastThroughputOfStoreWork)}; " +
                    $"the bare endpoint {BenchResult.Spread(rounds[Target.Bare].Select(r => r.PerSecond).ToList(), "F0")} req/s ({BenchResult.Spread(bareRatios, "F3")}x)"),
                string.Create(CultureInfo.InvariantCulture,
                    $"{players50} signed players p99 (min/median/max) {BenchResult.Spread(p99s, "F2")} ms (writes {BenchResult.Spread(rounds[Target.Signed].Select(r => Percentile(r.Writes, 0.99)).ToList(), "F2")}), " +
                    $"goal under {MostP99Ms:F0} ms: {Verdict(Median(p99s) < MostP99Ms)}"),
            };

            // The writes have no goal of their own; they show what one client's write costs with the writer idle.
            foreach (var (step, name, goal) in new[] { (0, "home/get", true), (Player.LightRead, "get/server/time", true), (3, "player/comment/set", false) })
            {
                var (signed, alone, plain) = await RoundTrip(players[0], step);
                var turns = RoundRatios(signed, plain);
                var aloneTurns = RoundRatios(alone, plain);
                signed.Sort();
                alone.Sort();
                plain.Sort();
                var ratio = Percentile(signed, 0.5) / Percentile(plain, 0.5);
                table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"round trip, one client: signed {name} median {Percentile(signed, 0.5):F3} ms, minimal POST median {Percentile(plain, 0.5):F3} ms, " +
                    $"ratio {ratio:F2}; the same store work without the envelope {Percentile(alone, 0.5):F3} ms ({Percentile(alone, 0.5) / Percentile(plain, 0.5):F2}x the POST); " +
                    $"the envelope (signed less the store work) {(Percentile(signed, 0.5) - Percentile(alone, 0.5)) * 1000:F0} µs"));
                if (goal)
                {
                    goals.Add(string.Create(CultureInfo.InvariantCulture,
                        $"one client, signed {name} against a minimal POST: {ratio:F2}x (min/median/max of {RoundTripRounds} rounds in turns {BenchResult.Spread(turns, "F2")}; " +
                        $"the store work alone {BenchResult.Spread(aloneTurns, "F2")}), goal at most {MostRoundTripRatio:F2}: {Verdict(ratio <= MostRoundTripRatio)}"));
                }
            }

            foreach (var goal in goals)
            {
                table.AppendLine(goal);
            }

            var top = rounds[Target.Signed].OrderBy(r => r.PerSecond).ElementAt(AlternatingRounds / 2);
            return new BenchResult(
                string.Create(CultureInfo.InvariantCulture, $"server-throughput ({players50} players, {top.PerSecond:F0} req/s)"),
                top.All.Count, Percentile(top.All, 0.5), Percentile(top.All, 0.9), top.All[0])
            {
                Details = table.ToString().TrimEnd(),
                GoalLines = goals,
            };
        }
        finally
        {
            foreach (var player in players)
            {
                player.Dispose();
            }
        }
    }

    /// <summary>Where a load sends its requests.</summary>
    private enum Target
    {
        Signed,
        StoreWork,
        Bare,
    }

    private static string TargetName(Target target) => target switch
    {
        Target.Signed => "signed",
        Target.StoreWork => "store work",
        _ => "bare",
    };

    private static string Row(string label, LoadResult result) => string.Create(CultureInfo.InvariantCulture,
        $"{label,-13}  {result.All.Count,8}  {result.PerSecond,8:F0}  {Percentile(result.All, 0.5),6:F2}  {Percentile(result.All, 0.99),6:F2}  " +
        $"{result.All[^1],6:F1}  ({Percentile(result.Reads, 0.99):F2} / {Percentile(result.Writes, 0.99):F2})");

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    private static string Verdict(bool met) => met ? "met" : "not met";

    private sealed record LoadResult(List<double> All, List<double> Reads, List<double> Writes, double PerSecond);

    /// <summary>The first <paramref name="count"/> players send requests back to back until the count or the time runs out.</summary>
    private static async Task<LoadResult> Load(List<Player> players, int count, int requests, TimeSpan time, Target target)
    {
        var issued = 0;
        var deadline = Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency);
        var reads = new List<double>[count];
        var writes = new List<double>[count];
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, count).Select(async p =>
        {
            // Each loop runs on the pool, so 50 players are 50 clients at once rather than one after another.
            await Task.Yield();
            var (r, w) = (new List<double>(), new List<double>());
            (reads[p], writes[p]) = (r, w);
            var player = players[p];
            while (Interlocked.Increment(ref issued) <= requests && Stopwatch.GetTimestamp() < deadline)
            {
                var step = player.NextStep();
                var at = Stopwatch.GetTimestamp();
                await player.SendAsync(target, step);
                (Player.IsRead(step) ? r : w).Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
            }
        }));
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var readAll = reads.SelectMany(x => x).ToList();
        var writeAll = writes.SelectMany(x => x).ToList();
        var all = readAll.Concat(writeAll).ToList();
        all.Sort();
        readAll.Sort();
        writeAll.Sort();
        return new LoadResult(all, readAll, writeAll, all.Count / seconds);
    }

    /// <summary>One client's signed request, the same without the envelope, and a bare POST, in turns; each list in the order taken.</summary>
    private static async Task<(List<double> Signed, List<double> StoreWork, List<double> Bare)> RoundTrip(Player player, int step)
    {
        var (signed, storeWork, bare) = (new List<double>(RoundTrips), new List<double>(RoundTrips), new List<double>(RoundTrips));
        for (var i = 0; i < RoundTripWarmup + RoundTrips; i++)
        {
            // Alternating, so drift on a shared machine hits them alike.
            foreach (var (target, times) in new[] { (Target.Signed, signed), (Target.StoreWork, storeWork), (Target.Bare, bare) })
            {
                var at = Stopwatch.GetTimestamp();
                await player.SendAsync(target, step);
                if (i >= RoundTripWarmup)
                {
                    times.Add(Stopwatch.GetElapsedTime(at).TotalMilliseconds);
                }
            }
        }

        return (signed, storeWork, bare);
    }

    /// <summary>
    /// The ratio of medians in each of <see cref="RoundTripRounds"/> consecutive runs of the round trips, which were
    /// taken in turns: how far the one figure moves with the machine's load while it is measured.
    /// </summary>
    private static List<double> RoundRatios(List<double> measured, List<double> baseline)
    {
        var size = Math.Min(measured.Count, baseline.Count) / RoundTripRounds;
        return [.. Enumerable.Range(0, RoundTripRounds).Select(r =>
            Percentile(measured.Skip(r * size).Take(size).Order().ToList(), 0.5) / Percentile(baseline.Skip(r * size).Take(size).Order().ToList(), 0.5))];
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];

    /// <summary>One signed-in device with its own connection, speaking the game protocol as the client does.</summary>
    private sealed class Player : IDisposable
    {
        // Steps 0 to 2 read, 3 and 4 write: three reads to two writes. Step 5, the lightest read, is only for the round trip.
        public const int LightRead = 5;
        private const int LoadSteps = 5;
        private static readonly string[] Paths =
            ["home/get", "player/character/get", "home/get", "player/comment/set", "player/character/deck/switch", "get/server/time"];

        private readonly HttpClient _http;
        private readonly Uri _storeWork;
        private readonly Uri _bare;
        private readonly byte[] _bareBody = RandomNumberGenerator.GetBytes(200);
        private readonly string _uuid;
        private readonly string _secret;
        private readonly int _xuid;
        private readonly string _key;
        private int _msgId;
        private int _step;

        private Player(HttpClient http, Uri storeWork, Uri bare, string uuid, string secret, int xuid)
        {
            _http = http;
            _storeWork = storeWork;
            _bare = bare;
            _uuid = uuid;
            _secret = secret;
            _xuid = xuid;
            _key = PayloadEnvelope.PayloadKey(uuid);
        }

        public static bool IsRead(int step) => step is < 3 or LightRead;

        public int NextStep() => _step++ % LoadSteps;

        /// <summary>Signs a new device in through "varnel/authorize", app-signed as the game-service library does.</summary>
        public static async Task<Player> SignInAsync(Uri server, Uri storeWork, Uri bare)
        {
            var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server };
            var uuid = Guid.NewGuid().ToString("D");
            var (appId, appSecret) = AppCredentials();
            var payload = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"appVersion\":\"" + AppVersion.Number + "\"}"));
            var bytes = Encoding.UTF8.GetBytes(new JsonObject { ["payload"] = payload }.ToJsonString());
            var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
            using var request = new HttpRequestMessage(HttpMethod.Post, "varnel/authorize") { Content = new ByteArrayContent(bytes) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.Add(ServiceWire.AppIdHeader, appId);
            request.Headers.Add(ServiceWire.TimeHeader, time);
            request.Headers.Add(ServiceWire.AppSignatureHeader, ServiceWire.Hmac(appSecret, ServiceWire.SignedText("/varnel/authorize", time, bytes)));
            request.Headers.Add(ServiceWire.UuidHeader, uuid);
            using var response = await http.SendAsync(request);
            var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            if (answer["code"]?.GetValue<int>() != 0)
            {
                http.Dispose();
                throw new InvalidOperationException("sign-in failed with code " + answer["code"]);
            }

            var data = answer["data"]!;
            return new Player(http, storeWork, bare, uuid, data["device_secret"]!.GetValue<string>(),
                int.Parse(data["x_uid"]!.GetValue<string>(), CultureInfo.InvariantCulture));
        }

        private string Body(int step)
        {
            var body = new JsonObject
            {
                ["msgId"] = Interlocked.Increment(ref _msgId),
                ["retryCount"] = 0,
                ["appVersion"] = AppVersion.Number,
                ["masterHash"] = string.Empty,
                ["eventTime"] = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            };
            if (step == 3)
            {
                body["comment"] = "comment " + _msgId.ToString(CultureInfo.InvariantCulture);
            }
            else if (step == 4)
            {
                body["deckId"] = 1 + (_msgId % 2);
            }

            return body.ToJsonString();
        }

        public async Task SendAsync(int step)
        {
            var path = Paths[step];
            var text = Body(step);
            var time = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
            var hash = PayloadEnvelope.BodyHash(text);
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/" + path)
            {
                Content = new ByteArrayContent(PayloadEnvelope.Encode(text, _key, out var iv)),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(PayloadEnvelope.ContentType);

            // As the client's transport adds them: its own headers, known to be well formed, are not parsed again.
            var headers = request.Headers;
            headers.TryAddWithoutValidation(PayloadEnvelope.XuidHeader, _xuid.ToString(CultureInfo.InvariantCulture));
            headers.TryAddWithoutValidation(PayloadEnvelope.AuthEnabledHeader, "true");
            headers.TryAddWithoutValidation(PayloadEnvelope.EventTimeHeader, time);
            headers.TryAddWithoutValidation(PayloadEnvelope.BodyHashHeader, hash);
            headers.TryAddWithoutValidation(PayloadEnvelope.SignatureHeader, ServiceWire.Hmac(_secret, PayloadEnvelope.SignatureString(path, _xuid, hash, time)));
            headers.TryAddWithoutValidation(PayloadEnvelope.PayloadTypeHeader, PayloadEnvelope.Encoded.ToString(CultureInfo.InvariantCulture));
            headers.TryAddWithoutValidation(PayloadEnvelope.CryptIvHeader, iv);
            using var response = await _http.SendAsync(request);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            var answer = PayloadEnvelope.Decode(bytes, Header(response, PayloadEnvelope.PayloadTypeHeader), Header(response, PayloadEnvelope.CryptIvHeader), () => _key);
            if (response.StatusCode != HttpStatusCode.OK || !answer.Contains("\"error\":0", StringComparison.Ordinal))
            {
                throw new InvalidOperationException(path + " failed for player " + _xuid + ": " + answer);
            }
        }

        public Task SendAsync(Target target, int step) => target switch
        {
            Target.Signed => SendAsync(step),
            Target.StoreWork => SendStoreWorkAsync(step),
            _ => SendBareAsync(),
        };

        /// <summary>The same request as plain JSON to the endpoint that does the same store work, named by its player id alone.</summary>
        public async Task SendStoreWorkAsync(int step)
        {
            var path = Paths[step];
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_storeWork, "api/" + path))
            {
                Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Body(step))),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.TryAddWithoutValidation(PayloadEnvelope.XuidHeader, _xuid.ToString(CultureInfo.InvariantCulture));
            using var response = await _http.SendAsync(request);
            var answer = await response.Content.ReadAsStringAsync();
            if (response.StatusCode != HttpStatusCode.OK || !answer.Contains("\"error\":0", StringComparison.Ordinal))
            {
                throw new InvalidOperationException(path + " without the envelope failed for player " + _xuid + ": " + answer);
            }
        }

        /// <summary>A POST of 200 bytes to the bare endpoint.</summary>
        public async Task SendBareAsync()
        {
            using var content = new ByteArrayContent(_bareBody);
            content.Headers.ContentType = new MediaTypeHeaderValue(PayloadEnvelope.ContentType);
            using var response = await _http.PostAsync(new Uri(_bare, "echo"), content);
            var answer = await response.Content.ReadAsStringAsync();
            if (!response.IsSuccessStatusCode || !answer.Contains("\"error\":0", StringComparison.Ordinal))
            {
                throw new InvalidOperationException("the bare endpoint failed: " + answer);
            }
        }

        public void Dispose() => _http.Dispose();

        private static (string Id, string Secret) AppCredentials()
        {
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Settings", "build.json")));
            return (settings.RootElement.GetProperty("gameservice.app_id").GetString()!, settings.RootElement.GetProperty("gameservice.app_secret").GetString()!);
        }

        private static string? Header(HttpResponseMessage response, string name) =>
            response.Headers.TryGetValues(name, out var values) ? values.Single() : null;
    }

    /// <summary>A minimal ASP.NET Core host built like the local server's, with one POST route: what the protocol costs on top.</summary>
    private sealed class MinimalEndpoint : IAsyncDisposable
    {
        private readonly WebApplication _app;

        private MinimalEndpoint(WebApplication app, Uri address)
        {
            _app = app;
            Address = address;
        }

        public Uri Address { get; }

        /// <summary>The least a host does for a POST: reads the body and answers its length.</summary>
        public static Task<MinimalEndpoint> StartBareAsync() => StartAsync("/echo", async http =>
        {
            using var buffer = new MemoryStream();
            await http.Request.Body.CopyToAsync(buffer);
            var answer = "{\"error\":0,\"length\":" + buffer.Length.ToString(CultureInfo.InvariantCulture) + "}";
            http.Response.ContentType = "application/json";
            await http.Response.WriteAsync(answer);
        });

        /// <summary>
        /// The server's own handler of the path over the server's own store, the player named by the id header, served as
        /// the server serves it (<see cref="GameApiPipeline.Serve"/>): a read from its kept answers or in a read transaction
        /// (with its upkeep written first when due), a write with its upkeep in one transaction, the answer written as the
        /// server writes it; no signature, cipher, compression or replay record.
        /// </summary>
        public static Task<MinimalEndpoint> StartStoreWorkAsync(LocalServer server)
        {
            var (store, handlers, clock, services) = (server.Store, server.Handlers, server.Clock, server.Services);
            var origin = server.BaseAddress;
            return StartAsync("/api/{**path}", async http =>
            {
                var path = (string)http.Request.RouteValues["path"]!;
                var xuid = int.Parse(http.Request.Headers[PayloadEnvelope.XuidHeader].ToString(), CultureInfo.InvariantCulture);
                using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                var answer = await GameApiPipeline.Serve(store, handlers.Find(path)!, tx => new ApiContext(xuid, path, body, tx, clock, services, () => origin));
                http.Response.ContentType = "application/json";
                await http.Response.WriteAsync(answer);
            });
        }

        private static async Task<MinimalEndpoint> StartAsync(string route, RequestDelegate handle)
        {
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore();
            builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
            builder.Services.AddRoutingCore();
            var app = builder.Build();
            app.UseRouting();
            app.MapPost(route, handle);
            await app.StartAsync();
            var address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
                .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
            return new MinimalEndpoint(app, new Uri(address));
        }

        public async ValueTask DisposeAsync() => await _app.DisposeAsync();
    }
}
