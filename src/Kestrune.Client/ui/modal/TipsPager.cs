using System.Globalization;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The paging both tips windows share: the page counter, the back and next buttons (the next one turns into the
/// closing OK on the last page) and the single-page OK. The window draws each page through its own action.
/// </summary>
public sealed class TipsPager
{
    public const string PageFormat = "{0}/{1}";
    public const string NextLabelKey = "tips_button_next";
    public const string OkLabelKey = "tips_button_ok";
    public const string NextSound = "se_common_ui_general2";
    public const string CloseSound = "se_common_ui_admit1";

    private readonly List<Tips.Element> rows = new();
    private Controls controls;
    private Action<Tips.Element>? showPage;

    public IReadOnlyList<Tips.Element> tipsList => rows;

    public IReadOnlyDictionary<int, Sprite>? imageTable { get; private set; }

    public int currentPage { get; private set; }

    public int maxPage { get; private set; }

    public Action? onClose { get; private set; }

    /// <summary>The rows a window of <paramref name="layout"/> shows: with a tip id and a picture, highest priority first.</summary>
    public static List<Tips.Element> Valid(IEnumerable<Tips.Element>? tips, int layout) =>
        (tips ?? [])
        .Where(t => t is not null && t.tipId != 0 && t.assetbundleId != 0 && t.layout == layout)
        .OrderByDescending(t => t.priority)
        .ToList();

    public void Init(List<Tips.Element> validRows, IReadOnlyDictionary<int, Sprite>? spriteDict, Action? close, Controls parts, Action<Tips.Element> show)
    {
        ArgumentNullException.ThrowIfNull(validRows);
        rows.Clear();
        rows.AddRange(validRows);
        imageTable = spriteDict;
        onClose = close;
        controls = parts;
        showPage = show;
        currentPage = 0;
        maxPage = rows.Count;
        Bind(parts.pageBack, Prev);
        Bind(parts.pageNext, Next);
        Bind(parts.ok, () => onClose?.Invoke());
        UpdatePage();

        // After the first page, so the back button shows on page one of several; a tap there hides it again.
        var paged = maxPage > 1;
        parts.ok?.SceneObject.SetActive(!paged);
        parts.pageBack?.SceneObject.SetActive(paged);
        parts.pageNext?.SceneObject.SetActive(paged);
    }

    public void Prev()
    {
        currentPage--;
        UpdatePage();
    }

    public void Next()
    {
        currentPage++;
        UpdatePage();
    }

    public void UpdatePage()
    {
        CheckPage();

        // A window whose rows were all filtered out keeps only its OK.
        if (currentPage >= 0 && currentPage < rows.Count)
        {
            showPage?.Invoke(rows[currentPage]);
        }
    }

    public void CheckPage()
    {
        if (currentPage < 1)
        {
            currentPage = 0;
            controls.pageBack?.SceneObject.SetActive(false);
        }
        else
        {
            controls.pageBack?.SceneObject.SetActive(true);
        }

        var next = controls.pageNext;
        SetLabel(next, NextLabelKey);
        Bind(next, Next);
        if (currentPage + 1 < maxPage)
        {
            next?.SceneObject.SetActive(true);
            next?.button?.SetSe(NextSound);
        }
        else
        {
            currentPage = maxPage - 1;
            SetLabel(next, OkLabelKey);
            Bind(next, () =>
            {
                onClose?.Invoke();
                next?.button?.SetSe(CloseSound);
            });
        }

        if (controls.pageNum is { } pageNum)
        {
            pageNum.Text = string.Format(CultureInfo.InvariantCulture, PageFormat, currentPage + 1, maxPage);
        }
    }

    private static void SetLabel(CommonButtonWidget? button, string key)
    {
        if (button?.buttonLabel is { } label)
        {
            label.Text = MasterText.Localize(key);
        }
    }

    private static void Bind(CommonButtonWidget? button, Action action)
    {
        if (button?.button is { } press)
        {
            press.onUpAction = action;
        }
    }

    /// <summary>The paging controls of one window.</summary>
    public readonly record struct Controls(UIText? pageNum, CommonButtonWidget? pageBack, CommonButtonWidget? pageNext, CommonButtonWidget? ok);
}
