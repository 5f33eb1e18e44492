namespace Kestrune.Platform.WebView;

public enum WebBlockKind
{
    Heading,
    Paragraph,
    ListItem,
    Image,
    Link,
}

/// <summary>
/// One line of a page as the stand-in shows it. Text is plain text, to be drawn with rich-text tags off: the page
/// is outside input.
/// </summary>
/// <param name="Level">The heading's level (1 to 6); for a list item its depth (1 for the outer list).</param>
/// <param name="Marker">The list item's bullet or number ("•", "1."); empty elsewhere.</param>
/// <param name="Target">The link's or image's absolute address, or a command link as written; null elsewhere.</param>
public sealed record WebBlock(WebBlockKind Kind, string Text, int Level = 0, string Marker = "", string? Target = null);

/// <summary>A parsed page: its address, its title and its lines in document order.</summary>
public sealed class WebPage
{
    public WebPage(Uri address, string title, IReadOnlyList<WebBlock> blocks)
    {
        Address = address;
        Title = title;
        Blocks = blocks;
    }

    public Uri Address { get; }

    public string Title { get; }

    public IReadOnlyList<WebBlock> Blocks { get; }

    /// <summary>The origin the page came from: scheme, host and port.</summary>
    public string Origin => WebOrigin.Of(Address);

    /// <summary>Images the page has fetched, by address; those that are missing show their alternative text.</summary>
    public Dictionary<Uri, byte[]> Images { get; } = new();
}

public static class WebOrigin
{
    /// <summary>Scheme, host and port, lower-cased, with the default port spelled out, so equal origins compare equal as text.</summary>
    public static string Of(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return address.IsAbsoluteUri
            ? address.Scheme.ToLowerInvariant() + "://" + address.IdnHost.ToLowerInvariant() + ":" + address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : string.Empty;
    }

    public static bool Same(Uri a, Uri b) => a.IsAbsoluteUri && b.IsAbsoluteUri && Of(a) == Of(b);
}
