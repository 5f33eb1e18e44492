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

    /// <summary>Base64 of HMAC-SHA256 over the UTF-8 text, keyed by the UTF-8 bytes of the secret.</summary>
    public static string Hmac(string secret, string text) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(text)));

    /// <summary>Compares a received Base64 signature with the expected one in constant time.</summary>
    public static bool SignatureMatches(string secret, string text, string? signature)
    {
        if (string.IsNullOrEmpty(signature))
        {
            return false;
        }

        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(text));
        Span<byte> received = stackalloc byte[64];
        if (!Convert.TryFromBase64String(signature, received, out var written))
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(expected, received[..written]);
    }
}
