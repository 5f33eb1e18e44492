/*
 * Reduces an HTML document to a flat, capped list of WebBlock lines in reading order. Parse builds
 * the DOM and hands the body to a Walk, whose Container gathers inline content into runs and
 * passes block elements to Block, which sends them on to Line, List or back to Container. Line
 * cuts its content at links and images, and text reaches a block by way of Text, Collapse and
 * Clip, in that order. The Walk's Blocks list is the state these steps share; once it is full,
 * later content is skipped.
 */
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Kestrune.Platform.WebView;

/// <summary>
/// Turns a page's HTML into the lines the stand-in shows: headings, paragraphs, list items, images and links.
/// Scripts, styles, frames, embedded objects and forms are dropped unread; nothing of the page ever runs.
/// </summary>
public static class WebPageParser
{
    /// <summary>The scheme of links that carry page commands; the rest of the link is the URL-escaped command array.</summary>
    public const string CommandScheme = "command:";

    public const int MaxBlocks = 400;
    public const int MaxBlockText = 2000;
    /// <summary>
    /// Bounds the recursion over outside input. Containers and lists share one count from the body
    /// down, while Split and Text start their own from zero.
    /// </summary>
    public const int MaxDepth = 32;

    // What a <br> leaves in the text, apart from the source's own line ends, which are only white space.
    private const char LineBreak = '\u2028';

    /// <summary>
    /// Matched by local name, and the whole subtree goes with the element. As these names are not
    /// in Inline, one standing directly in a container also ends the run around it: text, a script,
    /// then text gives two paragraphs.
    /// </summary>
    private static readonly HashSet<string> Dropped = new(StringComparer.OrdinalIgnoreCase)
    {
        "script", "style", "noscript", "template", "iframe", "frame", "frameset", "object", "embed", "applet",
        "svg", "math", "canvas", "form", "input", "button", "select", "textarea", "head", "meta", "link", "title",
        "audio", "video", "source", "track",
    };

    /// <summary>
    /// Elements that stay in the same paragraph as the text beside them. A name missing here,
    /// unknown tags included, counts as a block in Container and splits the run.
    /// </summary>
    private static readonly HashSet<string> Inline = new(StringComparer.OrdinalIgnoreCase)
    {
        "a", "abbr", "b", "bdi", "bdo", "br", "cite", "code", "data", "dfn", "em", "i", "img", "kbd", "label", "mark",
        "q", "s", "samp", "small", "span", "strong", "sub", "sup", "time", "u", "var", "wbr", "font",
    };

    public static WebPage Parse(string html, Uri address)
    {
        ArgumentNullException.ThrowIfNull(html);
        ArgumentNullException.ThrowIfNull(address);
        var document = new HtmlParser(new HtmlParserOptions { IsScripting = false }).ParseDocument(html);
        var walk = new Walk(address);
        if (document.Body is { } body)
        {
            walk.Container(body, 0);
        }

        var title = Clip(Collapse(document.Title ?? string.Empty));
        // Without a usable title the first heading that made it into the blocks serves; with no
        // heading the title stays empty.
        if (title.Length == 0)
        {
            title = walk.Blocks.FirstOrDefault(b => b.Kind == WebBlockKind.Heading)?.Text ?? string.Empty;
        }

        return new WebPage(address, title, walk.Blocks);
    }

    /// <summary>A link's address made absolute against the page, or a command link as written; null for anything else.</summary>
    public static string? Resolve(Uri page, string? href)
    {
        // A blank reference would otherwise resolve to the page's own address.
        if (string.IsNullOrWhiteSpace(href))
        {
            return null;
        }

        href = href.Trim();
        if (href.StartsWith(CommandScheme, StringComparison.OrdinalIgnoreCase))
        {
            // Rewrites the scheme in lower case and leaves the rest alone, so "COMMAND:x" becomes
            // "command:x" and later ordinal tests on the prefix hold.
            return CommandScheme + href[CommandScheme.Length..];
        }

        // Relative references are joined to the page, so "c" on a page at /a/b gives /a/c. Schemes
        // other than http and https, such as mailto, end as null.
        return Uri.TryCreate(page, href, out var absolute)
               && (absolute.Scheme == Uri.UriSchemeHttp || absolute.Scheme == Uri.UriSchemeHttps)
            ? absolute.AbsoluteUri
            : null;
    }

    /// <summary>
    /// Squeezes each stretch of white space to one space and turns LineBreak into a newline: "  a
    /// \n b " gives "a b", while "a", LineBreak, " b" gives "a\nb".
    /// </summary>
    private static string Collapse(string text)
    {
        var result = new StringBuilder(text.Length);
        var space = false;
        foreach (var c in text)
        {
            // Must be tested before IsWhiteSpace, which also accepts U+2028 and would reduce the
            // break to a space.
            if (c == LineBreak)
            {
                while (result.Length > 0 && result[^1] == ' ')
                {
                    result.Length--;
                }

                result.Append('\n');
                space = false;
            }
            else if (char.IsWhiteSpace(c))
            {
                // The space is only noted here and written once another character follows; at the
                // start or after a newline it is not noted at all.
                space = result.Length > 0 && result[^1] != '\n';
            }
            else
            {
                if (space)
                {
                    result.Append(' ');
                    space = false;
                }

                result.Append(c);
            }
        }

        // Trim also removes newlines at the ends, so content made only of breaks becomes empty and
        // Add refuses it.
        return result.ToString().Trim();
    }

    /// <summary>
    /// Counts UTF-16 units and adds no ellipsis. Callers collapse first, so surplus white space
    /// does not use up the limit.
    /// </summary>
    private static string Clip(string text) => text.Length <= MaxBlockText ? text : text[..MaxBlockText];

    /// <summary>
    /// Made afresh for one Parse call; its list goes into the WebPage without being copied.
    /// </summary>
    private sealed class Walk(Uri address)
    {
        public List<WebBlock> Blocks { get; } = new();

        private bool Full => Blocks.Count >= MaxBlocks;

        public void Container(INode parent, int depth)
        {
            if (depth > MaxDepth)
            {
                return;
            }

            var run = new List<INode>();
            foreach (var child in parent.ChildNodes)
            {
                if (child is IElement element && !Inline.Contains(element.LocalName))
                {
                    // The run is written before the block to keep document order: "a", a p holding
                    // "b", then "c" gives three paragraphs in that order. Line is done with the
                    // nodes when it returns, so the list can be reused.
                    Run(run);
                    run.Clear();
                    Block(element, depth + 1);
                }
                else if (child is IElement or IText)
                {
                    run.Add(child);
                }
            }

            Run(run);
        }

        private void Block(IElement element, int depth)
        {
            if (Full || Dropped.Contains(element.LocalName))
            {
                return;
            }

            switch (element.LocalName)
            {
                case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                    // The digit in the name is the level: "h3" gives '3' - '0' = 3.
                    Line(WebBlockKind.Heading, element.ChildNodes, element.LocalName[1] - '0');
                    break;
                case "p" or "pre" or "blockquote" or "dt" or "dd" or "figcaption" or "caption" or "address":
                    Line(WebBlockKind.Paragraph, element.ChildNodes, 0);
                    break;
                case "ul" or "ol" or "menu":
                    List(element, 1, depth);
                    break;
                default:
                    Container(element, depth);
                    break;
            }
        }

        /// <summary>
        /// The level is what the reader sees and starts at 1 for an outer list; the depth only
        /// limits recursion.
        /// </summary>
        private void List(IElement list, int level, int depth)
        {
            if (depth > MaxDepth)
            {
                return;
            }

            var ordered = list.LocalName == "ol";
            var number = 0;
            foreach (var item in list.Children)
            {
                if (Full || item.LocalName != "li")
                {
                    continue;
                }

                // Counts li elements, not lines written, so an item that yields no text still uses
                // its number and the next one after "1." and an empty item is "3.".
                number++;
                // Direct sublists are held out of the item's text and walked after it, one level
                // deeper. Text following a sublist inside the item therefore appears before the
                // sublist's lines.
                var own = item.ChildNodes.Where(n => n is not IElement { LocalName: "ul" or "ol" or "menu" }).ToList();
                var marker = ordered ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." : "•";
                Line(WebBlockKind.ListItem, own, level, marker);
                foreach (var nested in item.Children.Where(c => c.LocalName is "ul" or "ol" or "menu"))
                {
                    List(nested, level + 1, depth + 1);
                }
            }
        }

        // Loose inline content between blocks: links and images alone stand as themselves, other text as a paragraph.
        private void Run(List<INode> run)
        {
            if (!Full)
            {
                Line(WebBlockKind.Paragraph, run, 0);
            }
        }

        // A line's text in reading order, cut where its links and images stand, each of those a line of its own
        // so it can be drawn and tapped; a link's text is never drawn once as text and again as a link. Pieces
        // between links that hold no letter or digit are only separators and go.
        private void Line(WebBlockKind kind, IEnumerable<INode> nodes, int level, string marker = "")
        {
            // Worked case, a bulleted item "See [x], [y] now" with two links: "See" with the
            // bullet, link x, link y, then "now" without a marker. The ", " between the links is
            // dropped.
            var pending = new List<INode>();
            var embedded = false;
            var first = true;

            void Flush()
            {
                // Add runs last and its result clears the flag, so a piece that is dropped or
                // empty leaves the marker for the next one that is stored.
                if (pending.Count > 0 && (!embedded || Clip(Collapse(Text(pending, 0))).Any(char.IsLetterOrDigit))
                    && Add(kind, pending, level, first ? marker : string.Empty))
                {
                    first = false;
                }

                pending.Clear();
            }

            void Split(IEnumerable<INode> part, int depth)
            {
                foreach (var node in part)
                {
                    if (node is IElement { LocalName: "a" or "img" } element)
                    {
                        // Set before the flush so that the text ahead of the first link is held to
                        // the letter-or-digit rule too.
                        embedded = true;
                        Flush();
                        Embedded([element]);
                    }
                    else if (node is IElement other && depth < MaxDepth && !Dropped.Contains(other.LocalName) && other.QuerySelector("a, img") is not null)
                    {
                        Split(other.ChildNodes, depth + 1);
                    }
                    else if (node is IElement or IText)
                    {
                        pending.Add(node);
                    }
                }
            }

            Split(nodes, 0);
            // Writes what follows the last link, or the whole line when there was none.
            Flush();
        }

        /// <summary>
        /// Returns true only if a block was stored, which Line relies on to place the marker.
        /// </summary>
        private bool Add(WebBlockKind kind, IEnumerable<INode> nodes, int level, string marker = "")
        {
            var text = Clip(Collapse(Text(nodes, 0)));
            if (text.Length == 0 || Full)
            {
                return false;
            }

            Blocks.Add(new WebBlock(kind, text, level, marker));
            return true;
        }

        // The links and images inside a line, each as its own line after it, so each can be drawn and tapped.
        private void Embedded(IEnumerable<INode> nodes)
        {
            foreach (var node in nodes)
            {
                if (Full || node is not IElement element || Dropped.Contains(element.LocalName))
                {
                    continue;
                }

                if (element.LocalName == "img")
                {
                    var src = Resolve(address, element.GetAttribute("src"));
                    // Images need a fetchable address, so a command link is refused as a source.
                    // The ordinal test is enough because Resolve has lower-cased the prefix.
                    if (src is not null && !src.StartsWith(CommandScheme, StringComparison.Ordinal))
                    {
                        Blocks.Add(new WebBlock(WebBlockKind.Image, Clip(Collapse(element.GetAttribute("alt") ?? string.Empty)), Target: src));
                    }
                }
                else if (element.LocalName == "a")
                {
                    var href = Resolve(address, element.GetAttribute("href"));
                    var text = Clip(Collapse(Text(element.ChildNodes, 0)));
                    if (href is not null)
                    {
                        // A link with no text of its own, for example one around a single image,
                        // shows its address instead.
                        Blocks.Add(new WebBlock(WebBlockKind.Link, text.Length > 0 ? text : href, Target: href));
                    }

                    // Text leaves images out, so those directly inside the link are added here as
                    // lines after it.
                    Embedded(element.ChildNodes.Where(n => n is IElement { LocalName: "img" }));
                }
                else
                {
                    Embedded(element.ChildNodes);
                }
            }
        }

        /// <summary>
        /// Joins the raw text of the nodes with nothing between them, leaving white space to
        /// Collapse. Elements met at the depth limit are skipped with their content.
        /// </summary>
        private static string Text(IEnumerable<INode> nodes, int depth)
        {
            var text = new StringBuilder();
            foreach (var node in nodes)
            {
                if (node is IText t)
                {
                    text.Append(t.Data);
                }
                else if (node is IElement element && depth < MaxDepth && !Dropped.Contains(element.LocalName))
                {
                    if (element.LocalName == "br")
                    {
                        // A marker distinct from the source's own line ends, which Collapse would
                        // turn into spaces.
                        text.Append(LineBreak);
                    }
                    else if (element.LocalName != "img")
                    {
                        text.Append(Text(element.ChildNodes, depth + 1));
                    }
                }
            }

            return text.ToString();
        }
    }
}
