/*
 * Assembles what a plug-in test needs: a temporary folder, a local server, an engine stepped by
 * hand, two probes and a configured plug-in host. Calls leave through the plug-in, and their
 * answers reach a probe while Next steps the engine. The host's configuration is static, so two
 * worlds must not overlap, and Dispose resets it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Platform.GameService;
using Kestrune.Server.Support;
using Kestrune.Server;

namespace Kestrune.Platform.Tests.GameService;

/// <summary>
/// A headless engine with probe receivers, the real local server on loopback and the stand-in configured
/// against it, with its state file in a temporary folder.
/// </summary>
internal sealed class StandInWorld : IDisposable
{
    /// <summary>
    /// The order matters: the folder exists before the server gets its data directory inside it,
    /// and Server and StatePath are set before Configure reads them.
    /// </summary>
    public StandInWorld(Func<Uri, string, GameServiceOptions>? options = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "kestrune-standin-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Server = LocalServer.StartAsync(new LocalServerOptions { DataDirectory = Path.Combine(Folder, "server") }).GetAwaiter().GetResult();
        Engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        Engine.Scenes.Register(0, "Main", _ => { });
        Engine.Scenes.LoadScene(0);
        Engine.Step();
        // Each probe sits on an object bearing the plug-in's receiver name, so that answers sent
        // to that name find it.
        Payment = new SceneObject(PluginPayment.ReceiverName).AddComponent<ProbeReceiver>();
        KeywordFilter = new SceneObject(PluginKeywordFilter.ReceiverName).AddComponent<ProbeReceiver>();
        StatePath = Path.Combine(Folder, "device", "state.json");
        Configure(options);

        // The ids and secrets come from the build settings beside the test assembly; GetProperty
        // throws if a key is missing.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Settings", "build.json")));
        AppId = settings.RootElement.GetProperty("gameservice.app_id").GetString()!;
        AppSecret = settings.RootElement.GetProperty("gameservice.app_secret").GetString()!;
        FilterId = settings.RootElement.GetProperty("keywordfilter.app_id").GetString()!;
        FilterSecret = settings.RootElement.GetProperty("keywordfilter.app_secret").GetString()!;
    }

    public string Folder { get; }

    public string StatePath { get; }

    public LocalServer Server { get; }

    public GameEngine Engine { get; }

    public ProbeReceiver Payment { get; }

    public ProbeReceiver KeywordFilter { get; }

    public string AppId { get; }

    public string AppSecret { get; }

    public string FilterId { get; }

    public string FilterSecret { get; }

    public static string Payload => Convert.ToBase64String(Encoding.UTF8.GetBytes("{ \"appVersion\": \"3.5.2.36654\" }"));

    /// <summary>
    /// Without a factory, or if it returns null, the options use this world's server and state
    /// path. A factory may choose another path, and StatePath does not follow it.
    /// </summary>
    public void Configure(Func<Uri, string, GameServiceOptions>? options = null) =>
        GameServiceHost.Configure(options?.Invoke(Server.BaseAddress, StatePath)
            ?? new GameServiceOptions { ServiceRoot = Server.BaseAddress, StatePath = StatePath });

    public IHostPlugin InitializedPayment()
    {
        var plugin = PluginPayment.instance();
        plugin.Call("initializePayment", Engine, AppId, AppSecret, new Dictionary<string, string> { ["storeType"] = "google" });
        return plugin;
    }

    public IHostPlugin InitializedKeywordFilter()
    {
        var plugin = PluginKeywordFilter.getInstance();
        plugin.Call("initialize", Engine, FilterId, FilterSecret, new Dictionary<string, string>());
        return plugin;
    }

    /// <summary>Steps frames until the receiver holds one more answer, and returns it.</summary>
    public (string Key, JsonObject Answer, int Thread) Next(ProbeReceiver receiver)
    {
        // Counted on entry, so an earlier unread answer is not returned: with two already held,
        // the result is the one at index 2.
        var seen = receiver.Answers.Count;
        // Only against a hang: a busy machine gets there slowly.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (receiver.Answers.Count == seen)
        {
            Assert.True(DateTime.UtcNow < deadline, "no answer arrived");
            // The short sleep gives the request time to progress, and the step then lets the
            // engine deliver what is ready.
            Thread.Sleep(2);
            Engine.Step();
        }

        var (key, json, thread) = receiver.Answers[seen];
        return (key, JsonNode.Parse(json)!.AsObject(), thread);
    }

    /// <summary>
    /// Signs in and asks for the player's id in two round trips, each awaited before the next call
    /// so that the answers cannot be confused. The id arrives as a JSON string.
    /// </summary>
    public int SignIn(IHostPlugin payment)
    {
        payment.Call("authorize", Payload);
        Assert.Equal("SUCCESS", Next(Payment).Answer["RESULT"]!.GetValue<string>());
        payment.Call("queryXuid", 3);
        var (_, answer, _) = Next(Payment);
        return int.Parse(answer["DATA"]!["x_uid"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        GameServiceHost.Reset();
        Engine.Shutdown();
        Engine.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Pooled SQLite connections keep the database files open after the server has stopped,
        // which can block deleting the folder on Windows. If deletion still fails with an
        // IOException, the folder is left behind and the test is not failed for it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
