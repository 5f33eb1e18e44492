/*
 * Posts inquiries to a running LocalServer over HTTP and checks both sides of the outcome: the
 * answer page and the rows in help_desk_inquiry. The test framework makes a new instance of the
 * class for every case, so InitializeAsync starts a server and client each time and DisposeAsync
 * ends them. Post sends a body and returns status, page and media type, while Stored reads the
 * table directly through the server's store. The checks compare the whole table, so they count on
 * its being empty when a case starts.
 */
using System.Net;
using System.Text;
using Kestrune.Server.Support;

namespace Kestrune.Server.Tests.Web;

/// <summary>The help desk's inquiry form over loopback: what the game and the form page post is kept and thanked for; anything else is refused and not kept.</summary>
public sealed class HelpDeskServerTests : IAsyncLifetime
{
    /// <summary>
    /// Must be a constant, because Post uses it as a default parameter value.
    /// </summary>
    private const string Form = "application/x-www-form-urlencoded";

    /// <summary>
    /// Set in InitializeAsync, which the framework awaits before the test method runs.
    /// </summary>
    private LocalServer server = null!;
    private HttpClient http = null!;

    public async Task InitializeAsync()
    {
        server = await LocalServer.StartAsync(new LocalServerOptions());
        // No proxy may stand between the client and the loopback address, and a redirect must show
        // up as its own status instead of being followed.
        http = new HttpClient(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false }) { BaseAddress = server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so its connections are closed before the server stops.
        http.Dispose();
        await server.DisposeAsync();
    }

    private async Task<(HttpStatusCode Status, string Body, string? Type)> Post(string address, string body, string contentType = Form)
    {
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // The content type goes out exactly as given; StringContent would add a charset to it.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var answer = await http.PostAsync(address, content);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync(), answer.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// Joins seven columns with bars, so an empty field shows as two bars in a row. GetString
    /// throws on NULL, so fields that were not sent must be stored as empty text.
    /// </summary>
    private List<string> Stored() => server.Store.Read(tx => tx.Query(
        "SELECT app_id, x_app_id, x_uid, purchase_id, receipt, signature, inquiry FROM help_desk_inquiry ORDER BY id",
        reader => string.Join("|", Enumerable.Range(0, 7).Select(reader.GetString))));

    /// <summary>
    /// Each case gives a name, an address, a body and the expected row. Fields may come from the
    /// address or the body: in the second case app_id and x_uid come from the query and the
    /// question from the body, where "+" becomes a space. Percent codes are decoded too, so the
    /// receipt %7B%22o%22%3A1%7D is stored as {"o":1}.
    /// </summary>
    public static TheoryData<string, string, string, string> Kept => new()
    {
        {
            "the game's post with the player's and the purchase's ids",
            "web/support/inquiry?action=inquiry_form",
            "app_id=101000000000001&x_app_id=77&x_uid=4242&purchase_id=GPA.1&receipt=%7B%22o%22%3A1%7D&signature=c2ln",
            "101000000000001|77|4242|GPA.1|{\"o\":1}|c2ln|"
        },
        {
            "the form page's question, posted to the address it was opened at",
            "web/support/inquiry?action=inquiry_form&app_id=101000000000001&x_uid=4242&version=3.5.2",
            "inquiry=My+gems+did+not+arrive.",
            "101000000000001||4242||||My gems did not arrive."
        },
        {
            "a question from the page opened without ids, a field given twice by its first value",
            "web/support/inquiry",
            "inquiry=first&inquiry=second",
            "||||||first"
        },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public async Task AnInquiryIsKeptAndAnsweredWithTheThankYouPage(string name, string address, string body, string row)
    {
        var (status, page, type) = await Post(address, body);

        // The case name is the failure message, since the data alone would be hard to recognise.
        Assert.True(status == HttpStatusCode.OK, name);
        Assert.Equal("text/html", type);
        Assert.Contains("<h1>Thank you</h1>", page, StringComparison.Ordinal);
        Assert.Equal([row], Stored());
    }

    /// <summary>
    /// Some cases hang on one detail. "+++" decodes to three spaces and does not count as a
    /// question, and app_id alone does not name a player. The question of 4001 characters and the
    /// id of 129 are refused as bad requests, while the receipt of 70 * 1024 = 71680 characters is
    /// refused for the size of the body.
    /// </summary>
    public static TheoryData<string, string, string, string, HttpStatusCode> Refused => new()
    {
        { "another form's action", "web/support/inquiry?action=data_recovery_form", "x_uid=1", Form, HttpStatusCode.BadRequest },
        { "not a form", "web/support/inquiry?action=inquiry_form", "{\"x_uid\":\"1\"}", "application/json", HttpStatusCode.UnsupportedMediaType },
        { "neither a player nor a question", "web/support/inquiry?action=inquiry_form", "app_id=1&inquiry=+++", Form, HttpStatusCode.BadRequest },
        { "a question too long", "web/support/inquiry", "x_uid=1&inquiry=" + new string('a', 4001), Form, HttpStatusCode.BadRequest },
        { "an id too long", "web/support/inquiry", "x_uid=" + new string('1', 129), Form, HttpStatusCode.BadRequest },
        { "a body past its bound", "web/support/inquiry", "x_uid=1&receipt=" + new string('r', 70 * 1024), Form, HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task AnInquiryTheDeskCannotTakeIsRefusedAndNotKept(string name, string address, string body, string contentType, HttpStatusCode expected)
    {
        var (status, page, type) = await Post(address, body, contentType);

        Assert.True(status == expected, $"{name}: {status}");
        Assert.Equal("text/html", type);
        Assert.Contains("<h1>Not sent</h1>", page, StringComparison.Ordinal);
        // A refusal must come before anything is stored, so the table stays empty.
        Assert.Empty(Stored());
    }

    /// <summary>
    /// Posts markup in two fields and looks for it in the answer, then checks how the form page
    /// sends its question.
    /// </summary>
    [Fact]
    public async Task NothingPostedEntersTheAnswer_AndTheFormPagePostsTheQuestionToItsOwnAddress()
    {
        var (_, page, _) = await Post("web/support/inquiry?action=inquiry_form", "x_uid=%3Cscript%3E1%3C%2Fscript%3E&inquiry=%3Cb%3Ehello%3C%2Fb%3E");
        var form = await http.GetStringAsync("web/support/inquiry?action=inquiry_form&app_id=1&x_uid=2&version=3.5.2");

        // Searches for the bare word, so even an escaped copy of the posted text would fail.
        Assert.DoesNotContain("script", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("hello", page, StringComparison.Ordinal);
        // A form without an action attribute posts to the address of its own page, query included;
        // that is how the ids in the address arrive together with the question.
        Assert.Contains("<form method=\"post\">", form, StringComparison.Ordinal);
        Assert.Contains("name=\"inquiry\"", form, StringComparison.Ordinal);
    }
}
