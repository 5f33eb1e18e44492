namespace Kestrune.Platform.Multiplayer;

/// <summary>What a network object streams: its writer fills the values at the send rate, every other member reads them in order.</summary>
public interface IRelayStreamObserver
{
    void OnWrite(List<object?> values);

    void OnRead(object?[] values, int senderUserId);
}
