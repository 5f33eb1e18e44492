/*
 * Lays a parsed web page out as UI objects in a scroll view, from the top down. Show passes a new
 * page to Draw, which frees the previous page's textures and content, then has Line, Link or
 * Picture build each block at a running y and return the height it took. The scroll view is kept
 * from page to page, while the content object under it is replaced. A tap on a link goes through
 * FollowLink, which looks the block up in the page currently shown and hands its target to the
 * host view.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Platform.WebView;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// Draws a page the host web view parsed into an area: headings, paragraphs, list items, images and links as
/// plain text in a scroll view; a tapped link goes back to the host view. The web-view hosts own one each.
/// </summary>
public sealed class WebPageDrawing
{
    /// <summary>
    /// Added after every block, the last one included.
    /// </summary>
    public const float LineGap = 14f;
    /// <summary>
    /// Margin at the left, top and bottom of the content; the text width leaves it free on both
    /// sides.
    /// </summary>
    public const float Inset = 24f;

    public static readonly Rgba32 TextColor = new(30, 36, 52);
    public static readonly Rgba32 LinkColor = new(32, 84, 186);
    public static readonly Rgba32 LinkPlate = new(214, 224, 244);

    private readonly Func<RectTransform> areaOf;
    private readonly Func<IWebView?> hostOf;
    private readonly Action onDrawn;
    /// <summary>
    /// Textures decoded for the current page, recorded here so that ReleaseTextures can free them
    /// when the page changes or the owner calls Release.
    /// </summary>
    private readonly List<Texture> textures = new();
    private RectTransform? content;
    private UIScrollView? scroll;
    /// <summary>
    /// The last page given to Show; link taps are resolved against its blocks.
    /// </summary>
    private WebPage? shown;

    /// <param name="area">Where the page goes.</param>
    /// <param name="host">The host view whose page is drawn; a tapped link goes to it.</param>
    /// <param name="onDrawn">Runs when a page has been drawn.</param>
    public WebPageDrawing(Func<RectTransform> area, Func<IWebView?> host, Action onDrawn)
    {
        areaOf = area;
        hostOf = host;
        this.onDrawn = onDrawn;
    }

    /// <summary>The lines drawn for the page shown, in order.</summary>
    public IReadOnlyList<UIText> Lines { get; private set; } = [];

    /// <summary>Draws <paramref name="page"/> unless it is the one drawn; null clears the area.</summary>
    public void Show(WebPage? page)
    {
        // Compared by reference: a page parsed again from the same source is a new object and is
        // redrawn. Null before any page was shown returns here as well.
        if (ReferenceEquals(page, shown))
        {
            return;
        }

        shown = page;
        Draw(page);
    }

    /// <summary>Taps the link line <paramref name="index"/> of the page drawn, as the player would.</summary>
    public void FollowLink(int index)
    {
        // The index counts the page's blocks, not the entries of Lines. Pictures add no entry to
        // Lines, so in a page of an image followed by a link, the link is index 1 here but
        // Lines[0]. An index out of range, a block of another kind or a link without a target does
        // nothing.
        if (shown is not null && index >= 0 && index < shown.Blocks.Count && shown.Blocks[index] is { Kind: WebBlockKind.Link, Target: { } target })
        {
            hostOf()?.Follow(target);
        }
    }

    /// <summary>Frees the page's pictures; the owner calls it when it goes.</summary>
    public void Release() => ReleaseTextures();

    private void Draw(WebPage? page)
    {
        ReleaseTextures();
        if (content is not null)
        {
            content.SceneObject.Destroy();
            content = null;
        }

        // A fresh list for each draw, so a list a caller took earlier keeps the labels of its own
        // page.
        var lines = new List<UIText>();
        Lines = lines;
        if (page is null)
        {
            return;
        }

        // Runs before the area is measured and before any block is built, so Lines is still empty
        // inside the callback.
        onDrawn();
        EnsureScroll();
        var area = areaOf().Rect.Size;
        // Never below 100 units, however narrow the area: 640 wide gives 592, while 120 would give
        // 72 and is raised to 100.
        var width = Math.Max(100f, area.X - (2 * Inset));
        content = UITemplates.AddChild(scroll!.SceneObject, "content");
        // Anchored at the top left, as all blocks are, so a block's distance from the top is
        // written as a negative y.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        scroll.Content = content;
        var y = Inset;
        for (var i = 0; i < page.Blocks.Count; i++)
        {
            var block = page.Blocks[i];
            // Each builder returns the height it used. With a first block 40 high, y goes from 24
            // to 24 + 40 + 14 = 78, where the second block starts.
            y += block.Kind switch
            {
                WebBlockKind.Image => Picture(page, block, i, y, width),
                WebBlockKind.Link => Link(block, i, y, width, lines),
                _ => Line(block, i, y, width, lines),
            } + LineGap;
        }

        // The height the scroll view can move over; it is known only once all blocks are fitted.
        // One block 40 high gives 78 + 24 = 102.
        content.SizeDelta = new Vector2(area.X, y + Inset);
        content.AnchoredPosition = Vector2.Zero;
    }

    private float Line(WebBlock block, int index, float y, float width, List<UIText> lines)
    {
        // A list item at level 2 moves 72 units right and its text width shrinks by the same 72,
        // so the right edge stays in line with the other blocks.
        var indent = block.Kind == WebBlockKind.ListItem ? 36f * block.Level : 0f;
        var size = block.Kind == WebBlockKind.Heading ? (block.Level <= 1 ? 40 : block.Level == 2 ? 34 : 30) : 26;
        var text = block.Kind == WebBlockKind.ListItem ? block.Marker + " " + block.Text : block.Text;
        var label = Text(content!.SceneObject, "line" + index, new Vector2(Inset + indent, -y), width - indent, text, size, TextColor);
        lines.Add(label);
        return Fit(label);
    }

    private float Link(WebBlock block, int index, float y, float width, List<UIText> lines)
    {
        var plate = UITemplates.AddChild(content!.SceneObject, "link" + index);
        plate.AnchorMin = plate.AnchorMax = plate.Pivot = new Vector2(0f, 1f);
        plate.AnchoredPosition = new Vector2(Inset, -y);
        plate.SceneObject.AddComponent<UIImage>().Color = LinkPlate;
        var button = plate.SceneObject.AddComponent<UIButton>();
        // Carries the block index rather than the target, so the tap takes the same path as a
        // direct call to FollowLink.
        button.onUpAction = () => FollowLink(index);
        var label = Text(plate.SceneObject, "text", new Vector2(12f, -6f), width - 24f, block.Text, 26, LinkColor);
        lines.Add(label);
        // The label sits 6 units below the plate's top, and 12 more than its height leaves the
        // same 6 below it.
        var height = Fit(label) + 12f;
        // The plate hugs short text and stops at the full width: a preferred width of 100 gives a
        // plate 124 wide.
        plate.SizeDelta = new Vector2(Math.Min(width, label.PreferredWidth + 24f), height);
        return height;
    }

    private float Picture(WebPage page, WebBlock block, int index, float y, float width)
    {
        if (block.Target is not null && page.Images.TryGetValue(new Uri(block.Target), out var png))
        {
            try
            {
                var texture = new Texture(PngCodec.Decode(png), "page image");
                textures.Add(texture);
                // Only shrinks: a picture 1184 wide in a width of 592 is halved in both
                // directions, and one 300 wide keeps its size.
                var scale = Math.Min(1f, width / texture.Width);
                var rect = UITemplates.AddChild(content!.SceneObject, "image" + index);
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
                rect.AnchoredPosition = new Vector2(Inset, -y);
                rect.SizeDelta = new Vector2(texture.Width * scale, texture.Height * scale);
                var image = rect.SceneObject.AddComponent<RawImage>();
                image.Texture = texture;
                image.RaycastTarget = false;
                return rect.SizeDelta.Y;
            }
            catch (InvalidDataException)
            {
                Debug.LogWarning("an image of the page is not a PNG: {0}", block.Target);
            }
        }

        // An image that did not come (another site's, or a broken one) shows what it stands for.
        var alt = Text(content!.SceneObject, "image" + index, new Vector2(Inset, -y), width, "[" + (block.Text.Length > 0 ? block.Text : "image") + "]", 24, new Rgba32(110, 116, 130));
        return Fit(alt);
    }

    private void EnsureScroll()
    {
        // The existence check covers a scroll view the engine has destroyed while this field still
        // refers to it; a new one is then built.
        if (scroll is not null && EngineObject.Exists(scroll))
        {
            return;
        }

        var view = UITemplates.AddStretchedChild(areaOf().SceneObject, "scroll");
        view.SceneObject.AddComponent<RectMask>();
        var hit = view.SceneObject.AddComponent<UIImage>();
        // Fully transparent, so it adds nothing to the picture; the labels and page images turn
        // their own raycasts off.
        hit.Color = new Rgba32(0, 0, 0, 0);
        scroll = view.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = Kestrune.Engine.UI.Controls.ScrollMovement.Clamped;
    }

    private void ReleaseTextures()
    {
        foreach (var texture in textures)
        {
            texture.Release();
        }

        textures.Clear();
    }

    private static UIText Text(SceneObject parent, string name, Vector2 position, float width, string text, int size, Rgba32 color)
    {
        var rect = UITemplates.AddChild(parent, name);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(width, size * 1.5f);
        var label = rect.SceneObject.AddComponent<UIText>();
        // Page text is shown literally, so tags within it are not read as formatting.
        label.RichText = false;
        label.FontSize = size;
        label.Alignment = TextAnchor.UpperLeft;
        label.Color = color;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    // Grows a line to the height its wrapped text needs.
    private static float Fit(UIText label)
    {
        var rect = (RectTransform)label.Transform;
        // At least 1.3 times the font size, so an empty line of size 26 still takes 33.8 units.
        // The width must be set before this, since the wrapped height depends on it.
        var height = Math.Max(label.FontSize * 1.3f, label.PreferredHeight);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        return height;
    }
}
