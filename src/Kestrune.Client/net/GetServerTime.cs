namespace Kestrune.Net;

/// <summary>
/// The clock request with its reply bound to a handler of the server time; the shell issues it on resume.
/// The endpoint class itself is <see cref="Api.GetServerTime"/>.
/// </summary>
public sealed class GetServerTime : Api.GetServerTime
{
    public GetServerTime(Action<int> onServerTime)
    {
        ArgumentNullException.ThrowIfNull(onServerTime);
        onReceiveResponse = response => onServerTime(response.serverTime);
    }
}
