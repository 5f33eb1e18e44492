/*
 * Lets a queue handle any request alike, through its payload, its outcome callbacks and the retry
 * state it carries.
 */
using Kestrune.Protocol.Api;


namespace Kestrune.Net;

/// <summary>A command as the queue sees it.</summary>
public interface ICommand
{
    string endPoint { get; }

    string server { get; }

    bool shouldModifyCommandsInQueue { get; }

    /// <summary>
    /// Writable, unlike the retry limits, so the count travels with the command.
    /// </summary>
    int retryCount { get; set; }

    bool shouldRetry { get; }

    int maxRetry { get; }

    float retryInterval { get; }

    Error error { get; }

    event Action<string, string>? onDataMismatch;

    event Action<string>? onAppVersionInvalid;

    string RequestPayload();

    void OnReceive(string payload, string request);

    void OnReceiveFailed(string payload, Exception error);

    /// <summary>
    /// Queue is a reference type, so changes made here reach the caller's own instance.
    /// </summary>
    void ModifyQueue(Queue<ICommand> queue);

    void SetMessageId(int id);
}
