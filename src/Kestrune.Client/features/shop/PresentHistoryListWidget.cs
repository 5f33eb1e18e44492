/*
 * Shows the received presents page by page, with a back button, two pager buttons and a notice for
 * an empty history. Build creates the page's objects, OnCloned points a copy at its own objects,
 * and Init binds the buttons, draws what the cache holds and starts Load. Load asks for the
 * history if it is not ready, waits, and draws again. Init, Turn and Load all draw through Fill,
 * which takes the current page from the pager and updates the rows, notice, buttons and page label
 * together.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>
/// The present box's history page: the received presents, newest first, one page at a time, from the history the
/// game keeps (loaded from the server once, added to as presents are received).
/// </summary>
public sealed class PresentHistoryListWidget : Widget
{
    public const string EmptyKey = "present_history_empty";
    public const string BackKey = "present_history_back";
    public const string PerPageParameter = "present_history_display_per_page";
    public const float RowWidth = ModalWindowLPresentBoxWidget.RowWidth;
    public const float RowHeight = ModalWindowLPresentBoxWidget.RowHeight;
    public const float RowSpacing = ModalWindowLPresentBoxWidget.RowSpacing;

    /// <summary>
    /// Four rows and the three gaps between them, with the spacing after the last row taken off.
    /// For a row height of 100 and a spacing of 10 this gives 4 * 110 - 10 = 430.
    /// </summary>
    private static readonly Vector2 ListSize = new(RowWidth, (4 * (RowHeight + RowSpacing)) - RowSpacing);

    public UIScrollView? historyList;
    public RectTransform? historyListContainer;
    public UIPresentBoxHistoryList? uiPresentBoxHistoryList;
    public UIPresentBoxHistoryListNode? historyListNode;
    public UIText? noHistoryDescription;
    public UIText? pageLabel;
    public CommonButtonWidget? backButton;
    public CommonButtonWidget? prevButton;
    public CommonButtonWidget? nextButton;

    private readonly UIPager<Player.Present> pager = new();
    /// <summary>
    /// Fill clears and refills this same list, so a reference taken from Shown changes its content
    /// when the page turns.
    /// </summary>
    private readonly List<Player.Present> shown = [];

    /// <summary>The received presents of the page shown, newest first.</summary>
    public IReadOnlyList<Player.Present> Shown => shown;

    public UIPager<Player.Present> Pager => pager;

    /// <summary>The server's history is still on its way.</summary>
    public bool IsLoading { get; private set; }

    public void Init(Action? onBack)
    {
        // Math.Max keeps the page size at one or more, even if the parameter is zero or negative.
        pager.Init(0, Math.Max(1, MasterParameter.GetValue(PerPageParameter, ModalWindowLPresentBoxWidget.DefaultPerPage)));
        ModalPartKit.SetLabel(backButton, MasterText.Localize(BackKey));
        ModalPartKit.Bind(backButton, onBack);
        ModalPartKit.Bind(prevButton, () => Turn(-1));
        ModalPartKit.Bind(nextButton, () => Turn(1));
        ModalPartKit.SetText(noHistoryDescription, MasterText.Localize(EmptyKey));
        // This node is the pattern Fill passes to the list for its rows, so it stays hidden
        // itself.
        historyListNode?.SceneObject.SetActive(false);
        // The first Fill draws what is already cached without waiting; Load draws again only if it
        // had to ask for the history.
        Fill();
        StartRoutine(Load());
    }

    public void Turn(int step)
    {
        // Only the sign of the step counts: 5 moves one page forward, and zero moves back just as
        // -1 does.
        if (step > 0)
        {
            pager.Next();
        }
        else
        {
            pager.Prev();
        }

        Fill();
    }

    public static PresentHistoryListWidget Build(SceneObject parent)
    {
        var rect = UITemplates.AddStretchedChild(parent, "presentHistoryList");
        var page = rect.SceneObject;
        var widget = page.AddComponent<PresentHistoryListWidget>();
        (widget.historyList, widget.historyListContainer) = ModalWindowMSkillDetailTemplate.ScrollList(page, "historyList", "historyListContainer", ListSize, new Vector2(0, 40));
        // The list component sits on a holder of its own, with the same size and position as the
        // scroll view; Configure then ties the two together.
        var holder = UITemplates.AddAnchoredChild(page, "uiPresentBoxHistoryList", ModalPartKit.Centre, ListSize, new Vector2(0, 40));
        widget.uiPresentBoxHistoryList = holder.SceneObject.AddComponent<UIPresentBoxHistoryList>();
        PresentRows.Configure(widget.uiPresentBoxHistoryList, widget.historyList, widget.historyListContainer, new Vector2(RowWidth, RowHeight), RowSpacing);
        widget.historyListNode = PresentRows.HistoryRow(page, "historyListItem", RowWidth, RowHeight);
        widget.historyListNode.SceneObject.SetActive(false);
        widget.noHistoryDescription = ModalWindowTemplates.Label(page, "noHistoryDescription", ModalPartKit.Centre, new Vector2(1200, 80), new Vector2(0, 40), 30);
        widget.noHistoryDescription.SceneObject.SetActive(false);
        // The caption is left empty here because Init sets the localized one.
        widget.backButton = ModalPartKit.Button(page, "backButton", ButtonType.Sub, new Vector2(-560, -340), string.Empty, ButtonSize.M);
        widget.prevButton = ModalPartKit.Button(page, "prevButton", ButtonType.Sub, new Vector2(-120, -340), "<", ButtonSize.S);
        widget.pageLabel = ModalWindowTemplates.Label(page, "pageLabel", ModalPartKit.Centre, new Vector2(140, 60), new Vector2(40, -340), 28);
        widget.nextButton = ModalPartKit.Button(page, "nextButton", ButtonType.Sub, new Vector2(200, -340), ">", ButtonSize.S);
        return widget;
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each reference is mapped to its counterpart in the clone; otherwise the copy would keep
        // driving the original's labels, list and buttons. A new field that refers to a child
        // object needs a line here too.
        historyList = context.Map(historyList);
        historyListContainer = context.Map(historyListContainer);
        uiPresentBoxHistoryList = context.Map(uiPresentBoxHistoryList);
        historyListNode = context.Map(historyListNode);
        noHistoryDescription = context.Map(noHistoryDescription);
        pageLabel = context.Map(pageLabel);
        backButton = context.Map(backButton);
        prevButton = context.Map(prevButton);
        nextButton = context.Map(nextButton);
    }

    // The cache reports no completion of its own: the page waits until it is loaded or free to be asked again.
    private IEnumerator Load()
    {
        // With no history object, or one that is ready, there is nothing to wait for and the rows
        // from Init's Fill stand.
        if (GameDataManager.Instance?.presentHistoryList is not { } history || history.ready)
        {
            yield break;
        }

        IsLoading = true;
        // Paired with StopUnderCommunication after the loop, which is reached whether the history
        // became ready or may be retried.
        GameSceneManager.Instance?.PlayUnderCommunication(true);
        history.UpdateList();
        while (!history.ready && !history.canRetry)
        {
            yield return null;
        }

        GameSceneManager.Instance?.StopUnderCommunication();
        // Cleared before Fill, because Fill hides the empty notice while IsLoading is true; in the
        // other order an empty history would end up with no notice.
        IsLoading = false;
        Fill();
    }

    private void Fill()
    {
        // A missing manager or history counts as an empty list, so the page still draws, with its
        // notice.
        var all = GameDataManager.Instance?.presentHistoryList?.GetList() ?? [];
        // The pager must get the current history before GetItemsRange is called, or the page would
        // be cut from the items of the previous update.
        pager.Update(all.Count, [.. all]);
        shown.Clear();
        shown.AddRange(pager.GetItemsRange());
        if (uiPresentBoxHistoryList is not null && historyListNode is not null)
        {
            // Read once, so that the rows of one fill measure their age from the same moment.
            var now = ServerTime.now;
            // Only the presents of the current page go to the list. The callback writes a present
            // into the node the list supplies, and the last argument asks for the scroll position
            // to be reset, as the rows now belong to another page or a newer history.
            uiPresentBoxHistoryList.InitializeWithInstantiate([.. shown.Select(p => new UIPresentBoxHistoryListData(p))], historyListNode, PresentBoxHistorySortType.TimeStamp, SortOrder.None,
                null, (data, node) => PresentRows.Show(node, data.present, now), null, isResetNormalizedPosition: true);
        }

        ModalPartKit.Show(noHistoryDescription, shown.Count == 0 && !IsLoading);
        PresentRows.Toggle(prevButton, !pager.isFirstPage);
        PresentRows.Toggle(nextButton, !pager.isLastPage);
        // currentPage counts from 0, so the first page reaches the format as 1.
        ModalPartKit.SetText(pageLabel, string.Format(CultureInfo.InvariantCulture, ModalWindowLPresentBoxWidget.PageFormat, pager.currentPage + 1, pager.maxPage));
    }
}
