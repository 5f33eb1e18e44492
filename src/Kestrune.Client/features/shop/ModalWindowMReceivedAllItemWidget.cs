/*
 * Lists received presents under a message, with one button below. InitializeOKMode sets the texts,
 * binds the button, and builds both Lines and the visible rows from the same filtered presents.
 * The rows are made from itemListItem, the inactive sample row BuildTemplate creates, and Show
 * fills each one through PresentRows. Closing the window is left to the onDecide action.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Lists;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>The medium window listing what was just received: a message, one row per present with its icon, and one button.</summary>
public sealed class ModalWindowMReceivedAllItemWidget : ModalWindowPartWidget
{
    public const float RowWidth = 1000f;
    public const float RowHeight = 112f;
    /// <summary>
    /// The gap counts only between rows, so the list view is 3 × (112 + 6) − 6 = 348 high.
    /// </summary>
    public const float RowSpacing = 6f;

    // Three whole rows at rest: the view ends on a row's edge, never through one.
    private static readonly Vector2 ListSize = new(RowWidth, (3 * (RowHeight + RowSpacing)) - RowSpacing);

    public UIText? message;
    public UIScrollView? itemList;
    public RectTransform? itemListContainer;
    public UIPresentBoxHistoryList? uiPresentBoxHistoryList;
    public UIPresentBoxHistoryListNode? itemListItem;
    public CommonButtonWidget? centerButton;

    private readonly List<string> lines = [];

    /// <summary>The lines shown, one per received present, in the order given.</summary>
    public IReadOnlyList<string> Lines => lines;

    public void InitializeOKMode(string? text, IList<Player.Present>? list, string? btnText, ButtonType type, Action? onDecide)
    {
        ModalPartKit.SetText(message, text ?? string.Empty);
        if (centerButton is { } button)
        {
            button.Initialize(type, CommonButtonWidget.CommonButtonSize.M, btnText ?? string.Empty);
            button.SceneObject.SetActive(true);
            ModalPartKit.Bind(button, onDecide);
        }

        // A null list counts as empty and null entries are dropped, so [a, null, b] gives two
        // lines and two rows.
        var received = (list ?? []).Where(p => p is not null).ToList();
        // Cleared first, because a second call on the same part would otherwise append to the
        // lines of the first.
        lines.Clear();
        lines.AddRange(received.Select(PresentRows.NameLine));
        // The sample row is only a pattern for the real ones and must not show as a row itself.
        itemListItem?.SceneObject.SetActive(false);
        if (uiPresentBoxHistoryList is not null && itemListItem is not null)
        {
            // Read once, so that the rows of one list are filled against the same moment.
            var now = ServerTime.now;
            uiPresentBoxHistoryList.InitializeWithInstantiate([.. received.Select(p => new UIPresentBoxHistoryListData(p))], itemListItem, PresentBoxHistorySortType.TimeStamp, SortOrder.None,
                null, (data, node) => Show(node, data.present, now), null, isResetNormalizedPosition: true);
        }
    }

    // The rows say what came, not when: it came this moment.
    private static void Show(UIPresentBoxHistoryListNode node, Player.Present present, int now)
    {
        // The shared fill runs before the time is hidden; in the other order it could turn the
        // label back on.
        PresentRows.Show(node, present, now);
        ModalPartKit.Show(node.receivedAt, false);
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMReceivedAllItemWidget>(ModalWindowParts.Medium[ModalWindowMType.ReceivedAllItem]);
        var root = part.SceneObject;
        part.message = ModalWindowTemplates.Label(root, "message", ModalPartKit.Centre, new Vector2(1100, 70), new Vector2(0, 230), 30);
        (part.itemList, part.itemListContainer) = ModalWindowMSkillDetailTemplate.ScrollList(root, "itemList", "itemListContainer", ListSize, new Vector2(0, 15));
        // The holder has the same size and offset as the scroll list, and Configure gets the row
        // size and spacing that ListSize is computed from, so change these together.
        var holder = UITemplates.AddAnchoredChild(root, "uiPresentBoxHistoryList", ModalPartKit.Centre, ListSize, new Vector2(0, 15));
        part.uiPresentBoxHistoryList = holder.SceneObject.AddComponent<UIPresentBoxHistoryList>();
        PresentRows.Configure(part.uiPresentBoxHistoryList, part.itemList, part.itemListContainer, new Vector2(RowWidth, RowHeight), RowSpacing);
        // Starts from the shared history row and cuts it down: the message is switched off and the
        // name's y is multiplied by 0, so a name at (x, 30) would move to (x, 0) and sit on the
        // row's middle line.
        part.itemListItem = PresentRows.HistoryRow(root, "itemListItem", RowWidth, RowHeight);
        // Each row says what came in one line; the sender's message was read in the box.
        part.itemListItem.message!.SceneObject.SetActive(false);
        ((RectTransform)part.itemListItem.itemName!.Transform).AnchoredPosition *= new Vector2(1, 0);
        part.itemListItem.SceneObject.SetActive(false);
        // Has no caption yet; InitializeOKMode sets the caption and may replace the type.
        part.centerButton = ModalPartKit.Button(root, "centerButton", ButtonType.Normal, new Vector2(0, -230));
        return root;
    }
}
