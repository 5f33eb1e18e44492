/*
 * Drives GemUpdate frame by frame against a fake payment backend and checks the order of its
 * steps, its error text and the player's gems. The fake must be installed with Payment.UseBackend
 * before the first Update, since the steps reach it through Payment. Backend only queues the
 * answer to a step, and the test releases one after each Update, so a refresh spans several
 * frames.
 */
using System.Text.Json.Nodes;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.GameData.MetaGame;

// The start-up's premium-currency refresh: confirm, restore, then the balance into the player's gems.
public sealed class GemUpdateTests : IDisposable
{
    private readonly ModelWorld w = new();

    public void Dispose() => w.Dispose();

    // which step fails (and how), whether it succeeds, the error text, the steps asked, the gems after
    [Theory]
    [InlineData("", 0, null, true, "", "confirm,restore,balance", 120)]
    [InlineData("restore", 17000, "no order", true, "", "confirm,restore,balance", 120)]
    [InlineData("confirm", 5, "offline", false, "offline", "confirm", 7)]
    [InlineData("restore", 12, "refused", false, "refused", "confirm,restore", 7)]
    [InlineData("balance", 9, null, false, "9", "confirm,restore,balance", 7)]
    public void EachStepWaitsForItsAnswerAndAFailureEndsTheRefreshWithItsText(string failing, int code, string? message, bool success, string error, string asked, int gems)
    {
        // The gems start at 7, so 7 at the end shows that a failed refresh left them alone, and
        // 120 that the balance answer was written.
        var player = w.Load("{\"hc\": 7}");
        var backend = new Backend(failing, code, message);
        Payment.UseBackend(backend);
        var update = new GemUpdate();

        var frames = 0;
        // The bound of 20 frames turns a refresh that never exits into a failed assertion listing
        // the steps asked so far, instead of an endless loop.
        while (!update.exited && frames++ < 20)
        {
            update.Update();
            backend.AnswerOne();
        }

        Assert.True(update.exited, string.Join(",", backend.Asked));
        // A restore failure with code 17000 must still go on to the balance, while code 12 ends
        // the refresh. The error text is the backend's message, or the code's digits when that is
        // null: code 9 gives "9".
        Assert.Equal((success, error, asked, gems), (update.success, update.huxError, string.Join(",", backend.Asked), player.hc.amount));
    }

    [Fact]
    public void WithoutAnAnswerTheRefreshWaits()
    {
        w.Load();
        Payment.UseBackend(new Backend(string.Empty, 0, null));
        var update = new GemUpdate();
        // AnswerOne is not called here, so the callbacks of the first step stay queued however
        // many frames pass.
        for (var i = 0; i < 10; i++)
        {
            update.Update();
        }

        Assert.False(update.exited);
    }

    // Answers one pending call per frame, so the refresh must wait across frames.
    private sealed class Backend(string failing, int code, string? message) : PaymentImpl
    {
        private readonly Queue<Action> pending = new();

        public List<string> Asked { get; } = [];

        public void AnswerOne()
        {
            if (pending.TryDequeue(out var answer))
            {
                answer();
            }
        }

        public override void confirmPurchaseTransaction(Action<bool>? onSuccess, Action<int, string?>? onFailure) =>
            Ask("confirm", () => onSuccess?.Invoke(true), onFailure);

        public override void restoreOrder(Action? onSuccess, Action<int, string?>? onFailure) =>
            Ask("restore", () => onSuccess?.Invoke(), onFailure);

        public override void queryBalance(Action<Balance>? onSuccess, Action<int, string?>? onFailure, int days) =>
            Ask("balance", () => onSuccess?.Invoke(new Balance(new JsonObject { ["balance_charge_gem"] = 100.0, ["balance_free_gem"] = 20.0, ["balance_total_gem"] = 120.0 })), onFailure);

        public override PaymentError? getError(int errorCode) => null;

        private void Ask(string step, Action succeed, Action<int, string?>? onFailure)
        {
            Asked.Add(step);
            // The outcome is picked when the step is asked but runs only in AnswerOne, so no
            // callback fires inside Update.
            pending.Enqueue(step == failing ? () => onFailure?.Invoke(code, message) : succeed);
        }
    }
}
