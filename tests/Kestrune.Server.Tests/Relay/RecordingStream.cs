using Kestrune.Platform.Multiplayer;

namespace Kestrune.Server.Tests.Relay;

/// <summary>A stream that writes a running counter, each write padded with the next of <see cref="Paddings"/>, and records what it read.</summary>
internal sealed class RecordingStream : IRelayStreamObserver
{
    private int _next;

    public List<(int Value, int Sender)> Read { get; } = [];

    public int Written => _next;

    /// <summary>Bytes of padding for the coming writes, one each; none once it is empty.</summary>
    public Queue<int> Paddings { get; } = new();

    public void OnWrite(List<object?> values)
    {
        values.Add(++_next);
        if (Paddings.TryDequeue(out var padding))
        {
            values.Add(new byte[padding]);
        }
    }

    public void OnRead(object?[] values, int senderUserId) => Read.Add(((int)values[0]!, senderUserId));
}
