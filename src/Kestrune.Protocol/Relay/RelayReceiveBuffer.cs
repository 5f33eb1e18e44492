namespace Kestrune.Protocol.Relay;

/// <summary>
/// Where a connection's read loop gathers one message. A battle's messages are a few hundred bytes, so the buffer
/// starts small and grows to <see cref="RelayLimits.MaxFrameBytes"/> only on a connection that sends larger ones:
/// hundreds of open connections would otherwise hold a largest frame's worth each.
/// </summary>
public sealed class RelayReceiveBuffer
{
    public const int InitialBytes = 4 * 1024;

    private byte[] _bytes = new byte[InitialBytes];

    /// <summary>Bytes of the message so far.</summary>
    public int Length { get; private set; }

    public int Capacity => _bytes.Length;

    public ReadOnlySpan<byte> Message => _bytes.AsSpan(0, Length);

    /// <summary>Starts a new message.</summary>
    public void Clear() => Length = 0;

    /// <summary>
    /// Room for the next read, grown first when the message has filled the buffer; false when the message has
    /// reached the frame bound and is too large.
    /// </summary>
    public bool TryGetSpace(out Memory<byte> space)
    {
        if (Length == _bytes.Length)
        {
            if (_bytes.Length >= RelayLimits.MaxFrameBytes)
            {
                space = default;
                return false;
            }

            Array.Resize(ref _bytes, Math.Min(_bytes.Length * 2, RelayLimits.MaxFrameBytes));
        }

        space = _bytes.AsMemory(Length);
        return true;
    }

    /// <summary>Counts what a read put into the space; whether it filled it, so the read ended at the buffer's edge rather than the sender's.</summary>
    public bool Advance(int count)
    {
        Length += count;
        return Length == _bytes.Length;
    }
}
