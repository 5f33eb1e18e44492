using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Relay;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The won finishes of a shared battle's members, co-op or raid: each member's answer lists every member's figures,
/// so the first to be answered waits for the others' reports, woken whenever a member's finish has committed.
/// </summary>
public sealed class PartyFinishes
{
    /// <summary>The longest a won finish waits for the reports of the members still fighting beside the player.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private TaskCompletionSource _next = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes at the next finish; taken before reading the reports, so none committed after the read is missed.</summary>
    public Task Next
    {
        get
        {
            lock (_gate)
            {
                return _next.Task;
            }
        }
    }

    public void Pulse()
    {
        TaskCompletionSource done;
        lock (_gate)
        {
            done = _next;
            _next = new(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        done.SetResult();
    }

    /// <summary>
    /// What one read of the shared battle gives: the player's member lines, the members who started and have not
    /// reported yet, and the capture times every member is shown (none: the player's own stand).
    /// </summary>
    public sealed record Reading(List<BattleFinishAnswer.FinishCharacter> Lines, List<int> Unreported, List<BattleFinishAnswer.CapturePoint>? CapturePoints = null);

    /// <summary>
    /// Completes a won finish's member lines once every other member has reported too: the members finish together
    /// after the battle's finish barrier, and the one answered first would otherwise show other figures than the last.
    /// A member who is no longer in the player's relay room is not waited for, and no one longer than <see cref="Wait"/>;
    /// the lines then stand as the last read gives them. Each read runs in a read transaction of its own; a read that
    /// gives none (the battle is no shared one) leaves the answer as it is.
    /// </summary>
    public static async Task<ResponseBase> Settle(ApiSettleContext context, ResponseBase answer, Func<StoreTransaction, Reading?> read)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(read);
        var finishes = context.Services.GetRequiredService<PartyFinishes>();
        finishes.Pulse();
        if (answer is not BattleFinishAnswer { result: { state: BattleResultText.WinState } result })
        {
            return answer;
        }

        var relay = context.Services.GetRequiredService<RelayHub>();
        var room = relay.RoomOf(context.Xuid);
        var clock = context.Services.GetRequiredService<TimeProvider>();
        var deadline = clock.GetUtcNow() + Wait;
        while (true)
        {
            var next = finishes.Next;
            if (context.Store.Read(read) is not { } reading)
            {
                return answer;
            }

            result.characters = reading.Lines;
            if (reading.CapturePoints is { } held)
            {
                result.capturePoints = held;
            }

            var left = deadline - clock.GetUtcNow();
            if (room is null || left <= TimeSpan.Zero || !reading.Unreported.Any(m => relay.RoomOf(m) is { } seat && seat.Name == room.Name && seat.AppKey == room.AppKey))
            {
                return answer;
            }

            await Task.WhenAny(next, Task.Delay(left, clock)).ConfigureAwait(false);
        }
    }
}
