using System.Globalization;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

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
