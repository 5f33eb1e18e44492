namespace Kestrune.Net;

/// <summary>The server command queue as the rest of the client sees it.</summary>
public interface IServerComm
{
    /// <summary>(expected master hash, master hash the request carried), for result code 1012.</summary>
    event Action<string, string>? onDataMismatch;

    /// <summary>(the answer's message), for result code 1014.</summary>
    event Action<string>? onAppVersionInvalid;

    void AddCommand(ICommand command);
}
