/*
 * Starts a LocalServer with default options for each test case and requests its web root with a
 * plain HttpClient, so routing, headers and page text are checked as a browser would receive them.
 * xUnit builds a new instance of the class per case and awaits InitializeAsync before the test and
 * DisposeAsync after it, so no case sees another's server or client. Tests about gachas, events
 * and scratch cards read their expected values from the master data of that same running server,
 * and so follow the content when it changes.
 */
using System.Net;
using Kestrune.Server.Support;

namespace Kestrune.Server.Tests.Web;

/// <summary>The placeholder pages of the web root, over real loopback HTTP.</summary>
public sealed class WebPageServerTests : IAsyncLifetime
{
    private LocalServer server = null!;
    private HttpClient http = null!;

    public async Task InitializeAsync()
    {
        server = await LocalServer.StartAsync(new LocalServerOptions());
        // Without a proxy the loopback requests go straight to the server, and without redirects a
        // page that answered with one would show its own status instead of the target's. The
        // server must have started first, because its BaseAddress is what the relative paths of
        // the tests resolve against.
        http = new HttpClient(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false }) { BaseAddress = server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so its pooled connections are closed before the server they lead
        // to stops.
        http.Dispose();
        await server.DisposeAsync();
    }

    // (path under the web root, a text the page carries)
    [Theory]
    [InlineData("web", "<h1>News</h1>")]
    [InlineData("web/", "<h1>News</h1>")]
    [InlineData("web/announcement?player_id=7", "<h1>News</h1>")]
    [InlineData("web/qa", "<h1>Help</h1>")]
    [InlineData("web/gacha?master_gacha_id=1&master_item_id=800001", "<h1>Gacha rates</h1>")]
    [InlineData("web/event?player_id=7&event_id=1", "<h1>Event</h1>")]
    [InlineData("web/shop/item/list", "<h1>Item shop</h1>")]
    [InlineData("web/multi/gve/bonus", "<h1>Raid bonus</h1>")]
    [InlineData("web/multi/gve/schedule?event_id=3", "<h1>Raid schedule</h1>")]
    [InlineData("web/terms", "<h1>Terms of service</h1>")]
    [InlineData("web/privacy", "<h1>Privacy policy</h1>")]
    [InlineData("web/nightly/sandbox/index.html?12.5", "<h1>Web view sandbox</h1>")]
    [InlineData("web/support/faq", "<h1>Frequently asked questions</h1>")]
    [InlineData("web/support/faq/list?site=kestrune&category=34", "<h1>Questions by topic</h1>")]
    [InlineData("web/support/licences", "<h1>Licences</h1>")]
    [InlineData("web/support/chat-terms", "<h1>Chat terms</h1>")]
    [InlineData("web/support/data-recovery", "<h1>Data recovery</h1>")]
    public async Task EveryPageIsEnglishHtmlWithoutScripts(string path, string text)
    {
        using var answer = await http.GetAsync(path);
        var body = await answer.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
        Assert.Equal("utf-8", answer.Content.Headers.ContentType?.CharSet);
        Assert.Contains(text, body, StringComparison.Ordinal);
        Assert.Contains("lang=\"en\"", body, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", body, StringComparison.OrdinalIgnoreCase);
        // Single also demands that the header is sent exactly once: GetValues throws when it is
        // absent, and Single throws when it has two values.
        Assert.Contains("script-src 'none'", answer.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.Equal("nosniff", answer.Headers.GetValues("X-Content-Type-Options").Single());
    }

    [Fact]
    public async Task TheLicencePageNamesEveryPackageOfTheBuildWithItsLicence()
    {
        var body = await http.GetStringAsync("web/support/licences");

        Assert.DoesNotContain("<!-- packages -->", body, StringComparison.Ordinal);
        // Ids are escaped because a dot in a package name would otherwise match any character. The
        // version may hold digits and dots alone, so "1.2.3" passes and "1.2.3-beta" does not.
        Assert.All(Kestrune.Tests.Shared.RepositoryPackages.Ids(), id => Assert.Matches("<li>" + System.Text.RegularExpressions.Regex.Escape(id) + " [0-9.]+, under the [A-Za-z0-9.-]+ licence.</li>", body));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task TheRatesPageShowsTheRatesOfTheGachaItIsOpenedFor(int masterGachaId)
    {
        var row = server.MasterData.Row("Gacha", masterGachaId)!;
        var body = await http.GetStringAsync("web/gacha?master_gacha_id=" + masterGachaId);

        var names = new[] { "Three", "Four", "Five", "Six" };
        // The rarities run 6, 5, 4, 3 and index the names by rarity minus 3, so 6 becomes "Six".
        // Rates of zero are left out, and the format drops trailing zeros: 2.50 is expected as
        // "2.5%", 3 as "3%".
        var expected = Enumerable.Range(3, 4).Reverse()
            .Select(r => (Rarity: r, Rate: Kestrune.Server.Players.ServerMasterData.Double(row, "rate" + r)))
            .Where(r => r.Rate > 0)
            .Select(r => "<li>" + names[r.Rarity - 3] + " stars: " + r.Rate.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "%</li>")
            .ToList();
        // Guards the comparison below, which would also succeed if both the master and the page
        // had no rates.
        Assert.NotEmpty(expected);
        // Compares whole sequences, so a wrong order, a missing line or an extra rate line fails.
        Assert.Equal(expected, System.Text.RegularExpressions.Regex.Matches(body, "<li>[A-Za-z]+ stars: [0-9.]+%</li>").Select(m => m.Value));
    }

    [Theory]
    [InlineData("web/gacha")]
    [InlineData("web/gacha?master_gacha_id=999999")]
    [InlineData("web/gacha?master_gacha_id=%3Cscript%3E")]
    public async Task TheRatesPageWithoutAKnownGachaShowsNoRates(string path)
    {
        // GetStringAsync throws on an error status, so a missing, unknown or malformed id must
        // still be answered with a page.
        var body = await http.GetStringAsync(path);

        Assert.DoesNotContain(" stars: ", body, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", body, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Open this page from a gacha to see its rates.", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheEventPageShowsTheTitleAndDescriptionOfThePartItIsOpenedFor()
    {
        var part = server.MasterData.Table("StoryPart").Values.First(p => Kestrune.Server.Players.ServerMasterData.Int(p, "type") != 0);
        var id = Kestrune.Server.Players.ServerMasterData.Int(part, "id");
        var texts = server.MasterData.TextTable("Text");
        // Two lookups: the part's field holds a key into the Text table, and the row found there
        // holds the English wording.
        string English(string field) => Kestrune.Server.Players.ServerMasterData.Text(texts[Kestrune.Server.Players.ServerMasterData.Text(part, field)], "english");

        var body = await http.GetStringAsync("web/event?player_id=7&event_id=" + id);
        // An id that no part has brings the general page, which shows that the sentence missing
        // from the part's page does appear elsewhere.
        var general = await http.GetStringAsync("web/event?event_id=999999");

        // The page must carry the text in encoded form, so the expected title is encoded too; a
        // title with "&" is looked for as "&amp;".
        Assert.Contains("<h2>" + WebUtility.HtmlEncode(English("partTitle")) + "</h2>", body, StringComparison.Ordinal);
        Assert.Contains("<p>" + WebUtility.HtmlEncode(English("description")) + "</p>", body, StringComparison.Ordinal);
        Assert.DoesNotContain("Event quests are open for a limited time.", body, StringComparison.Ordinal);
        Assert.Contains("Event quests are open for a limited time.", general, StringComparison.Ordinal);
    }

    // The expedition map's hint opens this page: it must tell of what the player meets there, not of another feature.
    [Theory]
    [InlineData("stage")]
    [InlineData("HP is carried")]
    [InlineData("treasure chest")]
    [InlineData("Restart")]
    public async Task TheExpeditionHelpTellsOfTheRunThePlayerMeets(string words)
    {
        var body = await http.GetStringAsync("web/support/faq/expedition");

        Assert.Contains(words, body, StringComparison.Ordinal);
        Assert.DoesNotContain("send away", body, StringComparison.Ordinal);
    }

    // The scratch card's help opens the event page with the id its parameter names; it must tell of scratching, not of events.
    [Fact]
    public async Task TheEventPageOpenedWithTheScratchCardsIdIsTheScratchCardsHelp()
    {
        var id = server.MasterData.IntParameter("scratch_event_id", 0);

        var body = await http.GetStringAsync("web/event?player_id=7&event_id=" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(id > 0, "the content names no event id for the scratch card's help");
        // Scratch cards and story parts share the event_id parameter, so the id must not belong to
        // a part as well, or one address would stand for two pages.
        Assert.Null(server.MasterData.Row("StoryPart", id));
        Assert.Contains("<h1>About Scratch Cards</h1>", body, StringComparison.Ordinal);
        Assert.DoesNotContain("Event quests are open for a limited time.", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheQueryNeverEntersThePage()
    {
        var plain = await http.GetStringAsync("web/event");
        var asked = await http.GetStringAsync("web/event?player_id=%3Cscript%3Ealert(1)%3C/script%3E&event_id=%3Cb%3E");

        // Full equality is stricter than searching for the markup: even an escaped echo of either
        // parameter would fail.
        Assert.Equal(plain, asked);
    }

    [Theory]
    [InlineData("web/nothing")]
    [InlineData("web/qa/extra")]
    [InlineData("web/images/other.png")]
    [InlineData("web/announcement.html")]
    public async Task OtherPathsAreNotFound(string path)
    {
        // GetAsync is used because GetStringAsync would throw on the 404 that is expected here.
        using var answer = await http.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [Fact]
    public async Task TheBannerIsAPng()
    {
        using var answer = await http.GetAsync("web/images/banner.png");
        var png = await answer.Content.ReadAsByteArrayAsync();

        Assert.Equal("image/png", answer.Content.Headers.ContentType?.MediaType);
        // Decoding shows that the body really is a PNG, which the content type alone would not.
        var image = Kestrune.Engine.Files.PngCodec.Decode(png);
        Assert.Equal((480, 120), (image.Width, image.Height));
    }
}
