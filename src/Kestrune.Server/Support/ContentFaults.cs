using System.Collections.Concurrent;

namespace Kestrune.Server.Support;

/// <summary>
/// Switches that make the content server misbehave on chosen paths (relative to "/cdn/"), for tests and for
/// trying the client's time-out and error popups by hand.
/// </summary>
public sealed class ContentFaults
{
    private readonly ConcurrentDictionary<string, ContentFault> _faults = new(StringComparer.Ordinal);

    /// <summary>Waits before answering.</summary>
    public void Delay(string path, TimeSpan delay) => Update(path, f => f with { Delay = delay });

    /// <summary>Pauses after every chunk of the body, so a download advances slowly.</summary>
    public void Slow(string path, TimeSpan pausePerChunk) => Update(path, f => f with { ChunkDelay = pausePerChunk });

    /// <summary>Sends the headers and this many bytes of the body, then nothing more.</summary>
    public void Stall(string path, long afterBytes = 0) => Update(path, f => f with { StallAfter = afterBytes });

    /// <summary>Answers with this status and no body.</summary>
    public void Fail(string path, int statusCode) => Update(path, f => f with { FailStatus = statusCode });

    public void Clear(string path) => _faults.TryRemove(path, out _);

    public void ClearAll() => _faults.Clear();

    internal ContentFault? Find(string path) => _faults.TryGetValue(path, out var fault) ? fault : null;

    private void Update(string path, Func<ContentFault, ContentFault> change)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _faults.AddOrUpdate(path, _ => change(new ContentFault()), (_, old) => change(old));
    }

    internal sealed record ContentFault(TimeSpan? Delay = null, TimeSpan? ChunkDelay = null, long? StallAfter = null, int? FailStatus = null);
}
