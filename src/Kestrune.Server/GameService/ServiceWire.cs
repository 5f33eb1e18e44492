using System.Security.Cryptography;
using System.Text;

namespace Kestrune.Server.GameService;

/// <summary>
/// What the game-service stand-in and the service API agree on: header names and the text both sides sign,
/// the request path, its time and the SHA-256 of its body, so neither signature can be moved to another call.
/// </summary>
public static class ServiceWire
{
    public const string AppIdHeader = "X-Varnel-App-Id";
    public const string TimeHeader = "X-Varnel-Time";
    public const string AppSignatureHeader = "X-Varnel-App-Signature";
    public const string UuidHeader = "X-Varnel-Uuid";
    public const string DeviceSignatureHeader = "X-Varnel-Device-Signature";

    /// <summary>How far a request's time may be from the server's clock, in seconds.</summary>
    public const int TimeWindowSeconds = 300;

    public static string SignedText(string path, string unixTime, ReadOnlySpan<byte> body) =>
        path + "\n" + unixTime + "\n" + Convert.ToBase64String(SHA256.HashData(body));

    // Keying an HMAC costs several times hashing a signed text, so each thread keeps the keyed HMACs of the secrets it
    // used last; finishing a hash resets one to its key.
    private const int KeptSecretsPerThread = 64;

    [ThreadStatic]
    private static Dictionary<string, IncrementalHash>? t_hmacs;

    /// <summary>Base64 of HMAC-SHA256 over the UTF-8 text, keyed by the UTF-8 bytes of the secret.</summary>
    public static string Hmac(string secret, string text)
    {
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        Compute(secret, text, mac);
        return Convert.ToBase64String(mac);
    }

    /// <summary>Compares a received Base64 signature with the expected one in constant time.</summary>
    public static bool SignatureMatches(string secret, string text, string? signature)
    {
        if (string.IsNullOrEmpty(signature))
        {
            return false;
        }

        Span<byte> expected = stackalloc byte[HMACSHA256.HashSizeInBytes];
        Compute(secret, text, expected);
        Span<byte> received = stackalloc byte[64];
        if (!Convert.TryFromBase64String(signature, received, out var written))
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(expected, received[..written]);
    }

    private static void Compute(string secret, string text, Span<byte> mac)
    {
        ArgumentNullException.ThrowIfNull(secret);
        ArgumentNullException.ThrowIfNull(text);
        var kept = t_hmacs ??= new Dictionary<string, IncrementalHash>(StringComparer.Ordinal);
        if (!kept.TryGetValue(secret, out var hmac))
        {
            if (kept.Count >= KeptSecretsPerThread)
            {
                foreach (var old in kept.Values)
                {
                    old.Dispose();
                }

                kept.Clear();
            }

            hmac = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(secret));
            kept.Add(secret, hmac);
        }

        hmac.AppendData(Encoding.UTF8.GetBytes(text));
        hmac.GetHashAndReset(mac);
    }
}
