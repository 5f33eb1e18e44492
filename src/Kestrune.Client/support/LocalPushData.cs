namespace Kestrune.Support;

/// <summary>One local notification that the game scheduled and remembers.</summary>
public sealed class LocalPushData
{
    public enum State
    {
        /// <summary>The host holds it.</summary>
        Scheduled = 0,

        /// <summary>Withdrawn from the host because the player switched notifications off.</summary>
        Canceled = 1,
    }

    public LocalPushData(long time, string message, ulong key, State state)
    {
        ArgumentNullException.ThrowIfNull(message);
        this.time = time;
        this.message = message;
        this.key = key;
        this.state = state;
    }

    /// <summary>When it is due, in Unix seconds (the host bridge's unit).</summary>
    public long time { get; }

    public string message { get; }

    public ulong key { get; }

    public State state { get; set; }

    /// <summary>Hands it to the host again after the switch had withdrawn it; the registry is left alone.</summary>
    public void SetPush()
    {
        if (state == State.Scheduled)
        {
            return;
        }

        LocalPushNotification.Schedule(time, message, key, isOption: true);
        state = State.Scheduled;
    }

    /// <summary>Withdraws it from the host while keeping it remembered.</summary>
    public void UnsetPush()
    {
        if (state == State.Canceled)
        {
            return;
        }

        LocalPushNotification.Cancel(key, isOption: true);
        state = State.Canceled;
    }
}
