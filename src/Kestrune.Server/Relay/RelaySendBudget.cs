using Kestrune.Protocol.Relay;

namespace Kestrune.Server.Relay;

/// <summary>
/// What one connection may send: a bucket of messages and one of bytes, refilled at the budget's rates and holding
/// a burst of each. A sender past its budget is slowed (its read loop waits for the buckets to refill), so a flood
/// costs its own latency and never its room-mates' queues. Used by its read loop only.
/// </summary>
internal sealed class RelaySendBudget(double scale = 1)
{
    private readonly double _messagesPerSecond = RelayLimits.MessagesPerSecond * scale;
    private readonly double _bytesPerSecond = RelayLimits.BytesPerSecond * scale;
    private readonly double _burstMessages = RelayLimits.BurstMessages * scale;
    private readonly double _burstBytes = RelayLimits.BurstBytes * scale;
    private double _messages = RelayLimits.BurstMessages * scale;
    private double _bytes = RelayLimits.BurstBytes * scale;
    private double _at = double.NaN;

    /// <summary>Takes one message of that size from the buckets, which may leave them owing.</summary>
    public void Take(double now, int bytes)
    {
        Refill(now);
        _messages -= 1;
        _bytes -= bytes;
    }

    /// <summary>The seconds until what the buckets owe is paid back; 0 when the sender is within its budget.</summary>
    public double Owed(double now)
    {
        Refill(now);
        return Math.Max(0, Math.Max(-_messages / _messagesPerSecond, -_bytes / _bytesPerSecond));
    }

    private void Refill(double now)
    {
        if (!double.IsNaN(_at) && now > _at)
        {
            _messages = Math.Min(_burstMessages, _messages + (now - _at) * _messagesPerSecond);
            _bytes = Math.Min(_burstBytes, _bytes + (now - _at) * _bytesPerSecond);
        }

        _at = double.IsNaN(_at) ? now : Math.Max(_at, now);
    }
}
