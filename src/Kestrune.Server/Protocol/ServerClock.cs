namespace Kestrune.Server.Protocol;

/// <summary>
/// The game API's one clock: the server's time source moved by an offset, or frozen at a moment, as the
/// debug time endpoint sets it.
/// </summary>
public sealed class ServerClock
{
    private readonly TimeProvider _source;
    private readonly object _lock = new();
    private TimeSpan _offset;
    private DateTimeOffset? _frozen;

    public ServerClock(TimeProvider source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public DateTimeOffset Now
    {
        get
        {
            lock (_lock)
            {
                return _frozen ?? _source.GetUtcNow() + _offset;
            }
        }
    }

    public int UnixNow => (int)Now.ToUnixTimeSeconds();

    public void RunAhead(TimeSpan offset)
    {
        lock (_lock)
        {
            _frozen = null;
            _offset = offset;
        }
    }

    public void Freeze(DateTimeOffset at)
    {
        lock (_lock)
        {
            _frozen = at;
        }
    }

    public void Reset()
    {
        lock (_lock)
        {
            _frozen = null;
            _offset = TimeSpan.Zero;
        }
    }
}
