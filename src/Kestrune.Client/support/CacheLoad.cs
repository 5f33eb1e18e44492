namespace Kestrune.Support;

/// <summary>
/// An asynchronous read of a cached file, addressed like a download ("file://" URL). A routine waits on
/// <see cref="Task"/> and then takes <see cref="Bytes"/>.
/// </summary>
public sealed class CacheLoad
{
    internal CacheLoad(string path)
    {
        Url = "file://" + path.Replace('\\', '/');
        Task = File.ReadAllBytesAsync(path);
    }

    public string Url { get; }

    public Task<byte[]> Task { get; }

    public bool IsDone => Task.IsCompleted;

    /// <summary>The file's bytes once the read has succeeded; none before or after a failure.</summary>
    public byte[]? Bytes => Task.IsCompletedSuccessfully ? Task.Result : null;

    /// <summary>The failure text of a read that failed.</summary>
    public string? Error => Task.IsFaulted ? Task.Exception?.GetBaseException().Message : null;
}
