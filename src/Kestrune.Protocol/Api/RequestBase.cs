namespace Kestrune.Protocol.Api;

/// <summary>
/// The fields every request carries. The app version is the protocol's own; the master hash and the event time
/// belong to the sender, so the client's command fills them when it makes its request.
/// </summary>
public class RequestBase
{
    public int msgId;
    public int retryCount;
    public string? appVersion = AppVersion.Number;
    public string? masterHash;
    public int eventTime;
}
