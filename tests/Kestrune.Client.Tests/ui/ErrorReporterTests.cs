/*
 * Tests the error reporter, which collects logged warnings and errors, redacts secrets and keeps
 * the entries as a JSON array in debug/log under its data folder. The first class drives the
 * reporter alone: Start builds the log source and the reporter, a world step carries logged lines
 * to the file, and ReadFile parses it for the checks. The second class signs a player in to a
 * local server and follows Send until IsSending falls. A log call has to be followed by a step
 * before the file is read.
 */
using Kestrune.Client.Tests.Net;
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.UI;

public sealed class ErrorReporterTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so every case gets its own
    /// world, and Dispose ends it.
    /// </summary>
    private readonly ClientWorld world = new();
    private ErrorReporter reporter = null!;

    public void Dispose() => world.Dispose();

    private string LogFile => Path.Combine(world.DataPath, "debug", "log");

    /// <summary>
    /// Twelve lines are logged, one warning and the errors 1 to 11. Ten fit, so index 0 is "first"
    /// and index 9 is "error 9", while errors 10 and 11 are dropped. The type is 2 for a warning
    /// and 1 for an error.
    /// </summary>
    [Fact]
    public void TheFileKeepsTheFirstTenEntriesInTheOrderTheyCame()
    {
        Start();
        Debug.LogWarning("first");
        for (var i = 1; i < 12; i++)
        {
            Debug.LogError("error " + i);
        }

        world.Step();

        var entries = ReadFile();
        Assert.Equal(10, entries.Count);
        Assert.Equal(("first", 2, "3.5.2"), Fields(entries[0]));
        Assert.Equal(("error 9", 1, "3.5.2"), Fields(entries[9]));
        // The event time is taken somewhere between the log call and this check, so a range ending
        // at the present value is accepted instead of one exact number.
        Assert.InRange(entries[0]!["eventTime"]!.GetValue<int>(), ServerTime.now - 5, ServerTime.now);
    }

    [Fact]
    public void TheFolderIsMadeWhenMissingBeforeAWrite()
    {
        Start();
        // Directory.Delete throws when the folder is absent, so this line also relies on the
        // folder being there once Start has returned.
        Directory.Delete(Path.GetDirectoryName(LogFile)!, recursive: true);

        Debug.LogError("again");
        world.Step();

        Assert.Equal("again", Assert.Single(ReadFile())!["message"]!.GetValue<string>());
    }

    // (logged text, what must not be kept)
    [Theory]
    [InlineData("sign failed: signature=Zm9vYmFyYmF6 for player", "Zm9vYmFyYmF6")]
    [InlineData("{\"receipt\":\"GPA.3345-1122\",\"ok\":1}", "GPA.3345-1122")]
    [InlineData("device 0f8fad5b-d9cb-469f-a165-70867728950e lost", "0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData("cipher.file_key: 2iStnCdi", "2iStnCdi")]
    [InlineData("app_secret=M0rblLww&next=1", "M0rblLww")]
    [InlineData("blob KphLbyGSJB2JDRxtUqcGwM0rblLwwsYLfHnP9wwF end", "KphLbyGSJB2JDRxtUqcGwM0rblLwwsYLfHnP9wwF")]
    public void SecretsAreRemovedBeforeTheyReachTheFile(string text, string secret)
    {
        Start();

        Debug.LogError(text);
        world.Step();

        // The raw text of the whole file is searched, not just the message, so a secret that
        // slipped into another field would fail the test too.
        var stored = File.ReadAllText(LogFile);
        Assert.DoesNotContain(secret, stored, StringComparison.Ordinal);
        Assert.Contains("[redacted]", Assert.Single(ReadFile())!["message"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the secrets test: paths, long dotted method names and local addresses
    /// look a little like tokens, and Redact has to return them unchanged or the log loses its use.
    /// </summary>
    [Theory]
    [InlineData("the bundle ui/home.unity3d did not load")]
    [InlineData("at Kestrune.Client.Tests.UI.ErrorReporterTests.AMalformedFileIsRemovedReportedAndCollectingGoesOn() in /work/src/a.cs:line 90")]
    [InlineData("http://127.0.0.1:5000/api/home/get answered 3005")]
    public void OrdinaryTextsAreKeptAsTheyAre(string text) => Assert.Equal(text, ErrorReporter.Redact(text));

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"type\":1}")]
    [InlineData("[null]")]
    public void AMalformedFileIsRemovedReportedAndCollectingGoesOn(string content)
    {
        // The bad file has to be in place before Start, because the reporter reads what an earlier
        // run left when it comes up. The three contents fail differently: no JSON, an object where
        // an array is needed, and an array whose entry is null.
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        File.WriteAllText(LogFile, content);

        Start();
        world.Step();
        Debug.LogError("after");
        world.Step();

        var entries = ReadFile();
        // Entry 0 is the reporter's own report about the bad file, and entry 1 shows that later
        // lines still get stored.
        Assert.Equal(2, entries.Count);
        Assert.StartsWith("malformed json: ", entries[0]!["message"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Equal("after", entries[1]!["message"]!.GetValue<string>());
    }

    [Fact]
    public void AFileOfAnEarlierRunIsReadBack()
    {
        Start();
        Debug.LogError("earlier");
        world.Step();
        // The first reporter is destroyed and a step passes before the second Start, so the entry
        // can reach the new reporter through the file and not through the old object.
        Engine().Destroy(reporter.SceneObject);
        world.Step();

        Start();
        world.Step();

        Assert.Equal("earlier", Assert.Single(reporter.Entries).message);
    }

    [Fact]
    public void SendWithNothingCollectedQueuesNothingAndLeavesNoFile()
    {
        Start();
        world.Step();

        reporter.Send();

        Assert.False(reporter.IsSending);
        Assert.False(File.Exists(LogFile));
    }

    private GameEngine Engine() => world.Engine;

    /// <summary>
    /// Can be called twice in one test: the Debug component is added just once, while each call
    /// makes a new reporter. The data folder is set before the step, so the reporter already has it
    /// when its first frame runs.
    /// </summary>
    private void Start()
    {
        // The game's "Utilities" object hands the logged lines to their listeners once a frame.
        if (Engine().FindObjectOfType<Debug>() is null)
        {
            new SceneObject("Utilities").AddComponent<Debug>();
        }

        reporter = new SceneObject("ErrorReporter").AddComponent<ErrorReporter>();
        reporter.DataFolder = world.DataPath;
        world.Step();
    }

    private JsonArray ReadFile() => JsonNode.Parse(File.ReadAllText(LogFile))!.AsArray();

    private static (string, int, string) Fields(JsonNode? entry) =>
        (entry!["message"]!.GetValue<string>(), entry["type"]!.GetValue<int>(), entry["appVersion"]!.GetValue<string>());
}

// The upload goes through the real command queue to the real local server.
public sealed class ErrorReporterServerTests : IDisposable
{
    private readonly GameServiceWorld world = new();
    private readonly List<int> popups = new();
    private readonly int xuid;
    private readonly ErrorReporter reporter;

    public ErrorReporterServerTests()
    {
        // Stands in for the network popup: it notes the code and calls pass at once, as if the
        // player had tapped on. Without that call a failed upload would have nobody to answer it.
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, pass) =>
        {
            popups.Add(code);
            pass();
        };
        CommunicationOverrides.InCurrent().Localize = key => key;
        // Signing in comes first because it yields the id that the client then sends with its
        // commands and that the query below filters by.
        xuid = world.SignIn();
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(xuid);
        new SceneObject("Utilities").AddComponent<Debug>();
        reporter = new SceneObject("ErrorReporter").AddComponent<ErrorReporter>();
        reporter.DataFolder = world.World.DataPath;
        world.World.Step();
    }

    private string LogFile => Path.Combine(world.World.DataPath, "debug", "log");

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheFileGoesOnlyOnceTheServerHasTheEntriesAndCollectingStartsAgain()
    {
        CommunicationEngine.APIRoot = world.Server.BaseAddress + "api/";
        Debug.LogError("boom signature=c2VjcmV0");
        Debug.LogWarning("slow");
        world.World.Step();

        reporter.Send();
        // Send alone must not remove the file; it may go once the server has answered, which the
        // wait on the next line allows for.
        Assert.True(File.Exists(LogFile));
        world.Until(() => !reporter.IsSending);

        Assert.Empty(popups);
        Assert.False(File.Exists(LogFile));
        // Reads the server's own table in id order, which shows that both entries arrived, in
        // logging order, and that the secret was already redacted before the upload.
        var rows = world.Server.Store.Run(tx => tx.Query("SELECT type, message FROM api_debug_log WHERE xuid = $x ORDER BY id", r => (r.GetInt32(0), r.GetString(1)), ("$x", xuid)));
        Assert.Equal(new[] { (1, "boom signature=[redacted]"), (2, "slow") }, rows);

        Debug.LogError("next");
        world.World.Step();
        Assert.Equal("next", Assert.Single(JsonNode.Parse(File.ReadAllText(LogFile))!.AsArray())!["message"]!.GetValue<string>());
    }

    [Fact]
    public void AFailedUploadKeepsTheEntriesInTheFileAheadOfNewOnes()
    {
        // Nothing listens there: the upload fails and the player passes on the network popup.
        CommunicationEngine.APIRoot = "http://127.0.0.1:1/api/";
        Debug.LogError("kept");
        world.World.Step();

        reporter.Send();
        // Logged while the upload is still under way, so it has to end up behind "kept" when the
        // failed upload leaves its entries in place.
        Debug.LogError("meanwhile");
        world.Until(() => !reporter.IsSending);

        Assert.NotEmpty(popups);
        var kept = reporter.Entries.Select(e => e.message).ToList();
        Assert.Equal("kept", kept[0]);
        // Looked up by content and not by index, so further entries logged during the failure
        // would not break the test.
        Assert.Contains("meanwhile", kept);
        Assert.Contains("\"kept\"", File.ReadAllText(LogFile), StringComparison.Ordinal);
    }
}
