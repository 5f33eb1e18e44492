namespace Kestrune.Platform.GameService;

/// <summary>
/// A plug-in object of the host, called by method name with an argument list. Synchronous methods return
/// their value; asynchronous ones return nothing and answer later with one message to a receiver object.
/// </summary>
public interface IHostPlugin
{
    /// <exception cref="MissingMethodException">The plug-in has no method of that name.</exception>
    /// <exception cref="ArgumentException">The arguments do not fit the method.</exception>
    object? Call(string method, params object?[] args);
}
