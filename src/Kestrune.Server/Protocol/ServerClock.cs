namespace Kestrune.Server.Protocol;

/// <summary>
/// The game API's one clock: the server's time source moved by an offset, or frozen at a moment, as the
/// debug time endpoint sets it.
/// </summary>
public sealed class ServerClock
{
    private readonly TimeProvider _source;

    // Every request reads the clock, often several at once, and a lock around the reads made them queue: a setting is
    // replaced whole, so a reader sees the offset and the frozen moment of one setting; only the setters take turns.
    private readonly object _setters = new();
    private Setting _setting = new(TimeSpan.Zero, null);

    public ServerClock(TimeProvider source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public DateTimeOffset Now
    {
        get
        {
            var setting = Volatile.Read(ref _setting);
            return setting.Frozen ?? _source.GetUtcNow() + setting.Offset;
        }
    }

    public int UnixNow => (int)Now.ToUnixTimeSeconds();

    public void RunAhead(TimeSpan offset) => Set(_ => new Setting(offset, null));

    public void Freeze(DateTimeOffset at) => Set(s => s with { Frozen = at });

    public void Reset() => Set(_ => new Setting(TimeSpan.Zero, null));

    private void Set(Func<Setting, Setting> change)
    {
        lock (_setters)
        {
            Volatile.Write(ref _setting, change(_setting));
        }
    }

    private sealed record Setting(TimeSpan Offset, DateTimeOffset? Frozen);
}
