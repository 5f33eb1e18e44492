/*
 * Runs the gem history dialog against a scripted payment backend and checks which pages and
 * balances it asks for. GemHistory moves only when Update is called: it takes events from
 * eventQueue, queries Payment and fills the window, while stepping the world plays the animations;
 * Settle alternates the two until nothing is pending. The backend is installed through a static
 * call before a history is opened, and it logs the requests it answers, so the tests can tell a
 * page read again from one merely shown again.
 */
using System.Text.Json.Nodes;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Shop;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Store;

// The currency history: the balance and the pages of transactions it reads, and the events that turn, refresh and close it.
public sealed class GemHistoryTests : IDisposable
{
    private readonly ShellWorld world = new();
    /// <summary>
    /// Twelve transactions make pages of five, five and two, so the last page is a short one.
    /// </summary>
    private readonly Backend backend = new(12);

    public GemHistoryTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        Payment.UseBackend(backend);
    }

    public void Dispose()
    {
        // The payment backend is static state, so the scripted one is taken out again while the
        // world's engine, which the replacement is built on, still exists.
        Payment.UseBackend(new PaymentImplAndroid(world.World.Engine));
        world.Dispose();
    }

    [Fact]
    public void ThePagesTurnFiveAtATimeWithinTheHistoryAndTheDialogShowsEachPage()
    {
        var history = Open();
        var part = Part(history);

        Assert.Equal((0, true), (history.offset, history.hasMore));
        Assert.Equal(new[] { "t0", "t1", "t2", "t3", "t4" }, history.Page.Select(t => t.getReason()));
        Assert.StartsWith("2026-01-01 00:00:00   t0   +10 / -1", part.rows[0].Text, StringComparison.Ordinal);
        Assert.False(part.prev!.button!.Interactable);

        // Nothing comes before the first page.
        history.eventQueue.Enqueue(GemHistory.PrevEvent);
        // The event is taken from the queue, since Settle waits for that, yet no second request
        // reaches the backend.
        Settle(history);
        Assert.Equal(new[] { "0/5" }, backend.Pages);

        // The offsets go 0, 5, 10; the third "next" is dropped because the page at 10 has no
        // successor, and "previous" then returns to 5.
        foreach (var turn in new[] { GemHistory.NextEvent, GemHistory.NextEvent, GemHistory.NextEvent, GemHistory.PrevEvent })
        {
            history.eventQueue.Enqueue(turn);
            Settle(history);
        }

        // The third page is the last: a further "next" asks nothing.
        Assert.Equal(new[] { "0/5", "5/5", "10/5", "5/5" }, backend.Pages);
        // Columns are parted by three spaces and the date holds only a single one, so index 1 is
        // the reason.
        Assert.Equal(new[] { "t5", "t6", "t7", "t8", "t9" }, part.rows.Select(r => r.Text.Split("   ")[1]));
        Assert.True(part.prev.button.Interactable);
        Assert.True(part.next!.button!.Interactable);
    }

    [Fact]
    public void UpdateReadsTheBalanceAgainFromTheFirstPage()
    {
        var history = Open();
        history.eventQueue.Enqueue(GemHistory.NextEvent);
        Settle(history);
        // Changed after the first read, so 500 can appear only if the balance is queried again.
        backend.Charge = 500;

        Part(history).update!.button!.onUpAction!();
        Settle(history);

        Assert.Equal(new[] { "0/5", "5/5", "0/5" }, backend.Pages);
        // One balance query for opening and one for the update: turning a page does not ask for
        // the balance.
        Assert.Equal(2, backend.Balances);
        Assert.Equal((500, 0), (history.charge, history.offset));
        Assert.Contains("500", Part(history).balance!.Text, StringComparison.Ordinal);
    }

    // The balance reads as every amount of gems in the game does, with the thousands separated.
    [Fact]
    public void TheBalanceShowsBothAmountsWithThousandsSeparators()
    {
        // The amounts must be in place before Open, which already reads the balance.
        backend.Charge = 6400;
        backend.Free = 12000;

        var text = Part(Open()).balance!.Text;

        Assert.Equal(MasterText.Localize(ModalWindowSShopModes.HistoryPaidKey) + " 6,400   " + MasterText.Localize(ModalWindowSShopModes.HistoryFreeKey) + " 12,000", text);
    }

    [Fact]
    public void TheHeaderCloseAsksTheHistoryWhichClosesTheDialogAndEnds()
    {
        var history = Open();
        var window = history.Window!;

        window.headerWidget!.close!.button!.onUpAction!();
        Assert.True(window.isOpen, "the header close only leaves the event");
        // The button only queues the close; this Update acts on it, and the steps after it let the
        // window finish closing and be destroyed.
        history.Update();
        world.World.Steps(40);

        Assert.True(history.exited);
        Assert.True(history.success);
        Assert.False(EngineObject.Exists(window));
        // Zero shows that no escape key lock is left over once the dialog has gone.
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
    }

    [Fact]
    public void AFailedReadEndsTheHistoryUnsuccessfully()
    {
        // Only the transaction query fails; the balance is still answered. Open cannot be used
        // here because it asserts that a window exists.
        backend.FailHistory = true;
        var history = new GemHistory();
        for (var i = 0; i < 10 && !history.exited; i++)
        {
            history.Update();
            world.World.Step();
        }

        Assert.False(history.success);
        Assert.Null(history.Window);
    }

    private GemHistory Open()
    {
        var history = new GemHistory();
        Settle(history);
        Assert.NotNull(history.Window);
        Assert.Equal(MasterText.Localize(ModalWindowMHcUsageHistoryModes.TitleKey), history.Window!.Title);
        return history;
    }

    private void Settle(GemHistory history)
    {
        // Four things must hold at once: the history is ready, its queue is empty, the window
        // exists and it is no longer in its Show animation. After 60 rounds the method returns
        // anyway and leaves the failure to the caller's assertions.
        for (var i = 0; i < 60; i++)
        {
            history.Update();
            world.World.Step();
            if (history.ready && history.eventQueue.Count == 0 && history.Window is { } w && w.animationState is not ModalWindowBase.AnimationState.Show)
            {
                return;
            }
        }
    }

    private static ModalWindowMHcUsageHistoryWidget Part(GemHistory history) =>
        ModalPartKit.Part<ModalWindowMHcUsageHistoryWidget>(history.Window!)!;

    // A history of the given number of transactions, t0 the newest; each answer comes at once.
    private sealed class Backend(int count) : PaymentImpl
    {
        /// <summary>
        /// Each entry is "offset/limit" and is added only for an answered request, so a failed read
        /// leaves no trace here.
        /// </summary>
        public List<string> Pages { get; } = [];

        public int Balances { get; private set; }

        public int Charge { get; set; } = 100;

        public int Free { get; set; } = 20;

        public bool FailHistory { get; set; }

        public override void queryBalance(Action<Balance>? onSuccess, Action<int, string?>? onFailure, int days)
        {
            Balances++;
            onSuccess?.Invoke(new Balance(new JsonObject { ["balance_charge_gem"] = (double)Charge, ["balance_free_gem"] = (double)Free, ["balance_total_gem"] = (double)(Charge + Free) }));
        }

        public override void queryTransactionHistory(Action<TransactionHistory>? onSuccess, Action<int, string?>? onFailure, int offset, int limit)
        {
            if (FailHistory)
            {
                onFailure?.Invoke(5, "offline");
                return;
            }

            Pages.Add(offset + "/" + limit);
            var rows = new JsonArray();
            // The upper bound cuts the last page short: offset 10 with limit 5 and 12 transactions
            // yields t10 and t11. An offset at or past the count yields an empty page.
            for (var i = offset; i < Math.Min(count, offset + limit); i++)
            {
                rows.Add(new JsonObject
                {
                    ["transaction_type"] = "2", ["date"] = "2026-01-01 00:00:00", ["reason"] = "t" + i,
                    ["balance_change_charge"] = "10", ["balance_change_free"] = "-1", ["price"] = 120.0,
                });
            }

            // The comparison for has_next is strict: 5 + 5 < 12 means more to come, 10 + 5 < 12
            // does not. A history of exactly ten would therefore end with the page at 5.
            onSuccess?.Invoke(new TransactionHistory(new JsonObject
            {
                ["offset"] = offset.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["limit"] = limit.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["has_next"] = offset + limit < count,
                ["transactions"] = rows,
            }));
        }

        public override PaymentError? getError(int errorCode) => null;
    }
}
