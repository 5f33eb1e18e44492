using Kestrune.Bindings.TolmVarNel;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// The premium-currency refresh of the start-up, one step a frame: it confirms the purchase transactions the
/// payment library still holds, restores unfinished orders, then reads the balance into the player's gems.
/// A failed step ends it with <see cref="success"/> false and the library's error text.
/// </summary>
public sealed class GemUpdate
{
    private readonly StateMachine machine = new("GemUpdate");
    private bool answered;
    private bool failed;

    public GemUpdate()
    {
        machine.Spawn(StateConfirm);
    }

    public bool exited { get; private set; }

    public bool success { get; private set; } = true;

    public string huxError { get; private set; } = string.Empty;

    public void Update()
    {
        if (exited)
        {
            return;
        }

        machine.Exec();
        exited = machine.Exited;
    }

    private void StateConfirm()
    {
        Ask(() => Payment.confirmPurchaseTransaction(_ => Answered(), Failed));
        machine.SwitchTo(StateWaitConfirm);
    }

    private void StateWaitConfirm() => After(StateRestore);

    private void StateRestore()
    {
        // Nothing left to restore is the usual answer, not a failure.
        Ask(() => Payment.restoreOrder(Answered, (code, message) =>
        {
            if (code == (int)PaymentError.ErrorCodeType.RESTORE_ORDER_NO_REMAIN_ORDER)
            {
                Answered();
            }
            else
            {
                Failed(code, message);
            }
        }));
        machine.SwitchTo(StateWaitRestore);
    }

    private void StateWaitRestore() => After(StateBalance);

    private void StateBalance()
    {
        Ask(() => Payment.queryBalance(
            balance =>
            {
                GameDataManager.Instance?.player?.UpdateHc(balance.getTotal());
                Answered();
            },
            Failed,
            0));
        machine.SwitchTo(StateWaitBalance);
    }

    private void StateWaitBalance() => After(machine.Exit);

    private void Ask(Action call)
    {
        answered = false;
        failed = false;
        call();
    }

    // Waits for the answer, then goes on, or ends on a failure.
    private void After(Action next)
    {
        if (!answered)
        {
            return;
        }

        if (failed)
        {
            success = false;
            machine.Exit();
            return;
        }

        machine.SwitchTo(next);
    }

    private void Answered() => answered = true;

    private void Failed(int code, string? message)
    {
        huxError = !string.IsNullOrEmpty(message) ? message : Payment.getError(code)?.getDescription() ?? code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Debug.LogWarning("the premium-currency refresh failed: " + code);
        failed = true;
        answered = true;
    }
}
