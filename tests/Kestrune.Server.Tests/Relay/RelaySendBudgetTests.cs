using Kestrune.Protocol.Relay;
using Kestrune.Server.Relay;

namespace Kestrune.Server.Tests.Relay;

// A budget refills at its rates up to its burst and no further: however long a sender was quiet, it may send one
// burst at once and is held back after it.
public sealed class RelaySendBudgetTests
{
    private const int Burst = (int)RelayLimits.BurstMessages;

    public static TheoryData<string, double, int, int, double> Bursts => new()
    {
        // why, seconds quiet after the burst was spent, messages then sent at once, bytes each, seconds owed
        { "a fresh sender spends its burst", -1, Burst, 1, 0 },
        { "one past a fresh burst waits one message's time", -1, Burst + 1, 1, 1 / RelayLimits.MessagesPerSecond },
        { "a second of quiet gives a second's messages", 1, (int)RelayLimits.MessagesPerSecond + 1, 1, 1 / RelayLimits.MessagesPerSecond },
        { "an hour of quiet still gives one burst", 3600, Burst, 1, 0 },
        { "one past the burst after an hour waits", 3600, Burst + 1, 1, 1 / RelayLimits.MessagesPerSecond },
        { "an hour of quiet gives one burst of bytes", 3600, 1, (int)RelayLimits.BurstBytes + 1024, 1024 / RelayLimits.BytesPerSecond },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_quiet_sender_gets_back_at_most_its_burst(string why, double quiet, int messages, int bytes, double owed)
    {
        var budget = new RelaySendBudget();
        var now = 100.0;
        budget.Owed(now);
        if (quiet >= 0)
        {
            // The sender spends its whole burst first, then says nothing for a while.
            for (var n = 0; n < Burst; n++)
            {
                budget.Take(now, 1);
            }

            now += quiet;
        }

        for (var n = 0; n < messages; n++)
        {
            budget.Take(now, bytes);
        }

        Assert.True(Math.Abs(owed - budget.Owed(now)) < 1e-9, why + ": owed " + budget.Owed(now));
    }
}
