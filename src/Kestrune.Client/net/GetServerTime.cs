namespace Kestrune.Net;

/// <summary>Asks for the server's clock; the answer gives <c>serverTime</c> in Unix seconds.</summary>
public sealed class GetServerTime : ICommand
{
    public GetServerTime(Action<int>? onServerTime)
    {
        this.onServerTime = onServerTime;
    }

    public string Endpoint => "get/server/time";

    public int messageId { get; set; }

    public int retryCount { get; set; }

    public Action<int>? onServerTime { get; }

    /// <summary>Applies an answer's server time.</summary>
    public void OnResponse(int serverTime) => onServerTime?.Invoke(serverTime);
}
