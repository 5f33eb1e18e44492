namespace Kestrune.Net;

/// <summary>
/// Reads one sync stream value by value. A peer's stream is outside input: a value of the wrong kind or a stream
/// that ends early makes the reader stop (<see cref="Failed"/>) rather than throw into the frame.
/// </summary>
internal sealed class SyncStreamCursor(object?[] values)
{
    private int next;

    public bool Failed { get; private set; }

    public bool TryInt(out int value)
    {
        if (!Failed && next < values.Length && values[next] is int n)
        {
            next++;
            value = n;
            return true;
        }

        Failed = true;
        value = 0;
        return false;
    }

    public byte[]? Bytes()
    {
        if (!Failed && next < values.Length && values[next] is byte[] bytes)
        {
            next++;
            return bytes;
        }

        Failed = true;
        return null;
    }

    /// <summary>The next value as text; a value of another kind is consumed and gives none.</summary>
    public string? Text()
    {
        if (Failed || next >= values.Length)
        {
            Failed = true;
            return null;
        }

        return values[next++] as string;
    }
}
