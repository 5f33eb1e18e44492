/*
 * Checks how calls made through HuxP are paired with the answers that the host sends back later.
 * The constructor installs a payment backend over a recording host; a test makes a call, then
 * Answer plays the host by invoking the receiver's operation for a key, and the callbacks write
 * what they got into _heard. Waiting callers are held per key and served oldest first. The backend
 * is static state, so Dispose replaces it.
 */
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Routines;

namespace Kestrune.Client.Tests.Platform;

public sealed class HuxReceiverTests : IDisposable
{
    private readonly ClientWorld _world = new();
    private readonly RecordingHostPlugin _host = new();
    private readonly List<string> _heard = new();

    public HuxReceiverTests()
    {
        Payment.UseBackend(new PaymentImplAndroid(_world.Engine, () => _host));
    }

    public void Dispose()
    {
        // Takes the recording host out of the static backend; the replacement is built on the
        // world's engine, so this comes before the world is disposed.
        Payment.UseBackend(new PaymentImplAndroid(_world.Engine));
        _world.Dispose();
    }

    /// <summary>
    /// The assertion only requires that the key names an operation of the receiver; it holds even
    /// when no caller is waiting for that answer.
    /// </summary>
    private void Answer(string key, string json)
    {
        var receiver = _world.Engine.Find(HuxReceiver.ObjectName)!.GetComponent<HuxReceiver>()!;
        Assert.True(NamedOperations.TryInvoke(receiver, key, new EventArgument(json)));
    }

    /// <summary>
    /// Writes one line per callback, with a missing message spelled "null" so that it differs from
    /// an empty one.
    /// </summary>
    private void Authorize(string caller) =>
        HuxP.authorize("payload", () => _heard.Add(caller + " success"), (code, message) => _heard.Add($"{caller} failure {code} {message ?? "null"}"));

    /// <summary>
    /// The code counts only as JSON text: "14" gives 14, while the number 14 gives 0 with the
    /// description kept. A missing description arrives as null.
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        { """{"RESULT":"FAILED","DATA":{"code":14,"description":"x"}}""", "failure 0 x" },
        { """{"RESULT":"FAILED","DATA":{"code":"14","description":"x"}}""", "failure 14 x" },
        { """{"RESULT":"FAILED","DATA":{"code":"20"}}""", "failure 20 null" },
        { """{"RESULT":"SUCCESS"}""", "success" },
        { """{"RESULT":"SUCCESS","DATA":{"anything":1}}""", "success" },
        // Unreadable answers reach the caller as code 0 instead of leaving it waiting.
        { """{"RESULT":"CANCEL","DATA":{}}""", "failure 0 malformed answer" },
        { """{"DATA":{"code":"14"}}""", "failure 0 malformed answer" },
        { "not json", "failure 0 malformed answer" },
        { "[1,2]", "failure 0 malformed answer" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_reaches_the_caller_as_the_protocol_reads_it(string json, string heard)
    {
        Authorize("a");

        Answer("payment_initialized", json);

        Assert.Equal(new[] { "a " + heard }, _heard);
        Assert.Equal("authorize(payload)", _host.Describe(^1));
    }

    [Fact]
    public void Two_calls_under_one_key_are_answered_in_order_each_exactly_once()
    {
        Authorize("first");
        Authorize("second");

        Answer("payment_initialized", """{"RESULT":"SUCCESS"}""");
        Answer("payment_initialized", """{"RESULT":"FAILED","DATA":{"code":"1000"}}""");
        // Both callers have been served by now, so this third answer must find nobody and add no
        // line.
        Answer("payment_initialized", """{"RESULT":"SUCCESS"}""");

        Assert.Equal(new[] { "first success", "second failure 1000 null" }, _heard);
        Assert.Equal(0, HuxReceiver.Receiver.PendingCount("payment_initialized"));
    }

    [Fact]
    public void An_answer_for_another_key_or_without_a_caller_invokes_nothing()
    {
        Authorize("a");

        Answer("queryForProduct", """{"RESULT":"SUCCESS"}""");
        Answer("updateUserToken", """{"RESULT":"SUCCESS"}""");

        Assert.Empty(_heard);
        // The caller is still waiting under its own key, so the foreign answers did not use it up.
        Assert.Equal(1, HuxReceiver.Receiver.PendingCount("payment_initialized"));
    }

    [Theory]
    [InlineData("""{"x_uid":"123456789","x_app_id":"app"}""", "123456789", "app")]
    [InlineData("""{"x_uid":123456789,"x_app_id":"app"}""", null, "app")]
    [InlineData("""{}""", null, null)]
    public void The_player_id_is_read_as_text_only(string data, string? xuid, string? app)
    {
        Xuid? got = null;
        HuxP.queryXUserIdWithRetry(x => got = x, (_, _) => { }, 3);

        // The data is spliced in as the DATA value, and the last brace closes the outer object.
        Answer("queryXUserId", """{"RESULT":"SUCCESS","DATA":""" + data + "}");

        Assert.Equal("queryXuid(3)", _host.Describe(^1));
        Assert.NotNull(got);
        Assert.Equal(xuid, got.getXuid());
        Assert.Equal(app, got.getXAppId());
    }

    [Fact]
    public void A_host_call_that_throws_fails_its_own_caller_at_once_and_leaves_nothing_pending()
    {
        Authorize("earlier");
        // Set after the first call, so "earlier" is already waiting normally under the key when
        // "broken" fails.
        _host.Answer = (method, _) => method == "authorize" ? throw new InvalidOperationException("no host") : null;

        Authorize("broken");

        Assert.Equal(new[] { "broken failure 0 the host call failed" }, _heard);
        Answer("payment_initialized", """{"RESULT":"SUCCESS"}""");
        // The failed call must remove its own entry and not the older one under the same key, or
        // this success would not reach "earlier".
        Assert.Equal(new[] { "broken failure 0 the host call failed", "earlier success" }, _heard);
    }

    [Fact]
    public void A_host_without_the_library_fails_every_asynchronous_call_at_once()
    {
        Payment.UseBackend(new PaymentImpl());
        var failures = new List<(int, string?)>();

        // The success callbacks add a -1 entry, so a wrongly reported success would show in the
        // list. No answer is played: both failures must arrive during the calls themselves.
        HuxP.authorize("p", () => failures.Add((-1, "success")), (c, m) => failures.Add((c, m)));
        HuxP.queryBalance(_ => failures.Add((-1, "success")), (c, m) => failures.Add((c, m)), -1);

        Assert.Equal(new[] { (0, (string?)"Unimplemented method"), (0, (string?)"Unimplemented method") }, failures);
        Assert.Equal(string.Empty, HuxP.getUUID());
        Assert.False(HuxP.isDeviceChanged());
    }
}
