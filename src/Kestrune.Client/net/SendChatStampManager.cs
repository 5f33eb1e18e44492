using Kestrune.Engine.Core;

namespace Kestrune.Net;

/// <summary>
/// Keeps a screen's handler of received chat stamps registered with the room manager while the view that carries
/// this component is active: the screen's own relay session when it names one, else its engine's.
/// </summary>
public sealed class SendChatStampManager : Component
{
    private Func<KestrunePhotonManager?>? room;

    /// <summary>The handler: the transport's sender id, then the payload {sender user id, master stamp id}.</summary>
    public Action<int, int[]>? sendStampCallback { get; private set; }

    public void SetSendStampCallback(Action<int, int[]>? callback, Func<KestrunePhotonManager?>? room = null)
    {
        sendStampCallback = callback;
        this.room = room;
    }

    private KestrunePhotonManager? Room => room is { } named ? named() : KestrunePhotonManager.In(Engine.Services);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (sendStampCallback is { } callback)
        {
            Room?.RegisterChatEvent(callback);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (sendStampCallback is not null)
        {
            Room?.UnregisterChatEvent();
        }
    }
}
