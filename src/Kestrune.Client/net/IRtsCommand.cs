namespace Kestrune.Net;

/// <summary>
/// A queued command that sends itself over a real-time connection instead of the queue's HTTP send; the queue
/// counts it in flight until it raises <see cref="onReceiveRts"/>.
/// </summary>
public interface IRtsCommand
{
    event Action<IRtsCommand, RtsClient.RtsResponse>? onReceiveRts;

    void Send();
}
