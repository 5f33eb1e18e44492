using System.Collections.Concurrent;
using Kestrune.Server.Storage;

namespace Kestrune.Server.GameService;

/// <summary>
/// The device each player signs requests with, kept in memory: every signed request asks it, and the rows change only
/// at sign-in, a new secret or a move to another device. A kept device counts only while the version of the device
/// table is the one noted before it was read, so an old secret stops working as soon as the write that replaced it
/// has been made.
/// </summary>
internal sealed class PlayerDevices
{
    // One entry per player who signed a request; past this many (far more players than a local server sees) all go.
    private const int MaxKept = 100_000;

    private readonly ServerStore _store;
    private readonly TableVersion _version;
    private readonly ConcurrentDictionary<int, Kept> _kept = new();

    public PlayerDevices(ServerStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _version = store.VersionOf("gs_device");
    }

    /// <summary>The player's current device (its UUID and signing secret), or none.</summary>
    public (string Uuid, string Secret)? Current(int xuid)
    {
        // Noted before the read: a write that lands during it moves the version on, and what was read is not trusted.
        var version = _version.Value;
        if (_kept.TryGetValue(xuid, out var kept) && kept.Version == version)
        {
            return (kept.Uuid, kept.Secret);
        }

        var device = _store.Read(tx => GameServiceAccounts.CurrentDeviceOfPlayer(tx, xuid));
        if (device is not var (uuid, secret))
        {
            // Nothing is kept for unknown players, so strangers' ids cost no memory.
            _kept.TryRemove(xuid, out _);
            return null;
        }

        if (_kept.Count >= MaxKept)
        {
            _kept.Clear();
        }

        _kept[xuid] = new Kept(version, uuid, secret);
        return device;
    }

    private sealed record Kept(long Version, string Uuid, string Secret);
}
