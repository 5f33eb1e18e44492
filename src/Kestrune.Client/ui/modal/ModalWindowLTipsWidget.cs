using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The large dialog's tips: one tip a page, with its picture, title (written into the dialog's header) and text;
/// the last page's next button, or the OK of a single tip, ends the tips.
/// </summary>
#pragma warning disable CA1051 // the template's own part names
public class ModalWindowLTipsWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLTips";
    public const string PageFormat = "{0}/{1}";

    public UIImage? image;
    public UIText? description;
    public UIText? pageNumber;
    public CommonButtonWidget? prev;
    public CommonButtonWidget? next;
    public CommonButtonWidget? ok;

    private readonly List<Tips.Element> pages = new();
    private IReadOnlyDictionary<int, Sprite>? sprites;
    private UIText? headerTitle;
    private Action? onClose;

    public int Page { get; private set; }

    public IReadOnlyList<Tips.Element> Pages => pages;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLTipsWidget>(PartName);
        var root = part.SceneObject;
        var picture = UITemplates.AddAnchoredChild(root, "image", new Vector2(0.5f, 0.5f), new Vector2(960, 420), new Vector2(0, 130));
        picture.Pivot = new Vector2(0.5f, 0.5f);
        part.image = picture.SceneObject.AddComponent<UIImage>();
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1400, 160), new Vector2(0, -190), 28);
        part.description.Alignment = TextAnchor.UpperLeft;
        part.pageNumber = ModalWindowTemplates.Label(root, "pageNumber", new Vector2(0.5f, 0.5f), new Vector2(200, 50), new Vector2(0, -360), 26);
        part.prev = ModalWindowLWarningWidget.Button(root, "prev", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-420, -360));
        part.next = ModalWindowLWarningWidget.Button(root, "next", CommonButtonWidget.CommonButtonType.Normal, new Vector2(420, -360));
        part.ok = ModalWindowLWarningWidget.Button(root, "ok", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -360));
        return root;
    }

    /// <summary>The tips the large dialog shows: with a tip id, a picture and the large layout, highest priority first.</summary>
    public static List<Tips.Element> Valid(IEnumerable<Tips.Element>? tips) =>
        (tips ?? [])
        .Where(t => t is not null && t.tipId != 0 && t.assetbundleId != 0 && t.layout == 1)
        .OrderByDescending(t => t.priority)
        .ToList();

    public void Init(IEnumerable<Tips.Element>? tipsList, IReadOnlyDictionary<int, Sprite>? spriteDict, UIText? headerTitle, Action? onClose)
    {
        pages.Clear();
        pages.AddRange(Valid(tipsList));
        sprites = spriteDict;
        this.headerTitle = headerTitle;
        this.onClose = onClose;
        ModalWindowLWarningWidget.Bind(prev, () => ShowPage(Page - 1));
        ModalWindowLWarningWidget.Bind(next, OnNext);
        ModalWindowLWarningWidget.Bind(ok, () => this.onClose?.Invoke());
        var single = pages.Count <= 1;
        prev?.SceneObject.SetActive(!single);
        next?.SceneObject.SetActive(!single);
        pageNumber?.SceneObject.SetActive(!single);
        ok?.SceneObject.SetActive(single);
        ShowPage(0);
    }

    public void OnNext()
    {
        if (Page >= pages.Count - 1)
        {
            onClose?.Invoke();
            return;
        }

        ShowPage(Page + 1);
    }

    public void ShowPage(int page)
    {
        if (pages.Count == 0)
        {
            return;
        }

        Page = Math.Clamp(page, 0, pages.Count - 1);
        var tip = pages[Page];
        if (headerTitle is not null)
        {
            headerTitle.Text = MasterText.Localize(tip.title);
        }

        if (description is not null)
        {
            description.Text = MasterText.Localize(tip.description);
        }

        if (pageNumber is not null)
        {
            pageNumber.Text = string.Format(CultureInfo.InvariantCulture, PageFormat, Page + 1, pages.Count);
        }

        prev?.SceneObject.SetActive(pages.Count > 1 && Page > 0);
        if (image is not null)
        {
            if (sprites is not null && sprites.TryGetValue(tip.assetbundleId, out var sprite))
            {
                image.Sprite = sprite;
            }
            else
            {
                Kestrune.Support.Debug.LogError("no picture {0} for the tip {1}", tip.assetbundleId, tip.id);
            }
        }
    }
}
#pragma warning restore CA1051
