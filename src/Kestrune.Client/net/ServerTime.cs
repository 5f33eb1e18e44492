namespace Kestrune.Net;

/// <summary>
/// The server's clock, kept as an offset from the device clock so it follows the server between answers.
/// Until the first <see cref="SetTime"/> it reads as the device's own UTC time.
/// </summary>
public static class ServerTime
{
    private static TimeProvider deviceClock = TimeProvider.System;
    private static long offsetSeconds;

    /// <summary>The device clock; tools and tests replace it.</summary>
    public static TimeProvider DeviceClock
    {
        get => deviceClock;
        set => deviceClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The server's current time in Unix seconds.</summary>
    public static int now => (int)(DeviceUnixSeconds() - Interlocked.Read(ref offsetSeconds));

    /// <summary>Learns the offset between the device clock and the server's Unix time.</summary>
    public static void SetTime(int serverUnixTime) =>
        Interlocked.Exchange(ref offsetSeconds, DeviceUnixSeconds() - serverUnixTime);

    private static long DeviceUnixSeconds() => deviceClock.GetUtcNow().ToUnixTimeSeconds();
}
