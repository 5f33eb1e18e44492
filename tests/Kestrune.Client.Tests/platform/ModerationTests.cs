/*
 * Checks the word filter from the request to the verdict the caller hears. Validate passes a word
 * through Moderation to a recording host, Answer plays the host's reply through the receiver, and
 * the callback's verdict and message land in _results. Several checks may wait at once and are
 * answered in the order they were made. The host is static state, set in the constructor and put
 * back to the default in Dispose.
 */
using System.Text;
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel.KeywordFilter;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Routines;

namespace Kestrune.Client.Tests.Platform;

public sealed class ModerationTests : IDisposable
{
    private readonly ClientWorld _world = new();
    private readonly RecordingHostPlugin _host = new();
    private readonly List<(bool Valid, string? Message)> _results = new();

    public ModerationTests()
    {
        Service.UseHost(() => _host);
        // Only the rejection message has a text, with {0} standing for the word; other keys come
        // back unchanged.
        _world.Engine.Services.Set<IPlatformTexts>(new FixedPlatformTexts(key => key == "hux_kf_message" ? "\"{0}\" cannot be used." : key));
    }

    public void Dispose()
    {
        Service.UseHost(Service.DefaultHost);
        _world.Dispose();
    }

    private void Validate(string word) => Moderation.Instance.ValidateWord(word, (valid, message) => _results.Add((valid, message)));

    private static void Answer(string json) =>
        NamedOperations.TryInvoke(Receiver.Instance, "keywordfilter_filter", new EventArgument(json));

    /// <summary>
    /// Statuses 1 and 2 accept the word, and 1.7 passes as well, while 0, 3 and 7 reject it. The
    /// status must be a JSON number, so the text "2" rejects.
    /// </summary>
    public static TheoryData<string, bool> Verdicts => new()
    {
        { """{"RESULT":"OK","DATA":{"filter_status":2}}""", true },
        { """{"RESULT":"OK","DATA":{"filter_status":1}}""", true },
        { """{"RESULT":"OK","DATA":{"filter_status":1.7}}""", true },
        { """{"RESULT":"OK","DATA":{"filter_status":0}}""", false },
        { """{"RESULT":"OK","DATA":{"filter_status":3}}""", false },
        { """{"RESULT":"OK","DATA":{"filter_status":7}}""", false },
        // A check that cannot be read or that failed rejects the word rather than never answering.
        { """{"RESULT":"OK","DATA":{"filter_status":"2"}}""", false },
        { """{"RESULT":"OK","DATA":{}}""", false },
        { """{"RESULT":"NG","DATA":{"code":"11","description":"x"}}""", false },
        { "garbage", false },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_filter_status_decides_whether_a_word_may_be_sent(string answer, bool valid)
    {
        Validate("name");

        Answer(answer);

        // Exactly one result is required, so an unreadable answer may neither leave the caller
        // waiting nor answer it twice.
        var (gotValid, message) = Assert.Single(_results);
        Assert.Equal(valid, gotValid);
        Assert.Equal(valid ? null : "\"name\" cannot be used.", message);
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void A_rejected_word_longer_than_sixty_characters_is_cut_in_the_message(int length, bool cut)
    {
        // The letters run through the alphabet, so a cut at the wrong place would change the text
        // and be noticed.
        var word = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26))));

        var message = Moderation.Instance.GetErrorString(word);

        // Sixty characters stay whole; of sixty-one the first sixty remain, followed by three dots
        // inside the quotes.
        Assert.Equal("\"" + (cut ? word[..60] + "..." : word) + "\" cannot be used.", message);
    }

    [Fact]
    public void The_word_reaches_the_host_as_base64_of_its_utf8_bytes()
    {
        // The word mixes Japanese and ASCII, so a different text encoding would give different
        // base64.
        Validate("ギルド名 ok");

        var call = Assert.Single(_host.Calls);
        Assert.Equal("filterWithBase64EncodedString", call.Method);
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes("ギルド名 ok")), call.Args[0]);
    }

    [Fact]
    public void Two_checks_before_the_first_answer_are_both_answered_in_order()
    {
        Validate("first");
        Validate("second");

        Answer("""{"RESULT":"OK","DATA":{"filter_status":0}}""");
        Answer("""{"RESULT":"OK","DATA":{"filter_status":2}}""");
        // Nobody is waiting any more, so this answer must not add a third result.
        Answer("""{"RESULT":"OK","DATA":{"filter_status":0}}""");

        Assert.Equal(new[] { (false, (string?)"\"first\" cannot be used."), (true, (string?)null) }, _results);
    }

    [Fact]
    public void Without_the_service_a_check_completes_at_once_as_rejected()
    {
        // With no host there is nobody to answer, so the rejection has to arrive within
        // ValidateWord itself.
        Service.UseHost(() => null);

        Validate("name");

        Assert.Equal(new[] { (false, (string?)"\"name\" cannot be used.") }, _results);
        // Initializing still reports success without a host, while the identifier is null.
        Assert.True(HuxK.InitializeService("id", "secret", new Dictionary<string, string>()));
        Assert.Null(HuxK.GetUUID());
    }
}
