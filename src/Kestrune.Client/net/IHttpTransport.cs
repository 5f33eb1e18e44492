namespace Kestrune.Net;

/// <summary>Asynchronous POST for the command queue; the completion may run on any thread.</summary>
public interface IHttpTransport
{
    /// <summary>Starts the POST and returns a handle that cancels it.</summary>
    IDisposable Post(HttpPost post, Action<HttpCompletion> completed);
}
