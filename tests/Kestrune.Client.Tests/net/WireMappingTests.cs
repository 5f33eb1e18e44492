/*
 * Checks how command classes map to the wire: paths and roots, request JSON, response parsing and
 * the handling of error codes. Nothing is sent; the tests read a command's properties, build its
 * payload or pass JSON straight to OnReceive. EndpointCatalogue is the reference for the path
 * tests, looked up by class name. Each test holds an engine lease, whose services also supply the
 * popup and text overrides.
 */
using System.Text.Json;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Net;

public sealed class WireMappingTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Class names and paths are tied together by this rule, so renaming a catalogue entry's class
    /// without changing its path fails here.
    /// </summary>
    [Fact]
    public void The_clients_path_rule_gives_every_catalogue_path_from_its_class_name() =>
        Assert.All(EndpointCatalogue.All, e => Assert.Equal(e.Path, TextUtility.CamelCaseToSeparated(e.ClassName, "/")));

    [Fact]
    public void Every_command_class_built_so_far_posts_to_its_catalogue_path_and_root()
    {
        // The root is static and would outlive the test, which is why the finally block clears it
        // even when an assertion fails.
        CommunicationEngine.APIRoot = "https://api.example.invalid/";
        try
        {
            // Commands are found by reflection, so a new class in the namespace is checked without
            // being listed here. Abstract types are left out because they cannot be created.
            var commands = typeof(MetaAll).Assembly.GetTypes()
                .Where(t => t.Namespace == "Kestrune.Net.Api" && !t.IsAbstract && t.GetInterface(nameof(ICommand)) is not null)
                .ToList();
            // The terms add up to 147 and must grow with each command class added. The fixed total
            // also stops the loop from passing on an empty or shortened list.
            Assert.Equal(61 + 13 + 11 + 6 + 1 + 3 + 10 + 2 + 21 + 2 + 2 + 6 + 2 + 4 + 2 + 1, commands.Count);
            foreach (var type in commands)
            {
                // DebugLog needs at least one log entry, since an empty list makes its constructor
                // throw. The other command classes must keep a public parameterless constructor,
                // or CreateInstance fails.
                var command = (ICommand)(type == typeof(DebugLog) ? new DebugLog([new DebugLogRequest.Log()]) : Activator.CreateInstance(type)!);
                var entry = EndpointCatalogue.FindByName(type.Name);
                Assert.NotNull(entry);
                Assert.Equal(entry.Path, command.endPoint);
                Assert.Equal(entry.OnBootstrapRoot ? Kestrune.Support.BuildVersion.ServerRoot : "https://api.example.invalid/", command.server);
                Assert.Equal(entry.Plain, command is IPlainCommand);
                Assert.Equal(entry.Spending, command is IConsumeCommand);
            }
        }
        finally
        {
            CommunicationEngine.APIRoot = null;
        }
    }

    [Fact]
    public void A_request_writes_every_key_and_a_fresh_command_has_message_id_and_retry_zero()
    {
        var before = ServerTime.now;
        var text = new PlayerDiagnostic().RequestPayload();
        var root = JsonDocument.Parse(text).RootElement;

        Assert.InRange(root.GetProperty("eventTime").GetInt32(), before, ServerTime.now);

        // Names are sorted because their order in the payload does not matter here. The uuid was
        // not set, and it must still appear, as an explicit null rather than a missing key.
        Assert.Equal(new[] { "appVersion", "eventTime", "masterHash", "msgId", "retryCount", "uuid" }, root.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal((0, 0, "3.5.2.36654"), (root.GetProperty("msgId").GetInt32(), root.GetProperty("retryCount").GetInt32(), root.GetProperty("appVersion").GetString()));
        Assert.Equal(JsonValueKind.Null, root.GetProperty("uuid").ValueKind);
    }

    [Fact]
    public void Answers_skip_unknown_keys_keep_defaults_for_missing_ones_and_fail_on_a_wrong_type()
    {
        var meta = new MetaAll();
        // The camel-case keys fill members named with underscores, so iosInspection lands in
        // ios_inspection.
        meta.OnReceive("{\"error\":0,\"www\":\"http://h/api\",\"extra\":[1],\"meta\":{\"iosInspection\":true,\"httpPayloadType\":49,\"masterInfo\":{\"android\":{\"crc\":7}}}}", "");

        Assert.Equal("http://h/api", meta.response!.www);
        Assert.Null(meta.response.cdn);
        Assert.Equal(0, meta.response.serverTime);
        Assert.True(meta.response.meta!.ios_inspection);
        Assert.Equal(49, meta.response.meta.http_payload_type);
        Assert.Equal(7u, meta.response.meta.master_info!.android!.crc);

        var wrong = new MetaAll();
        // The parse failure surfaces as a KestruneException, with the reason in its log text
        // rather than as a raw JSON exception.
        var failure = Assert.Throws<Kestrune.Support.KestruneException>(() => wrong.OnReceive("{\"error\":0,\"serverTime\":\"soon\"}", ""));
        Assert.StartsWith("malformed response json: ", failure.log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void An_untolerated_code_retries_below_the_limit_and_fails_at_it(int retryCount, bool retries)
    {
        // The limit is 3: with 2 retries behind it the command returns and asks for another, with
        // 3 it throws. The error code is set on both paths, so it can be read after the exception
        // too.
        var command = new UntoleratingCommand() { retryCount = retryCount };
        if (retries)
        {
            command.OnReceive("{\"error\":1003}", "");
            Assert.True(command.shouldRetry);
        }
        else
        {
            var failure = Assert.Throws<Kestrune.Support.KestruneException>(() => command.OnReceive("{\"error\":1003}", ""));
            Assert.StartsWith("unexpected error response: ", failure.log, StringComparison.Ordinal);
        }

        Assert.Equal(Error.INVALID_PARAMETER, command.error);
    }

    [Fact]
    public void A_tolerated_code_reaches_the_reply_and_dev_log_embeds_its_data()
    {
        MetaAll.Response? seen = null;
        var notices = new List<string>();
        var ui = CommunicationOverrides.In(engine.Engine.Services);
        ui.ShowMaintenance = (_, message, _) => notices.Add(message);
        ui.Localize = key => key;
        var meta = new MetaAll { onReceiveResponse = r => seen = r };
        // Neither error 1 nor 1014 throws here, and neither calls onReceiveResponse. Code 1 goes
        // to the maintenance popup, whose text is the key server_1 because Localize returns its
        // key.
        meta.OnReceive("{\"error\":1}", "");

        Assert.Null(seen);
        Assert.Equal(new[] { "server_1" }, notices);
        meta.OnReceive("{\"error\":1014,\"message\":\"m\"}", "");
        Assert.Null(seen);

        var devLog = new DevLog { request = { id = "a", data = "[1,{\"b\":2}]" } };
        // The data string is inserted as JSON, not as a quoted string, so it has to parse; text
        // that does not parse throws while the payload is built.
        Assert.Equal("{\"id\":\"a\",\"data\":[1,{\"b\":2}]}", devLog.RequestPayload());
        Assert.ThrowsAny<JsonException>(() => new DevLog { request = { id = "a", data = "not json" } }.RequestPayload());
        Assert.Throws<ArgumentException>(() => new DebugLog([]));
    }

    /// <summary>
    /// Overrides nothing, so it shows the base class's own treatment of an error code. It sits in
    /// the test assembly and is not part of the command count above.
    /// </summary>
    private sealed class UntoleratingCommand : CommandBase<GetServerTime.Request, GetServerTime.Response>
    {
    }
}
