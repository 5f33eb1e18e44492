using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>
/// The present box window's content: one page of the presents waiting in the box, oldest first, each with its own
/// receive button (through the present dialog), "Receive all" for the whole box, the pager, and the history page.
/// Every receipt lists the box again and reports the new count through the update action.
/// </summary>
public class ModalWindowLPresentBoxWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLPresentBox";
    public const string ReceiveAllKey = "present_box_receive_all";
    public const string ReceivedKey = "present_box_received";
    public const string ReceivedInstance = "receivedAll";
    public const string PresentInstance = "present";
    public const string EmptyKey = "present_box_empty";
    public const string ReceiveFailedKey = "present_box_receive_failed";
    public const string ExpiredKey = "present_box_receive_expired";
    public const string LimitKey = "present_box_receive_limit";
    public const string ReceiveTitleKey = "present_box_receive_title";
    public const string HistoryKey = "present_box_history";
    public const string PageFormat = "{0}/{1}";
    public const string PerPageParameter = "present_display_per_page";
    public const int DefaultPerPage = 10;
    public const float RowWidth = 1400f;
    public const float RowHeight = 124f;
    public const float RowSpacing = 10f;

    // Four whole rows at rest, so no row stands cut at the foot of the view.
    private static readonly Vector2 ListSize = new(RowWidth, (4 * (RowHeight + RowSpacing)) - RowSpacing);

    public UIScrollView? presentList;
    public RectTransform? presentListContainer;
    public UIPresentBoxList? uiPresentBoxList;
    public UIPresentBoxListNode? presentListNode;
    public UIText? noPresentDescription;
    public UIText? receiveResult;
    public UIText? pageLabel;
    public CommonButtonWidget? receiveAllButton;
    public CommonButtonWidget? prevButton;
    public CommonButtonWidget? nextButton;
    public CommonButtonWidget? historyButton;
    public RectTransform? boxPage;
    public PresentHistoryListWidget? historyPage;

    private readonly List<Player.Present> presents = new();
    private readonly UIPager<Player.Present> pager = new();
    private readonly BackStep historyBack = new();
    private Action<int>? onUpdate;
    private bool busy;

    /// <summary>The presents of the page listed now, in the box's order.</summary>
    public IReadOnlyList<Player.Present> Presents => presents;

    public UIPager<Player.Present> Pager => pager;

    /// <summary>A list or a receipt is on its way; the buttons wait for it.</summary>
    public bool IsBusy => busy;

    public void Init(Action<int>? onUpdate)
    {
        this.onUpdate = onUpdate;
        pager.Init(0, Math.Max(1, MasterParameter.GetValue(PerPageParameter, DefaultPerPage)));
        ModalPartKit.SetLabel(receiveAllButton, MasterText.Localize(ReceiveAllKey));
        ModalPartKit.Bind(receiveAllButton, ReceiveAll);
        ModalPartKit.SetLabel(historyButton, MasterText.Localize(HistoryKey));
        ModalPartKit.Bind(historyButton, ShowHistory);
        ModalPartKit.Bind(prevButton, () => Turn(-1));
        ModalPartKit.Bind(nextButton, () => Turn(1));
        ModalPartKit.SetText(noPresentDescription, MasterText.Localize(EmptyKey));
        ModalPartKit.Show(receiveResult, false);
        presentListNode?.SceneObject.SetActive(false);
        boxPage?.SceneObject.SetActive(true);
        ModalPartKit.Show(historyPage, false);
        Fill([]);
        ModalPartKit.Show(noPresentDescription, false);
        RequestList();
    }

    /// <summary>
    /// Receives every present in the box, on every page, not only the page shown: the box is listed whole first
    /// (when that list fails, the page shown is asked for). A second press while one is on its way does nothing.
    /// </summary>
    public void ReceiveAll()
    {
        if (busy || presents.Count == 0 || Player() is not { } player)
        {
            return;
        }

        SetBusy(true);
        player.GetPresentList(Kestrune.GameData.Player.SortOrder.OldestFirst, 0, 0, (code, list, _) =>
        {
            if (!EngineObject.Exists(this))
            {
                return;
            }

            // The presents shown are asked for too: one that expired since it was listed is answered with the
            // reason, rather than leaving the box without a word.
            var whole = code == ErrorCode.Ok ? [.. list] : new List<Player.Present>();
            whole.AddRange(presents.Where(shown => whole.All(p => p.id != shown.id)));
            Receive(whole);
        });
    }

    /// <summary>Opens the present's dialog; its OK receives that present alone.</summary>
    public void OnSelect(Player.Present present)
    {
        if (busy || present is null || UIManager.instance.AddView(ModalWindowSController.ViewName, PresentInstance) is not ModalWindowSController window)
        {
            return;
        }

        var shown = new Player.Present();
        shown.Init(present.id, present.category, present.masterId, present.quantity, PresentRows.MessageText(present.message), present.expireAt, 0);
        window.SetItemPresentMode(MasterText.Localize(ReceiveTitleKey), shown, () => ReceiveOne(present), null, null);
    }

    public void ReceiveOne(Player.Present present)
    {
        if (!busy && presents.Contains(present))
        {
            Receive([present]);
        }
    }

    /// <summary>Goes one page on or back and lists it.</summary>
    public void Turn(int step)
    {
        if (busy)
        {
            return;
        }

        var before = pager.currentPage;
        if (step > 0)
        {
            pager.Next();
        }
        else
        {
            pager.Prev();
        }

        if (pager.currentPage != before)
        {
            RequestList();
        }
    }

    public void ShowHistory()
    {
        if (busy)
        {
            return;
        }

        boxPage?.SceneObject.SetActive(false);
        ModalPartKit.Show(historyPage, true);
        historyPage?.Init(ShowBox);
        historyBack.Open(ShowBox);
    }

    public void ShowBox()
    {
        historyBack.Close();
        ModalPartKit.Show(historyPage, false);
        boxPage?.SceneObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        historyBack.Close();
        base.OnDestroy();
    }

    /// <summary>Why a present stayed in the box, as the player reads it.</summary>
    public static string RefusalText(ErrorCode code) => MasterText.Localize(code switch
    {
        ErrorCode.ExpiredItem => ExpiredKey,
        ErrorCode.ExceedLimit => LimitKey,
        _ => ReceiveFailedKey,
    });

    private void Receive(List<Player.Present> asked)
    {
        if (Player() is not { } player)
        {
            return;
        }

        SetBusy(true);
        player.ReceivePresent(asked, (code, received) =>
        {
            if (!EngineObject.Exists(this))
            {
                return;
            }

            var came = received.Where(p => p.receiveErrorCode == ErrorCode.Ok).ToList();
            var reasons = code != ErrorCode.Ok ? [RefusalText(ErrorCode.Unknown)]
                : received.Where(p => p.receiveErrorCode != ErrorCode.Ok).Select(p => RefusalText(p.receiveErrorCode)).Distinct().ToList();
            Tell(reasons);
            ShowReceived(MasterText.Localize(asked.Count == 1 ? ReceiveTitleKey : ReceiveAllKey), came);
            pager.Sub(came.Count);
            RequestList();
        });
    }

    /// <summary>Why presents stayed in the box, one reason a line, under the list; nothing when none stayed.</summary>
    private void Tell(List<string> reasons)
    {
        ModalPartKit.SetText(receiveResult, string.Join("\n", reasons));
        ModalPartKit.Show(receiveResult, reasons.Count > 0);
    }

    /// <summary>What the press brought, listed in the medium window over the box, so the player sees what came.</summary>
    private static void ShowReceived(string title, List<Player.Present> came)
    {
        if (came.Count == 0 || UIManager.instance.AddView(ModalWindowMController.ViewName, ReceivedInstance) is not ModalWindowMController window)
        {
            return;
        }

        window.SetReceivedAllMode(title, MasterText.Localize(ReceivedKey), came, MasterText.Localize(UIUtility.OkLabelKey),
            ButtonType.Normal, null, null, null);
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLPresentBoxWidget>(PartName);
        var root = part.SceneObject;
        part.boxPage = UITemplates.AddStretchedChild(root, "boxPage");
        var page = part.boxPage.SceneObject;
        (part.presentList, part.presentListContainer) = ModalWindowMSkillDetailTemplate.ScrollList(page, "presentList", "presentListContainer", ListSize, new Vector2(0, 40));
        var holder = UITemplates.AddAnchoredChild(page, "uiPresentBoxList", ModalPartKit.Centre, ListSize, new Vector2(0, 40));
        part.uiPresentBoxList = holder.SceneObject.AddComponent<UIPresentBoxList>();
        PresentRows.Configure(part.uiPresentBoxList, part.presentList, part.presentListContainer, new Vector2(RowWidth, RowHeight), RowSpacing);
        part.presentListNode = PresentRows.BoxRow(page, "presentListItem", RowWidth, RowHeight);
        part.presentListNode.SceneObject.SetActive(false);
        part.noPresentDescription = ModalWindowTemplates.Label(page, "noPresentDescription", ModalPartKit.Centre, new Vector2(1200, 80), new Vector2(0, 40), 30);
        // Between the list and the button row, where no button covers it.
        part.receiveResult = ModalWindowTemplates.Label(page, "receiveResult", ModalPartKit.Centre, new Vector2(1300, 60), new Vector2(0, -260), 24);
        part.historyButton = ModalPartKit.Button(page, "historyButton", ButtonType.Sub, new Vector2(-560, -340), string.Empty, ButtonSize.M);
        part.prevButton = ModalPartKit.Button(page, "prevButton", ButtonType.Sub, new Vector2(-120, -340), "<", ButtonSize.S);
        part.pageLabel = ModalWindowTemplates.Label(page, "pageLabel", ModalPartKit.Centre, new Vector2(140, 60), new Vector2(40, -340), 28);
        part.nextButton = ModalPartKit.Button(page, "nextButton", ButtonType.Sub, new Vector2(200, -340), ">", ButtonSize.S);
        part.receiveAllButton = ModalPartKit.Button(page, "receiveAllButton", ButtonType.Normal, new Vector2(560, -340), string.Empty, ButtonSize.M);
        part.noPresentDescription.SceneObject.SetActive(false);
        part.receiveResult.SceneObject.SetActive(false);
        part.historyPage = PresentHistoryListWidget.Build(root);
        part.historyPage.SceneObject.SetActive(false);
        return root;
    }

    private static Player? Player() => GameDataManager.Instance?.player;

    /// <summary>The current page as the server holds it now; the count it answers goes to the update action.</summary>
    private void RequestList()
    {
        if (Player() is not { } player)
        {
            return;
        }

        SetBusy(true);
        var asked = pager.currentPage;
        player.GetPresentList(Kestrune.GameData.Player.SortOrder.OldestFirst, asked * pager.itemLimit, pager.itemLimit, (code, list, total) =>
        {
            if (!EngineObject.Exists(this))
            {
                return;
            }

            if (code == ErrorCode.Ok)
            {
                pager.Update(total, [.. list]);

                // The box shrank under the page asked for (presents taken elsewhere): the pager moved back, so list that page.
                if (pager.currentPage != asked)
                {
                    RequestList();
                    return;
                }

                Fill([.. pager.GetItems()]);
            }

            // The count comes from the server, so a failed list still leaves the badge right.
            PresentManager.Instance.GetPresentCount((_, count) =>
            {
                if (EngineObject.Exists(this))
                {
                    SetBusy(false);
                }

                onUpdate?.Invoke(count);
            });
        });
    }

    private void SetBusy(bool flag)
    {
        busy = flag;
        UpdateButtons();
    }

    // A button looks off, greyed, whenever a tap would do nothing: an empty box, the end of the pages, a receipt on its way.
    private void UpdateButtons()
    {
        PresentRows.Toggle(receiveAllButton, !busy && presents.Count > 0);
        PresentRows.Toggle(prevButton, !busy && !pager.isFirstPage);
        PresentRows.Toggle(nextButton, !busy && !pager.isLastPage);
        PresentRows.Toggle(historyButton, !busy);
        ModalPartKit.SetText(pageLabel, string.Format(CultureInfo.InvariantCulture, PageFormat, pager.currentPage + 1, pager.maxPage));
    }

    private void Fill(IList<Player.Present> list)
    {
        presents.Clear();
        presents.AddRange(list);
        if (uiPresentBoxList is not null && presentListNode is not null)
        {
            var now = ServerTime.now;
            uiPresentBoxList.InitializeWithInstantiate([.. presents.Select(p => new UIPresentBoxListData(p))], presentListNode, PresentBoxSortType.TimeStamp, SortOrder.None,
                data => OnSelect(data.present), (data, node) => PresentRows.Show(node, data.present, now), null, isResetNormalizedPosition: true);
        }

        ModalPartKit.Show(noPresentDescription, presents.Count == 0);
        UpdateButtons();
    }
}
