using Kestrune.Platform.Multiplayer;

namespace Kestrune.Server.Tests.Relay;

/// <summary>A stream that writes a running counter and records what it read.</summary>
internal sealed class RecordingStream : IRelayStreamObserver
{
    private int _next;

    public List<(int Value, int Sender)> Read { get; } = [];

    public int Written => _next;

    public void OnWrite(List<object?> values) => values.Add(++_next);

    public void OnRead(object?[] values, int senderUserId) => Read.Add(((int)values[0]!, senderUserId));
}
