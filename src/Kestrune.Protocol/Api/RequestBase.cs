namespace Kestrune.Protocol.Api;

/// <summary>
/// The fields every request carries. The app version is the protocol's own; the master hash and the event time
/// belong to the sender, so the client's command fills them when it makes its request.
/// </summary>
#pragma warning disable CA1051 // wire keys are public fields spelled as on the wire
public class RequestBase
{
    public int msgId;
    public int retryCount;
    public string? appVersion = AppVersion.Number;
    public string? masterHash;
    public int eventTime;
}
#pragma warning restore CA1051
