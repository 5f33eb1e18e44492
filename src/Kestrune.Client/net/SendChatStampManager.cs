using Kestrune.Engine.Core;

namespace Kestrune.Net;

/// <summary>
/// Keeps a screen's handler of received chat stamps registered with the room manager while the view that carries
/// this component is active.
/// </summary>
public sealed class SendChatStampManager : Component
{
    /// <summary>The handler: the transport's sender id, then the payload {sender user id, master stamp id}.</summary>
    public Action<int, int[]>? sendStampCallback { get; private set; }

    public void SetSendStampCallback(Action<int, int[]>? callback) => sendStampCallback = callback;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (sendStampCallback is { } callback)
        {
            KestrunePhotonManager.Instance?.RegisterChatEvent(callback);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (sendStampCallback is not null)
        {
            KestrunePhotonManager.Instance?.UnregisterChatEvent();
        }
    }
}
