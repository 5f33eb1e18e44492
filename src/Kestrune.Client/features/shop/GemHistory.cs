using System.Globalization;
using System.Numerics;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>
/// The premium-currency history, one step a frame: it refreshes the balance, reads a page of the payment
/// service's transactions and shows them in the medium dialog, then takes the events "update", "prev", "next"
/// and "close" from <see cref="eventQueue"/>. A failed step tells the player and ends it.
/// </summary>
public sealed class GemHistory
{
    public const int PageSize = 5;
    public const string CloseEvent = "close";
    public const string UpdateEvent = "update";
    public const string PrevEvent = "prev";
    public const string NextEvent = "next";
    public const string FailedTitleKey = "modal_title_hc_history";

    private readonly StateMachine machine = new("GemHistory");
    private readonly List<Transaction> page = [];
    private Action? pending;
    private ModalWindowMController? window;
    private bool communicating;

    public GemHistory()
    {
        machine.Spawn(StateBalance);
    }

    public Queue<string> eventQueue { get; } = new();

    public bool exited { get; private set; }

    public bool success { get; private set; } = true;

    /// <summary>Paid and free gems held, as last read.</summary>
    public int charge { get; private set; }

    public int free { get; private set; }

    /// <summary>The first transaction of the page shown, counted from the newest.</summary>
    public int offset { get; private set; }

    public bool hasMore { get; private set; }

    /// <summary>A page is shown and the history waits for the player.</summary>
    public bool ready { get; private set; }

    public IReadOnlyList<Transaction> Page => page;

    public ModalWindowMController? Window => window;

    /// <summary>Set whenever another page or balance is shown.</summary>
    public Action? onChanged { get; set; }

    public void Update()
    {
        if (exited)
        {
            return;
        }

        machine.Exec();
        exited = machine.Exited;
    }

    private void StateBalance()
    {
        machine.SwitchTo(StateWait);
        ready = false;
        Communicating(true);
        Payment.queryBalance(
            balance =>
            {
                charge = balance.getCharge();
                free = balance.getFree();
                GameDataManager.Instance?.player?.UpdateHc(balance.getTotal());
                pending = StateQuery;
            },
            Fail,
            0);
    }

    private void StateQuery()
    {
        machine.SwitchTo(StateWait);
        ready = false;
        Communicating(true);
        Payment.queryTransactionHistory(
            history =>
            {
                page.Clear();
                page.AddRange(history.getTransactions().Take(PageSize));
                hasMore = history.hasMore();
                pending = StateShow;
            },
            Fail,
            offset,
            PageSize);
    }

    private void StateShow()
    {
        Communicating(false);
        if (window is null || !EngineObject.Exists(window))
        {
            window = UIManager.instance.AddView(ModalWindowMController.ViewName) as ModalWindowMController;
            window?.SetHcUsageHistoryMode(this);
        }

        ready = true;
        onChanged?.Invoke();
        machine.SwitchTo(StateIdle);
    }

    private void StateIdle()
    {
        if (!eventQueue.TryDequeue(out var name))
        {
            return;
        }

        switch (name)
        {
            case CloseEvent:
                Communicating(false);
                if (window is not null && EngineObject.Exists(window))
                {
                    window.Close();
                }

                machine.Exit();
                break;
            case UpdateEvent:
                offset = 0;
                machine.SwitchTo(StateBalance);
                break;
            case PrevEvent when offset > 0:
                offset = Math.Max(0, offset - PageSize);
                machine.SwitchTo(StateQuery);
                break;
            case NextEvent when hasMore:
                offset += PageSize;
                machine.SwitchTo(StateQuery);
                break;
        }
    }

    // An answer is on its way; its callback leaves the state to go on with, since the machine takes a switch only while it runs.
    private void StateWait()
    {
        if (pending is { } next)
        {
            pending = null;
            machine.SwitchTo(next);
        }
    }

    private void StateExit() => machine.Exit();

    // The indicator holds one back-key lock while it shows, so it is started once and stopped once.
    private void Communicating(bool flag)
    {
        if (flag == communicating)
        {
            return;
        }

        communicating = flag;
        if (flag)
        {
            Kestrune.UI.SceneDirector.Current?.PlayUnderCommunication(false);
        }
        else
        {
            Kestrune.UI.SceneDirector.Current?.StopUnderCommunication();
        }
    }

    private void Fail(int code, string? message)
    {
        success = false;
        Debug.LogWarning("gem history: payment step failed " + code);
        Communicating(false);
        if (window is not null && EngineObject.Exists(window))
        {
            window.Close();
        }

        var text = !string.IsNullOrEmpty(message) ? message : Payment.getError(code)?.getDescription() ?? code.ToString(CultureInfo.InvariantCulture);
        if (UIUtility.ShowMessage(MasterText.Localize(FailedTitleKey), text, () => pending = StateExit) is null)
        {
            pending = StateExit;
        }
    }
}

/// <summary>The medium dialog's currency history mode.</summary>
public static class ModalWindowMHcUsageHistoryModes
{
    public const string TitleKey = "modal_title_hc_history";

    /// <summary>The header close does not close the dialog: it asks the history to, which ends it too.</summary>
    public static void SetHcUsageHistoryMode(this ModalWindowMController window, GemHistory gemHistory)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(gemHistory);
        RegisterParts(window.Engine.Templates);
        window.OpenType(ModalWindowMType.HcUsageHistory, MasterText.Localize(TitleKey), () =>
        {
            if (window.headerWidget?.close?.button is { } close)
            {
                close.Interactable = true;
                close.onUpAction = () => gemHistory.eventQueue.Enqueue(GemHistory.CloseEvent);
            }

            ModalPartKit.Part<ModalWindowMHcUsageHistoryWidget>(window)?.Init(gemHistory);
        }, null);
    }

    public static void RegisterParts(TemplateRegistry templates) =>
        ModalPartKit.Register(templates, [(ModalPartKit.MediumPath(ModalWindowMType.HcUsageHistory), ModalWindowMHcUsageHistoryWidget.BuildTemplate)]);
}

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
        gemHistory.onChanged = Refresh;
        Refresh();
    }

    public void Refresh()
    {
        if (!EngineObject.Exists(this) || history is null)
        {
            return;
        }

        ModalPartKit.SetText(balance, ModalWindowSShopModes.Format(
            MasterText.Localize(ModalWindowSShopModes.HistoryPaidKey) + " {0}   " + MasterText.Localize(ModalWindowSShopModes.HistoryFreeKey) + " {1}",
            history.charge, history.free));
        for (var i = 0; i < rows.Length; i++)
        {
            ModalPartKit.SetText(rows[i], i < history.Page.Count ? Row(history.Page[i]) : string.Empty);
        }

        ModalPartKit.SetText(empty, history.Page.Count == 0 ? MasterText.Localize(EmptyKey) : string.Empty);
        if (prev?.button is { } p)
        {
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
        part.empty = ModalWindowTemplates.Label(root, "empty", ModalPartKit.Centre, new Vector2(1100, 60), new Vector2(0, 40), 28);
        var rows = new UIText[GemHistory.PageSize];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = ModalWindowTemplates.Label(root, "row" + i.ToString(CultureInfo.InvariantCulture), ModalPartKit.Centre, new Vector2(1100, 60), new Vector2(0, 170 - (i * 70)), 26);
        }

        part.rows = rows;
        part.prev = ModalPartKit.Button(root, "prev", ButtonType.Sub, new Vector2(-420, -240), "<", ButtonSize.S);
        part.next = ModalPartKit.Button(root, "next", ButtonType.Sub, new Vector2(420, -240), ">", ButtonSize.S);
        part.update = ModalPartKit.Button(root, "update", ButtonType.Normal, new Vector2(-140, -240), string.Empty, ButtonSize.S);
        part.inquiry = ModalPartKit.Button(root, "inquiry", ButtonType.Sub, new Vector2(140, -240), string.Empty, ButtonSize.S);
        return root;
    }

    private static string Signed(int value) => value.ToString("+#,0;-#,0;0", CultureInfo.InvariantCulture);
}
