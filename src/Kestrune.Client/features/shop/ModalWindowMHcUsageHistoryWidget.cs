/*
 * Shows one page of a GemHistory and turns button presses into events on its queue. Init keeps the
 * history, binds the buttons and sets Refresh as the change callback. The widget does not turn
 * pages itself: it queues an update, previous or next event and redraws when the history calls
 * back. Refresh reads the balances, page, offset and hasMore afresh from the history, so no copy
 * of them can go stale here.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>The history's page: the balance, five transaction rows, the page buttons, update and inquiry.</summary>
public class ModalWindowMHcUsageHistoryWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowMHcUsageHistory";
    public const string EmptyKey = "hc_usage_history_empty";
    public const string UpdateKey = "hc_usage_history_update";
    public const string InquiryKey = "hc_usage_history_inquiry";
    public const string RowFormat = "{0}   {1}   {2} / {3}";

    public UIText? balance;
    public UIText? empty;
    public UIText[] rows = [];
    public CommonButtonWidget? prev;
    public CommonButtonWidget? next;
    public CommonButtonWidget? update;
    public CommonButtonWidget? inquiry;

    private GemHistory? history;

    public void Init(GemHistory gemHistory)
    {
        history = gemHistory ?? throw new ArgumentNullException(nameof(gemHistory));
        ModalPartKit.SetLabel(update, MasterText.Localize(UpdateKey));
        ModalPartKit.SetLabel(inquiry, MasterText.Localize(InquiryKey));
        ModalPartKit.Bind(update, () => gemHistory.eventQueue.Enqueue(GemHistory.UpdateEvent));
        ModalPartKit.Bind(prev, () => gemHistory.eventQueue.Enqueue(GemHistory.PrevEvent));
        ModalPartKit.Bind(next, () => gemHistory.eventQueue.Enqueue(GemHistory.NextEvent));
        ModalPartKit.Bind(inquiry, () => UIUtility.OpenInquiry(null));
        // Assigned rather than added, so a history refreshes one widget at a time: calling Init on
        // another widget with the same history cuts this one off.
        gemHistory.onChanged = Refresh;
        Refresh();
    }

    public void Refresh()
    {
        // The history can still hold this callback after the widget is destroyed, so a late change
        // must stop here before it touches the labels.
        if (!EngineObject.Exists(this) || history is null)
        {
            return;
        }

        ModalPartKit.SetText(balance, ModalWindowSShopModes.Format(
            MasterText.Localize(ModalWindowSShopModes.HistoryPaidKey) + " {0}   " + MasterText.Localize(ModalWindowSShopModes.HistoryFreeKey) + " {1}",
            ModalWindowSHcUseConfirmWidget.Amount(history.charge), ModalWindowSHcUseConfirmWidget.Amount(history.free)));
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows past the end of the page are blanked, so a short page keeps no text from the
            // one before: with 2 entries, rows 0 and 1 are filled and the rest cleared.
            ModalPartKit.SetText(rows[i], i < history.Page.Count ? Row(history.Page[i]) : string.Empty);
        }

        ModalPartKit.SetText(empty, history.Page.Count == 0 ? MasterText.Localize(EmptyKey) : string.Empty);
        if (prev?.button is { } p)
        {
            // Offset 0 is the first page, so there is nothing to go back to.
            p.Interactable = history.offset > 0;
        }

        if (next?.button is { } n)
        {
            n.Interactable = history.hasMore;
        }
    }

    public static string Row(Transaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        return string.Format(CultureInfo.InvariantCulture, RowFormat, transaction.getDate(), transaction.getReason(),
            Signed(transaction.getCharge()), Signed(transaction.getFree()));
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowMHcUsageHistoryWidget>(PartName);
        var root = part.SceneObject;
        part.balance = ModalWindowTemplates.Label(root, "balance", ModalPartKit.Centre, new Vector2(1100, 60), new Vector2(0, 260), 30);
        // Shares its space with the middle rows; Refresh gives it text only when the page has no
        // entries and the rows are therefore blank.
        part.empty = ModalWindowTemplates.Label(root, "empty", ModalPartKit.Centre, new Vector2(1100, 60), new Vector2(0, 40), 28);
        // One label per entry of a full page; Refresh loops over these labels, so with fewer of
        // them the last entries would not be shown.
        var rows = new UIText[GemHistory.PageSize];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows are 60 high and 70 apart, going down from y 170: row 1 is at 100 and row 4 at
            // -110, which leaves room above the buttons at -240.
            rows[i] = ModalWindowTemplates.Label(root, "row" + i.ToString(CultureInfo.InvariantCulture), ModalPartKit.Centre, new Vector2(1100, 60), new Vector2(0, 170 - (i * 70)), 26);
        }

        part.rows = rows;
        part.prev = ModalPartKit.Button(root, "prev", ButtonType.Sub, new Vector2(-420, -240), "<", ButtonSize.S);
        part.next = ModalPartKit.Button(root, "next", ButtonType.Sub, new Vector2(420, -240), ">", ButtonSize.S);
        part.update = ModalPartKit.Button(root, "update", ButtonType.Normal, new Vector2(-140, -240), string.Empty, ButtonSize.S);
        part.inquiry = ModalPartKit.Button(root, "inquiry", ButtonType.Sub, new Vector2(140, -240), string.Empty, ButtonSize.S);
        return root;
    }

    /// <summary>
    /// The three format sections are for positive, negative and zero: 1200 gives "+1,200", -50
    /// gives "-50" and 0 gives "0" without a sign.
    /// </summary>
    private static string Signed(int value) => value.ToString("+#,0;-#,0;0", CultureInfo.InvariantCulture);
}
