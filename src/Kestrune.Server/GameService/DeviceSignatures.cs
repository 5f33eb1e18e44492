using Kestrune.Server.Storage;

namespace Kestrune.Server.GameService;

/// <summary>
/// Checks texts signed by the game-service library's <c>sign</c>: Base64 of HMAC-SHA256 keyed by the
/// per-device secret that sign-in issued.
/// </summary>
public sealed class DeviceSignatures
{
    private readonly ServerStore _store;

    public DeviceSignatures(ServerStore store)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>True when the signature is the player's current device's signature of the text.</summary>
    public bool VerifyForPlayer(int xuid, string data, string? signature)
    {
        ArgumentNullException.ThrowIfNull(data);
        var secret = _store.Read(tx => GameServiceAccounts.SecretOfPlayer(tx, xuid));
        return secret is not null && ServiceWire.SignatureMatches(secret, data, signature);
    }

    /// <summary>True when the signature is that device's signature of the text, and the device still holds an account.</summary>
    public bool VerifyForDevice(string uuid, string data, string? signature)
    {
        ArgumentNullException.ThrowIfNull(uuid);
        ArgumentNullException.ThrowIfNull(data);
        var device = _store.Read(tx => GameServiceAccounts.FindDevice(tx, uuid));
        return device is { Secret: { } secret, Migrated: false }
            && ServiceWire.SignatureMatches(secret, data, signature);
    }
}
