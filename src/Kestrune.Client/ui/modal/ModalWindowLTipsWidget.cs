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
public class ModalWindowLTipsWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLTips";
    public const int Layout = 1;

    public UIImage? tipsImage;
    public UIImage? charaPose;
    public UIText? description;
    public UIText? pageNum;
    public CommonButtonWidget? pageBack;
    public CommonButtonWidget? pageNext;
    public CommonButtonWidget? ok;

    private readonly TipsPager pager = new();
    private UIText? headerTitle;

    public int currentPage => pager.currentPage;

    public int maxPage => pager.maxPage;

    public IReadOnlyList<Tips.Element> tipsList => pager.tipsList;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLTipsWidget>(PartName);
        var root = part.SceneObject;
        var picture = UITemplates.AddAnchoredChild(root, "tipsImage", new Vector2(0.5f, 0.5f), new Vector2(960, 420), new Vector2(0, 130));
        picture.Pivot = new Vector2(0.5f, 0.5f);
        part.tipsImage = picture.SceneObject.AddComponent<UIImage>();
        var pose = UITemplates.AddAnchoredChild(root, "charaPose", new Vector2(0.5f, 0.5f), new Vector2(400, 600), new Vector2(-560, 0));
        part.charaPose = pose.SceneObject.AddComponent<UIImage>();
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1400, 160), new Vector2(0, -190), 28);
        part.description.Alignment = TextAnchor.UpperLeft;
        part.pageNum = ModalWindowTemplates.Label(root, "pageNum", new Vector2(0.5f, 0.5f), new Vector2(200, 50), new Vector2(0, -360), 26);
        part.pageBack = ModalWindowLWarningWidget.Button(root, "pageBack", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-420, -360));
        part.pageNext = ModalWindowLWarningWidget.Button(root, "pageNext", CommonButtonWidget.CommonButtonType.Normal, new Vector2(420, -360));
        part.ok = ModalWindowLWarningWidget.Button(root, "ok", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -360));
        return root;
    }

    /// <summary>The tips the large dialog shows: with a tip id, a picture and the large layout, highest priority first.</summary>
    public static List<Tips.Element> Valid(IEnumerable<Tips.Element>? tips) => TipsPager.Valid(tips, Layout);

    public void Init(IEnumerable<Tips.Element>? tipsList, IReadOnlyDictionary<int, Sprite>? spriteDict, UIText? headerTitle, Action? onClose)
    {
        charaPose?.SceneObject.SetActive(false);
        this.headerTitle = headerTitle;
        pager.Init(Valid(tipsList), spriteDict, onClose, new TipsPager.Controls(pageNum, pageBack, pageNext, ok), ShowPage);
    }

    public void Prev() => pager.Prev();

    public void Next() => pager.Next();

    public void UpdatePage() => pager.UpdatePage();

    public void CheckPage() => pager.CheckPage();

    private void ShowPage(Tips.Element tip)
    {
        if (headerTitle is not null)
        {
            headerTitle.Text = MasterText.Localize(tip.title);
        }

        if (description is not null)
        {
            description.Text = MasterText.Localize(tip.description);
        }

        if (pager.imageTable is { } table && table.TryGetValue(tip.assetbundleId, out var sprite))
        {
            if (tipsImage is not null)
            {
                tipsImage.Sprite = sprite;
            }
        }
        else
        {
            Kestrune.Support.Debug.LogError("not found tips image: " + tip.assetbundleId.ToString(CultureInfo.InvariantCulture) + ", " + (pager.imageTable?.Count ?? 0).ToString(CultureInfo.InvariantCulture));
        }
    }
}
