namespace Kestrune.Net;

/// <summary>A queued server command.</summary>
public interface ICommand
{
    /// <summary>The endpoint path the command posts to.</summary>
    string Endpoint { get; }

    int messageId { get; set; }

    int retryCount { get; set; }
}
