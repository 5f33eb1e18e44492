/*
 * Shows tips one page at a time in the medium dialog. The paging itself is done by a TipsPager:
 * Init hands it the filtered tips, the sprites, the controls and ShowPage as the callback that
 * draws a page. The public paging methods and properties only forward to that pager, so Init has
 * to run before they have tips to work on.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The medium dialog's tips: one picture a page, its title written into the dialog's header; the last page's next
/// button, or the OK of a single tip, ends the tips.
/// </summary>
public class ModalWindowMTipsWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMTips";
    /// <summary>
    /// The layout number Valid filters by; tips of other layouts are left out.
    /// </summary>
    public const int Layout = 0;

    public UIImage? tipsImage;
    public UIText? pageNum;
    public CommonButtonWidget? pageBack;
    public CommonButtonWidget? pageNext;
    public CommonButtonWidget? ok;

    private readonly TipsPager pager = new();
    /// <summary>
    /// Belongs to the surrounding dialog, not to this part; Init receives it and ShowPage writes
    /// each tip's title into it.
    /// </summary>
    private UIText? title;

    public int currentPage => pager.currentPage;

    public int maxPage => pager.maxPage;

    public IReadOnlyList<Tips.Element> tipsList => pager.tipsList;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMTipsWidget>(PartName);
        var root = part.SceneObject;
        var picture = UITemplates.AddAnchoredChild(root, "tipsImage", new Vector2(0.5f, 0.5f), new Vector2(760, 340), new Vector2(0, 50));
        picture.Pivot = new Vector2(0.5f, 0.5f);
        part.tipsImage = picture.SceneObject.AddComponent<UIImage>();
        part.pageNum = ModalWindowTemplates.Label(root, "pageNum", new Vector2(0.5f, 0.5f), new Vector2(200, 50), new Vector2(0, -230), 26);
        part.pageBack = ModalWindowLWarningWidget.Button(root, "pageBack", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-360, -230));
        part.pageNext = ModalWindowLWarningWidget.Button(root, "pageNext", CommonButtonWidget.CommonButtonType.Normal, new Vector2(360, -230));
        // Sits on the same point as pageNum, (0, -230), so the two would overlap if both were
        // shown.
        part.ok = ModalWindowLWarningWidget.Button(root, "ok", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -230));
        return root;
    }

    /// <summary>The tips the medium dialog shows: with a tip id, a picture and the medium layout, highest priority first.</summary>
    public static List<Tips.Element> Valid(IEnumerable<Tips.Element>? tips) => TipsPager.Valid(tips, Layout);

    public void Init(IEnumerable<Tips.Element>? tipsList, IReadOnlyDictionary<int, Sprite>? spriteDict, UIText? titleText, Action? onClose)
    {
        // Stored before the pager starts, because ShowPage reads it and the pager holds ShowPage
        // from the next call on.
        title = titleText;
        // The list is filtered here, so callers may pass unfiltered tips, and maxPage and tipsList
        // reflect what is left rather than what was passed.
        pager.Init(Valid(tipsList), spriteDict, onClose, new TipsPager.Controls(pageNum, pageBack, pageNext, ok), ShowPage);
    }

    public void Prev() => pager.Prev();

    public void Next() => pager.Next();

    public void UpdatePage() => pager.UpdatePage();

    public void CheckPage() => pager.CheckPage();

    private void ShowPage(Tips.Element tip)
    {
        if (title is not null)
        {
            title.Text = MasterText.Localize(tip.title);
        }

        // Sprites are looked up by the tip's assetbundleId. A missing table and a missing entry
        // both end in the log; the title has changed by then, while the picture stays as it was.
        if (pager.imageTable is { } table && table.TryGetValue(tip.assetbundleId, out var sprite))
        {
            if (tipsImage is not null)
            {
                tipsImage.Sprite = sprite;
            }
        }
        else
        {
            Kestrune.Support.Debug.LogError("not found tips image:" + tip.assetbundleId.ToString(CultureInfo.InvariantCulture));
        }
    }
}
