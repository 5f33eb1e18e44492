using System.Collections.Concurrent;

namespace Kestrune.Server.Support;

/// <summary>
/// Switches that make the game API hold chosen paths ("maintenance/get", "home/get") without an answer, for
/// tests and for trying the client's time-out popup by hand. A held request ends only when the client gives
/// it up or the server stops, and then without an answer.
/// </summary>
public sealed class ApiFaults
{
    private readonly ConcurrentDictionary<string, bool> _stalled = new(StringComparer.Ordinal);
    private int _held;

    /// <summary>Requests held so far, on any path.</summary>
    public int HeldCount => Volatile.Read(ref _held);

    /// <summary>Requests to the path get no answer from now on.</summary>
    public void Stall(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _stalled[path] = true;
    }

    public void Clear(string path) => _stalled.TryRemove(path, out _);

    public void ClearAll() => _stalled.Clear();

    internal bool IsStalled(string path) => _stalled.ContainsKey(path);

    internal async Task HoldAsync(HttpContext http, CancellationToken serverStopping)
    {
        Interlocked.Increment(ref _held);
        using var end = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, serverStopping);
        try
        {
            await Task.Delay(Timeout.Infinite, end.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        http.Abort();
    }
}
