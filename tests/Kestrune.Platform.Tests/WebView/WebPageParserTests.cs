/*
 * Feeds small HTML bodies to WebPageParser and compares the flat list of blocks it returns with
 * the expected lines. The tables cover how text, links, lists and images are split up, what is
 * dropped, where a title comes from and how oversized input is cut. The last test covers
 * WebOrigin, the comparison of two addresses by origin.
 */
using Kestrune.Platform.WebView;

namespace Kestrune.Platform.Tests.WebView;

public class WebPageParserTests
{
    /// <summary>
    /// Relative addresses are resolved against this one: "gacha" replaces the last segment and
    /// gives /web/gacha, while "/web/qa" starts from the host.
    /// </summary>
    private static readonly Uri Page = new("http://127.0.0.1:5000/web/news");

    // (body, the lines expected as "kind|text|level|marker|target")
    public static TheoryData<string, string[]> Pages => new()
    {
        { "<h1>Title</h1><h3>Sub  heading</h3>", ["Heading|Title|1||", "Heading|Sub heading|3||"] },
        { "<p>Hello\n   <b>bold</b> world</p>", ["Paragraph|Hello bold world|0||"] },
        { "<p>Line one<br>line two</p>", ["Paragraph|Line one\nline two|0||"] },
        // A link's text stands once, as the link, where it stands in the line; the text around it keeps its order.
        {
            "<p>See <a href=\"/web/qa\">help</a> now</p>",
            ["Paragraph|See|0||", "Link|help|0||http://127.0.0.1:5000/web/qa", "Paragraph|now|0||"]
        },
        {
            "<ul><li>The step-up gacha. <a href=\"gacha\">Open the gacha</a></li></ul>",
            ["ListItem|The step-up gacha.|1|•|", "Link|Open the gacha|0||http://127.0.0.1:5000/web/gacha"]
        },
        {
            "<p><a href=\"qa\">Help</a> · <a href=\"terms\">Terms</a> | <a href=\"privacy\">Privacy</a></p>",
            ["Link|Help|0||http://127.0.0.1:5000/web/qa", "Link|Terms|0||http://127.0.0.1:5000/web/terms", "Link|Privacy|0||http://127.0.0.1:5000/web/privacy"]
        },
        {
            "<p>Read <b>the <a href=\"faq\">FAQ</a> first</b>, then ask.</p>",
            ["Paragraph|Read the|0||", "Link|FAQ|0||http://127.0.0.1:5000/web/faq", "Paragraph|first, then ask.|0||"]
        },
        { "<a href=\"terms\">Terms</a>", ["Link|Terms|0||http://127.0.0.1:5000/web/terms"] },
        // A line that is only a link is the link alone, not its text again above it.
        { "<p> <a href=\"terms\">Terms</a> </p>", ["Link|Terms|0||http://127.0.0.1:5000/web/terms"] },
        { "<h2><a href=\"qa\">Help</a></h2><ul><li><a href=\"faq\">FAQ</a></li></ul>", ["Link|Help|0||http://127.0.0.1:5000/web/qa", "Link|FAQ|0||http://127.0.0.1:5000/web/faq"] },
        {
            "<ul><li>one</li><li>two<ul><li>inner</li></ul></li></ul>",
            ["ListItem|one|1|•|", "ListItem|two|1|•|", "ListItem|inner|2|•|"]
        },
        { "<ol><li>first</li><li>second</li></ol>", ["ListItem|first|1|1.|", "ListItem|second|1|2.|"] },
        {
            "<img src=\"images/banner.png\" alt=\"Banner\"><img src=\"https://cdn.example.invalid/x.png\">",
            ["Image|Banner|0||http://127.0.0.1:5000/web/images/banner.png", "Image||0||https://cdn.example.invalid/x.png"]
        },
        {
            "<a href=\"command:%5B%7B%22cmd%22%3A%22Gacha%22%7D%5D\">Draw</a>",
            ["Link|Draw|0||command:%5B%7B%22cmd%22%3A%22Gacha%22%7D%5D"]
        },
        { "<div>loose <span>text</span><div><h2>inside</h2></div>tail</div>", ["Paragraph|loose text|0||", "Heading|inside|2||", "Paragraph|tail|0||"] },
        // Nothing of a script, a style, a frame or a form reaches the page; script links lead nowhere.
        {
            "<script>document.write('evil')</script><style>p{}</style><p onclick=\"run()\">safe<script>alert(1)</script></p>"
            + "<noscript>no</noscript><iframe src=\"/x\">frame</iframe><form><button>send</button></form>"
            + "<a href=\"javascript:alert(1)\">bad</a><a href=\"data:text/html,x\">data</a><img src=\"javascript:x\">",
            ["Paragraph|safe|0||"]
        },
        { "<table><tr><td>cell</td><td>two</td></tr></table>", ["Paragraph|cell|0||", "Paragraph|two|0||"] },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void PagesBecomeLinesOfText(string body, string[] expected)
    {
        var page = WebPageParser.Parse("<html><body>" + body + "</body></html>", Page);

        // Writes each block as five fields, in which a null marker or target becomes empty text.
        // Level is the heading's number or the list's depth, and 0 for paragraphs, links and
        // images. Comparing the sequences checks order and count too, so a stray extra block
        // fails.
        Assert.Equal(expected, page.Blocks.Select(b => $"{b.Kind}|{b.Text}|{b.Level}|{b.Marker}|{b.Target}"));
    }

    /// <summary>
    /// The title element wins, with its white space trimmed and collapsed. Without one, the first
    /// heading in document order counts whatever its rank, so an h2 before an h1 gives "First".
    /// With neither, the title is an empty string and not null.
    /// </summary>
    [Theory]
    [InlineData("<title> The  news </title><h1>Heading</h1>", "The news")]
    [InlineData("<h2>First</h2><h1>Second</h1>", "First")]
    [InlineData("<p>no heading</p>", "")]
    public void TheTitleIsTheDocumentsOrItsFirstHeading(string html, string title) =>
        Assert.Equal(title, WebPageParser.Parse(html, Page).Title);

    [Fact]
    public void OutsizedPagesAreCutToTheirBounds()
    {
        // Three inputs, each past one limit: 50 blocks too many, 200 nested elements, and a
        // paragraph of twice the permitted length.
        var many = string.Concat(Enumerable.Repeat("<p>x</p>", WebPageParser.MaxBlocks + 50));
        var deep = string.Concat(Enumerable.Repeat("<div>", 200)) + "<p>deep</p>" + string.Concat(Enumerable.Repeat("</div>", 200));
        var longText = "<p>" + new string('a', WebPageParser.MaxBlockText * 2) + "</p>";

        // Blocks beyond the limit are dropped and the page is kept, with exactly MaxBlocks left.
        Assert.Equal(WebPageParser.MaxBlocks, WebPageParser.Parse(many, Page).Blocks.Count);
        // Content nested too deeply is left out altogether; it is neither lifted to a shallower
        // level nor answered with an exception.
        Assert.Empty(WebPageParser.Parse(deep, Page).Blocks);
        // The long paragraph stays a single block cut at the limit; the rest is not carried over
        // into a second one.
        Assert.Equal(WebPageParser.MaxBlockText, Assert.Single(WebPageParser.Parse(longText, Page).Blocks).Text.Length);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/web", "http://127.0.0.1:5000/other", true)]
    [InlineData("http://127.0.0.1:5000/web", "http://127.0.0.1:5001/web", false)]
    [InlineData("http://127.0.0.1:5000/web", "https://127.0.0.1:5000/web", false)]
    [InlineData("https://Pages.Example.invalid/a", "https://pages.example.invalid:443/b", true)]
    [InlineData("http://localhost:5000/web", "http://127.0.0.1:5000/web", false)]
    public void OriginsAreSchemeHostAndPort(string a, string b, bool same) =>
        Assert.Equal(same, WebOrigin.Same(new Uri(a), new Uri(b)));
}
