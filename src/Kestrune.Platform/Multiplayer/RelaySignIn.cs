namespace Kestrune.Platform.Multiplayer;

/// <summary>
/// The player a relay connection speaks for, the device's signer that proves it, and the clock the signed time
/// is read from (the server's time as the client knows it; the system's when none is given).
/// </summary>
public sealed record RelaySignIn(int UserId, Func<string, string?> Sign, Func<long>? UnixNow = null)
{
    public long Now() => UnixNow?.Invoke() ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
