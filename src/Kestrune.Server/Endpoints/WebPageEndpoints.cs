using System.Collections.Frozen;
using System.Text;
using System.Globalization;
using System.Net;
using Kestrune.Engine.Files;
using Kestrune.Server.Players;
using Kestrune.Shared;

namespace Kestrune.Server.Endpoints;

/// <summary>
/// The game's web pages under "/web": fixed placeholder pages, one per address the client opens, the help desk's
/// and the legal pages under "/web/support". The query a page is opened with (player or event id) is not read: the
/// pages are the same for everyone; only the rates and event pages read their gacha or event id, as a number, to
/// show that gacha's rates or that event's title and description.
/// </summary>
internal static class WebPageEndpoints
{
    public const string Root = "/web";
    public const string BannerPath = "/web/images/banner.png";
    public const string LicencePage = "support-licences";
    public const string RatesPage = "gacha";
    public const string EventPage = "event";
    private const string EventMarker = "<!-- event -->";
    private const string EventEndMarker = "<!-- /event -->";
    private const string PackagesMarker = "<!-- packages -->";
    private const string RatesMarker = "<!-- rates -->";
    private static readonly string[] RarityNames = ["Three", "Four", "Five", "Six"];

    private static readonly FrozenDictionary<string, string> Pages = new Dictionary<string, string>
    {
        [""] = "announcement",
        ["announcement"] = "announcement",
        ["qa"] = "qa",
        ["gacha"] = "gacha",
        ["event"] = "event",
        ["shop/item/list"] = "shop-item-list",
        ["multi/gve/bonus"] = "multi-gve-bonus",
        ["multi/gve/schedule"] = "multi-gve-schedule",
        ["terms"] = "terms",
        ["privacy"] = "privacy",
        ["nightly/sandbox/index.html"] = "sandbox",
        ["support/faq"] = "support-faq",
        ["support/faq/guild"] = "support-faq-guild",
        ["support/faq/expedition"] = "support-faq-expedition",
        ["support/faq/inheritance"] = "support-faq-inheritance",
        ["support/faq/list"] = "support-faq-list",
        ["support/commerce"] = "support-commerce",
        ["support/currency"] = "support-currency",
        ["support/inquiry"] = "support-inquiry",
        ["support/official"] = "support-official",
        ["support/licences"] = "support-licences",
        ["support/chat-terms"] = "support-chat-terms",
        ["support/data-recovery"] = "support-data-recovery",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // Pages that answer a posted form or a query rather than an address of their own.
    private static readonly string[] AnswerPages = ["support-inquiry-received", "support-inquiry-refused", ScratchHelpPage];

    // The scratch card's help opens the event page with the event id the "scratch_event_id" parameter names.
    public const string ScratchHelpPage = "scratch-help";

    private static readonly Lazy<FrozenDictionary<string, byte[]>> Bodies = new(LoadPages);
    private static readonly Lazy<byte[]> Banner = new(DrawBanner);

    public static IReadOnlyCollection<string> Paths => Pages.Keys;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Root, (HttpContext http) => Serve(http, string.Empty));
        app.MapGet(Root + "/{**path}", (HttpContext http, string? path) => Serve(http, path ?? string.Empty));
    }

    /// <summary>One of the built-in pages by its name, with the pages' headers and the given status.</summary>
    public static IResult Page(HttpContext http, string name, int statusCode = StatusCodes.Status200OK)
    {
        SetPageHeaders(http);
        return Results.Content(Encoding.UTF8.GetString(Bodies.Value[name]), "text/html", Encoding.UTF8, statusCode);
    }

    // The pages carry no script of their own; a browser that shows them runs none either.
    private static void SetPageHeaders(HttpContext http)
    {
        http.Response.Headers["Content-Security-Policy"] = "default-src 'self'; script-src 'none'; object-src 'none'";
        http.Response.Headers["X-Content-Type-Options"] = "nosniff";
    }

    private static IResult Serve(HttpContext http, string path)
    {
        SetPageHeaders(http);
        path = path.TrimEnd('/');
        if (Root + "/" + path == BannerPath)
        {
            return Results.Bytes(Banner.Value, "image/png");
        }

        if (!Pages.TryGetValue(path, out var name))
        {
            return Results.NotFound();
        }

        var body = name switch
        {
            RatesPage => WithRates(Bodies.Value[name], http),
            EventPage => WithEvent(Bodies.Value[name], http),
            _ => Bodies.Value[name],
        };
        return Results.Bytes(body, "text/html; charset=utf-8");
    }

    private static FrozenDictionary<string, byte[]> LoadPages()
    {
        var assembly = typeof(WebPageEndpoints).Assembly;
        return Pages.Values.Concat(AnswerPages).Distinct().ToFrozenDictionary(
            name => name,
            name =>
            {
                using var stream = assembly.GetManifestResourceStream("Web/" + name + ".html")
                    ?? throw new InvalidOperationException("the page " + name + " is not built into the server");
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                return name == LicencePage ? WithPackages(copy.ToArray()) : copy.ToArray();
            },
            StringComparer.Ordinal);
    }

    /// <summary>
    /// The rates page shows the rates the draws use: those of the gacha row the "master_gacha_id" query names.
    /// Only a number is taken from the query; the rest of the page is the master data's.
    /// </summary>
    private static byte[] WithRates(byte[] page, HttpContext http)
    {
        var rates = new StringBuilder();
        var master = http.RequestServices.GetService<ServerMasterData>();
        if (int.TryParse(http.Request.Query["master_gacha_id"], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            && master?.Row("Gacha", id) is { } gacha)
        {
            var name = ServerMasterData.Text(gacha, "name");
            var title = master.TextTable("Text").GetValueOrDefault(name) is { } text && ServerMasterData.Text(text, "english") is { Length: > 0 } english ? english : name;
            rates.Append("<h2>").Append(WebUtility.HtmlEncode(title)).Append("</h2>\n<ul>\n");
            for (var rarity = GachaLottery.HighestRarity; rarity >= GachaLottery.LowestRarity; rarity--)
            {
                var rate = ServerMasterData.Double(gacha, "rate" + rarity);
                if (rate > 0)
                {
                    rates.Append("<li>").Append(RarityNames[rarity - GachaLottery.LowestRarity]).Append(" stars: ")
                        .Append(rate.ToString("0.##", CultureInfo.InvariantCulture)).Append("%</li>\n");
                }
            }

            rates.Append("</ul>");
        }
        else
        {
            rates.Append("<p>Open this page from a gacha to see its rates.</p>");
        }

        return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(page).Replace(RatesMarker, rates.ToString(), StringComparison.Ordinal));
    }

    /// <summary>
    /// The event page of the story part the "event_id" query names (an event's or a raid's): its title and
    /// description from the master data in place of the general text about events. Only a number is taken from the
    /// query; a part that is not known leaves the general text.
    /// </summary>
    private static byte[] WithEvent(byte[] page, HttpContext http)
    {
        var text = Encoding.UTF8.GetString(page);
        var master = http.RequestServices.GetService<ServerMasterData>();
        var start = text.IndexOf(EventMarker, StringComparison.Ordinal);
        var end = text.IndexOf(EventEndMarker, StringComparison.Ordinal);
        if (!int.TryParse(http.Request.Query["event_id"], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || master is null)
        {
            return page;
        }

        if (id > 0 && id == master.IntParameter("scratch_event_id", 0))
        {
            return Bodies.Value[ScratchHelpPage];
        }

        if (start < 0 || end < start || master.Row("StoryPart", id) is not { } part)
        {
            return page;
        }

        var texts = master.TextTable("Text");
        string English(string key) => texts.GetValueOrDefault(key) is { } row && ServerMasterData.Text(row, "english") is { Length: > 0 } english ? english : key;
        var shown = "<h2>" + WebUtility.HtmlEncode(English(ServerMasterData.Text(part, "partTitle"))) + "</h2>\n<p>"
            + WebUtility.HtmlEncode(English(ServerMasterData.Text(part, "description"))) + "</p>\n";
        return Encoding.UTF8.GetBytes(text[..start] + shown + text[(end + EventEndMarker.Length)..].TrimStart('\n'));
    }

    /// <summary>The licence page lists every package of the build, as the build embedded their list.</summary>
    private static byte[] WithPackages(byte[] page)
    {
        var items = new StringBuilder();
        foreach (var package in PackageList.Read(typeof(WebPageEndpoints).Assembly))
        {
            items.Append("<li>").Append(WebUtility.HtmlEncode(package.Id)).Append(' ').Append(WebUtility.HtmlEncode(package.Version))
                .Append(", under the ").Append(WebUtility.HtmlEncode(package.Licence)).Append(" licence.</li>\n");
        }

        return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(page).Replace(PackagesMarker, items.ToString().TrimEnd('\n'), StringComparison.Ordinal));
    }

    // The news banner: a dark plate with a lighter band and a mark, drawn rather than shipped as a binary file.
    private static byte[] DrawBanner()
    {
        const int width = 480;
        const int height = 120;
        var image = new ImageData(width, height);
        var pixels = image.Rgba;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var band = y is > 46 and < 74;
                var mark = Math.Abs(x - 60) + Math.Abs(y - 60) < 36;
                var (r, g, b) = mark ? (230, 180, 60) : band ? (70, 110, 170) : (28 + (x / 16), 40 + (y / 6), 72);
                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)r;
                pixels[i + 1] = (byte)g;
                pixels[i + 2] = (byte)b;
                pixels[i + 3] = 255;
            }
        }

        return PngCodec.Encode(image);
    }
}
